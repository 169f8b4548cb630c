using Engine;
using Engine.UI;

namespace Quorvix.Components;

/// <summary>Copies two authored values into floats of a private copy of an image's material every frame, so an animation of the fields drives the material.</summary>
public class MaterialAnimatorHelper : Component
{
    public Image? targetImage;
    public string _propertyOne = "";
    public float _valueOne = 1f;
    public string _propertyTwo = "";
    public float _valueTwo = 1f;
    public UIMaterial? _targetMaterial;

    protected override void OnStart() => _targetMaterial = MaterialCopy.Of(targetImage);

    protected override void OnUpdate()
    {
        if (_targetMaterial is null) return;
        if (!string.IsNullOrEmpty(_propertyOne)) _targetMaterial.SetFloat(_propertyOne, _valueOne);
        if (!string.IsNullOrEmpty(_propertyTwo)) _targetMaterial.SetFloat(_propertyTwo, _valueTwo);
    }
}
