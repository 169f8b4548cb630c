/*
 * Gives subclasses pointer and ray queries; they implement InputControlHandler and decide there
 * when to call TouchStartEvent and TouchEndEvent, which nothing here calls. OnCreate keeps a
 * camera already assigned and otherwise takes Camera.Main, and the ray helpers pass it to
 * TouchInput. While it is null, element lookups give null and point lookups give Vector3.Zero.
 */
using System.Numerics;
using Engine;

namespace Quorvix.Controllers;

/// <summary>A base for world input: every frame, unless <see cref="lockInput"/>, <see cref="InputControlHandler"/> does the work.</summary>
public abstract class World3dInputController : Component
{
    /// <summary>
    /// All bits are set, so the ray's mask leaves out no layer until it is narrowed.
    /// </summary>
    public int _touchElementsLayer = -1;

    public event Action? OnTouchStartEvent;
    public event Action? OnTouchEndEvent;

    public Camera? _camera;
    public bool checkUITouches;
    public bool lockInput;

    public int TouchElementsLayer
    {
        get => _touchElementsLayer;
        set => _touchElementsLayer = value;
    }

    protected override void OnCreate() => _camera ??= Camera.Main;

    protected override void OnUpdate()
    {
        if (!lockInput) InputControlHandler();
    }

    protected abstract void InputControlHandler();

    protected virtual void TouchStartEvent() => OnTouchStartEvent?.Invoke();

    protected virtual void TouchEndEvent() => OnTouchEndEvent?.Invoke();

    public Vector2 GetTouchScreenPoint() => TouchInput.GetTouchScreenPoint();

    public Transform? GetTouchElement(Vector2 screenPoint, float rayLen) => TouchInput.GetTouchElement(_camera, _touchElementsLayer, screenPoint, rayLen);

    public Vector3 GetTouchPoint(Vector2 screenPoint, Transform? dragObject) => TouchInput.GetTouchPoint(_camera, screenPoint, dragObject);

    /// <summary>
    /// A null dragObject means distance 0, which gives the ray's origin.
    /// </summary>
    public Vector3 GetTouchPoint(Transform? dragObject) => GetTouchPoint(GetTouchScreenPoint(), dragObject);

    /// <summary>Over the UI, for the default pointer; false unless <see cref="checkUITouches"/>.</summary>
    public bool IsTouchingUI => checkUITouches && TouchInput.IsOverUI(0);

    protected override void OnDestroy()
    {
        // Dropping the subscribers stops this component from keeping them reachable.
        OnTouchStartEvent = null;
        OnTouchEndEvent = null;
    }
}
