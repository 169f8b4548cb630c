namespace Tolvane;

/// <summary>
/// Where the run's haptic feedback goes: one switch and one event, so the device's haptics (or a test) can follow.
/// </summary>
public static class GameHaptics
{
    /// <summary>The global switch: off, nothing is sent.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Raised for every pulse sent while the switch is on.</summary>
    public static event Action<HapticPulse>? Pulsed;

    public static void Play(HapticPulse pulse)
    {
        if (Enabled) Pulsed?.Invoke(pulse);
    }
}
