namespace Quorvix.Bonus;

/// <summary>The steps of the progress rewards, each paid once.</summary>
public sealed class ProgressRewardsManagerConfig : ServiceConfig
{
    public ProgressRewards[] RewardsSteps = [];
}
