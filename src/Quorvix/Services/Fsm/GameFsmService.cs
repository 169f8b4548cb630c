using System.Collections;
using Engine;

namespace Quorvix.Services.Fsm;

/// <summary>
/// Drives the scene through plain state objects. One routine for the service's life applies the latest
/// request: it waits until the current state is ready to exit, exits it, waits a frame, then enters the
/// request. A request made meanwhile replaces the pending one; requesting the current state re-enters it.
/// The entry state comes from the configuration, one frame after <see cref="Load"/>.
/// </summary>
[ServiceBind(typeof(IGameStatesService))]
public class GameFsmService : Service, IGameStatesService
{
    /// <summary>Names the entry state (authored).</summary>
    public GameStatesConfig? _config;

    private BaseGameState? _newState;
    private BaseGameState? _currentState;

    /// <summary>The state entered last, or null before the first.</summary>
    public BaseGameState? CurrentState => _currentState;

    public override void Load()
    {
        ServiceLoadingComplete();
        StartRoutine(StateLoop());
        SetState(_config?.GetStartEntryState());
    }

    public virtual void SetState(BaseGameState? state)
    {
        if (state is null)
        {
            Log.Error("GameState is null");
            return;
        }
        _newState = state;
    }

    private IEnumerator StateLoop()
    {
        yield return null;
        while (true)
        {
            if (_newState is null)
            {
                yield return null;
                continue;
            }
            var previousName = "null";
            if (_currentState is { } current)
            {
                previousName = current.ToString();
                while (!current.IsReadyToExit) yield return null;
                current.SetState = null;
                current.OnExit();
                yield return null;
            }
            var next = _newState;
            if (next is null) continue;
            _currentState = next;
            _newState = null;
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "GameFSM changed from {0}-->{1}", previousName, next));
            next.SetState = SetState;
            next.OnEnter();
            yield return null;
        }
    }
}
