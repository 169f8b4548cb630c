using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Entry point for tweens of the running world: value tweens, sequences, delayed calls, and control by id or
/// target. Transform tweens are extension methods on <see cref="Transform"/> (see <see cref="TransformTweens"/>).
/// </summary>
public static class Tweening
{
    public static TweenRunner Runner => World.Current.GetService<TweenRunner>();

    /// <summary>The application-wide easing of tweens created without one.</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    public static bool DefaultAutoKill
    {
        get => Runner.DefaultAutoKill;
        set => Runner.DefaultAutoKill = value;
    }

    /// <summary>Makes sure the runner of the current world exists. Nothing else needs initialising.</summary>
    public static void Init() => _ = Runner;

    /// <summary>A new, empty sequence (playing; call <c>Pause</c> to build it paused).</summary>
    public static Sequence Sequence()
    {
        var runner = Runner;
        var s = new Sequence(runner);
        runner.Add(s);
        return s;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, as a tween (killable by id or target).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var runner = Runner;
        var t = new CallTweener(runner) { Delay = Math.Max(delay, 0f), IsRealTime = realTime, _completeCallback = callback };
        runner.Add(t);
        return t;
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new ValueTweener<float, FloatMath>(Runner, getter, setter, end, duration));

    public static Tweener<double> To(Func<double> getter, Action<double> setter, double end, float duration) =>
        Register(new ValueTweener<double, DoubleMath>(Runner, getter, setter, end, duration));

    /// <summary>A whole-number tween; values round to the nearest integer, halves to even.</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int end, float duration) =>
        Register(new ValueTweener<int, IntMath>(Runner, getter, setter, end, duration));

    public static Tweener<long> To(Func<long> getter, Action<long> setter, long end, float duration) =>
        Register(new ValueTweener<long, LongMath>(Runner, getter, setter, end, duration));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new ValueTweener<Vector2, Vector2Math>(Runner, getter, setter, end, duration));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new ValueTweener<Vector3, Vector3Math>(Runner, getter, setter, end, duration));

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Register(new ValueTweener<Vector4, Vector4Math>(Runner, getter, setter, end, duration));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new ValueTweener<Color, ColorMath>(Runner, getter, setter, end, duration));

    /// <summary>Fades only the alpha of a colour read and written through <paramref name="getter"/> and <paramref name="setter"/>.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration) =>
        Register(new ValueTweener<float, FloatMath>(Runner, () => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration));

    /// <summary>A tween from <paramref name="from"/> to <paramref name="to"/> that hands each value to <paramref name="onValue"/>.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue) =>
        Register(new ValueTweener<float, FloatMath>(Runner, from, to, onValue, duration));

    public static Tweener<double> Value(double from, double to, float duration, Action<double> onValue) =>
        Register(new ValueTweener<double, DoubleMath>(Runner, from, to, onValue, duration));

    public static Tweener<int> Value(int from, int to, float duration, Action<int> onValue) =>
        Register(new ValueTweener<int, IntMath>(Runner, from, to, onValue, duration));

    public static Tweener<long> Value(long from, long to, float duration, Action<long> onValue) =>
        Register(new ValueTweener<long, LongMath>(Runner, from, to, onValue, duration));

    public static Tweener<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onValue) =>
        Register(new ValueTweener<Vector2, Vector2Math>(Runner, from, to, onValue, duration));

    public static Tweener<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onValue) =>
        Register(new ValueTweener<Vector3, Vector3Math>(Runner, from, to, onValue, duration));

    public static Tweener<Vector4> Value(Vector4 from, Vector4 to, float duration, Action<Vector4> onValue) =>
        Register(new ValueTweener<Vector4, Vector4Math>(Runner, from, to, onValue, duration));

    public static Tweener<Color> Value(Color from, Color to, float duration, Action<Color> onValue) =>
        Register(new ValueTweener<Color, ColorMath>(Runner, from, to, onValue, duration));

    /// <summary>Kills the tweens whose id equals, or whose target is, <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Runner.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => Runner.KillAll(complete);

    public static int Complete(object targetOrId) => Runner.ForEach(targetOrId, static t => t.Complete());

    public static int Pause(object targetOrId) => Runner.ForEach(targetOrId, static t => t.PauseNow());

    public static int Play(object targetOrId) => Runner.ForEach(targetOrId, static t => t.PlayNow());

    public static int Restart(object targetOrId) => Runner.ForEach(targetOrId, static t => t.Restart());

    public static bool IsTweening(object targetOrId, bool onlyPlaying = false) => Runner.IsTweening(targetOrId, onlyPlaying);

    internal static T Register<T>(T tween) where T : Tween
    {
        tween.Runner.Add(tween);
        return tween;
    }
}
