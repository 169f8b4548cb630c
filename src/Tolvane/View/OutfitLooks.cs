/*
 * Finds an outfit's drawing by model with a scan in list order: the first match is returned, and
 * null when there is none.
 */
using Engine;

namespace Tolvane;

/// <summary>The drawing of every outfit model ("Drawing/Outfits").</summary>
[Serializable]
public sealed class OutfitLooks : DataAsset
{
    public const string Path = "Drawing/Outfits";

    public List<OutfitLook> outfits = [];

    public OutfitLook? Find(ModelType model)
    {
        foreach (var look in outfits)
        {
            if (look.model == model) return look;
        }
        return null;
    }
}
