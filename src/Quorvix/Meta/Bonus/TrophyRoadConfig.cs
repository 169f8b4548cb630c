namespace Quorvix.Bonus;

/// <summary>One month's road ("road_1" to "road_12") and its steps.</summary>
[Serializable]
public class TrophyRoadConfig
{
    public string RoadId = "";
    public TrophyRewards[] RewardsSteps = [];
}
