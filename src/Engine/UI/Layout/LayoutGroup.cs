namespace Engine.UI;

/// <summary>
/// Places and sizes the active children of its rectangle (those without <see cref="LayoutElement.IgnoreLayout"/>).
/// Children are anchored to the group's top-left corner while a group drives them. The group is itself a layout
/// element: its minimum and preferred sizes are what its children need.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    private readonly List<RectTransform> _children = [];
    private readonly float[] _min = new float[2];
    private readonly float[] _preferred = new float[2];
    private readonly float[] _flexible = new float[2];

    public Padding Padding
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public TextAnchor ChildAlignment
    {
        get;
        set { field = value; MarkDirty(); }
    } = TextAnchor.UpperLeft;

    public float MinWidth => _min[0];
    public float PreferredWidth => _preferred[0];
    public float FlexibleWidth => _flexible[0];
    public float MinHeight => _min[1];
    public float PreferredHeight => _preferred[1];
    public float FlexibleHeight => _flexible[1];
    public int LayoutPriority => 0;

    /// <summary>The children this group lays out, as of the last pass.</summary>
    protected List<RectTransform> RectChildren => _children;

    protected internal override void OnEnable()
    {
        RectTransform._layoutControllers++;
        MarkDirty();
    }

    protected internal override void OnDisable()
    {
        if (RectOrNull is { } rt)
        {
            rt._layoutControllers--;
            rt.MarkLayoutDirty();
            if (rt.Parent is RectTransform p) p.MarkLayoutDirty();
        }
    }

    protected void MarkDirty()
    {
        if (IsActiveAndEnabled) RectTransform.MarkLayoutDirty();
    }

    internal void CalculateLayoutInput(int axis)
    {
        if (axis == 0) GatherChildren();
        Calculate(axis);
    }

    internal void SetLayout(int axis) => SetChildren(axis);

    protected abstract void Calculate(int axis);

    protected abstract void SetChildren(int axis);

    protected void SetLayoutInput(int axis, float min, float preferred, float flexible)
    {
        _min[axis] = min;
        _preferred[axis] = preferred;
        _flexible[axis] = flexible;
    }

    protected float GetTotalMin(int axis) => _min[axis];

    protected float GetTotalPreferred(int axis) => _preferred[axis];

    protected float GetTotalFlexible(int axis) => _flexible[axis];

    /// <summary>Offset from the group's leading edge (left or top) for content of the given size, honouring alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Width : RectTransform.Height;
        var surplus = available - required;
        var alignment = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * alignment;
    }

    /// <summary>Anchors the child to the top-left along the axis and places it <paramref name="position"/> from that edge.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float? size = null)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == 0)
        {
            anchorMin.X = anchorMax.X = 0f;
            var s = size ?? sizeDelta.X;
            sizeDelta.X = s;
            anchored.X = position + s * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1f;
            var s = size ?? sizeDelta.Y;
            sizeDelta.Y = s;
            anchored.Y = -position - s * (1f - pivot.Y);
        }
        child.SetPlacement(anchorMin, anchorMax, pivot, anchored, sizeDelta);
    }

    private void GatherChildren()
    {
        _children.Clear();
        var children = RectTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveInHierarchy) continue;
            if (LayoutUtility.IgnoresLayout(child)) continue;
            _children.Add(child);
        }
    }
}
