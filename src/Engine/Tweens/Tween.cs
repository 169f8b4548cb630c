namespace Engine.Tweens;

/// <summary>
/// An animation over time: a single value (<see cref="Tweener"/>) or a timeline of them (<see cref="Sequence"/>).
/// <para>
/// Life of a tween: created (playing unless paused) → waits its <see cref="Delay"/> → starts (start values are
/// read, on-start runs) → plays its loops, on-update after every step → completes (on-complete) → is killed
/// (on-kill), at once when <see cref="AutoKill"/> is set. A killed tween is inert: every call on it does nothing,
/// so keeping a reference to one is safe. Tweens are never recycled for that reason.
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
public abstract class Tween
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
    internal long StampFrame;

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

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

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

    #region Control

    /// <summary>Plays a paused tween from where it stands. A complete tween stays complete (use <see cref="Restart"/>).</summary>
    /// <remarks>Public through <see cref="TweenSettings.Play{T}"/>, which returns the tween for chaining.</remarks>
    internal void PlayNow()
    {
        if (!CanControl("Play") || IsComplete || IsPlaying) return;
        IsPlaying = true;
        StampFrame = Runner.Frame;
    }

    internal void PauseNow()
    {
        if (!CanControl("Pause")) return;
        IsPlaying = false;
    }

    public void TogglePause()
    {
        if (IsPlaying) PauseNow();
        else PlayNow();
    }

    /// <summary>Plays again from the start, with the delay unless <paramref name="includeDelay"/> is false.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart))) return;
        ResetToStart();
        _delayElapsed = includeDelay ? 0d : Delay;
        IsPlaying = true;
        StampFrame = Runner.Frame;
    }

    /// <summary>Goes back to the start values and pauses.</summary>
    public void Rewind()
    {
        if (!CanControl(nameof(Rewind))) return;
        ResetToStart();
        _delayElapsed = 0d;
        IsPlaying = false;
    }

    /// <summary>
    /// Jumps to the end, running the callbacks it passes and on-complete (then dies when auto-killed). An endless
    /// tween jumps to the end of its current loop and completes there.
    /// </summary>
    public void Complete()
    {
        if (!CanControl(nameof(Complete)) || IsComplete) return;
        if (!HasStarted) Begin();
        if (!IsActive || IsComplete) return;
        if (Loops < 0 && Duration > 0f)
        {
            RenderLoop(_loop, Duration);
            if (!IsActive) return;
            _position = (_loop + 1) * (double)Duration;
            Fire(UpdateCallback);
            CompletedLoops = _loop + 1;
            Fire(StepCompleteCallback);
            Finish();
        }
        else
        {
            MoveTo(double.MaxValue);
        }
    }

    /// <summary>Moves the play head to <paramref name="seconds"/> (without the delay); callbacks run only when it moves forward.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!CanControl(nameof(Goto))) return;
        if (!HasStarted)
        {
            _delayElapsed = Delay;
            Begin();
        }
        if (!IsActive) return;
        if (seconds < _position)
        {
            if (IsComplete) IsComplete = false;
            Runner.Mute++;
            try { MoveTo(seconds); }
            finally { Runner.Mute--; }
        }
        else
        {
            MoveTo(seconds);
        }
        if (!IsActive) return;
        IsPlaying = andPlay && !IsComplete;
        if (IsPlaying) StampFrame = Runner.Frame;
    }

    /// <summary>Kills the tween; with <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && Parent is null && !IsComplete)
        {
            var autoKill = AutoKill;
            AutoKill = false;
            Complete();
            AutoKill = autoKill;
            if (!IsActive) return;
        }
        MarkKilled();
        Fire(KillCallback);
    }

    private bool CanControl(string operation)
    {
        if (!IsActive) return false;
        if (Parent is null) return true;
        Log.Warning($"Tween: {operation} ignored on a tween inside a sequence; control the sequence instead.");
        return false;
    }

    #endregion

    #region Timeline

    /// <summary>Advances a top-level tween by <paramref name="delta"/> seconds: the delay first, then the loops.</summary>
    internal void Step(double delta)
    {
        if (!HasStarted)
        {
            _delayElapsed += delta;
            if (_delayElapsed + Epsilon < Delay) return;
            delta = Math.Max(0d, _delayElapsed - Delay);
            Begin();
            if (!IsActive || !IsPlaying) return;
        }
        MoveTo(_position + delta);
    }

    /// <summary>Starts the tween: reads its start values once (kept for loops and restarts) and runs on-start.</summary>
    internal void Begin()
    {
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        HasStarted = true;
        OnBegin();
        Fire(StartCallback);
    }

    /// <summary>
    /// Moves the play head to <paramref name="target"/> seconds (clamped to the full duration), rendering the
    /// loop ends it crosses. Forward moves run on-update, on-step-complete and on-complete.
    /// </summary>
    internal void MoveTo(double target)
    {
        var d = (double)Duration;
        if (d <= 0d)
        {
            if (IsComplete) return;
            RenderLoop(0, 0d);
            if (!IsActive) return;
            _position = 0d;
            Fire(UpdateCallback);
            CompletedLoops = Math.Max(Loops, 1);
            Fire(StepCompleteCallback);
            Finish();
            return;
        }

        var full = FullDuration;
        if (target >= full - Epsilon) target = full;
        if (target < 0d) target = 0d;
        var last = Loops < 0 ? int.MaxValue : Loops - 1;
        var targetLoop = target >= full ? last : (int)Math.Min(Math.Floor((target + Epsilon) / d), last);

        if (target >= _position)
        {
            var crossed = 0;
            while (_loop < targetLoop)
            {
                RenderLoop(_loop, d);
                if (!IsActive) return;
                CompletedLoops = _loop + 1;
                Fire(StepCompleteCallback);
                _loop++;
                OnLoopStart(_loop);
                if (++crossed >= MaxLoopsPerStep)
                {
                    // A huge step over a tiny loop: drop the rest rather than spin.
                    targetLoop = _loop;
                    target = Math.Min(target, _loop * d);
                    break;
                }
            }
            RenderLoop(_loop, Math.Clamp(target - _loop * d, 0d, d));
            if (!IsActive) return;
            _position = target;
            Fire(UpdateCallback);
            if (target >= full && !IsComplete)
            {
                CompletedLoops = Loops;
                Fire(StepCompleteCallback);
                Finish();
            }
        }
        else
        {
            IsComplete = false;
            while (_loop > targetLoop)
            {
                RenderLoop(_loop, 0d);
                if (!IsActive) return;
                _loop--;
                CompletedLoops = _loop;
                OnLoopEndBackward(_loop);
            }
            RenderLoop(_loop, Math.Clamp(target - _loop * d, 0d, d));
            if (!IsActive) return;
            _position = target;
            Fire(UpdateCallback);
        }
    }

    /// <summary>Renders loop <paramref name="loop"/> at <paramref name="local"/> seconds, mirrored on the backward passes of a yoyo.</summary>
    private void RenderLoop(int loop, double local)
    {
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Render(backward ? Duration - local : local, !backward);
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Fire(CompleteCallback);
        if (AutoKill && Parent is null && IsActive) Kill();
    }

    /// <summary>Puts a tween that has played back to its start values and its unstarted state.</summary>
    internal void ResetToStart()
    {
        if (_captured && (HasStarted || IsComplete || _position > 0d)) RenderStart();
        _position = 0d;
        _loop = 0;
        CompletedLoops = 0;
        HasStarted = false;
        IsComplete = false;
    }

    internal virtual void MarkKilled()
    {
        IsActive = false;
        IsPlaying = false;
    }

    internal void Fire(Action? callback)
    {
        if (callback is null || Runner.Mute > 0) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Reads start values (and, for speed-based tweens, turns the speed into a duration).</summary>
    internal abstract void Capture();

    /// <summary>Draws the state at <paramref name="local"/> seconds into one loop; <paramref name="forward"/> is the direction of time.</summary>
    internal abstract void Render(double local, bool forward);

    /// <summary>Writes the start values again (restart, rewind).</summary>
    internal abstract void RenderStart();

    internal virtual void OnBegin() { }

    internal virtual void OnLoopStart(int loop) { }

    internal virtual void OnLoopEndBackward(int loop) { }

    #endregion

    public override string ToString() => $"{GetType().Name}(id: {Id ?? "-"}, target: {Target ?? "-"}, {_position:0.###}/{FullDuration:0.###} s)";
}
