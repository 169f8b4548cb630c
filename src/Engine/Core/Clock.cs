namespace Engine;

/// <summary>
/// The frame clock. Game time is scaled by <see cref="TimeScale"/> and stands still at 0; real time is not.
/// The host advances it once per frame; nothing else writes it.
/// </summary>
public sealed class Clock
{
    private readonly List<object> _scaleHolders = [];
    private float _timeScale = 1f;
    private float _scaleBeforeHold = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Interval of the fixed step (physics, trigger contacts), in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest game-time step one frame may take, so a stall does not teleport the game.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frame rate the desktop host aims for.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// While set, the desktop host steps the world between the frames it draws (about once a millisecond) and
    /// draws only at <see cref="TargetFrameRate"/>: work that goes on frame by frame, such as a start-up's loads
    /// that each answer a frame later, is not held to the picture's rate. Hosts on fixed or unthrottled frames
    /// ignore it.
    /// </summary>
    public bool StepsBetweenDraws { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>True while at least one owner holds the time scale at 0 (<see cref="HoldTimeScale"/>).</summary>
    public bool IsTimeScaleHeld => _scaleHolders.Count > 0;

    /// <summary>
    /// Holds the time scale at 0 for <paramref name="owner"/>. Several owners (the popups, an advertisement) share
    /// one hold: the first records the scale it finds, the last to let go restores it, so no owner gives time
    /// back while another still needs it stopped. False when the owner already held it (the scale is 0 again).
    /// </summary>
    public bool HoldTimeScale(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var added = !_scaleHolders.Contains(owner);
        if (added)
        {
            if (_scaleHolders.Count == 0) _scaleBeforeHold = _timeScale;
            _scaleHolders.Add(owner);
        }
        _timeScale = 0f;
        return added;
    }

    /// <summary>Lets go of <paramref name="owner"/>'s hold; the last one restores the scale found. False when it held nothing.</summary>
    public bool ReleaseTimeScale(object owner)
    {
        if (owner is null || !_scaleHolders.Remove(owner)) return false;
        if (_scaleHolders.Count == 0) _timeScale = _scaleBeforeHold;
        return true;
    }

    /// <summary>The wall clock (local and UTC now). Tests replace it with a fake provider.</summary>
    public TimeProvider Wall { get; set; } = TimeProvider.System;

    internal double _fixedAccumulator;

    internal void Advance(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        Time += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }
}
