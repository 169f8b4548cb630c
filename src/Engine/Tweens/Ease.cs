namespace Engine.Tweens;

/// <summary>
/// Easing curves: how a tween's progress (0 at the start, 1 at the end) maps onto its value. Every curve maps
/// 0 to 0 and 1 to 1; back and elastic overshoot in between.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
    /// <summary>A curve given as a function (see <c>SetEase(Func&lt;float, float&gt;)</c>).</summary>
    Custom,
}
