namespace Tolvane;

/// <summary>The kinds of haptic feedback the run gives.</summary>
public enum HapticPulse
{
    Light,
    Heavy,
    Vibrate,
}
