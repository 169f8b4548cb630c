using Engine.UI;

namespace Quorvix.UI;

/// <summary>
/// A scroll view inside another: a drag that starts across this view's own direction goes, whole, to the
/// handlers of the nearest ancestor that has any (a vertical list inside a horizontal page strip), decided
/// once at the drag's beginning; a drag exactly diagonal stays here. The outer handlers are collected once,
/// when the view is created.
/// </summary>
public class ScrollRectNested : ScrollRect
{
    public event Action<float, float>? DragEvent;
    public event Action<PointerEventData>? BeginDragEvent;
    public event Action<PointerEventData>? EndDragEvent;

    private bool _routeToParent;
    private IInitializePotentialDragHandler[] _IInitializePotentialDragHandlerParent = [];
    private IDragHandler[] _IDragHandlerParent = [];
    private IBeginDragHandler[] _IBeginDragHandlerParent = [];
    private IEndDragHandler[] _IEndDragHandlerParent = [];

    /// <summary>Whether the drag under way belongs to the outer views.</summary>
    public bool RoutesToParent => _routeToParent;

    protected override void OnCreate()
    {
        _IInitializePotentialDragHandlerParent = this.GetComponentsInParentRecursive<IInitializePotentialDragHandler>();
        _IDragHandlerParent = this.GetComponentsInParentRecursive<IDragHandler>();
        _IBeginDragHandlerParent = this.GetComponentsInParentRecursive<IBeginDragHandler>();
        _IEndDragHandlerParent = this.GetComponentsInParentRecursive<IEndDragHandler>();
        base.OnCreate();
    }

    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        foreach (var handler in _IInitializePotentialDragHandlerParent) handler.OnInitializePotentialDrag(e);
        base.OnInitializePotentialDrag(e);
    }

    public override void OnBeginDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var d = e.Position - e.PressPosition;
        if (d == System.Numerics.Vector2.Zero) d = e.Delta;
        _routeToParent = IsAcross(Horizontal, Vertical, d.X, d.Y);
        if (_routeToParent)
            foreach (var handler in _IBeginDragHandlerParent) handler.OnBeginDrag(e);
        else
            base.OnBeginDrag(e);
        BeginDragEvent?.Invoke(e);
    }

    public override void OnDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (_routeToParent)
            foreach (var handler in _IDragHandlerParent) handler.OnDrag(e);
        else
            base.OnDrag(e);
        DragEvent?.Invoke(e.Delta.X, e.Delta.Y);
    }

    public override void OnEndDrag(PointerEventData e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (_routeToParent)
            foreach (var handler in _IEndDragHandlerParent) handler.OnEndDrag(e);
        else
            base.OnEndDrag(e);
        _routeToParent = false;
        EndDragEvent?.Invoke(e);
    }

    /// <summary>Whether a drag starting with (<paramref name="dx"/>, <paramref name="dy"/>) runs across a view of these directions.</summary>
    public static bool IsAcross(bool horizontal, bool vertical, float dx, float dy) =>
        (vertical && MathF.Abs(dx) > MathF.Abs(dy)) || (horizontal && MathF.Abs(dx) < MathF.Abs(dy));
}
