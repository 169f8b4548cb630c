namespace Engine.Animation;

public enum AnimatorParameterType
{
    Bool,
    Int,
    Float,
    /// <summary>A bool that a transition clears when it uses it.</summary>
    Trigger,
}

/// <summary>A named parameter with its starting value (bool and trigger: 0 or 1).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f)
{
    public int Id { get; } = Animator.NameToId(Name);
}

/// <summary>
/// A state of an animator. A state with a <see cref="Duration"/> ends when that much time has passed in it:
/// its end hooks run (<see cref="EndMessage"/>, <see cref="Animator.StateEnded"/>, listeners added with
/// <see cref="Animator.OnStateEnd"/>), then it moves to <see cref="Next"/> when one is set, or holds its last
/// pose. A looping state runs its end hooks at the end of every pass. A state without a duration never ends by
/// itself. There are no clips: views read the state and its time to pose their models.
/// </summary>
public sealed record AnimatorState(string Name)
{
    public int Id { get; } = Animator.NameToId(Name);

    /// <summary>Seconds of one pass; 0 for a state that never ends by itself.</summary>
    public float Duration { get; init; }

    public bool Loop { get; init; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>State entered when this one ends (not for looping states).</summary>
    public string? Next { get; init; }

    /// <summary>
    /// Name of a parameterless method called, when the state ends, on every enabled component of the animator's
    /// object that has one ("DestroyPopup").
    /// </summary>
    public string? EndMessage { get; init; }
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,
    IfNot,
    Greater,
    Less,
    EqualTo,
    NotEqualTo,
}

/// <summary>One test of a transition on a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f)
{
    public int ParameterId { get; } = Animator.NameToId(Parameter);

    public static AnimatorCondition IsTrue(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition IsFalse(string parameter) => new(parameter, AnimatorConditionMode.IfNot);

    /// <summary>The trigger is set; the transition clears it.</summary>
    public static AnimatorCondition Triggered(string parameter) => new(parameter, AnimatorConditionMode.If);

    public static AnimatorCondition Greater(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Greater, threshold);

    public static AnimatorCondition Less(string parameter, float threshold) => new(parameter, AnimatorConditionMode.Less, threshold);

    public static AnimatorCondition EqualTo(string parameter, int value) => new(parameter, AnimatorConditionMode.EqualTo, value);

    public static AnimatorCondition NotEqualTo(string parameter, int value) => new(parameter, AnimatorConditionMode.NotEqualTo, value);
}

/// <summary>
/// A move from one state (or any state, when <see cref="From"/> is null) to another once all its conditions
/// hold. Transitions are tested in the order they were added; the first that holds is taken, one per step.
/// </summary>
public sealed record AnimatorTransition(string? From, string To, params AnimatorCondition[] Conditions)
{
    internal int? FromId { get; } = From is null ? null : Animator.NameToId(From);

    internal int ToId { get; } = Animator.NameToId(To);

    /// <summary>Only once the source state has ended (its duration has passed).</summary>
    public bool AfterEnd { get; init; }

    /// <summary>Seconds over which views may blend from the old pose to the new (<see cref="Animator.BlendWeight"/>).</summary>
    public float BlendDuration { get; init; }

    /// <summary>An any-state transition may re-enter the state it leads to (restarting it).</summary>
    public bool AllowSelf { get; init; }
}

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
        DefaultState ??= state.Name;
        return this;
    }

    /// <summary>Adds an untimed state.</summary>
    public AnimatorController AddState(string name) => AddState(new AnimatorState(name));

    public AnimatorController AddTransition(AnimatorTransition transition)
    {
        ArgumentNullException.ThrowIfNull(transition);
        _transitions.Add(transition);
        return this;
    }

    public AnimatorController AddTransition(string? from, string to, params AnimatorCondition[] when) =>
        AddTransition(new AnimatorTransition(from, to, when));

    public AnimatorState? FindState(int id)
    {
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
