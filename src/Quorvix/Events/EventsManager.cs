using Engine;

namespace Quorvix.Events;

/// <summary>
/// The process-wide publish/subscribe hub. An event id is an enumeration value together with its type, so
/// equal numbers of two enumerations never meet. The first subscription under an id fixes what its handlers
/// take (nothing, or one argument of one type); a later subscription of another kind is dropped with a
/// warning, and publications of another kind reach nobody. A publication calls the handlers subscribed when
/// it began, in subscription order; a handler that throws ends that publication and reaches the publisher.
/// Main thread only.
/// </summary>
public sealed class EventsManager
{
    private static EventsManager? _instance;

    private readonly Dictionary<Enum, EventsHelperBase> _eventList = [];

    private EventsManager()
    {
    }

    public static EventsManager Instance => _instance ??= new EventsManager();

    public void Subscribe(Enum eventId, Action handler)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        if (!_eventList.TryGetValue(eventId, out var entry))
        {
            var helper = new EventsHelper();
            helper.Subscribe(handler);
            _eventList.Add(eventId, helper);
        }
        else if (entry is EventsHelper helper)
        {
            helper.Subscribe(handler);
        }
        else
        {
            WarnDropped(eventId, entry, "no argument");
        }
    }

    public void Subscribe<T>(Enum eventId, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(eventId);
        if (!_eventList.TryGetValue(eventId, out var entry))
        {
            var helper = new EventsHelper<T>();
            helper.Subscribe(handler);
            _eventList.Add(eventId, helper);
        }
        else if (entry is EventsHelper<T> helper)
        {
            helper.Subscribe(handler);
        }
        else
        {
            WarnDropped(eventId, entry, "an argument of type " + typeof(T).Name);
        }
    }

    /// <summary>Removes the handler's most recent subscription under the id; anything else is ignored.</summary>
    public void UnSubscribe(Enum eventId, Action handler)
    {
        if (eventId is not null && _eventList.TryGetValue(eventId, out var entry) && entry is EventsHelper helper) helper.UnSubscribe(handler);
    }

    public void UnSubscribe<T>(Enum eventId, Action<T> handler)
    {
        if (eventId is not null && _eventList.TryGetValue(eventId, out var entry) && entry is EventsHelper<T> helper) helper.UnSubscribe(handler);
    }

    /// <summary>Removes every handler of the id; the id keeps its kind.</summary>
    public void UnSubscribe(Enum eventId)
    {
        if (eventId is not null && _eventList.TryGetValue(eventId, out var entry)) entry.Dispose();
    }

    /// <summary>Removes every handler of every id and forgets the ids, so their kinds are free again.</summary>
    public void UnSubscribeAll()
    {
        foreach (var entry in _eventList.Values) entry.Dispose();
        _eventList.Clear();
    }

    public void Publish(Enum eventId)
    {
        if (eventId is not null && _eventList.TryGetValue(eventId, out var entry) && entry is EventsHelper helper) helper.Publish();
    }

    public void Publish<T>(Enum eventId, T arg)
    {
        if (eventId is not null && _eventList.TryGetValue(eventId, out var entry) && entry is EventsHelper<T> helper) helper.Publish(arg);
    }

    // A dropped subscription is a handler that will never run: say so, naming the id and both kinds.
    private static void WarnDropped(Enum eventId, EventsHelperBase entry, string kind) =>
        Log.Warning("EventsManager: subscription to " + eventId.GetType().Name + "." + eventId + " dropped: its handlers take " + entry.Kind + ", this one takes " + kind);
}
