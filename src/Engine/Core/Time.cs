using System.Globalization;

namespace Engine;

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

    /// <summary>Holds the time scale at 0 for an owner; see <see cref="Clock.HoldTimeScale"/>.</summary>
    public static bool HoldTimeScale(object owner) => C.HoldTimeScale(owner);

    /// <summary>Lets go of an owner's hold; the last one restores the scale found.</summary>
    public static bool ReleaseTimeScale(object owner) => C.ReleaseTimeScale(owner);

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
