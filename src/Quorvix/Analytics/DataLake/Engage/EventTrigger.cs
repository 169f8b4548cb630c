namespace QuorvixDL;

/// <summary>A trigger a session configuration attaches to an event name: the response to act on when that event is recorded.</summary>
public sealed class EventTrigger
{
    public EventTrigger(string eventName, OrderedDictionary<string, object?> response)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(response);
        EventName = eventName;
        Response = response;
    }

    public string EventName { get; }

    /// <summary>What the endpoint answered for the trigger; game parameters sit under "parameters".</summary>
    public OrderedDictionary<string, object?> Response { get; }

    internal bool Evaluate(GameEventQDL evnt) => evnt.Name == EventName;
}
