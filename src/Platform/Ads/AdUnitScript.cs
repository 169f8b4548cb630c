namespace Platform.Ads;

/// <summary>
/// What the ad-mediation stand-in does for one unit id: how loads answer and how shows end. Tests set these per
/// unit (<see cref="AdMediation.Script"/>); the defaults behave like a healthy network.
/// </summary>
public sealed class AdUnitScript
{
    /// <summary>Frames after a load request before its answer arrives.</summary>
    public int LoadFrames { get; set; } = 30;

    /// <summary>This many of the next loads fail with <see cref="LoadErrorCode"/> (int.MaxValue: every one).</summary>
    public int FailingLoads { get; set; }

    /// <summary>The network's error code of a failed load ("no fill" by default).</summary>
    public int LoadErrorCode { get; set; } = 204;

    /// <summary>Loads are never answered.</summary>
    public bool LoadNeverAnswers { get; set; }

    /// <summary>
    /// How the next shows end, one entry per show, oldest first. With none left, a show in a window waits for the
    /// viewer (a rewarded one pays when its countdown ends) and a show without a window ends by itself, reward
    /// then closing, after its duration.
    /// </summary>
    public Queue<AdShowOutcome> Outcomes { get; } = new();

    /// <summary>The error code of a scripted display failure.</summary>
    public int DisplayErrorCode { get; set; } = -23;

    /// <summary>Seconds of real time the advertisement runs before it can pay or end; null: the kind's default.</summary>
    public float? ShowSeconds { get; set; }
}
