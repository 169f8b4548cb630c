using Engine.UI;

namespace Quorvix.Data.CountryFlags;

/// <summary>One country flag of <see cref="FlagsSettings"/>; flags are looked up by <see cref="Name"/>.</summary>
[Serializable]
public class FlagData
{
    public string DisplayName = "";
    public string ThreeIsoCode = "";
    public string Name = "";
    public Sprite? flag;

    /// <summary>0 for the same entry, 1 when <paramref name="other"/> is missing, else the ordinal order of the names.</summary>
    public int CompareTo(FlagData? other)
    {
        if (ReferenceEquals(this, other)) return 0;
        if (other is null) return 1;
        return string.CompareOrdinal(Name, other.Name);
    }
}
