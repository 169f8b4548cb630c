using Core;
using Engine;

namespace Tolvane;

/// <summary>The game's level asset: the road's template and whether the pet starts fully dressed and clean.</summary>
[Serializable]
public sealed class TolvaneLevelData : LevelData
{
    public bool isDressed;

    /// <summary>The road of the level, an object template in the content table.</summary>
    public ObjectTemplate? levelTemplate;
}
