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
