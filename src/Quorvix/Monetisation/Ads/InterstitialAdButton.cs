using Engine;
using Engine.UI;
using Quorvix.Analytics;
using Quorvix.Network;
using Quorvix.UI;

namespace Quorvix.Ads;

/// <summary>
/// A button that shows an interstitial at its place after a network check; optionally hidden while none can show.
/// Hiding never switches off the button's own object, so it keeps listening and comes back when an interstitial
/// loads. <see cref="onSuccess"/> is raised when the interstitial has been shown.
/// </summary>
public class InterstitialAdButton : ButtonClickListener
{
    public IAdsManager? adsManager;
    public IAnalyticsManager? analyticsManager;
    public PLACE place;
    public bool hideButtonWithoutAds;

    /// <summary>
    /// What hides while no interstitial can show: a child holding the button's looks. Unset, the button's own object
    /// fades out through a canvas group and takes no pointer.
    /// </summary>
    public SceneObject? visual;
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
        SetShown(Application.IsDevRun || adsManager.IsAnyInterstitialReady(place));
    }

    private void SetShown(bool shown)
    {
        if (visual is not null && visual != SceneObject)
        {
            if (visual.ActiveSelf != shown) visual.SetActive(shown);
            return;
        }
        var group = GetComponent<CanvasGroup>();
        if (group is null)
        {
            if (shown) return;
            group = SceneObject.AddComponent<CanvasGroup>();
        }
        group.Alpha = shown ? 1f : 0f;
        group.Interactable = shown;
        group.BlocksRaycasts = shown;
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
