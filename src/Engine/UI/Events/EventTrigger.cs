/*
 * Routes pointer events on one object to callback lists that scene code fills at run time.
 * ExecuteEvents finds the component by the handler interfaces it implements and calls the matching
 * On method, which hands its event kind to Raise, and Raise invokes the list stored under that
 * kind. An enabled trigger counts as a handler for all these interfaces, even with no callback
 * bound, so a search up the hierarchy stops at its object and ancestors are not tried.
 */
namespace Engine.UI;

public enum EventTriggerType
{
    PointerEnter,
    PointerExit,
    PointerDown,
    PointerUp,
    PointerClick,
    InitializePotentialDrag,
    BeginDrag,
    Drag,
    EndDrag,
    Drop,
    Scroll,
}

/// <summary>Callback lists per pointer event, bound by scene code (an object that reacts to a press and a drag, for one).</summary>
public sealed class EventTrigger : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler
{
    private readonly Dictionary<EventTriggerType, CallbackList<PointerEventData>> _entries = [];

    /// <summary>The callback list of one event kind (created on first use).</summary>
    public CallbackList<PointerEventData> this[EventTriggerType type]
    {
        // The new list is stored before it is returned, so listeners added to the result are the
        // ones Raise finds.
        get
        {
            if (!_entries.TryGetValue(type, out var list)) _entries[type] = list = new CallbackList<PointerEventData>();
            return list;
        }
    }

    public void Add(EventTriggerType type, Action<PointerEventData> callback) => this[type].AddListener(callback);

    private void Raise(EventTriggerType type, PointerEventData e)
    {
        // Looks up directly instead of through the indexer, so events without subscribers create
        // no lists.
        if (_entries.TryGetValue(type, out var list)) list.Invoke(e);
    }

    public void OnPointerEnter(PointerEventData e) => Raise(EventTriggerType.PointerEnter, e);
    public void OnPointerExit(PointerEventData e) => Raise(EventTriggerType.PointerExit, e);
    public void OnPointerDown(PointerEventData e) => Raise(EventTriggerType.PointerDown, e);
    public void OnPointerUp(PointerEventData e) => Raise(EventTriggerType.PointerUp, e);
    public void OnPointerClick(PointerEventData e) => Raise(EventTriggerType.PointerClick, e);
    public void OnInitializePotentialDrag(PointerEventData e) => Raise(EventTriggerType.InitializePotentialDrag, e);
    public void OnBeginDrag(PointerEventData e) => Raise(EventTriggerType.BeginDrag, e);
    public void OnDrag(PointerEventData e) => Raise(EventTriggerType.Drag, e);
    public void OnEndDrag(PointerEventData e) => Raise(EventTriggerType.EndDrag, e);
    public void OnDrop(PointerEventData e) => Raise(EventTriggerType.Drop, e);
    public void OnScroll(PointerEventData e) => Raise(EventTriggerType.Scroll, e);
}
