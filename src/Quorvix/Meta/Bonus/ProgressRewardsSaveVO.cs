namespace Quorvix.Bonus;

/// <summary>The saved record of <see cref="ProgressRewardsManager"/>: the step number of the last collected step.</summary>
[Serializable]
public class ProgressRewardsSaveVO
{
    public int LastTakeStep;
}
