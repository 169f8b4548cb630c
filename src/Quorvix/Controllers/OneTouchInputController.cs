using System.Numerics;
using Engine;

namespace Quorvix.Controllers;

/// <summary>
/// One-finger input as start, move and end events with screen positions (depth 0). With two or more fingers down it
/// says nothing; with <see cref="lockInput"/> nothing at all. With <see cref="checkUITouches"/> a touch that begins
/// over the UI is ignored for its whole length, while one that began on the world is followed to its end, also
/// when it is released over the UI.
/// </summary>
public class OneTouchInputController : Component
{
    public event Action<Vector3>? OnTouchStartEvent;
    public event Action<Vector3>? OnTouchEndEvent;
    public event Action<Vector3>? OnTouchMoveEvent;

    public Camera? _camera;
    public int _touchElementsLayer = -1;
    public bool checkUITouches;
    public bool lockInput;

    private bool _tracking;

    public int TouchElementsLayer
    {
        get => _touchElementsLayer;
        set => _touchElementsLayer = value;
    }

    protected override void OnCreate() => _camera ??= Camera.Main;

    protected override void OnUpdate()
    {
        if (lockInput) return;
        if (Input.TouchSupported)
        {
            if (Input.TouchCount != 1) return;
            var touch = Input.GetTouch(0);
            var at = new Vector3(touch.Position, 0f);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    _tracking = !IsTouchingUI(touch.FingerId);
                    if (_tracking) OnTouchStartEvent?.Invoke(at);
                    break;
                case TouchPhase.Moved when _tracking:
                    OnTouchMoveEvent?.Invoke(at);
                    break;
                case TouchPhase.Ended when _tracking:
                    _tracking = false;
                    OnTouchEndEvent?.Invoke(at);
                    break;
            }
            return;
        }
        var mouse = new Vector3(Input.PointerPosition, 0f);
        if (Input.GetMouseButtonDown(0))
        {
            _tracking = !IsTouchingUI(0);
            if (_tracking) OnTouchStartEvent?.Invoke(mouse);
        }
        if (!_tracking) return;
        if (Input.GetMouseButton(0)) OnTouchMoveEvent?.Invoke(mouse);
        if (Input.GetMouseButtonUp(0))
        {
            _tracking = false;
            OnTouchEndEvent?.Invoke(mouse);
        }
    }

    public Vector2 GetTouchScreenPoint() => TouchInput.GetTouchScreenPoint();

    public Transform? GetTouchElement(Vector2 screenPoint, float rayLen) => TouchInput.GetTouchElement(_camera, _touchElementsLayer, screenPoint, rayLen);

    public Vector3 GetTouchPoint(Vector2 screenPoint, Transform? dragObject) => TouchInput.GetTouchPoint(_camera, screenPoint, dragObject);

    public Vector3 GetTouchPoint(Transform? dragObject) => GetTouchPoint(GetTouchScreenPoint(), dragObject);

    public bool IsTouchingUI(int pointerId) => checkUITouches && TouchInput.IsOverUI(pointerId);

    protected override void OnDestroy()
    {
        OnTouchStartEvent = null;
        OnTouchEndEvent = null;
        OnTouchMoveEvent = null;
    }
}
