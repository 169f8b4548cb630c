/*
 * Takes part in EventAction.Run, which offers each matching trigger to its handlers in order;
 * returning true ends that trigger's round unless multiple actions are enabled.
 */
namespace QuorvixDL;

/// <summary>Hands a trigger's game parameters (its response's "parameters" map) to one callback.</summary>
public sealed class GameParametersHandler : EventActionHandler
{
    private readonly Action<OrderedDictionary<string, object?>> callback;

    public GameParametersHandler(Action<OrderedDictionary<string, object?>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        this.callback = callback;
    }

    internal override bool Handle(EventTrigger trigger, ActionStore? store)
    {
        // Without a "parameters" map the callback is not called, and false lets the next handler
        // try.
        if (trigger.Response.TryGetValue("parameters", out var value) && value is OrderedDictionary<string, object?> parameters)
        {
            callback(parameters);
            return true;
        }
        return false;
    }
}
