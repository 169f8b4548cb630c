using Engine.UI;

namespace Quorvix.Components;

/// <summary>Gives an image a material of its own, so animating it leaves every other user of the material alone.</summary>
internal static class MaterialCopy
{
    public static UIMaterial? Of(Image? image)
    {
        if (image is null) return null;
        var copy = image.Material is { } shared ? new UIMaterial(shared) : new UIMaterial("UI/Animated");
        image.Material = copy;
        return copy;
    }
}
