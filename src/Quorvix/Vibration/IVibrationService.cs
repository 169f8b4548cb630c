namespace Quorvix.Vibration;

/// <summary>Haptic feedback, and the player's on/off choice for it (kept in the preference "TapticOn").</summary>
public interface IVibrationService
{
    bool IsOn { get; }

    void Toggle(bool status);

    void Warning();
    void Failure();
    void Success();
    void Light();
    void Medium();
    void Heavy();
    void Default();
    void Vibrate();
    void Selection();
}
