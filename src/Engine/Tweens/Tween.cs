namespace Engine.Tweens;

/// <summary>
/// An animation over time: a single value (<see cref="Tweener"/>) or a timeline of them (<see cref="Sequence"/>).
/// <para>
/// Life of a tween: created (playing unless paused) → waits its <see cref="Delay"/> → starts (start values are
/// read, on-start runs) → plays its loops, on-update after every step → completes (on-complete) → is killed
/// (on-kill), at once when <see cref="AutoKill"/> is set. A killed tween is inert: every call on it does nothing,
/// so keeping a reference to one is safe. Tweens are never recycled for that reason; an owner that plays the same
/// animation again and again keeps its own tween instead (<see cref="TweenSettings.SetReplayable{T}"/>).
/// </para>
/// <para>
/// Time: a tween advances by the time that passed since it was created or played: nothing in the frame it was
/// made, then the frame's game time, or real time after <c>SetUpdate(true)</c>. A time scale of 0 stops
/// game-time tweens only. Tweens are stepped after routines and before late update.
/// </para>
/// <para>
/// A tween whose <see cref="Target"/> (an engine object or a transform) is destroyed is killed silently on its
/// next step. Callbacks that throw are logged and the tween goes on; a setter that throws kills its tween.
/// </para>
/// </summary>
public abstract partial class Tween
{
    /// <summary>Tolerance for float time sums (sixty steps of 1/60 s make one second).</summary>
    internal const double Epsilon = 1e-6;

    private const int MaxLoopsPerStep = 1000;

    private double _position;
    private int _loop;
    private double _delayElapsed;
    private bool _captured;

    internal Tween(TweenRunner runner)
    {
        Runner = runner;
        AutoKill = runner.DefaultAutoKill;
        IsPlaying = true;
    }

    internal TweenRunner Runner { get; }

    /// <summary>Frame in which the tween was created or last played; it does not advance in that frame.</summary>
    internal long _stampFrame;

    /// <summary>The id given by <c>SetId</c>, matched by <see cref="Tweening.Kill(object, bool)"/>.</summary>
    public object? Id { get; internal set; }

    /// <summary>The object the tween animates; the tween dies with it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds to wait before starting. Added to the insertion time inside a sequence.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of passes; -1 loops without end.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>Kill the tween when it completes (the default of <see cref="TweenRunner.DefaultAutoKill"/>).</summary>
    public bool AutoKill { get; internal set; }

    /// <summary>Advance with real time, ignoring the time scale.</summary>
    public bool IsRealTime { get; internal set; }

    public Ease Ease { get; internal set; }

    internal Func<float, float>? CustomEase { get; set; }

    internal Action? _startCallback;
    internal Action? _updateCallback;
    internal Action? _stepCompleteCallback;
    internal Action? _completeCallback;
    internal Action? _killCallback;

    /// <summary>
    /// Kept by the code that made it, to play again with <see cref="Restart"/>: never killed by completing, out of
    /// the runner (not counted, found, or reached by id, target or kill-all) from its completion until it is played
    /// again, and never listed by <see cref="TweenRunner.Find"/>, so no one else can hold it.
    /// </summary>
    public bool IsReplayable { get; internal set; }

    /// <summary>A replayable tween between its completion and its next play: its owner's alone.</summary>
    internal bool IsParked => IsReplayable && IsComplete && !IsPlaying;

    /// <summary>In the runner's list (top-level tweens from their creation until they are dropped).</summary>
    internal bool _listed;

    /// <summary>False once killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>True while the tween advances with the clock (not paused, not complete, not killed).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True once the last loop has ended (until it is restarted).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay is over and the start values are read.</summary>
    public bool HasStarted { get; private set; }

    public int CompletedLoops { get; private set; }

    /// <summary>The sequence that controls this tween, if any. Nested tweens are not stepped on their own.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds of all loops (infinite for endless loops; 0 for a zero-length tween).</summary>
    public double FullDuration => Duration <= 0f ? 0d : Loops < 0 ? double.PositiveInfinity : (double)Duration * Loops;

    /// <summary>Seconds played, over all loops, without the delay.</summary>
    public double Elapsed => _position;

    /// <summary>Progress of the current loop, 0..1.</summary>
    public float LoopProgress => Duration <= 0f ? (IsComplete ? 1f : 0f) : (float)Math.Clamp((_position - _loop * (double)Duration) / Duration, 0d, 1d);

    /// <summary>An object whose destruction kills the tween, besides its target (see <c>SetLink</c>).</summary>
    public EngineObject? Link { get; internal set; }

    /// <summary>False once the target (an engine object, or a transform's object) or the link is destroyed.</summary>
    internal bool IsTargetAlive => Link is not { IsDestroyed: true } && Target switch
    {
        null => true,
        EngineObject o => !o.IsDestroyed,
        Transform t => !t.SceneObject.IsDestroyed,
        _ => true,
    };

    public override string ToString() => $"{GetType().Name}(id: {Id ?? "-"}, target: {Target ?? "-"}, {_position:0.###}/{FullDuration:0.###} s)";
}
