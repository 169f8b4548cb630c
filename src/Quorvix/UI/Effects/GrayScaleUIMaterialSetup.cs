using Engine;
using Engine.UI;

namespace Quorvix.Effects;

/// <summary>Gives every image of its object and children (inactive ones too) its own copy of <see cref="_material"/>, then removes itself.</summary>
public class GrayScaleUIMaterialSetup : Component
{
    public UIMaterial? _material;

    protected override void OnCreate()
    {
        var source = _material ?? UIMaterial.Grayscale();
        foreach (var image in GetComponentsInChildren<Image>(includeInactive: true)) image.Material = new UIMaterial(source);
        Destroy(this);
    }
}
