using Engine;
using Engine.UI;

namespace Quorvix.Components;

/// <summary>Drives one float of a private copy of an image's material with the time since start × <see cref="AnimationSpeed"/>.</summary>
public class AnimatedMaterial : Component
{
    public string MaterialProperty = "";
    public Image? targetImage;
    public float AnimationSpeed = 1f;
    public bool UnscaledTime;
    public UIMaterial? _targetMaterial;

    protected override void OnStart() => _targetMaterial = MaterialCopy.Of(targetImage);

    protected override void OnUpdate()
    {
        if (string.IsNullOrEmpty(MaterialProperty) || _targetMaterial is null) return;
        var time = UnscaledTime ? Time.RealTimeSinceStart : Time.TimeSinceStart;
        _targetMaterial.SetFloat(MaterialProperty, time * AnimationSpeed);
    }
}
