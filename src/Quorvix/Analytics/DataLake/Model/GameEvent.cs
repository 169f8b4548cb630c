namespace QuorvixDL;

/// <summary>An event to record: a name and its parameters. Chained calls return the concrete kind <typeparamref name="T"/>.</summary>
public class GameEvent<T> where T : GameEvent<T>
{
    protected readonly Params parameters = new();

    public GameEvent(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("Name cannot be null or empty");
        Name = name;
    }

    public string Name { get; set; }

    internal Params Parameters => parameters;

    public T AddParam(string key, object? value)
    {
        parameters.AddParam(key, value);
        return (T)this;
    }

    /// <summary>{"eventName", "eventParams"}, the parameters copied shallowly (nested maps and lists are shared).</summary>
    public OrderedDictionary<string, object?> AsDictionary() => new(StringComparer.Ordinal)
    {
        ["eventName"] = Name,
        ["eventParams"] = new OrderedDictionary<string, object?>(parameters.AsDictionary(), StringComparer.Ordinal),
    };
}
