/*
 * Holds size overrides that LayoutUtility.GetSizes reads, and marks the rectangle's layout dirty
 * on every set, enable and disable.
 */
namespace Engine.UI;

/// <summary>Overrides the layout sizes of its object, or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    public bool IgnoreLayout { get; set { field = value; Dirty(); } }
    /// <summary>
    /// GetSizes skips negative values, so -1 leaves the size to other elements, while 0 is a real
    /// override.
    /// </summary>
    public float MinWidth { get; set { field = value; Dirty(); } } = -1;
    public float MinHeight { get; set { field = value; Dirty(); } } = -1;
    public float PreferredWidth { get; set { field = value; Dirty(); } } = -1;
    public float PreferredHeight { get; set { field = value; Dirty(); } } = -1;
    public float FlexibleWidth { get; set { field = value; Dirty(); } } = -1;
    public float FlexibleHeight { get; set { field = value; Dirty(); } } = -1;
    /// <summary>
    /// Starts above the 0 of LayoutGroup, so these sizes beat those of a group on the same object.
    /// </summary>
    public int LayoutPriority { get; set { field = value; Dirty(); } } = 1;

    protected internal override void OnEnable() => Dirty();

    protected internal override void OnDisable() => Dirty();

    private void Dirty()
    {
        if (RectOrNull is { } rt) rt.MarkLayoutDirty();
    }
}
