namespace Tolvane;

/// <summary>The rewarded advertisements still to watch for a catalogue entry priced in advertisements.</summary>
[Serializable]
public sealed class AttributeAndRewardedLostCount
{
    public AttributeId AttributeId = new();
    public int LostCount;

    public AttributeAndRewardedLostCount() { }

    public AttributeAndRewardedLostCount(AttributeId attributeId, int lostCount)
    {
        AttributeId = attributeId;
        LostCount = lostCount;
    }
}
