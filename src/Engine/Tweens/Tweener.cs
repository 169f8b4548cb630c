namespace Engine.Tweens;

/// <summary>A tween of one value from a start to an end over a duration, shaped by an easing curve.</summary>
public abstract class Tweener : Tween
{
    private float _duration;

    internal Tweener(TweenRunner runner, float duration) : base(runner)
    {
        _duration = float.IsFinite(duration) ? Math.Max(duration, 0f) : 0f;
        Ease = runner.DefaultEase;
    }

    /// <summary>Seconds of one loop; for a speed-based tween, known once it has started.</summary>
    public override float Duration => _duration;

    /// <summary>The end is an offset from the start value rather than an absolute value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>The duration given at creation is a speed (units, or degrees, per second).</summary>
    public bool IsSpeedBased { get; internal set; }

    internal sealed override void Capture()
    {
        CaptureValues();
        if (IsSpeedBased) _duration = _duration > 0f ? Distance() / _duration : 0f;
    }

    internal sealed override void Render(double local, bool forward)
    {
        var t = _duration > 0f ? (float)(local / _duration) : 1f;
        ApplyGuarded(Easing.Evaluate(Ease, t, CustomEase));
    }

    internal sealed override void RenderStart() => ApplyGuarded(Easing.Evaluate(Ease, 0f, CustomEase));

    private void ApplyGuarded(float eased)
    {
        try
        {
            Apply(eased);
        }
        catch (Exception e)
        {
            // A setter that throws (a destroyed text, a missing property) would throw on every step: stop it.
            Log.Exception(e);
            Kill();
        }
    }

    /// <summary>Reads the start value and resolves a relative end.</summary>
    private protected abstract void CaptureValues();

    /// <summary>Distance from start to end, for speed-based tweens.</summary>
    private protected abstract float Distance();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    private protected abstract void Apply(float eased);
}

/// <summary>A tweener of a value of type <typeparamref name="T"/>; start and end are known once it has started.</summary>
public abstract class Tweener<T> : Tweener where T : struct
{
    internal Tweener(TweenRunner runner, float duration) : base(runner, duration) { }

    public T StartValue { get; private protected set; }

    public T EndValue { get; private protected set; }
}

/// <summary>Interpolation of a value type for the generic tweeners.</summary>
internal interface ITweenMath<T>
{
    /// <summary>The value at <paramref name="t"/> (0 gives exactly a, 1 exactly b; beyond extrapolates).</summary>
    static abstract T Lerp(T a, T b, float t);

    static abstract T Add(T a, T b);

    static abstract float Distance(T a, T b);
}

/// <summary>A tween of any value through a getter (read once, at the start) and a setter (every step).</summary>
internal sealed class ValueTweener<T, TMath> : Tweener<T> where T : struct where TMath : ITweenMath<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _from;
    private readonly T _end;

    public ValueTweener(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration) : base(runner, duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
    }

    public ValueTweener(TweenRunner runner, T from, T to, Action<T> setter, float duration) : base(runner, duration)
    {
        _from = from;
        _setter = setter;
        _end = to;
    }

    private protected override void CaptureValues()
    {
        StartValue = _getter is null ? _from : _getter();
        EndValue = IsRelative ? TMath.Add(StartValue, _end) : _end;
    }

    private protected override float Distance() => TMath.Distance(StartValue, EndValue);

    private protected override void Apply(float eased) => _setter(TMath.Lerp(StartValue, EndValue, eased));
}

/// <summary>A zero-length tween that only waits its delay and runs its callbacks (delayed calls, sequence markers).</summary>
internal sealed class CallTweener : Tweener
{
    public CallTweener(TweenRunner runner) : base(runner, 0f) => Ease = Ease.Linear;

    private protected override void CaptureValues() { }

    private protected override float Distance() => 0f;

    private protected override void Apply(float eased) { }
}
