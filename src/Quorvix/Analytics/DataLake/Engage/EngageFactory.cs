/*
 * Reduces an engage round trip to one callback that takes a map. The shorter overload passes null
 * parameters to the longer one, which builds an Engagement and hands it to the backend with two
 * handlers, one for an answer and one for a failure.
 */
namespace QuorvixDL;

/// <summary>Asks the engage endpoint for game parameters: the answer's "parameters" map, or an empty map.</summary>
public sealed class EngageFactory
{
    private readonly QDLBase backend;

    public EngageFactory(QDLBase backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        this.backend = backend;
    }

    public void RequestGameParameters(string decisionPoint, Action<OrderedDictionary<string, object?>> callback) =>
        RequestGameParameters(decisionPoint, null, callback);

    public void RequestGameParameters(string decisionPoint, Params? parameters, Action<OrderedDictionary<string, object?>> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // An empty decision point throws ArgumentException here, before the backend is asked.
        var engagement = parameters is null ? new Engagement(decisionPoint) : new Engagement(decisionPoint, new Params(parameters));
        // A failure, a missing "parameters" and one that is not a map look the same to the
        // callback: an empty map.
        backend.RequestEngagement(engagement,
            answered => callback(answered.JSON.TryGetValue("parameters", out var found) && found is OrderedDictionary<string, object?> map
                ? map : new OrderedDictionary<string, object?>(StringComparer.Ordinal)),
            _ => callback(new OrderedDictionary<string, object?>(StringComparer.Ordinal)));
    }
}
