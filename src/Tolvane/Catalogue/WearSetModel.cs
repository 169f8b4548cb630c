namespace Tolvane;

/// <summary>The saved form of the outfit worn: its type and the ids of its items in list order.</summary>
[Serializable]
public sealed class WearSetModel
{
    public WearSetType Type;
    public AttributeId[] AttributesId = [];

    public WearSetModel() { }

    public WearSetModel(WearSetData wearSetData)
    {
        ArgumentNullException.ThrowIfNull(wearSetData);
        Type = wearSetData.Type;
        // Entries can be missing (a run-time outfit skips items the catalogue no longer has).
        AttributesId = [.. wearSetData.AttributesData.Where(static a => a is not null).Select(static a => a.AttributeModel.AttributeId)];
    }
}
