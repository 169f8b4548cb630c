/*
 * Measures and places a group's children in a single line along one axis, and stretches or aligns
 * them across the other. A pass calls Calculate and then SetChildren for axis 0, and then both
 * again for axis 1. Calculate keeps the children's sizes in _sizes and the totals through
 * SetLayoutInput; SetChildren reads both back to divide the size the rectangle really has. Because
 * _sizes holds one axis at a time, placement on an axis must follow the measuring of that same
 * axis.
 */
namespace Engine.UI;

/// <summary>Lays its children out in one row (<see cref="HorizontalLayoutGroup"/>) or one column (<see cref="VerticalLayoutGroup"/>).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    // The children's sizes along the axis being laid out, from the size pass, reused by the placement pass.
    private readonly List<(float Min, float Preferred, float Flexible)> _sizes = [];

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
        // True when this axis runs across the line: axis 1 for a row, axis 0 for a column. Across,
        // the largest child decides the total; along, the children add up.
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
        // The loop adds one gap per child, which is one too many: three children of 10 with gaps
        // of 5 take 45 - 5 = 40 plus padding. An empty group has no gap to take back.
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
                // A flexible child fills the inner space and others stop at their preferred size,
                // but the minimum wins: with 80 inside, a preferred 50 gives 50, and a minimum of
                // 90 gives 90 and overflows.
                var required = MathF.Max(min, MathF.Min(inner, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    var current = axis == 0 ? child.Width : child.Height;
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
            // Spare space goes to flexible children in proportion; when there are none, the whole
            // line is aligned instead. GetStartOffset adds the padding itself, so it is taken out
            // of the total first.
            if (GetTotalFlexible(axis) == 0) position = GetStartOffset(axis, GetTotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else flexMultiplier = surplus / GetTotalFlexible(axis);
        }
        var minMaxLerp = 0f;
        // Between the two totals each child gets the same fraction of its own range: totals of 100
        // and 200 in a size of 150 give 0.5, so a child of 40 to 80 becomes 60. Equal totals would
        // divide by zero.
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
            position += childSize + Spacing;
        }
    }

    private (float Min, float Preferred, float Flexible) Sizes(int index, RectTransform child, int axis, bool control, bool expand)
    {
        if (index < _sizes.Count) return _sizes[index];
        GetChildSizes(child, axis, control, expand, out var min, out var preferred, out var flexible);
        return (min, preferred, flexible);
    }

    private static void GetChildSizes(RectTransform child, int axis, bool control, bool expand, out float min, out float preferred, out float flexible)
    {
        // A child whose size is left alone reports its SizeDelta as both minimum and preferred, so
        // the interpolation in SetChildren cannot shrink its slot.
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
