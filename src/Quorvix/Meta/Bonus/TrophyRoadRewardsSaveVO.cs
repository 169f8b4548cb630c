namespace Quorvix.Bonus;

/// <summary>
/// The saved record of <see cref="TrophyRoadRewardsManager"/>: the last collected step of each track and the season
/// they belong to. <see cref="CurrentSeasonYear"/> is 0 in records written before it was kept.
/// </summary>
[Serializable]
public class TrophyRoadRewardsSaveVO
{
    public int LastStepRewardTaken;
    public int LastVipStepRewardTaken;

    /// <summary>The season's month, 1 to 12.</summary>
    public int CurrentSeason;

    public int CurrentSeasonYear;
}
