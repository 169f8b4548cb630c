using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns the primary pointer into UI events at <see cref="FramePhase.Pointer"/>: enter and exit, down, up,
/// click, initialise-potential-drag, begin drag (past <see cref="DragThreshold"/> pixels), drag and end drag,
/// drop and scroll. Events go to the topmost element under the pointer that accepts them (canvases by sort
/// order, then drawing order; see <see cref="UIDrawList.HitTest(Canvas, System.Numerics.Vector2)"/>); world objects are hit through
/// <see cref="IPointerRaycaster"/>s when no UI is.
/// <para>
/// A gesture stays with what it began on: up and click go to the pressed element, drags to the drag handler
/// found at the press. Once a drag begins on another element than the pressed one, the press ends (up, no
/// click). An element hidden or disabled by an earlier handler gets no more events from the gesture.
/// </para>
/// </summary>
public sealed class EventSystem : IWorldService, IFrameSystem
{
    private readonly PointerEventData _data = new();
    private readonly List<SceneObject> _hovered = [];
    private readonly List<SceneObject> _chain = [];
    private readonly List<IPointerRaycaster> _raycasters = [];
    private World? _world;
    private bool _wasHeld;
    private Vector2 _lastPosition;
    private int _lastVersion = -1;
    private bool _first = true;
    private SceneObject? _clickTarget;

    /// <summary>The event system of the running world.</summary>
    public static EventSystem Current => World.Current.GetService<EventSystem>();

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public int DragThreshold { get; set; } = 10;

    /// <summary>Off: no pointer events at all (input stays readable).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The selected element (a pressed selectable or input field); keyboard input goes to it.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>The pointer's state as the handlers last saw it.</summary>
    public PointerEventData Pointer => _data;

    void IWorldService.Attach(World world)
    {
        _world = world;
        world.AddSystem(FramePhase.Pointer, this);
    }

    public void AddRaycaster(IPointerRaycaster raycaster)
    {
        if (!_raycasters.Contains(raycaster)) _raycasters.Add(raycaster);
    }

    public void RemoveRaycaster(IPointerRaycaster raycaster) => _raycasters.Remove(raycaster);

    /// <summary>Whether the pointer is over a UI element that catches it.</summary>
    public bool IsPointerOverUI() => Raycast(_data.Position).Graphic is not null;

    /// <summary>Whether the pointer (any id: the primary pointer is the only one) is over a UI element.</summary>
    public bool IsPointerOverUI(int pointerId) => IsPointerOverUI();

    /// <summary>Whether a screen point is over a UI element that catches the pointer.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => Raycast(screenPosition).Graphic is not null;

    /// <summary>Selects an object (deselecting the previous one); null clears the selection.</summary>
    public void SetSelected(SceneObject? obj)
    {
        if (ReferenceEquals(obj, CurrentSelected)) return;
        var previous = CurrentSelected;
        CurrentSelected = obj;
        if (previous is not null && previous.ActiveInHierarchy)
        {
            for (var i = 0; i < previous.ComponentCount; i++)
                if (previous.ComponentAt(i) is IDeselectHandler d && previous.ComponentAt(i).IsActiveAndEnabled) CallbackGuard.Run(d.OnDeselect);
        }
        if (obj is not null)
        {
            for (var i = 0; i < obj.ComponentCount; i++)
                if (obj.ComponentAt(i) is ISelectHandler s && obj.ComponentAt(i).IsActiveAndEnabled) CallbackGuard.Run(s.OnSelect);
        }
    }

