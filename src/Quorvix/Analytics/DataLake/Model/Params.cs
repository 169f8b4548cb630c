namespace QuorvixDL;

/// <summary>
/// Event parameters: an insertion-ordered map from text to value (text, numbers, booleans, maps, lists or null).
/// A key added again keeps its place and takes the new value.
/// </summary>
public class Params
{
    protected readonly OrderedDictionary<string, object?> _params;

    public Params() => _params = new OrderedDictionary<string, object?>(StringComparer.Ordinal);

    /// <summary>A copy of <paramref name="other"/>'s map (its values are shared, not copied).</summary>
    public Params(Params other)
    {
        ArgumentNullException.ThrowIfNull(other);
        _params = new OrderedDictionary<string, object?>(other._params, StringComparer.Ordinal);
    }

    /// <summary>
    /// Adds or replaces one parameter. Another <see cref="Params"/> (a product too) is stored as its map, shared;
    /// a date-time as its "yyyy-MM-dd HH:mm:ss.fff" text; anything else as given.
    /// </summary>
    public Params AddParam(string key, object? value)
    {
        if (key is null) throw new ArgumentException("Key can not be null.");
        _params[key] = value switch
        {
            Params nested => nested._params,
            DateTime time => Utils.FormatTimestamp(time),
            _ => value,
        };
        return this;
    }

    public object? GetParam(string key) => _params.TryGetValue(key, out var value) ? value : null;

    /// <summary>The map itself, in insertion order.</summary>
    public OrderedDictionary<string, object?> AsDictionary() => _params;
}
