using Engine;

namespace Tolvane;

/// <summary>Every outfit set of the catalogue.</summary>
[Serializable]
public sealed class WearSetStorage : DataAsset
{
    [Serialized] private List<WearSetData> _wearSetData = [];

    public WearSetStorage() { }

    public WearSetStorage(IEnumerable<WearSetData> wearSetData) => _wearSetData = [.. wearSetData];

    public IReadOnlyList<WearSetData> WearSetData => _wearSetData;

    /// <summary>The first set of <paramref name="type"/>, or null when the catalogue has none.</summary>
    public WearSetData? GetFirstWearSetByWearType(WearSetType type)
    {
        foreach (var set in _wearSetData)
        {
            if (set is not null && set.Type == type) return set;
        }
        return null;
    }
}
