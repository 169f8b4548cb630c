namespace Tolvane;

/// <summary>The state of one worn piece: not worn, clean or dirty.</summary>
public enum WearQuality
{
    None = 0,
    Clear = 1,
    Dirty = 2,
}
