namespace Engine;

/// <summary>
/// A callback list bound by scene code or templates (a click list, an "on finished" slot): add, remove,
/// remove all, invoke. Each listener runs guarded, so one failing listener does not stop the rest.
/// Copies made by instantiation get their own list with the same listeners.
/// </summary>
public sealed class CallbackList : ICopyableField
{
    private readonly List<Action> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _listeners.ToArray()) CallbackGuard.Run(listener);
    }

    object ICopyableField.CopyForClone(Func<object?, object?> remap)
    {
        var copy = new CallbackList();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}

/// <summary>A callback list with one argument.</summary>
public sealed class CallbackList<T> : ICopyableField
{
    private readonly List<Action<T>> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        // The closures live in their own method: captured arguments would otherwise be boxed into one on every
        // call, listeners or not (a scroll view raises this every frame it moves).
        if (_listeners.Count > 0) InvokeAll(value);
    }

    private void InvokeAll(T value)
    {
        foreach (var listener in _listeners.ToArray()) CallbackGuard.Run(() => listener(value));
    }

    object ICopyableField.CopyForClone(Func<object?, object?> remap)
    {
        var copy = new CallbackList<T>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}

/// <summary>A callback list with two arguments.</summary>
public sealed class CallbackList<T1, T2> : ICopyableField
{
    private readonly List<Action<T1, T2>> _listeners = [];

    public int Count => _listeners.Count;

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T1 a, T2 b)
    {
        if (_listeners.Count > 0) InvokeAll(a, b);
    }

    private void InvokeAll(T1 a, T2 b)
    {
        foreach (var listener in _listeners.ToArray()) CallbackGuard.Run(() => listener(a, b));
    }

    object ICopyableField.CopyForClone(Func<object?, object?> remap)
    {
        var copy = new CallbackList<T1, T2>();
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}
