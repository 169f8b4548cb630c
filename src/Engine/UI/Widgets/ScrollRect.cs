/*
 * Moves a content rectangle inside a view rectangle in answer to drags, the wheel, code and its
 * own motion over time. Drag handlers place the content directly, while OnLateUpdate runs glides,
 * spring-back, inertia and snapping, then raises OnValueChanged if the position or either
 * rectangle differs from the last recorded state. Edge logic works on two cached rectangles in the
 * view's local space, so UpdateBounds must run before CalculateOffset or Normalized is used. A
 * glide takes precedence over inertia and spring, and a new drag or wheel step cancels it.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// CalculateOffset reports no overhang for Unrestricted. For the other two it returns the
/// correction, which Clamped applies in full and Elastic softens while dragging and springs out
/// afterwards.
/// </summary>
public enum MovementType
{
    /// <summary>The content can move anywhere.</summary>
    Unrestricted,
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stays within its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: drags move <see cref="Content"/> inside <see cref="Viewport"/> (horizontally, vertically or
/// both), released content keeps moving with inertia, and content pulled past its edges springs back (elastic)
/// or stops there (clamped). Motion runs on real time, so it keeps working while the game is paused.
/// <para>
/// The drag handlers are public and virtual, so a derived view can route drags elsewhere. With
/// <see cref="PassCrossDragsToParent"/>, a drag that starts across the view's own direction goes, whole, to the
/// scroll views above it (a vertical list inside a horizontal page strip).
/// </para>
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Pointer position at the press, in the view's local space. Each drag event is measured from
    /// here and from _contentStart, so rounding does not build up over a drag.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    /// <summary>
    /// State recorded by UpdatePrevious. OnLateUpdate compares against it to detect movement and to
    /// derive the drag velocity.
    /// </summary>
    private Vector2 _previousPosition;
    /// <summary>
    /// Both bounds are in the view's local space and are only as fresh as the last UpdateBounds
    /// call.
    /// </summary>
    private Rect _viewBounds;
    private Rect _contentBounds;
    private Rect _previousViewBounds;
    private Rect _previousContentBounds;
    private bool _dragging;
    /// <summary>
    /// True while the current drag belongs to a parent; it is decided at the drag's start and holds
    /// until its end.
    /// </summary>
    private bool _routed;
    private bool _gliding;
    private Vector2 _glideFrom;
    private Vector2 _glideTo;
    private float _glideTime;
    private float _glideDuration;
    /// <summary>
    /// Set when a drag ends and cleared when snapping starts, so one release leads to at most one
    /// snap.
    /// </summary>
    private bool _released;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area (the view's own rectangle when unset).</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds the content takes to spring back (elastic).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of velocity kept after one second of inertia.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>After a release, once inertia slows below <see cref="SnapSpeed"/>, glide to the nearest child.</summary>
    public bool SnapToChildren { get; set; }

    /// <summary>Speed (units per second) under which snapping takes over.</summary>
    public float SnapSpeed { get; set; } = 300f;

    /// <summary>Seconds of a snap or <see cref="ScrollTo(Vector2, float)"/> glide.</summary>
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Drags across the view's direction go to the scroll views above it.</summary>
    public bool PassCrossDragsToParent { get; set; }

    /// <summary>
    /// In units per second. It is measured during a drag with inertia on, decays after release, and
    /// is zeroed by glides and the wheel.
    /// </summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalised position whenever the content moved.</summary>
    public CallbackList<Vector2> OnValueChanged { get; private set; } = new();

    public RectTransform ViewRect => Viewport ?? RectTransform;

    /// <summary>0 at the left / bottom, 1 at the right / top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        // The axes are set one after the other, each with its own bounds measurement.
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return Normalized(0);
        }
        set => SetNormalized(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return Normalized(1);
        }
        set => SetNormalized(value, 1);
    }

    /// <summary>Stops any motion (inertia, spring, glide).</summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        _gliding = false;
    }

    /// <summary>Glides to a normalised position over <paramref name="duration"/> seconds (0: at once).</summary>
    public void ScrollTo(Vector2 normalized, float duration)
    {
        if (Content is null) return;
        UpdateBounds();
        // Starts from the current position, so an axis that is switched off keeps its value.
        var target = Content.AnchoredPosition;
        for (var axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
            // Clamped, so a glide to a normalised position ends within the edges.
            var value = Math.Clamp(axis == 0 ? normalized.X : normalized.Y, 0f, 1f);
            // Where the content's lower edge must lie. With a view from 0 to 100, content 300 long
            // and a value of 0.5, 200 units are hidden and the edge belongs at -100.
            var minPosition = (axis == 0 ? _viewBounds.XMin : _viewBounds.YMin) - value * hidden;
            var delta = minPosition - (axis == 0 ? _contentBounds.XMin : _contentBounds.YMin);
            if (axis == 0) target.X += delta;
            else target.Y += delta;
        }
        GlideTo(target, duration);
    }

    /// <summary>Glides so that <paramref name="child"/> (a descendant of the content) is centred, within the content's edges.</summary>
    public void ScrollTo(RectTransform child, float duration)
    {
        if (Content is null) return;
        // Centring a child near the end could expose empty space, so the target is first pulled
        // back to the edges.
        GlideTo(ClampToEdges(CenteringPosition(child)), duration);
    }

    /// <summary>
    /// Pressing stops motion at once, before it is known whether a drag follows.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData e)
    {
        Velocity = Vector2.Zero;
        _gliding = false;
        // The direction is not known yet, so the parent is told as well and can stop its own
        // motion.
        if (PassCrossDragsToParent) ForwardToParents<IInitializePotentialDragHandler>(e, ExecuteEvents.InitializePotentialDrag);
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        if (PassCrossDragsToParent)
        {
            var d = e.Position - e.PressPosition;
            // Without any distance from the press, the latest movement decides the direction.
            if (d == Vector2.Zero) d = e.Delta;
            // Only a view with a single direction routes drags. For a vertical list, a movement of
            // (10, 4) goes to the parent and (4, 10) stays here; equal parts stay too.
            _routed = Vertical && !Horizontal && MathF.Abs(d.X) > MathF.Abs(d.Y)
                      || Horizontal && !Vertical && MathF.Abs(d.X) < MathF.Abs(d.Y);
            if (_routed)
            {
                ForwardToParents<IBeginDragHandler>(e, ExecuteEvents.BeginDrag);
                return;
            }
        }
        UpdateBounds();
        // From the press, so the content stays under the finger (the drag threshold is not lost).
        _pointerStart = ViewRect.WorldToLocal(e.PressPosition);
        // Paired with _pointerStart: OnDrag adds the pointer's travel to this position.
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        _released = false;
        _gliding = false;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        // The parent that received the start of the drag must also receive the rest of it.
        if (_routed)
        {
            ForwardToParents<IDragHandler>(e, ExecuteEvents.Drag);
            return;
        }
        if (!_dragging || !IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        var delta = ViewRect.WorldToLocal(e.Position) - _pointerStart;
        var position = _contentStart + delta;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        // The correction that would bring the requested position back to the edges; zero while it
        // stays inside.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        // This puts the content exactly on the edge. Clamped stops here, while Elastic gives back
        // a reduced part of the overhang below.
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (_routed)
        {
            ForwardToParents<IEndDragHandler>(e, ExecuteEvents.EndDrag);
            // Reset only after forwarding, so the parent still gets the end of the drag.
            _routed = false;
            return;
        }
        _dragging = false;
        _released = true;
    }

    public virtual void OnScroll(PointerEventData e)
    {
        if (!IsActiveAndEnabled || Content is null) return;
        UpdateBounds();
        var delta = e.ScrollDelta * ScrollSensitivity;
        // The wheel scrolls the main direction; a horizontal-only view takes it sideways.
        var move = Vertical ? new Vector2(0, -delta.Y) : new Vector2(delta.Y, 0);
        // One step of 1 at the default sensitivity moves a vertical view's content by -60 in y.
        var position = Content.AnchoredPosition + move;
        // The wheel stops at the edges even in elastic mode, so it never causes a spring-back.
        if (MovementType != MovementType.Unrestricted) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
        Velocity = Vector2.Zero;
        _gliding = false;
        UpdatePrevious();
    }

    protected internal override void OnEnable() => UpdatePrevious();

    /// <summary>
    /// Drops the drag and all motion, so that nothing resumes when the view is enabled again.
    /// </summary>
    protected internal override void OnDisable()
    {
        _dragging = false;
        _routed = false;
        Velocity = Vector2.Zero;
        _gliding = false;
    }

    protected internal override void OnLateUpdate()
    {
        if (Content is null) return;
        var dt = Time.UnscaledDeltaTime;
        // The velocity below divides by the time step, so a step of zero must not get through.
        if (dt <= 0) return;
        UpdateBounds();
        var position = Content.AnchoredPosition;
        if (_gliding)
        {
            _glideTime += dt;
            var t = _glideDuration <= 0 ? 1f : Math.Clamp(_glideTime / _glideDuration, 0f, 1f);
            // Cubic ease-out, fast at first and slow at the end: at half the time, 1 - 0.5³ =
            // 0.875 of the way is done.
            var eased = 1f - (1f - t) * (1f - t) * (1f - t);
            SetContentPosition(Vector2.Lerp(_glideFrom, _glideTo, eased));
            if (t >= 1f) _gliding = false;
            Velocity = Vector2.Zero;
        }
        else if (!_dragging)
        {
            // A zero delta asks how far the content is past its edges right now.
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero || Velocity != Vector2.Zero)
            {
                var v = Velocity;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var p = axis == 0 ? position.X : position.Y;
                    var speed = axis == 0 ? v.X : v.Y;
                    if (MovementType == MovementType.Elastic && off != 0)
                    {
                        // The target p + off is the edge itself. The current speed is carried in,
                        // so content released while moving turns round smoothly.
                        p = MathUtil.SmoothDamp(p, p + off, ref speed, Elasticity, dt);
                        // Speeds under one unit per second count as rest; otherwise the decay
                        // would go on and on.
                        if (MathF.Abs(speed) < 1) speed = 0;
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to the time step makes the decay independent of the
                        // frame rate: at 0.135, a speed of 1000 becomes 135 after one second,
                        // whatever the number of frames.
                        speed *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(speed) < 1) speed = 0;
                        p += speed * dt;
                    }
                    else
                    {
                        speed = 0;
                    }
                    if (axis == 0) { position.X = p; v.X = speed; }
                    else { position.Y = p; v.Y = speed; }
                }
                Velocity = v;
                // The bounds still describe the content before this step, so the offset is asked
                // for with the step as its delta.
                if (MovementType == MovementType.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
                SetContentPosition(position);
            }
            // Snapping waits until the content is slow and the measured bounds show no overhang,
            // so it does not compete with the spring.
            if (SnapToChildren && _released && Velocity.Length() < SnapSpeed && CalculateOffset(Vector2.Zero) == Vector2.Zero)
            {
                _released = false;
                var nearest = NearestChild();
                if (nearest is not null) ScrollTo(nearest, SnapDuration);
            }
        }
        if (_dragging && Inertia)
        {
            // Content speed since the last recorded position, blended in to smooth out jitter: a
            // step of 0.016 s takes 16% of the new value, and from 0.1 s all of it.
            var newVelocity = (Content.AnchoredPosition - _previousPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        // Measured again because the content may have moved above. A resized view or content also
        // raises the event, as it changes the normalised position.
        UpdateBounds();
        if (_viewBounds != _previousViewBounds || _contentBounds != _previousContentBounds || Content.AnchoredPosition != _previousPosition)
        {
            // Invoked before the state is recorded, so a move made by a listener is recorded with
            // it and does not raise the event again next frame.
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevious();
        }
    }

    /// <summary>
    /// Starts a glide from the current position, replacing any running one; OnLateUpdate then
    /// carries it out. Edges are not checked here, so callers pass a target that is already
    /// limited.
    /// </summary>
    private void GlideTo(Vector2 target, float duration)
    {
        if (Content is null) return;
        if (duration <= 0)
        {
            _gliding = false;
            SetContentPosition(target);
            Velocity = Vector2.Zero;
            return;
        }
        _glideFrom = Content.AnchoredPosition;
        _glideTo = target;
        _glideTime = 0;
        _glideDuration = duration;
        _gliding = true;
        Velocity = Vector2.Zero;
    }

    /// <summary>
    /// The position that brings the child's centre onto the view's centre, ignoring edges. With
    /// centres at 180 and 50, x changes by -130. The difference is in view space but is added to
    /// AnchoredPosition, so the content's parent must share the view's scale and rotation.
    /// </summary>
    private Vector2 CenteringPosition(RectTransform child)
    {
        var view = ViewRect;
        var childCenter = view.WorldToLocal(ToVector2(child.TransformPoint(new Vector3(child.Rect.Center, 0))));
        var viewCenter = view.Rect.Center;
        var delta = viewCenter - childCenter;
        var position = Content!.AnchoredPosition;
        if (Horizontal) position.X += delta.X;
        if (Vertical) position.Y += delta.Y;
        return position;
    }

    /// <summary>
    /// Measures the bounds itself, so callers need not. With unrestricted movement the position
    /// comes back unchanged.
    /// </summary>
    private Vector2 ClampToEdges(Vector2 position)
    {
        UpdateBounds();
        return position + CalculateOffset(position - Content!.AnchoredPosition);
    }

    private RectTransform? NearestChild()
    {
        if (Content is null) return null;
        RectTransform? best = null;
        var bestDistance = float.MaxValue;
        var current = Content.AnchoredPosition;
        foreach (var t in Content.Children)
        {
            if (t is not RectTransform child || !child.SceneObject.ActiveInHierarchy) continue;
            // Compares the positions the content would really end at. A child near the end that
            // cannot be centred is thus judged by its clamped position; on a tie, the earlier
            // child wins.
            var d = (ClampToEdges(CenteringPosition(child)) - current).LengthSquared();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = child;
            }
        }
        return best;
    }

    /// <summary>
    /// Keeps switched-off axes at their present value and writes only on a real change.
    /// </summary>
    private void SetContentPosition(Vector2 position)
    {
        if (Content is null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        if (position != Content.AnchoredPosition) Content.AnchoredPosition = position;
    }

    private void UpdatePrevious()
    {
        if (Content is null) return;
        UpdateBounds();
        _previousPosition = Content.AnchoredPosition;
        _previousViewBounds = _viewBounds;
        _previousContentBounds = _contentBounds;
    }

    /// <summary>
    /// Refreshes both rectangles. The content's world corners are brought into view space and
    /// enclosed in an upright box, which also covers scaled or rotated content.
    /// </summary>
    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (Content is null)
        {
            _contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        Content.GetWorldCorners(corners);
        var toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // Content smaller than the view behaves as if it were as large, grown around its pivot.
        var size = max - min;
        var pivot = Content.Pivot;
        // Zero on an axis where the content fills the view. Content 60 wide in a view of 100 grows
        // by 40: with pivot 0 all on the right, with pivot 0.5 by 20 on each side. The hidden
        // length is then 0 and CalculateOffset holds the content in place.
        var grow = Vector2.Max(Vector2.Zero, _viewBounds.Size - size);
        min -= grow * pivot;
        max += grow * (Vector2.One - pivot);
        _contentBounds = RectExtensions.FromMinMax(min, max);
    }

    /// <summary>
    /// The correction needed if the content moved by `delta` from its measured bounds. With a view
    /// from 0 to 100 and content from 0 to 300, a delta of +20 leaves a gap on the left and yields
    /// -20. UpdateBounds makes the content at least as large as the view, so both ends cannot gap
    /// together.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            if (min.X > _viewBounds.XMin + 0.001f) offset.X = _viewBounds.XMin - min.X;
            else if (max.X < _viewBounds.XMax - 0.001f) offset.X = _viewBounds.XMax - max.X;
        }
        if (Vertical)
        {
            if (max.Y < _viewBounds.YMax - 0.001f) offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.YMin + 0.001f) offset.Y = _viewBounds.YMin - min.Y;
        }
        return offset;
    }

    private float Normalized(int axis)
    {
        var contentMin = axis == 0 ? _contentBounds.XMin : _contentBounds.YMin;
        var viewMin = axis == 0 ? _viewBounds.XMin : _viewBounds.YMin;
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        // With nothing hidden the division is meaningless, so the result is just 0 or 1.
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1f : 0f;
        // With a view from 0 to 100 and content from -50 to 250, this gives 50 / 200 = 0.25. Past
        // the edges it falls below 0 or rises above 1.
        return (viewMin - contentMin) / hidden;
    }

    /// <summary>
    /// Moves the content at once along one axis. The value is not clamped, so 1.2 lands beyond the
    /// edge.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        UpdateBounds();
        var hidden = axis == 0 ? _contentBounds.Width - _viewBounds.Width : _contentBounds.Height - _viewBounds.Height;
        var minPosition = (axis == 0 ? _viewBounds.XMin : _viewBounds.YMin) - value * hidden;
        var delta = minPosition - (axis == 0 ? _contentBounds.XMin : _contentBounds.YMin);
        // Skips differences too small to see, which would otherwise dirty the position for
        // nothing.
        if (MathF.Abs(delta) > 0.001f)
        {
            var p = Content.AnchoredPosition;
            if (axis == 0) p.X += delta;
            else p.Y += delta;
            Content.AnchoredPosition = p;
            UpdateBounds();
        }
        // Only this axis loses its velocity; the other one keeps moving.
        var v = Velocity;
        if (axis == 0) v.X = 0;
        else v.Y = 0;
        Velocity = v;
    }

    /// <summary>
    /// How much of an overhang remains visible, with the sign of its input. In a view of 100,
    /// pulling 100 too far shows 100 * (1 - 1 / 1.55), about 35. It grows ever more slowly and
    /// stays below the view size; the Max avoids dividing by zero for an empty view.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(viewSize, 1f) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// The search starts at the parent, so the view never forwards to itself. Without a suitable
    /// ancestor the event is dropped.
    /// </summary>
    private void ForwardToParents<T>(PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        // The nearest ancestor with such handlers takes the forwarded event.
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (!ExecuteEvents.CanHandle<T>(t.SceneObject)) continue;
            ExecuteEvents.Execute(t.SceneObject, e, call);
            return;
        }
    }

    private static Vector2 ToVector2(Vector3 v) => new(v.X, v.Y);
}
