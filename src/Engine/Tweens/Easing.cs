/*
 * Turns linear progress into eased progress by pure arithmetic, with no state. Evaluate settles a
 * custom curve first, then the two end points, and only then picks a formula, so the formulas need
 * not hit 0 and 1 exactly. Sq, Cube and OutBounce are shared pieces, and the three bounce curves
 * are all built from OutBounce.
 */
namespace Engine.Tweens;

/// <summary>Evaluates the easing curves of <see cref="Ease"/>.</summary>
public static class Easing
{
    private const float HalfPi = MathF.PI / 2f;
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Radians per unit of scaled progress, not a time: t * 10 grows by 3 per full swing, so one
    /// swing takes 0.3 of the tween.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// The eased progress for <paramref name="t"/> in 0..1. The end points are exact for every built-in curve;
    /// <paramref name="custom"/> is used for <see cref="Ease.Custom"/> (linear when missing).
    /// </summary>
    public static float Evaluate(Ease ease, float t, Func<float, float>? custom = null)
    {
        // Comes before the end-point checks, so a custom curve also receives t outside 0..1 and
        // its result is returned unclamped.
        if (ease == Ease.Custom) return custom is null ? t : custom(t);
        // Without this, InExpo at 0 would give 2^-10, about 0.001, instead of 0.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // Back and elastic results can leave 0..1. In-out curves join two half-size pieces at 0.5:
        // InOutQuad gives 0.125 at 0.25 and 0.875 at 0.75.
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f,
            Ease.InQuart => Sq(t * t),
            Ease.OutQuart => 1f - Sq(Sq(1f - t)),
            Ease.InOutQuart => t < 0.5f ? 8f * Sq(t * t) : 1f - Sq(Sq(-2f * t + 2f)) / 2f,
            Ease.InExpo => MathF.Pow(2f, 10f * t - 10f),
            Ease.OutExpo => 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Sq(t - 1f),
            Ease.InOutBack => t < 0.5f
                ? Sq(2f * t) * ((BackOvershootInOut + 1f) * 2f * t - BackOvershootInOut) / 2f
                : (Sq(2f * t - 2f) * ((BackOvershootInOut + 1f) * (t * 2f - 2f) + BackOvershootInOut) + 2f) / 2f,
            Ease.InElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f,
            Ease.InOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut) / 2f + 1f,
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float Sq(float x) => x * x;

    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Four parabolas that meet at 1, so there is no jump between them: at t = 1 / 2.75 the first
    /// gives 1 and the second 0.25 + 0.75 = 1. The added constants are the low points of the later
    /// arcs.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) return n * Sq(t - 1.5f / d) + 0.75f;
        if (t < 2.5f / d) return n * Sq(t - 2.25f / d) + 0.9375f;
        return n * Sq(t - 2.625f / d) + 0.984375f;
    }
}
