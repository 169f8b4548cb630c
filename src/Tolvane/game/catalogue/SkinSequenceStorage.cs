using Engine;

namespace Tolvane;

/// <summary>The order in which skins are charged.</summary>
[Serializable]
public sealed class SkinSequenceStorage : DataAsset
{
    public List<AttributeProgressionStep> OrderedSkins = [];
}
