/*
 * Called through ExecuteEvents.InitializePotentialDrag; clearing UseDragThreshold here starts the
 * drag at once.
 */
namespace Engine.UI;

public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData e); }
