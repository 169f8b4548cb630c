using System.Numerics;

namespace Engine.UI;

/// <summary>What one pointer is doing, handed to every pointer handler. Positions are screen pixels (origin bottom-left).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>True between the begin and the end of a drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Still a click when released over the pressed element (false once a drag took the gesture over).</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Set false in an initialise-potential-drag handler to start dragging at once.</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    public double ClickTime { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object under the pointer (the hit graphic's object).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its down or click handler).</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object first hit by the press, handler or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The hit under the pointer now.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The hit where the press began.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}

/// <summary>A pointer hit: the object, the graphic (null for world objects), the point and its distance.</summary>
public readonly record struct RaycastResult(SceneObject? Object, Graphic? Graphic, Vector3 WorldPosition, float Distance, int SortingOrder)
{
    public bool IsValid => Object is not null;
}

public interface IEventSystemHandler;

public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData e); }

public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData e); }

public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData e); }

public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData e); }

public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData e); }

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }

public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData e); }

public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData e); }

public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData e); }

public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }

public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData e); }

public interface ISelectHandler : IEventSystemHandler { void OnSelect(); }

public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(); }

/// <summary>
/// Hits world objects for pointer events (a camera ray into physics, for one). UI hits always win; among world
/// raycasters the nearest hit wins.
/// </summary>
public interface IPointerRaycaster
{
    bool Enabled { get; }

    bool Raycast(Vector2 screenPosition, out RaycastResult hit);
}

/// <summary>Sends events to the enabled handlers of an object or of the nearest ancestor that has one.</summary>
public static class ExecuteEvents
{
    /// <summary>Calls every enabled component of <paramref name="target"/> implementing <typeparamref name="T"/>; false when none did.</summary>
    public static bool Execute<T>(SceneObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        var handled = false;
        for (var i = 0; i < target.ComponentCount; i++)
        {
            var c = target.ComponentAt(i);
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            handled = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, c);
            }
            // A handler that hid its own object ends the delivery to it.
            if (!target.ActiveInHierarchy) break;
        }
        return handled;
    }

    /// <summary>The object itself or its nearest ancestor with an enabled <typeparamref name="T"/> handler.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (CanHandle<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    /// <summary>Executes on the first object up the chain that can handle it; returns that object.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    public static bool CanHandle<T>(SceneObject obj) where T : class
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return false;
        for (var i = 0; i < obj.ComponentCount; i++)
            if (obj.ComponentAt(i) is T && obj.ComponentAt(i).IsActiveAndEnabled) return true;
        return false;
    }

    public static readonly Action<IPointerEnterHandler, PointerEventData> PointerEnter = static (h, e) => h.OnPointerEnter(e);
    public static readonly Action<IPointerExitHandler, PointerEventData> PointerExit = static (h, e) => h.OnPointerExit(e);
    public static readonly Action<IPointerDownHandler, PointerEventData> PointerDown = static (h, e) => h.OnPointerDown(e);
    public static readonly Action<IPointerUpHandler, PointerEventData> PointerUp = static (h, e) => h.OnPointerUp(e);
    public static readonly Action<IPointerClickHandler, PointerEventData> PointerClick = static (h, e) => h.OnPointerClick(e);
    public static readonly Action<IInitializePotentialDragHandler, PointerEventData> InitializePotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    public static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    public static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    public static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    public static readonly Action<IDropHandler, PointerEventData> Drop = static (h, e) => h.OnDrop(e);
    public static readonly Action<IScrollHandler, PointerEventData> Scroll = static (h, e) => h.OnScroll(e);
}
