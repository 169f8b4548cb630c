namespace Platform.Haptics;

/// <summary>The feedback kinds the haptics plugin plays.</summary>
public enum HapticFeedback
{
    Warning,
    Failure,
    Success,
    Light,
    Medium,
    Heavy,
    Default,
    Vibrate,
    Selection,
}
