/*
 * Lets a component receive drops, which ExecuteEvents.Drop forwards with pointer data.
 */
namespace Engine.UI;

public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData e); }
