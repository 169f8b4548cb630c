namespace Engine.Tweens;

/// <summary>
/// Fluent set-up and control of tweens; each returns the tween itself, typed, so calls chain:
/// <c>transform.TweenLocalMove(end, 0.6f).SetEase(Ease.Linear).OnComplete(Hide)</c>.
/// Callbacks replace an earlier callback of the same kind.
/// </summary>
public static class TweenSettings
{
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/>: killed by target, and killed when it is destroyed.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    /// <summary>
    /// Keeps a top-level tween for its maker to play again with <see cref="Tween.Restart"/>, so an animation played
    /// over and over is built once: it is not killed when it completes, and from then until it is restarted it is
    /// out of the runner, as a finished tween is (not counted, and not reached by id, target or kill-all).
    /// <see cref="TweenRunner.Find"/> never lists it, so the maker's reference is the only one. Killing it still
    /// ends it for good.
    /// </summary>
    public static T SetReplayable<T>(this T tween) where T : Tween
    {
        EnsureNotNested(tween, nameof(SetReplayable));
        tween.IsReplayable = true;
        tween.AutoKill = false;
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        if (ease != Ease.Custom) tween.CustomEase = null;
        return tween;
    }

    /// <summary>Eases by a curve: progress 0..1 in, eased progress out.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.Ease = Ease.Custom;
        tween.CustomEase = curve;
        return tween;
    }

    /// <summary>Eases by an authored curve, read over time 0..1.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        return tween.SetEase(curve.Evaluate);
    }

    /// <summary>
    /// Ties the tween's life to <paramref name="owner"/> as well as to its target: it is killed when the owner is
    /// destroyed (a tween of a shared material that belongs to one button).
    /// </summary>
    public static T SetLink<T>(this T tween, EngineObject? owner) where T : Tween
    {
        tween.Link = owner;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        EnsureNotNested(tween, nameof(SetDelay));
        tween.Delay = float.IsFinite(seconds) ? Math.Max(seconds, 0f) : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1 for endless; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        EnsureNotNested(tween, nameof(SetLoops));
        tween.Loops = loops < 0 ? -1 : Math.Max(loops, 1);
        tween.LoopType = loopType;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>With <paramref name="realTime"/> the tween ignores the time scale (it still stops when paused).</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>Reads the duration given at creation as a speed, per second. Only before the tween starts.</summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tweener
    {
        EnsureNotNested(tween, nameof(SetSpeedBased));
        if (!tween.HasStarted) tween.IsSpeedBased = speedBased;
        return tween;
    }

    /// <summary>Reads the end value as an offset from the start value. Only before the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        if (!tween.HasStarted) tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Runs when the tween starts (after its delay), and again after a restart or each loop of its sequence.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween._startCallback = callback;
        return tween;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween._updateCallback = callback;
        return tween;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._stepCompleteCallback = callback;
        return tween;
    }

    /// <summary>Runs when the last loop ends; given to a tween that has already completed, it runs at once.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._completeCallback = callback;
        if (tween.IsComplete) tween.Fire(callback);
        return tween;
    }

    /// <summary>Runs when the tween is killed, for any reason (auto-kill, kill, its target destroyed).</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween._killCallback = callback;
        return tween;
    }

    public static T Play<T>(this T tween) where T : Tween
    {
        tween.PlayNow();
        return tween;
    }

    public static T Pause<T>(this T tween) where T : Tween
    {
        tween.PauseNow();
        return tween;
    }

    private static void EnsureNotNested(Tween tween, string operation)
    {
        if (tween.Parent is not null)
            throw new InvalidOperationException($"Tween: {operation} must come before the tween is added to a sequence.");
    }
}
