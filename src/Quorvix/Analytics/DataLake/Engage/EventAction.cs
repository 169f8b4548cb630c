namespace QuorvixDL;

/// <summary>
/// What a recorded event may set off: the triggers a session configuration attached to its name, offered to the
/// action's handlers when it runs. No configuration is applied in this SDK, so every action carries
/// <see cref="EMPTY_TRIGGERS"/> and running it does nothing observable; callers run it all the same.
/// </summary>
public sealed class EventAction
{
    public static readonly IReadOnlyList<EventTrigger> EMPTY_TRIGGERS = [];

    private readonly GameEventQDL? evnt;
    private readonly IReadOnlyList<EventTrigger> triggers;
    private readonly Settings? settings;
    private readonly ActionStore? store;
    // Made by the first Add: an action is returned for every recorded event, and almost none gets a handler.
    private List<EventActionHandler>? handlers;

    internal EventAction(GameEventQDL? evnt, IReadOnlyList<EventTrigger> triggers, ActionStore? store, Settings? settings)
    {
        this.evnt = evnt;
        this.triggers = triggers;
        this.store = store;
        this.settings = settings;
    }

    /// <summary>The recorded event (none for a transaction).</summary>
    public GameEventQDL? Event => evnt;

    public static EventAction CreateEmpty(GameEventQDL? evnt) => new(evnt, EMPTY_TRIGGERS, null, null);

    /// <summary>Adds a handler that is not in the list yet.</summary>
    public EventAction Add(EventActionHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        handlers ??= [];
        if (!handlers.Contains(handler)) handlers.Add(handler);
        return this;
    }

    /// <summary>Offers each matching trigger to the handlers in order (the settings' default handler last).</summary>
    public void Run()
    {
        if (triggers.Count == 0 || evnt is null) return;
        var all = new List<EventActionHandler>(handlers ?? []);
        if (settings?.DefaultGameParameterHandler is { } fallback && !all.Contains(fallback)) all.Add(fallback);
        var multiple = settings?.MultipleActionsForEventTriggerEnabled ?? false;
        foreach (var trigger in triggers)
        {
            if (!trigger.Evaluate(evnt)) continue;
            foreach (var handler in all)
                if (handler.Handle(trigger, store) && !multiple) break;
        }
    }
}
