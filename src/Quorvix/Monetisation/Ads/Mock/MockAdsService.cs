using Engine;
using Quorvix.Currency;
using Quorvix.Wrappers;

namespace Quorvix.Ads.Mock;

/// <summary>
/// The development stand-in for the advertising service, placed under the start-up loader instead of it. Every
/// rewarded advertisement and interstitial is ready and plays as a full-screen overlay (<see cref="MockAdsUI"/>)
/// naming its kind and place, closed by the tester after a delay of real time. Nothing is paid, reported, paused
/// or counted, and there are no banners. A request while an overlay is open is answered at once as failed.
/// </summary>
[ServiceBind(typeof(IAdsManager))]
public class MockAdsService : Service, IAdsManager
{
    /// <summary>Rewarded overlays end in a failure instead of a close button.</summary>
    public bool _simulateFailureAds;

    /// <summary>The overlay template; the framework's default when unset.</summary>
    public ObjectTemplate? _mockAdsUIPrefab;

    private bool _isAdsShowed;

    public event Action? RectChanged { add { } remove { } }
    public event Action? RewardReady { add { } remove { } }
    public event Action<PLACE>? RewardStarted;
    public event Action<PLACE, string>? RewardCompleted;
    public event Action<PLACE>? RewardErrorShowed;
    public event Action<PLACE>? RewardCanceled { add { } remove { } }
    public event Action? BannerShowed { add { } remove { } }
    public event Action? InterstitialReady { add { } remove { } }
    public event Action? InterstitialShowed;
    public event Action? InterstitialClosed;

    public override void Load()
    {
        base.Load();
        AdsTemplates.RegisterDefaults(ContentRegistry.Current);
        Log.Info("MockAdsService: Loaded", this);
        // The in-level wrappers serve the game's buttons through the mock as they would through the service.
        AdsWrapperManager.Instance.Initialize(PLACE.GlobalBanner, true);
    }

    public virtual bool IsAdsAvailibleOnThisStore() => true;
    public virtual void DisableAd() { }
    public virtual Dictionary<BANNER_POS, int>? GetBannerOffsets() => null;
    public virtual bool IsAdsShowedNow() => _isAdsShowed;
    public virtual bool IsAnyInterstitialReady(PLACE adsPlaceName, bool increaseCounter = false) => true;

    public virtual void ShowInterstitial(PLACE adsPlaceName, Action? onShowed = null, Action? onClosed = null)
    {
        if (_isAdsShowed || Overlay() is not { } ui)
        {
            onClosed?.Invoke();
            return;
        }
        _isAdsShowed = true;
        ui.StartShow("Interstitial ads, place:" + adsPlaceName, null, () =>
        {
            onShowed?.Invoke();
            InterstitialShowed?.Invoke();
        }, () =>
        {
            onClosed?.Invoke();
            _isAdsShowed = false;
            InterstitialClosed?.Invoke();
        });
    }

    public virtual string GetInterstitialCustomData(PLACE adsPlace) => "";
    public virtual void ProlongInterstitialIntervalDelayTime(PLACE adsPlace) { }
    public virtual bool IsAnyRewardedReady(PLACE adsPlaceName) => true;

    public virtual void ShowRewarded(PLACE adsPlaceName, string customReward = "", Action? onSuccess = null, Action? onFailure = null)
    {
        if (_isAdsShowed || Overlay() is not { } ui)
        {
            onFailure?.Invoke();
            return;
        }
        _isAdsShowed = true;
        ui.simulateFailure = _simulateFailureAds;
        ui.StartShow("Rewards ads, place:" + adsPlaceName, () =>
        {
            onFailure?.Invoke();
            _isAdsShowed = false;
            RewardErrorShowed?.Invoke(adsPlaceName);
        }, () => RewardStarted?.Invoke(adsPlaceName), () =>
        {
            onSuccess?.Invoke();
            _isAdsShowed = false;
            RewardCompleted?.Invoke(adsPlaceName, customReward);
        });
    }

    public virtual TimeSpan GetTimeForRewardedReady(PLACE adsPlace) => TimeSpan.Zero;
    public virtual string GetAdsPlaceRewardString(PLACE adsPlace) => "";
    public virtual int GetAdsPlaceRewardInt(PLACE adsPlace) => 0;
    public virtual List<CurrencyReward> GetAdsPlaceRewardCurrency(PLACE adsPlace) => [];
    public virtual string GetRewardCustomData(PLACE adsPlace) => "";
    public virtual bool IsBannerReady(PLACE adsPlaceName) => false;
    public virtual void ShowBanner(PLACE adsPlaceName) { }
    public virtual void HideBanners() { }
    public virtual bool IsBannerShowed() => false;
    public virtual PLACE GetCurrentBannerAdsPlace() => PLACE.Project;

    /// <summary>A new overlay under the service, activated; the template itself is never changed.</summary>
    private MockAdsUI? Overlay()
    {
        var template = _mockAdsUIPrefab ?? ContentRegistry.Current.TryLoad(AdsTemplates.MockOverlayPath, typeof(ObjectTemplate)) as ObjectTemplate;
        if (template is null)
        {
            Log.Error("MockAdsService: no overlay template at " + AdsTemplates.MockOverlayPath, this);
            return null;
        }
        var copy = template.Instantiate(Transform, false);
        copy.SetActive(true);
        var ui = copy.GetComponent<MockAdsUI>();
        if (ui is null)
        {
            Log.Error("MockAdsService: the overlay template has no MockAdsUI", this);
            Destroy(copy);
        }
        return ui;
    }
}
