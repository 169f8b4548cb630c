using System.Globalization;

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

/// <summary>Static access to the running world's clock, for component code.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float TimeSinceStart => (float)C.Time;
    public static float RealTimeSinceStart => (float)C.RealTime;
    public static double TimeSinceStartAsDouble => C.Time;
    public static double RealTimeSinceStartAsDouble => C.RealTime;
    public static long FrameCount => C.FrameCount;
    public static float FixedDeltaTime => C.FixedDeltaTime;

    public static float TimeScale
    {
        get => C.TimeScale;
        set => C.TimeScale = value;
    }

    /// <summary>Local wall-clock time.</summary>
    public static DateTime Now => C.Wall.GetLocalNow().DateTime;

    public static DateTime UtcNow => C.Wall.GetUtcNow().UtcDateTime;

    /// <summary>The culture used for display and device-format dates. Settable so tests pin it.</summary>
    public static CultureInfo Culture
    {
        get => CultureInfo.CurrentCulture;
        set
        {
            CultureInfo.CurrentCulture = value;
            CultureInfo.CurrentUICulture = value;
            CultureInfo.DefaultThreadCurrentCulture = value;
            CultureInfo.DefaultThreadCurrentUICulture = value;
        }
    }
}
