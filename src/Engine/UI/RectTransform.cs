using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The placement of a UI element: a rectangle positioned relative to its parent rectangle by anchors (fractions
/// of the parent, min and max corner), a pivot (fraction of its own size), an anchored position (pivot offset
/// from the anchor point) and a size delta (size beyond the anchored span).
/// <para>
/// Placement is applied at once: setting any of these moves the local position and resizes the rectangle and,
/// through it, every child rectangle, so reads are always current. Layout groups and size fitters run later,
/// in the layout pass (<see cref="LayoutSystem"/>), and only when something they depend on changed.
/// </para>
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _size = new(100f, 100f);
    private Vector2 _pendingAnchoredPosition;
    internal int _layoutControllers;
    internal bool _queuedForLayout;

    internal RectTransform(SceneObject owner) : base(owner)
    {
        HierarchyChanged += OnChildrenChanged;
        // Moves made through the plain transform (fly effects, tweens of the position) change what is under the pointer.
        Changed += UIVersion.Bump;
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) Apply(value, _anchorMax, _pivot, AnchoredPosition, _sizeDelta); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) Apply(_anchorMin, value, _pivot, AnchoredPosition, _sizeDelta); }
    }

    /// <summary>The point the rectangle is placed, rotated and scaled around, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (value != _pivot) Apply(_anchorMin, _anchorMax, value, AnchoredPosition, _sizeDelta); }
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference(ParentRect, _anchorMin, _anchorMax, _pivot);
        }
        set => Apply(_anchorMin, _anchorMax, _pivot, value, _sizeDelta);
    }

    /// <summary>The size beyond the span between the anchors (the plain size when both anchors coincide).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (value != _sizeDelta) Apply(_anchorMin, _anchorMax, _pivot, AnchoredPosition, value); }
    }

    /// <summary>The rectangle in its own local space (the pivot is at the origin).</summary>
    public Rect Rect => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y, _size.X, _size.Y);

    public float Width => _size.X;

    public float Height => _size.Y;

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offsetMax = OffsetMax;
            var sizeDelta = offsetMax - value;
            Apply(_anchorMin, _anchorMax, _pivot, value + sizeDelta * _pivot, sizeDelta);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offsetMin = OffsetMin;
            var sizeDelta = value - offsetMin;
            Apply(_anchorMin, _anchorMax, _pivot, offsetMin + sizeDelta * _pivot, sizeDelta);
        }
    }

    /// <summary>The anchored position in 3D (z is the local z).</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a.X, a.Y, LocalPosition.Z);
        }
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var p = LocalPosition;
            if (p.Z != value.Z) LocalPosition = p with { Z = value.Z };
        }
    }

    /// <summary>Sets everything at once (one resize of the children instead of several).</summary>
    public void SetPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta) =>
        Apply(anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta);

    /// <summary>Fills the parent, inset by the given offsets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var sizeDelta = new Vector2(-(left + right), -(bottom + top));
        Apply(Vector2.Zero, Vector2.One, _pivot, new Vector2(left, bottom) + sizeDelta * _pivot, sizeDelta);
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect.Size;
        var i = (int)axis;
        var delta = _sizeDelta;
        var span = i == 0 ? parent.X * (_anchorMax.X - _anchorMin.X) : parent.Y * (_anchorMax.Y - _anchorMin.Y);
        if (i == 0) delta.X = size - span;
        else delta.Y = size - span;
        SizeDelta = delta;
    }

    /// <summary>Places the rectangle <paramref name="inset"/> from one parent edge with a given size (anchors move to that edge).</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Left or Edge.Right ? 0 : 1;
        var end = edge is Edge.Top or Edge.Right;
        var anchorMin = _anchorMin;
        var anchorMax = _anchorMax;
        var anchorValue = end ? 1f : 0f;
        anchorMin = axis == 0 ? anchorMin with { X = anchorValue } : anchorMin with { Y = anchorValue };
        anchorMax = axis == 0 ? anchorMax with { X = anchorValue } : anchorMax with { Y = anchorValue };
        var sizeDelta = axis == 0 ? _sizeDelta with { X = size } : _sizeDelta with { Y = size };
        var ap = AnchoredPosition;
        var pivotAxis = axis == 0 ? _pivot.X : _pivot.Y;
        var offset = end ? -inset - size * (1 - pivotAxis) : inset + size * pivotAxis;
        ap = axis == 0 ? ap with { X = offset } : ap with { Y = offset };
        Apply(anchorMin, anchorMax, _pivot, ap, sizeDelta);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the rectangle in world space (screen pixels on screen canvases).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return RectExtensions.FromMinMax(min, max);
        }
    }

    /// <summary>Whether a world-space point (screen pixels on screen canvases) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        var local = Vector3.Transform(new Vector3(point, 0), WorldToLocalMatrix);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A world-space point in this rectangle's local space (the pivot is the origin).</summary>
    public Vector2 WorldToLocal(Vector2 point) => WorldToLocal(new Vector3(point, 0));

    public Vector2 WorldToLocal(Vector3 point)
    {
        var local = Vector3.Transform(point, WorldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The parent's rectangle in the parent's local space; zero when the parent is no UI rectangle.</summary>
    public Rect ParentRect => Parent is RectTransform p ? p.Rect : Rect.Zero;

    /// <summary>The nearest rectangle up the chain whose parent is no UI rectangle (the layout root).</summary>
    public RectTransform RootRect
    {
        get
        {
            var t = this;
            while (t.Parent is RectTransform p) t = p;
            return t;
        }
    }

    /// <summary>Queues a layout pass for the rectangle's layout root (no-op outside layout groups and fitters).</summary>
    public void MarkLayoutDirty()
    {
        var world = World.TryCurrent;
        if (world is null) return;
        world.GetService<LayoutSystem>().MarkForRebuild(this);
    }

    /// <summary>Runs the layout of this rectangle's subtree now (layout groups and fitters), whatever is queued.</summary>
    public void ForceRebuildLayoutImmediate() => World.Current.GetService<LayoutSystem>().Rebuild(this);

    internal bool HasLayoutController => _layoutControllers > 0;

    private static Vector2 AnchorReference(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot) =>
        parent.Min + parent.Size * (anchorMin + (anchorMax - anchorMin) * pivot);

    private void Apply(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var oldRect = Rect;
        var sizeChanged = sizeDelta != _sizeDelta || anchorMin != _anchorMin || anchorMax != _anchorMax;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        var parent = ParentRect;
        _size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
        var reference = AnchorReference(parent, anchorMin, anchorMax, pivot);
        var position = LocalPosition;
        var target = new Vector3(reference + anchoredPosition, position.Z);
        if (target != position) LocalPosition = target;
        var newRect = Rect;
        if (newRect != oldRect)
        {
            var children = Children;
            for (var i = 0; i < children.Count; i++)
                if (children[i] is RectTransform child) child.OnParentRectChanged(oldRect);
        }
        if (sizeChanged || newRect.Size != oldRect.Size) MarkLayoutDirty();
        UIVersion.Bump();
    }

    private void OnParentRectChanged(Rect oldParentRect)
    {
        var p = LocalPosition;
        var anchored = new Vector2(p.X, p.Y) - AnchorReference(oldParentRect, _anchorMin, _anchorMax, _pivot);
        Apply(_anchorMin, _anchorMax, _pivot, anchored, _sizeDelta);
    }

    private void OnChildrenChanged()
    {
        UIVersion.Bump();
        MarkChildLayoutDirty();
    }

    /// <summary>A change among this rectangle's children: its own layout group (if any) must run again.</summary>
    private void MarkChildLayoutDirty()
    {
        var world = World.TryCurrent;
        if (world is null) return;
        world.GetService<LayoutSystem>().MarkForRebuild(this);
    }

    internal override Transform CreateChildTransform(SceneObject owner) => new RectTransform(owner);

    internal override Transform CreateLike(SceneObject owner) => new RectTransform(owner);

    internal override void OnAttachedAsNewChild()
    {
        Apply(_anchorMin, _anchorMax, _pivot, _pendingAnchoredPosition, _sizeDelta);
        if (Parent is RectTransform p) p.MarkChildLayoutDirty();
    }

    internal override void OnBeforeParentChange()
    {
        _pendingAnchoredPosition = AnchoredPosition;
        if (Parent is RectTransform p) p.MarkChildLayoutDirty();
    }

    internal override void OnAfterParentChange(bool worldPositionStays)
    {
        // Keeping the world placement keeps the pivot's world position; otherwise the local values stay.
        Apply(_anchorMin, _anchorMax, _pivot, worldPositionStays ? AnchoredPosition : _pendingAnchoredPosition, _sizeDelta);
    }

    internal override void OnActiveInHierarchyChanged()
    {
        UIVersion.Bump();
        if (Parent is RectTransform p) p.MarkChildLayoutDirty();
        else MarkChildLayoutDirty();
    }

    internal override void CopyPlacementTo(Transform target)
    {
        base.CopyPlacementTo(target);
        if (target is RectTransform rt)
            rt.Apply(_anchorMin, _anchorMax, _pivot, AnchoredPosition, _sizeDelta);
    }
}

public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}

public enum Edge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>A counter bumped by every change of UI placement or visibility: the pointer system re-tests hits only then.</summary>
internal static class UIVersion
{
    public static int Value;

    public static void Bump() => Value++;
}
