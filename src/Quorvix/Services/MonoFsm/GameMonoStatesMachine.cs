using System.Collections;
using Engine;

namespace Quorvix.Services.MonoFsm;

/// <summary>
/// Shows one state component at a time. The states placed under the machine are hidden and listed at
/// creation; the others are made from their records' templates (or the resources at
/// <see cref="_statesResourcePath"/> + "/" + id) on request. A change hides or destroys the shown state,
/// waits a frame and shows the requested one. A newer accepted request stops a change still running, so only
/// the latest request is ever shown; an id that no state or record has is an error and the shown state stays.
/// </summary>
[ServiceBind(typeof(IMonoGameStatesMachine))]
public class GameMonoStatesMachine : Service, IMonoGameStatesMachine
{
    public event Action? OnStateChanged;

    /// <summary>Resource folder of state templates that no record holds (authored).</summary>
    public string _statesResourcePath = "";

    /// <summary>The state shown when the service loads (authored).</summary>
    public string _firstStateId = "";

    /// <summary>The states that can be made from templates (authored).</summary>
    public GameStateInfo[] _states = [];

    private readonly Dictionary<string, MonoBaseGameState> _gameStates = new(StringComparer.Ordinal);
    private MonoBaseGameState? _activeState;
    private string? _currentState;
    private Routine? _change;

    public string? CurrentState => _currentState;

    /// <summary>The state shown now, or null.</summary>
    public MonoBaseGameState? ActiveState => _activeState.IsAlive() ? _activeState : null;

    protected override void OnCreate()
    {
        // The placed states on active objects; read from the objects' own switches, since the hierarchy's
        // active flags of the children may not be current while this object's creation runs.
        foreach (var state in GetComponentsInChildren<MonoBaseGameState>(includeInactive: true))
        {
            if (!IsPlacedActive(state.Transform)) continue;
            state.SceneObject.SetActive(false);
            _gameStates[state.Id] = state;
        }
    }

    public override void Load()
    {
        ServiceLoadingComplete();
        SetState(_firstStateId, 0f);
    }

    public void SetState(string? id, float delay = 0f)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Error("MonoGameStates: state id is empty!");
            return;
        }
        if (id == _currentState) return;
        _currentState = id;
        _change?.Stop();
        _change = StartRoutine(ChangeState(id, delay));
    }

    /// <summary>The live state of <paramref name="id"/>, or one made from its record; null when there is none.</summary>
    public MonoBaseGameState? GetOrCreateState(string id)
    {
        if (_gameStates.TryGetValue(id, out var existing) && existing.IsAlive()) return existing;
        MonoBaseGameState? created = null;
        foreach (var info in _states)
        {
            if (info is null || info.StateId != id) continue;
            var template = TemplateOf(info);
            if (template is null) return null;
            var instance = template.Instantiate(Transform);
            created = instance.GetComponent<MonoBaseGameState>();
            if (created is not null) _gameStates[id] = created;
        }
        return created;
    }

    private IEnumerator ChangeState(string id, float delay)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        if (!CanProvide(id))
        {
            // Keep what is shown: a mistyped id must not throw away the cached states.
            Log.Error("MonoGameStates: state with id:" + id + " not exist!", this);
            _currentState = _activeState.IsAlive() ? _activeState.Id : null;
            yield break;
        }
        if (_activeState.IsAlive())
        {
            if (_activeState.Cached)
            {
                _activeState.SceneObject.SetActive(false);
            }
            else
            {
                Destroy(_activeState.SceneObject);
                _activeState = null;
            }
        }
        yield return null;
        _activeState = GetOrCreateState(id);
        if (_activeState is null) yield break;
        // Placed states start hidden: show whichever was found, cached or not.
        _activeState.SceneObject.SetActive(true);
        OnStateChanged?.Invoke();
    }

    private bool IsPlacedActive(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (!t.SceneObject.ActiveSelf) return false;
            if (t == Transform) return true;
        }
        return true;
    }

    private bool CanProvide(string id)
    {
        if (_gameStates.TryGetValue(id, out var existing) && existing.IsAlive()) return true;
        foreach (var info in _states)
            if (info is not null && info.StateId == id && TemplateOf(info) is not null) return true;
        return false;
    }

    private ObjectTemplate? TemplateOf(GameStateInfo info)
    {
        info.stateTemplate ??= Resources.Load<ObjectTemplate>(_statesResourcePath + "/" + info.StateId);
        return info.stateTemplate;
    }
}
