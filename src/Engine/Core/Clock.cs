namespace Engine;

/// <summary>
/// The frame clock. Game time is scaled by <see cref="TimeScale"/> and stands still at 0; real time is not.
/// The host advances it once per frame; nothing else writes it.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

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

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            _timeScale = value;
        }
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
