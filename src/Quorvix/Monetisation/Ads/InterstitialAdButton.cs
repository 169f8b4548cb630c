using Engine;
using Quorvix.Analytics;
using Quorvix.Network;
using Quorvix.UI;

namespace Quorvix.Ads;

/// <summary>
/// A button that shows an interstitial at its place after a network check; optionally hidden while none can show.
/// <see cref="onSuccess"/> is raised when the interstitial has been shown.
/// </summary>
public class InterstitialAdButton : ButtonClickListener
{
    public IAdsManager? adsManager;
    public IAnalyticsManager? analyticsManager;
    public PLACE place;
    public bool hideButtonWithoutAds;
    public CallbackList onNoAds { get; private set; } = new();
    public CallbackList onSuccess { get; private set; } = new();

    protected override void OnEnable()
    {
        adsManager = ServiceLocator.Get<IAdsManager>();
        analyticsManager = ServiceLocator.Get<IAnalyticsManager>();
        if (adsManager is { } ads)
        {
            Subscribe(UnsubscribeOn.Disable, () => ads.InterstitialReady += UpdateView, () => ads.InterstitialReady -= UpdateView);
            Subscribe(UnsubscribeOn.Disable, () => ads.InterstitialClosed += UpdateView, () => ads.InterstitialClosed -= UpdateView);
        }
        UpdateView();
    }

    public void SetPlace(PLACE newPlace)
    {
        place = newPlace;
        UpdateView();
    }

    public void UpdateView()
    {
        if (adsManager is null || !hideButtonWithoutAds) return;
        SceneObject.SetActive(Application.IsDevRun || adsManager.IsAnyInterstitialReady(place));
    }

    public override void OnButtonClick()
    {
        base.OnButtonClick();
        if (adsManager is null) return;
        if (ServiceLocator.Get<INetworkManager>(withoutWarnings: true) is { } network && !network.CheckNetworkConnection(true)) return;
        if (adsManager.IsAnyInterstitialReady(place, false))
        {
            adsManager.ShowInterstitial(place, onSuccess.Invoke);
            return;
        }
        UpdateView();
        onNoAds.Invoke();
        Log.Warning("InterstitialAdButton: The interstitial button was clicked but there is no ad loaded to show.", this);
    }
}
