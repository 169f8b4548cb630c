namespace Quorvix.Services.Fsm;

/// <summary>
/// A state of <see cref="GameFsmService"/>. While current, <see cref="SetState"/> asks the machine for the
/// successor; a state that clears <see cref="_isReadyToExit"/> holds the machine until it sets it again.
/// </summary>
public abstract class BaseGameState
{
    protected bool _isReadyToExit = true;

    /// <summary>Set by the machine while this state is current; cleared when it is left.</summary>
    public Action<BaseGameState?>? SetState;

    public bool IsReadyToExit => _isReadyToExit;

    public override string ToString() => GetType().Name;

    public abstract void OnEnter();

    public abstract void OnExit();
}
