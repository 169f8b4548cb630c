using Engine;
using Engine.Injection;
using Quorvix;
using Quorvix.Ads;

namespace Core;

/// <summary>
/// An interstitial at <see cref="PLACE.GamePause"/> when the application comes back after a pause. A full-screen
/// advertisement pauses the application itself, so a pause taken while one shows does not ask for another.
/// </summary>
public sealed class MissFocusInterstitial : Component
{
    [Inject(Optional = true)] private AdsHelper? _adsHelper = null;

    public bool isPaused;

    private bool _pausedByAdvert;

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("Pause status: " + (paused ? "True" : "False"));
        isPaused = paused;
        if (paused) _pausedByAdvert = AdvertShowing();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (isPaused && focused)
        {
            Log.Info("Focus After pause");
            if (_pausedByAdvert || AdvertShowing()) Log.Info("Focus back from an advertisement: no interstitial");
            else if (_adsHelper is not null) _adsHelper.ShowIntestitial(PLACE.GamePause, static () => Log.Info("Interstitial Showed"));
            else Log.Error("Ads Helper no injected");
        }
        isPaused = !focused;
        if (focused) _pausedByAdvert = false;
    }

    private static bool AdvertShowing() => ServiceLocator.Get<IAdsManager>(withoutWarnings: true)?.IsAdsShowedNow() == true;
}
