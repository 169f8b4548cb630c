namespace Quorvix.Bonus;

/// <summary>The currency whose balance measures progress along the road, and one road for every month.</summary>
public sealed class TrophyRoadRewardsManagerConfig : ServiceConfig
{
    public CURRENCY ProgressCurrency = CURRENCY.Level;
    public TrophyRoadConfig[] TrophyRoadConfig = [];
}
