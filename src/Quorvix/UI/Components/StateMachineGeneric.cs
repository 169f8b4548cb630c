using System.Globalization;
using Engine;

namespace Quorvix.Gameplay;

/// <summary>
/// The current and previous value of an enumeration, changed by <see cref="SetState"/> when the predicate
/// accepts the request. There is no transition table: the owner reacts to <see cref="OnStateChanged"/>. Both
/// states start at the enumeration's zero value, which is never announced.
/// </summary>
public sealed class StateMachineGeneric<T> where T : struct, Enum
{
    private readonly bool _printLogs;
    private T _state;
    private T _prevState;
    private readonly Func<T, bool> _setStatePredicate;
    private readonly string _stateTypeName;

    /// <param name="printLogs">Log every accepted change.</param>
    /// <param name="setStatePredicate">Decides whether a request is accepted; by default, when it differs from the current state.</param>
    public StateMachineGeneric(bool printLogs, Func<T, bool>? setStatePredicate = null)
    {
        _printLogs = printLogs;
        _stateTypeName = typeof(T).Name;
        _setStatePredicate = setStatePredicate ?? DefaultSetStatePredicate;
    }

    /// <summary>Raised after every accepted change with (previous, new), in subscription order.</summary>
    public event Action<T, T>? OnStateChanged;

    public T CurrentState => _state;

    public T PreviousState => _prevState;

    /// <summary>True when <paramref name="state"/> differs from the current state.</summary>
    public bool DefaultSetStatePredicate(T state) => !EqualityComparer<T>.Default.Equals(state, _state);

    /// <summary>
    /// Requests a change. The predicate sees the machine still in the old state; a refused request changes,
    /// logs and raises nothing. A subscriber may request again from inside the event: that change runs whole
    /// before the outer event reaches the remaining subscribers.
    /// </summary>
    public void SetState(T state)
    {
        if (!_setStatePredicate(state)) return;
        _prevState = _state;
        _state = state;
        if (_printLogs)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "FSM-{0}(PrevState:{1} CurrentState:{2})", _stateTypeName, _prevState, state));
        OnStateChanged?.Invoke(_prevState, state);
    }
}
