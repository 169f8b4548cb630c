/*
 * Tracks one drag in DragDropController, whose input handler advances it.
 */
namespace Quorvix.Controllers;

public enum DragState
{
    Idle = 0,
    StartTouch = 1,
    Dragging = 2,
    /// <summary>
    /// A request from StopDrag(), held until the handler next runs its end step or picks anew.
    /// </summary>
    StopDrag = 3,
}
