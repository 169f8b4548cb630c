using Quorvix.Currency;

namespace Quorvix.Bonus;

/// <summary>One step of a trophy road: the progress balance it needs, the normal track's rewards and the VIP track's.</summary>
[Serializable]
public class TrophyRewards
{
    public int StepId;
    public CurrencyReward[] Rewards = [];
    public CurrencyReward[] RewardsVip = [];
}
