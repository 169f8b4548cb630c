/*
 * Computes how much room a rectangle's children need and then places them, as a row, a column or a
 * grid, or fits a rectangle to its own content. LayoutSystem drives it one axis at a time,
 * horizontal first: CalculateLayoutInput runs from the deepest groups upward, then SetLayout from
 * the root downward. On one object a ContentSizeFitter sets the rectangle before the group divides
 * it among its children. Groups and LayoutElement meet in LayoutUtility.GetSizes, through which a
 * parent group or a fitter reads their sizes. Setters and enabling only mark the layout dirty;
 * positions change in the pass.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Places and sizes the active children of its rectangle (those without <see cref="LayoutElement.IgnoreLayout"/>).
/// Children are anchored to the group's top-left corner while a group drives them. The group is itself a layout
/// element: its minimum and preferred sizes are what its children need.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    /// <summary>
    /// Refilled when axis 0 is measured and kept through axis 1, so both axes work on the same
    /// children in the same order.
    /// </summary>
    private readonly List<RectTransform> _children = [];
    /// <summary>
    /// These three arrays are indexed by axis: 0 is horizontal, 1 is vertical.
    /// </summary>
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
        // A count rather than a flag, because a group and a size fitter can share one rectangle.
        // Each increment must be matched by the decrement in OnDisable.
        RectTransform._layoutControllers++;
        MarkDirty();
    }

    protected internal override void OnDisable()
    {
        if (RectOrNull is { } rt)
        {
            rt._layoutControllers--;
            rt.MarkLayoutDirty();
            // The parent may have been laid out from this group's sizes, which GetSizes skips once
            // the group is disabled, so it needs a new pass too.
            if (rt.Parent is RectTransform p) p.MarkLayoutDirty();
        }
    }

    protected void MarkDirty()
    {
        // Changes made while disabled queue nothing; OnEnable marks the layout, so they take
        // effect then.
        if (IsActiveAndEnabled) RectTransform.MarkLayoutDirty();
    }

    internal void CalculateLayoutInput(int axis)
    {
        if (axis == 0) GatherChildren();
        Calculate(axis);
    }

    internal void SetLayout(int axis) => SetChildren(axis);

    /// <summary>
    /// Must report its result through SetLayoutInput. Groups further down have already been
    /// measured on this axis, so their sizes can be read.
    /// </summary>
    protected abstract void Calculate(int axis);

    /// <summary>
    /// Runs after the parents' placement on this axis, so the rectangle's own size along it is
    /// already set.
    /// </summary>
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
        // Width 200 with padding 10 and 30 and content of 100 leaves 60; an alignment factor of
        // 0.5 gives 10 + 30 = 40. Content that is too large makes this negative, and the factor
        // then spreads the overflow.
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
            // Without a given size the child keeps its SizeDelta and is only moved.
            var s = size ?? sizeDelta.X;
            sizeDelta.X = s;
            // The anchored position refers to the pivot, not the edge: position 20, width 50 and
            // pivot 0.5 give 45.
            anchored.X = position + s * pivot.X;
        }
        else
        {
            anchorMin.Y = anchorMax.Y = 1f;
            var s = size ?? sizeDelta.Y;
            sizeDelta.Y = s;
            // Positions count downward from the top while Y grows upward, hence the signs. The
            // pivot is measured from the bottom, so position 20, height 40 and pivot 0.25 give -20
            // - 30 = -50.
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
            // Inactive children are left out altogether, so they take up neither space nor a gap.
            if (children[i] is not RectTransform child || !child.SceneObject.ActiveInHierarchy) continue;
            if (LayoutUtility.IgnoresLayout(child)) continue;
            _children.Add(child);
        }
    }
}

/// <summary>Lays its children out in one row (<see cref="HorizontalLayoutGroup"/>) or one column (<see cref="VerticalLayoutGroup"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    // The children's sizes along the axis being laid out, from the size pass, reused by the placement pass.
    private readonly List<(float Min, float Preferred, float Flexible)> _sizes = [];

    /// <summary>
    /// Applied between neighbours only, not at the ends; a negative value makes children overlap.
    /// </summary>
    public float Spacing
    {
        get;
        set { field = value; MarkDirty(); }
    }

    /// <summary>Whether the group sets its children's widths (from their layout sizes) or leaves them.</summary>
    public bool ChildControlWidth
    {
        get;
        set { field = value; MarkDirty(); }
    } = true;

    /// <summary>
    /// When off, a child's SizeDelta.Y counts as its minimum and preferred height, and the group
    /// only positions it.
    /// </summary>
    public bool ChildControlHeight
    {
        get;
        set { field = value; MarkDirty(); }
    } = true;

    /// <summary>Whether children share the spare width (as if each were flexible).</summary>
    public bool ChildForceExpandWidth
    {
        get;
        set { field = value; MarkDirty(); }
    }

    /// <summary>
    /// Raises each child's flexible height to at least 1. For a child whose height is not
    /// controlled this enlarges its slot, and the child is aligned inside it.
    /// </summary>
    public bool ChildForceExpandHeight
    {
        get;
        set { field = value; MarkDirty(); }
    }

    protected abstract bool IsVertical { get; }

    protected override void Calculate(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        float totalMin = padding, totalPreferred = padding, totalFlexible = 0;
        // Exactly one axis runs across the line: axis 1 for a row, axis 0 for a column. There the
        // largest child sets the totals instead of the sum.
        var alongOther = IsVertical ^ (axis == 1);
        var children = RectChildren;
        _sizes.Clear();
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, control, expand, out var min, out var preferred, out var flexible);
            _sizes.Add((min, preferred, flexible));
            if (alongOther)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + Spacing;
                totalPreferred += preferred + Spacing;
                totalFlexible += flexible;
            }
        }
        // Each child added a gap, including the last, so one is taken back; with no children the
        // total is just the padding.
        if (!alongOther && children.Count > 0)
        {
            totalMin -= Spacing;
            totalPreferred -= Spacing;
        }
        SetLayoutInput(axis, totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible);
    }

    protected override void SetChildren(int axis)
    {
        var size = axis == 0 ? RectTransform.Width : RectTransform.Height;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = axis == 0 ? ChildAlignment.Horizontal() : ChildAlignment.FromTop();
        var alongOther = IsVertical ^ (axis == 1);
        var children = RectChildren;
        if (alongOther)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                var (min, preferred, flexible) = Sizes(i, child, axis, control, expand);
                // Flexible children are capped at the inner space and others at their preferred
                // size, yet none goes below its minimum, even if that overflows the padding.
                var required = MathF.Max(min, MathF.Min(inner, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var current = axis == 0 ? child.Width : child.Height;
                    // The child keeps its own size, so the difference to its slot is shared out by
                    // alignment: a child of 30 in a slot of 50 moves by 10 at a factor of 0.5.
                    SetChildAlongAxis(child, axis, start + (required - current) * alignment);
                }
            }
            return;
        }
        var position = axis == 0 ? Padding.Left : Padding.Top;
        var flexMultiplier = 0f;
        var surplus = size - GetTotalPreferred(axis);
        if (surplus > 0)
        {
            // With nothing flexible the line moves as a block. Otherwise the surplus is divided
            // per flexible unit: 60 spare over a total of 3 gives 20, so a child with flexible 2
            // grows by 40.
            if (GetTotalFlexible(axis) == 0) position = GetStartOffset(axis, GetTotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / GetTotalFlexible(axis);
        }
        var minMaxLerp = 0f;
        // Position of the size between the two totals, from 0 to 1. Below the minimum total it
        // stays 0, so children keep their minimum and run over the edge.
        if (GetTotalMin(axis) != GetTotalPreferred(axis))
            minMaxLerp = Math.Clamp((size - GetTotalMin(axis)) / (GetTotalPreferred(axis) - GetTotalMin(axis)), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var (min, preferred, flexible) = Sizes(i, child, axis, control, expand);
            var childSize = min + (preferred - min) * minMaxLerp + flexible * flexMultiplier;
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var current = axis == 0 ? child.Width : child.Height;
                SetChildAlongAxis(child, axis, position + (childSize - current) * alignment);
            }
            // Advances by the slot, not by the child's real size, so an uncontrolled child does
            // not shift those after it.
            position += childSize + Spacing;
        }
    }

    private (float Min, float Preferred, float Flexible) Sizes(int index, RectTransform child, int axis, bool control, bool expand)
    {
        // _sizes still holds this axis from Calculate; a child beyond its end is measured here
        // instead.
        if (index < _sizes.Count) return _sizes[index];
        GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
        return (min, preferred, flexible);
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        if (!control)
        {
            min = axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
            preferred = min;
            flexible = 0;
        }
        else
        {
            LayoutUtility.GetSizes(child, axis, out min, out preferred, out flexible);
        }
        if (expand) flexible = MathF.Max(flexible, 1f);
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Lays children out in cells of one size, row by row or column by column.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize
    {
        get;
        set { field = value; MarkDirty(); }
    } = new(100, 100);

    public Vector2 Spacing
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public GridCorner StartCorner
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public Axis StartAxis
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public GridConstraint Constraint
    {
        get;
        set { field = value; MarkDirty(); }
    }

    public int ConstraintCount
    {
        get;
        // At least 1, because the fixed modes divide the child count by it. The flexible mode does
        // not read it.
        set { field = Math.Max(1, value); MarkDirty(); }
    } = 2;

    protected override void Calculate(int axis)
    {
        var count = RectChildren.Count;
        if (axis == 0)
        {
            int minColumns, preferredColumns;
            switch (Constraint)
            {
                case GridConstraint.FixedColumnCount:
                    minColumns = preferredColumns = ConstraintCount;
                    break;
                case GridConstraint.FixedRowCount:
                    // Rounds up to whole columns: 7 children in 3 rows need 3. The small
                    // subtraction keeps a rounding error just above a whole number from adding a
                    // column.
                    minColumns = preferredColumns = (int)MathF.Ceiling(count / (float)ConstraintCount - 0.001f);
                    break;
                default:
                    minColumns = 1;
                    // Aims at a roughly square grid: 10 children prefer 4 columns.
                    preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(count));
                    break;
            }
            // The last column has no gap after it: three cells of 100 with gaps of 10 take 330 -
            // 10 = 320 plus padding. Flexible -1 means no opinion, which GetSizes skips.
            SetLayoutInput(0,
                Padding.Horizontal + (CellSize.X + Spacing.X) * minColumns - Spacing.X,
                Padding.Horizontal + (CellSize.X + Spacing.X) * preferredColumns - Spacing.X, -1);
            return;
        }
        int rows;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                rows = (int)MathF.Ceiling(count / (float)ConstraintCount - 0.001f);
                break;
            case GridConstraint.FixedRowCount:
                rows = ConstraintCount;
                break;
            default:
                var width = RectTransform.Width;
                // The width is final here, since axis 0 was placed before axis 1 is measured. One
                // gap is added because n cells need only n - 1: with cells of 100 and gaps of 10,
                // a width of 320 gives 330 / 110 = 3. The 0.001 keeps such exact fits from
                // rounding down.
                var perRow = Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                rows = (int)MathF.Ceiling(count / (float)perRow);
                break;
        }
        var height = Padding.Vertical + (CellSize.Y + Spacing.Y) * rows - Spacing.Y;
        SetLayoutInput(1, height, height, -1);
    }

    protected override void SetChildren(int axis)
    {
        var children = RectChildren;
        if (axis == 0)
        {
            // Sizes in the first axis; positions once both axes are known.
            for (var i = 0; i < children.Count; i++)
            {
                var c = children[i];
                // Sets the full cell size already, so groups nested in the cells divide the right
                // width later in this axis.
                c.SetPlacement(new Vector2(0, 1), new Vector2(0, 1), c.Pivot, c.AnchoredPosition, CellSize);
            }
            return;
        }
        var count = children.Count;
        // With a count of 0 the clamps below would get a maximum under their minimum, and
        // Math.Clamp throws on that.
        if (count == 0) return;
        var width = RectTransform.Width;
        var height = RectTransform.Height;
        int cellsX, cellsY;
        if (Constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = ConstraintCount;
            cellsY = count > cellsX ? (int)MathF.Ceiling(count / (float)cellsX - 0.001f) : 1;
        }
        else if (Constraint == GridConstraint.FixedRowCount)
        {
            cellsY = ConstraintCount;
            cellsX = count > cellsY ? (int)MathF.Ceiling(count / (float)cellsY - 0.001f) : 1;
        }
        else
        {
            // A cell and gap that add up to zero or less cannot be divided by; the count is then
            // unlimited and gets clamped to the children further down.
            cellsX = CellSize.X + Spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - Padding.Horizontal + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
            cellsY = CellSize.Y + Spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - Padding.Vertical + Spacing.Y + 0.001f) / (CellSize.Y + Spacing.Y)));
        }
        // Relies on the order of GridCorner: the remainder is 1 for the right corners, the
        // quotient 1 for the lower ones.
        var cornerX = (int)StartCorner % 2;
        var cornerY = (int)StartCorner / 2;
        int perMain, actualX, actualY;
        if (StartAxis == Axis.Horizontal)
        {
            perMain = cellsX;
            // Limits the block to cells in use, so alignment works on what is there: 2 children
            // with room for 3 columns count as 2 wide.
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMain));
        }
        else
        {
            perMain = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMain));
        }
        var required = new Vector2(actualX * CellSize.X + (actualX - 1) * Spacing.X, actualY * CellSize.Y + (actualY - 1) * Spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (var i = 0; i < count; i++)
        {
            int x, y;
            // With 3 cells per row, child 4 lands in column 1 of row 1.
            if (StartAxis == Axis.Horizontal) { x = i % perMain; y = i / perMain; }
            else { x = i / perMain; y = i % perMain; }
            // Starting from the right mirrors the column inside the used block: of 3 columns, 0
            // becomes 2.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, start.X + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], 1, start.Y + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }
}

/// <summary>
/// SetChildren computes with the numeric values, so the order of the members must stay as it is.
/// </summary>
public enum GridCorner
{
    UpperLeft,
    UpperRight,
    LowerLeft,
    LowerRight,
}

public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}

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

    protected internal override void OnDisable()
    {
        if (RectOrNull is { } rt) rt._layoutControllers--;
    }

    /// <summary>
    /// Called after the sizes of this axis are measured and before groups on the same object place
    /// their children, which therefore see the fitted size.
    /// </summary>
    public void SetLayout(int axis)
    {
        var fit = axis == 0 ? HorizontalFit : VerticalFit;
        if (fit == FitMode.Unconstrained) return;
        var rt = RectTransform;
        var size = fit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The cast needs Axis to number horizontal as 0 and vertical as 1, like the axis index.
        rt.SetSizeWithCurrentAnchors((Axis)axis, size);
    }

    private void MarkDirty()
    {
        if (IsActiveAndEnabled) RectTransform.MarkLayoutDirty();
    }
}

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Overrides the layout sizes of its object, or takes it out of its parent's layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    /// <summary>
    /// Read when a parent group gathers its children, and only honoured while this component is
    /// active and enabled.
    /// </summary>
    public bool IgnoreLayout { get; set { field = value; Dirty(); } }
    /// <summary>
    /// A negative size is passed over by GetSizes, so -1 leaves the choice to other elements; 0
    /// does override.
    /// </summary>
    public float MinWidth { get; set { field = value; Dirty(); } } = -1;
    public float MinHeight { get; set { field = value; Dirty(); } } = -1;
    public float PreferredWidth { get; set { field = value; Dirty(); } } = -1;
    public float PreferredHeight { get; set { field = value; Dirty(); } } = -1;
    public float FlexibleWidth { get; set { field = value; Dirty(); } } = -1;
    public float FlexibleHeight { get; set { field = value; Dirty(); } } = -1;
    /// <summary>
    /// Above the 0 of LayoutGroup, so sizes set here win over a group's on the same object; equal
    /// priorities take the larger value.
    /// </summary>
    public int LayoutPriority { get; set { field = value; Dirty(); } } = 1;

    protected internal override void OnEnable() => Dirty();

    protected internal override void OnDisable() => Dirty();

    private void Dirty()
    {
        if (RectOrNull is { } rt) rt.MarkLayoutDirty();
    }
}
