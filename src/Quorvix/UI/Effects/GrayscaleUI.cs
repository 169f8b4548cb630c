using Engine;
using Engine.UI;

namespace Quorvix.Effects;

/// <summary>
/// Greys its graphic while its button is disabled, through the "_EffectAmount" float of the graphic's
/// material (0 in colour, 1 fully grey). Give each image its own material copy first
/// (<see cref="GrayScaleUIMaterialSetup"/>), or every image sharing the material greys at once.
/// </summary>
[RequireComponent(typeof(Graphic))]
public class GrayscaleUI : Component
{
    private const string EffectAmount = "_EffectAmount";

    public Graphic? _image;
    public bool _isGrayScaled;

    public bool IsGrayScaled => _isGrayScaled;

    protected override void OnCreate() => _image ??= GetComponent<Graphic>();

    public void Enable(bool enabled)
    {
        if (enabled) UnSetGrayScale();
        else SetGrayScale();
    }

    public void SetGrayScale()
    {
        _image?.Material?.SetFloat(EffectAmount, 1f);
        _image?.SetVerticesDirty();
        _isGrayScaled = true;
    }

    public void UnSetGrayScale()
    {
        _image?.Material?.SetFloat(EffectAmount, 0f);
        _image?.SetVerticesDirty();
        _isGrayScaled = false;
    }
}
