namespace Engine.UI;

/// <summary>Clips its children to its rectangle (rounded shapes are clipped to their bounds). The mask's own graphic can be hidden.</summary>
[RequireComponent(typeof(Image))]
public sealed class Mask : UIBehaviour
{
    public bool ShowMaskGraphic
    {
        get;
        set { field = value; UIVersion.Bump(); }
    } = true;

    protected internal override void OnEnable() => UIVersion.Bump();

    protected internal override void OnDisable() => UIVersion.Bump();
}
