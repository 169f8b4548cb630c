using Engine;

namespace Tolvane;

/// <summary>The order in which skins are charged.</summary>
[Serializable]
public sealed class SkinSequenceStorage : DataAsset
{
    public List<AttributeProgressionStep> OrderedSkins = [];

    // Authored ids carry their fields only; their key text is made from them.
    protected override void OnLoaded()
    {
        foreach (var step in OrderedSkins) step?.AttributeId?.UpdateValue();
    }
}
