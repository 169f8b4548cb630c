using Engine;

namespace Tolvane.Old;

/// <summary>A picture for a slot of the older pet view; a data holder without behaviour.</summary>
[Serializable]
public sealed class TextureByOutfit
{
    public OutfitType outfitTypeEnum = OutfitType.A;
    public Texture? Texture;
}
