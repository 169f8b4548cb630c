using Quorvix.Currency;

namespace Quorvix.Bonus;

/// <summary>One step of the progress rewards: its number and what it pays.</summary>
[Serializable]
public class ProgressRewards
{
    public int StepId;
    public CurrencyReward[] Rewards = [];
}
