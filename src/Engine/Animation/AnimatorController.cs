/*
 * Builds the description of an animator through chained Add calls, each returning the same
 * controller. Parameters and states are keyed by the id that Animator.NameToId gives their names,
 * and the Add methods use the Find methods to refuse an id already present. Transitions are kept
 * in the order added. No current state or live parameter value is held here, only the shared
 * definition.
 */
namespace Engine.Animation;

/// <summary>
/// The states, parameters and transitions of an animator; one controller may be shared by many animators
/// (every copy of a template), each with its own parameter values and current state.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = [];
    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _transitions = [];

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>State entered when the animator is enabled; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // Compared by id, so a different name that maps to the same id is refused too. The check
        // comes before the add, so a throw leaves the list unchanged.
        if (FindParameter(Animator.NameToId(name)) is not null) throw new ArgumentException($"Animator parameter '{name}' is declared twice.", nameof(name));
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);

    public AnimatorController AddState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (FindState(state.Id) is not null) throw new ArgumentException($"Animator state '{state.Name}' is declared twice.", nameof(state));
        _states.Add(state);
        // Fills the default only while it is null: adding Idle and then Run leaves Idle, and a
        // name set beforehand is kept.
        DefaultState ??= state.Name;
        return this;
    }

    /// <summary>Adds an untimed state.</summary>
    public AnimatorController AddState(string name) => AddState(new AnimatorState(name));

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        // Neither end is looked up here, so a transition may be added before the states it names,
        // and an unknown name raises no error at this point.
        _transitions.Add(transition);
        return this;
    }

    public AnimatorController AddTransition(string? from, string to, params AnimatorCondition[] when) =>
        AddTransition(new AnimatorTransition(from, to, when));

    public AnimatorState? FindState(int id)
    {
        // AddState keeps ids unique, so the first match is the only one.
        foreach (var s in _states)
            if (s.Id == id) return s;
        return null;
    }

    public AnimatorState? FindState(string name) => FindState(Animator.NameToId(name));

    public AnimatorParameter? FindParameter(int id)
    {
        foreach (var p in _parameters)
            if (p.Id == id) return p;
        return null;
    }
}
