namespace Quorvix.LootDropSystem;

/// <summary>One entry of a weighted table. A weight of 0 cannot be picked.</summary>
[Serializable]
public class GenericLootDropItem
{
    public float probabilityWeight;

    /// <summary>The entry's share of the total weight in percent, computed by validation; information only.</summary>
    public float ProbabilityPercent;

    /// <summary>The entry's slice of the line from 0 to the total weight, computed by validation.</summary>
    [NonSerialized] public float ProbabilityRangeFrom;

    [NonSerialized] public float ProbabilityRangeTo;
}
