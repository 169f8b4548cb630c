/*
 * Fits its own rectangle to the size LayoutUtility reports for it, one axis per SetLayout call,
 * and requests a new layout when a fit mode changes or the component is enabled.
 */
namespace Engine.UI;

/// <summary>Sizes its own rectangle to its minimum or preferred layout size, per axis.</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public FitMode HorizontalFit
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public FitMode VerticalFit
    {
        get;
        set { field = value; MarkDirty(); }
    }

    protected internal override void OnEnable()
    {
        RectTransform._layoutControllers++;
        MarkDirty();
    }

    /// <summary>
    /// Undoes the increment made in OnEnable, and tolerates a rectangle that no longer exists.
    /// </summary>
    protected internal override void OnDisable()
    {
        if (RectOrNull is { } rt) rt._layoutControllers--;
    }

    public void SetLayout(int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rt = RectTransform;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void MarkDirty()
    {
        if (IsActiveAndEnabled) RectTransform.MarkLayoutDirty();
    }
}

/// <summary>
/// Unconstrained is the zero value, so a new fitter leaves both axes alone.
/// </summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
