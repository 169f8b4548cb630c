namespace QuorvixDL;

/// <summary>
/// What a recorded event may set off. The SDK holds no triggers for any event, so running an action does
/// nothing observable; callers run it all the same, as the contract asks.
/// </summary>
public sealed class EventAction
{
    internal EventAction(GameEventQDL? evnt) => Event = evnt;

    /// <summary>The recorded event (none for a transaction).</summary>
    public GameEventQDL? Event { get; }

    public static EventAction CreateEmpty(GameEventQDL? evnt) => new(evnt);

    /// <summary>Offers the event's triggers to the handlers; with no triggers registered there are none to offer.</summary>
    public void Run()
    {
    }
}
