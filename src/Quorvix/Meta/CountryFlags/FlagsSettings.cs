using Engine;
using Engine.UI;

namespace Quorvix.Data.CountryFlags;

/// <summary>The country flags: an ordered list that callers may reorder in place, and the picture for no match.</summary>
public class FlagsSettings : DataAsset
{
    [Serialized] private Sprite? _defaultFlagIcon;
    [Serialized] private List<FlagData> _flagsProvider = [];

    public Sprite? DefaultFlagIcon
    {
        get => _defaultFlagIcon;
        set => _defaultFlagIcon = value;
    }

    public List<FlagData> FlagsProvider => _flagsProvider;

    public int TotalFlags => _flagsProvider.Count;

    /// <summary>The flag of the first entry named <paramref name="region"/>, or the default icon.</summary>
    public Sprite? GetRegionFlagIcon(string region)
    {
        Log.Info("FlagsSettings currentRegion:" + region);
        foreach (var entry in _flagsProvider)
        {
            if (entry is not null && string.Equals(entry.Name, region, StringComparison.Ordinal)) return entry.flag;
        }
        return _defaultFlagIcon;
    }

    protected override void OnLoaded() => _flagsProvider ??= [];
}
