using Engine;

namespace Tolvane;

/// <summary>
/// A level's road as data ("Roads/…"): its length (the finish arch stands at the end), the crowd at the start
/// and the end, and the placed objects. <see cref="RoadTemplates"/> builds the road's object template from it.
/// </summary>
[Serializable]
public sealed class RoadData : DataAsset
{
    /// <summary>Where the finish arch stands, in units along z from the start.</summary>
    public float length = 200f;

    /// <summary>Spectators on each side at the start and at the end.</summary>
    public int crowd = 4;

    /// <summary>Authored with the level; nothing reads it.</summary>
    public bool IsDressed;

    public List<RoadObjectData> objects = [];
}