    /// <summary>
    /// The topmost hit at a screen point: screen canvases first (by canvas order), then the nearest of world
    /// canvases (through their camera) and world raycasters.
    /// </summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        var world = _world ?? World.Current;
        var order = world.GetService<CanvasSystem>().DrawOrder;
        RaycastResult best = default;
        for (var i = order.Count - 1; i >= 0; i--)
        {
            var canvas = order[i];
            if (!canvas.IsActiveAndEnabled) continue;
            if (canvas.RootRenderMode() != RenderMode.WorldSpace)
            {
                var g = UIDrawList.HitTest(canvas, screenPosition);
                if (g is not null) return new RaycastResult(g.SceneObject, g, new Vector3(screenPosition, 0), 0, canvas.SortingOrder);
                continue;
            }
            if (canvas.EventCamera is not { } camera) continue;
            var (origin, direction) = camera.ScreenPointToRay(screenPosition);
            var rt = canvas.RectTransform;
            var normal = rt.Forward;
            var facing = Vector3.Dot(direction, normal);
            if (MathF.Abs(facing) < 1e-6f) continue;
            var distance = Vector3.Dot(rt.Position - origin, normal) / facing;
            if (distance < 0 || best.IsValid && distance >= best.Distance) continue;
            var point = origin + direction * distance;
            var hit = UIDrawList.HitTest(canvas, point);
            if (hit is not null) best = new RaycastResult(hit.SceneObject, hit, point, distance, canvas.SortingOrder);
        }
        foreach (var r in _raycasters)
        {
            if (!r.Enabled || !r.Raycast(screenPosition, out var hit) || !hit.IsValid) continue;
            if (!best.IsValid || hit.Distance < best.Distance) best = hit;
        }
        return best;
    }

    public void Step(World world)
    {
        var input = world.GetService<InputSystem>();
        var frame = input.Current;
        var position = frame.PointerPosition;
        var held = frame.PointerHeld;
        var pressed = held && !_wasHeld;
        var released = !held && _wasHeld;
        _wasHeld = held;
        var moved = position != _lastPosition;
        var wheel = frame.WheelDelta;
        if (!Enabled)
        {
            _lastPosition = position;
            return;
        }
        if (!_first && !moved && !pressed && !released && wheel == 0 && UIVersion.Value == _lastVersion) return;
        _first = false;
        _data.Reset();
        _data.Delta = position - _lastPosition;
        _data.Position = position;
        _lastPosition = position;
        var hit = Raycast(position);
        _lastVersion = UIVersion.Value;
        _data.PointerCurrentRaycast = hit;
        var current = hit.Object;
        UpdateHover(current);
        if (pressed) Press(current, hit, world);
        else if (held) Move(moved);
        if (released) Release(current);
        if (wheel != 0 && current is not null)
        {
            _data.ScrollDelta = new Vector2(0, wheel);
            ExecuteEvents.ExecuteHierarchy(current, _data, ExecuteEvents.Scroll);
            _data.ScrollDelta = Vector2.Zero;
        }
    }

    private void UpdateHover(SceneObject? current)
    {
        _chain.Clear();
        for (var t = current?.Transform; t is not null; t = t.Parent) _chain.Add(t.SceneObject);
        // Exits first (deepest first), then enters (deepest first), for what changed.
        for (var i = 0; i < _hovered.Count; i++)
        {
            var o = _hovered[i];
            if (!_chain.Contains(o)) ExecuteEvents.Execute(o, _data, ExecuteEvents.PointerExit);
        }
        for (var i = 0; i < _chain.Count; i++)
        {
            var o = _chain[i];
            if (!_hovered.Contains(o)) ExecuteEvents.Execute(o, _data, ExecuteEvents.PointerEnter);
        }
        _hovered.Clear();
        _hovered.AddRange(_chain);
        _data.PointerEnter = current;
    }

    private void Press(SceneObject? current, RaycastResult hit, World world)
    {
        _data.PressPosition = _data.Position;
        _data.PointerPressRaycast = hit;
        _data.EligibleForClick = true;
        _data.UseDragThreshold = true;
        _data.Dragging = false;
        _data.Delta = Vector2.Zero;
        _data.RawPointerPress = current;
        var pressedObject = ExecuteEvents.ExecuteHierarchy(current, _data, ExecuteEvents.PointerDown)
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        _data.PointerPress = pressedObject;
        _clickTarget = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        var time = world.Clock.RealTime;
        if (_clickTarget is not null && ReferenceEquals(_clickTarget, _lastClickTarget) && time - _data.ClickTime < 0.3) _data.ClickCount++;
        else _data.ClickCount = 1;
        _data.ClickTime = time;
        _lastClickTarget = _clickTarget;
        _data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (_data.PointerDrag is not null) ExecuteEvents.Execute(_data.PointerDrag, _data, ExecuteEvents.InitializePotentialDrag);
        SetSelected(ExecuteEvents.GetEventHandler<ISelectHandler>(current));
    }

    private SceneObject? _lastClickTarget;

    private void Move(bool moved)
    {
        var drag = _data.PointerDrag;
        if (drag is null) return;
        if (!drag.ActiveInHierarchy)
        {
            // Hidden by a handler: the gesture has nothing left to drag.
            _data.PointerDrag = null;
            return;
        }
        if (!_data.Dragging && (!_data.UseDragThreshold || (_data.Position - _data.PressPosition).Length() >= DragThreshold))
        {
            ExecuteEvents.Execute(drag, _data, ExecuteEvents.BeginDrag);
            _data.Dragging = true;
            if (!ReferenceEquals(_data.PointerPress, drag))
            {
                ExecuteEvents.Execute(_data.PointerPress, _data, ExecuteEvents.PointerUp);
                _data.EligibleForClick = false;
                _data.PointerPress = null;
                _data.RawPointerPress = null;
                _clickTarget = null;
            }
        }
        if (_data.Dragging && moved && _data.PointerDrag is { } d) ExecuteEvents.Execute(d, _data, ExecuteEvents.Drag);
    }

    private void Release(SceneObject? current)
    {
        ExecuteEvents.Execute(_data.PointerPress, _data, ExecuteEvents.PointerUp);
        var upHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (_data.EligibleForClick && _clickTarget is not null && ReferenceEquals(_clickTarget, upHandler))
            ExecuteEvents.Execute(_clickTarget, _data, ExecuteEvents.PointerClick);
        else if (_data.Dragging && current is not null)
            ExecuteEvents.ExecuteHierarchy(current, _data, ExecuteEvents.Drop);
        if (_data.Dragging && _data.PointerDrag is { } drag) ExecuteEvents.Execute(drag, _data, ExecuteEvents.EndDrag);
        _data.Dragging = false;
        _data.EligibleForClick = false;
        _data.PointerPress = null;
        _data.RawPointerPress = null;
        _data.PointerDrag = null;
        _clickTarget = null;
    }
}
