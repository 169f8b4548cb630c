using Engine;
using Platform.Haptics;

namespace Quorvix.Vibration;

/// <summary>
/// Forwards feedback requests to the haptics plugin, whose switch silences them. Not a loaded service: the
/// start-up loader's bind pass registers it, and at start it applies the stored choice (on when none is stored).
/// </summary>
[ServiceBind(typeof(IVibrationService))]
public class VibrationTapticService : Component, IVibrationService
{
    /// <summary>Preference key: 1 on, 0 off; absent means on.</summary>
    public const string TapticOnKey = "TapticOn";

    private static Haptics Plugin => Haptics.Current;

    public virtual bool IsOn => Plugin.IsEnabled;

    protected override void OnStart() => Toggle(!Preferences.HasKey(TapticOnKey) || Preferences.GetInt(TapticOnKey) != 0);

    public virtual void Toggle(bool status)
    {
        Preferences.SetInt(TapticOnKey, status ? 1 : 0);
        // Written at once, so a crash soon after does not bring back the old choice.
        Preferences.Save();
        Plugin.IsEnabled = status;
    }

    public virtual void Warning() => Plugin.Warning();
    public virtual void Failure() => Plugin.Failure();
    public virtual void Success() => Plugin.Success();
    public virtual void Light() => Plugin.Light();
    public virtual void Medium() => Plugin.Medium();
    public virtual void Heavy() => Plugin.Heavy();
    public virtual void Default() => Plugin.Default();
    public virtual void Vibrate() => Plugin.Vibrate();
    public virtual void Selection() => Plugin.Selection();
}
