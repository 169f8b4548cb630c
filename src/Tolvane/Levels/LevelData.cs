using Engine;

namespace Core;

/// <summary>A level asset.</summary>
[Serializable]
public class LevelData : DataAsset
{
    public int Id;
}
