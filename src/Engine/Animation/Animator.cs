using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Animation;

/// <summary>
/// A state machine with named parameters that views read to pose procedural models, and that popups and
/// screens use to learn when their show and hide animations end. There are no clips: a state has a name, an
/// optional duration and end hooks (see <see cref="AnimatorState"/>).
/// <para>
/// Stepped once per frame with the tweens (after routines, before late update), on game time unless
/// <see cref="UseRealTime"/> is set, scaled by <see cref="Speed"/>. Each step: the current state's time
/// advances (not in the frame it was entered), a state whose duration has passed runs its end hooks and
/// moves to its next state, then the first transition whose conditions hold is taken. A parameter set during
/// update is therefore seen in the same frame, so a bool that a routine sets for one frame is enough to move.
/// </para>
/// <para>
/// Parameters are those of the <see cref="Controller"/>; setting one it does not declare, or with the wrong
/// type, logs a warning once and is ignored. Without a controller, parameters come into being when first set
/// and <see cref="Play(string, float)"/> enters untimed states by name. Parameters keep their values while
/// the animator is disabled; the state machine starts again from its default state when it is re-enabled,
/// unless <see cref="KeepStateOnDisable"/> is set.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    private static readonly ConcurrentDictionary<int, string> IdNames = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> EventMethods = new();

    private readonly Dictionary<int, int> _slotOf = [];
    private readonly List<Slot> _slots = [];
    private readonly HashSet<int> _warned = [];
    private readonly Dictionary<int, Action?> _endListeners = [];
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private AnimatorState? _previous;
    private float _blendDuration;
    private float _blendTime;
    private bool _ended;
    private long _enteredFrame = -1;
    private bool _stopped;

    /// <summary>Multiplies the time of every state; 0 holds the current pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance with real time (popups that animate while the game's time is stopped).</summary>
    public bool UseRealTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    /// <summary>The states, parameters and transitions. Setting it resets the parameters to its defaults.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetParameters();
            _state = null;
            if (IsActiveAndEnabled) EnterDefault();
        }
    }

    /// <summary>Raised when a state is entered (a view may start a tween that shows it).</summary>
    public event Action<Animator, string>? StateEntered;

    /// <summary>Raised when a timed state's time has passed (every pass for looping states) or <see cref="EndCurrentState"/> is called.</summary>
    public event Action<Animator, string>? StateEnded;

    /// <summary>Raised when the animator leaves a state for another.</summary>
    public event Action<Animator, string>? StateExited;

    /// <summary>A stable id for a parameter or state name, for the id-taking overloads (hash once, use every frame).</summary>
    public static int NameToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over UTF-16 code units: the same id in every run, unlike string.GetHashCode.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }
        var id = unchecked((int)hash);
        IdNames.TryAdd(id, name);
        return id;
    }

    private static string NameOf(int id) => IdNames.TryGetValue(id, out var name) ? name : id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected internal override void OnCloned()
    {
        // The copy shares the controller but starts with its own parameters and state.
        ResetParameters();
        _state = null;
    }

    protected internal override void OnEnable()
    {
        World.Current.GetService<AnimatorSystem>().Add(this);
        if (_state is null || !KeepStateOnDisable)
        {
            _state = null;
            _stopped = false;
            EnterDefault();
        }
    }

    protected internal override void OnDisable() => World.Current.GetService<AnimatorSystem>().Remove(this);
}
