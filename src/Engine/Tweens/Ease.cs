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

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays forward again.</summary>
    Restart,
    /// <summary>Plays backward on every second pass (forward, backward, forward…).</summary>
    Yoyo,
}

/// <summary>How a rotation tween travels from its start to its end rotation.</summary>
public enum RotateMode
{
    /// <summary>The shortest arc between the two orientations (never more than 180 degrees).</summary>
    Shortest,
    /// <summary>Interpolates the Euler angles themselves, so an end of (0, 0, 720) turns twice about z.</summary>
    FullAngles,
}
