using System.Numerics;
using Engine;

namespace Quorvix.Controllers;

/// <summary>
/// Picks an object on the touch layer with a touch (or click) and drags it: <c>Idle</c> → <c>StartTouch</c> (picked) →
/// <c>Dragging</c> (first move, each move raising <see cref="OnTouchMoving"/> with the world point at the object's
/// distance) → <c>Idle</c> with the end event on release or <see cref="StopDrag"/>. A release before any move also
/// ends the touch, so the next touch never drags the earlier object.
/// </summary>
public class DragDropController : World3dInputController
{
    public const float RayLength = 100f;

    public event Action<Vector3>? OnTouchMoving;

    public Transform? dragObject;
    public DragState dragState = DragState.Idle;

    public void StopDrag() => dragState = DragState.StopDrag;

    protected override void InputControlHandler()
    {
        bool began, moved, ended;
        Vector2 position;
        if (Input.TouchSupported)
        {
            if (Input.TouchCount != 1) return;
            var touch = Input.GetTouch(0);
            position = touch.Position;
            began = touch.Phase == TouchPhase.Began;
            moved = touch.Phase == TouchPhase.Moved;
            ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        }
        else
        {
            position = Input.PointerPosition;
            began = Input.GetMouseButtonDown(0);
            moved = Input.GetMouseButton(0) && !began;
            ended = Input.GetMouseButtonUp(0);
        }

        if (!IsTouchingUI && dragState != DragState.StartTouch && began)
        {
            dragObject = GetTouchElement(position, RayLength);
            if (dragObject is not null)
            {
                dragState = DragState.StartTouch;
                TouchStartEvent();
            }
            return;
        }
        if (dragState is DragState.StartTouch or DragState.Dragging && dragObject is not null && moved)
        {
            dragState = DragState.Dragging;
            OnTouchMoving?.Invoke(GetTouchPoint(position, dragObject));
            return;
        }
        if (dragState == DragState.StopDrag || (ended && dragState is DragState.Dragging or DragState.StartTouch))
        {
            dragState = DragState.Idle;
            TouchEndEvent();
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnTouchMoving = null;
    }
}
