using Engine;
using Platform.Ads;
using Quorvix.GDPR;

namespace Quorvix.Ads;

/// <summary>
/// The adapter over the ad-mediation SDK (<see cref="AdMediation"/>): starts it with the account key, the consent
/// flag and a user id, keeps one interstitial, one rewarded and one banner unit loaded (a failed load is tried again
/// every 3 s of game time, without limit), and turns the SDK's callbacks into the interface's events. Callbacks are
/// gathered and replayed as one batch 0.2 s of real time after the first of the batch, never inside the SDK's own
/// call; only the start reports of a show (and the close of an interstitial that was not loaded) are raised at once.
/// Events gathered while a batch is being replayed form the next batch, and every replay reaches the subscribers
/// of that moment. Unit ids are set on the template; an empty id switches that kind off.
/// </summary>
public class AdsPlatformApplovin : Component, IAdsPlatform
{
    public const string LogPrefix = "ApplovinAdsPlatform";

    /// <summary>The preference of the id this install shows the ad network when the data lake has none.</summary>
    public const string InstallUserIdKey = "ads-network-user-id";

    private const float ReplayDelay = 0.2f;
    private const float LoadRetrySeconds = 3f;

    public event Action? RectChanged;
    public event Action? RewardReady;
    public event Action? RewardStarted;
    public event Action? RewardCompleted;
    public event Action? RewardErrorShowed;
    public event Action? RewardCanceled;
    public event Action? InterstitialReady;
    public event Action? InterstitialShowed;
    public event Action? InterstitialClosed;

    /// <summary>The ad-mediation account key (86 URL-safe base64 characters). Never logged.</summary>
    public string SDKKey = "";

    public string _interstitialUnitID = "";
    public string _rewardedUnitID = "";
    public string _bannerUnitID = "";

    private bool _isInitialized;
    private BANNER_POS _bannerShowedPosition = BANNER_POS.NONE;
    private bool _bannerShowed;
    private List<AdsPlatformEvent> _delayedAction = [];
    private List<AdsPlatformEvent> _replaying = [];
    private bool _invokig;
    private double _replayAt;
    private AdMediation? _sdk;
    private bool _subscribedInit;
    private bool _bannerCreated;
    private string? _pendingBannerPlacement;
    private (bool Rewarded, bool Interstitial, bool Banner) _enabled;

    /// <summary>The SDK this adapter talks to.</summary>
    protected AdMediation Sdk => _sdk ??= AdMediation.Current;

    public void Init(bool rewardedEnabled, bool interstitialEnabled, bool bannerEnabled)
    {
        if (_isInitialized) return;
        _enabled = (rewardedEnabled, interstitialEnabled, bannerEnabled);
        if (!_subscribedInit)
        {
            Sdk.Initialized += OnSdkInitialized;
            _subscribedInit = true;
        }
        if (string.IsNullOrEmpty(SDKKey))
        {
            Log.Error(LogPrefix + " SDKKey must be setup!", this);
            return;
        }
        // Consent goes to the network explicitly, given or not, so its own default never decides.
        Sdk.SetHasUserConsent(IsConsentGiven());
        Sdk.SetSdkKey(SDKKey);
        var userId = DataLakeUserId();
        if (string.IsNullOrEmpty(userId))
        {
            Log.Info(LogPrefix + " - can't use QDL.Instance.UserID", this);
            userId = InstallUserId();
        }
        SetUserId(userId);
        Sdk.InitializeSdk();
        Log.Info(LogPrefix + " Initialized", this);
    }

    public virtual void SetUserId(string userId) => Sdk.SetUserId(userId);

    /// <summary>Consent as the consent service reports it; without one bound it counts as not given.</summary>
    protected virtual bool IsConsentGiven() => (ServiceLocator.Get<IConsentState>(withoutWarnings: true) ?? ServiceLocator.Get<GDPRService>(withoutWarnings: true))?.IsGDPRAccepted() ?? false;

    /// <summary>The data lake's user id (reading it creates the facade); empty while the data lake has none.</summary>
    protected virtual string DataLakeUserId() => QuorvixDL.QDL.Instance?.UserID ?? "";

    /// <summary>A random id made once per install, never a hardware or device id shared with others.</summary>
    protected static string InstallUserId()
    {
        var id = Preferences.GetString(InstallUserIdKey);
        if (id.Length > 0) return id;
        id = Guid.NewGuid().ToString("D");
        Preferences.SetString(InstallUserIdKey, id);
        return id;
    }

    private void OnSdkInitialized()
    {
        if (_isInitialized) return;
        var platform = Device.PlatformName;
        if (string.IsNullOrEmpty(_interstitialUnitID) && string.IsNullOrEmpty(_rewardedUnitID) && string.IsNullOrEmpty(_bannerUnitID))
            Log.Warning(LogPrefix + " No any UnitID setup for this platform - " + platform, this);
        if (_enabled.Interstitial && !string.IsNullOrEmpty(_interstitialUnitID)) InitializeInterstitialAds();
        else Log.Warning(LogPrefix + " No interstitialUnitID setup for this platform - " + platform, this);
        if (_enabled.Rewarded && !string.IsNullOrEmpty(_rewardedUnitID)) InitializeRewardedAds();
        else Log.Warning(LogPrefix + " No rewardedUnitID setup for this platform - " + platform, this);
        if (_enabled.Banner && !string.IsNullOrEmpty(_bannerUnitID)) InitializeBannerAds();
        else Log.Warning(LogPrefix + " No bannerUnitID setup for this platform - " + platform, this);
        _isInitialized = true;
    }

    protected override void OnDestroy()
    {
        if (_sdk is null) return;
        _sdk.Initialized -= OnSdkInitialized;
        _sdk.InterstitialLoaded -= OnInterstitialLoadedEvent;
        _sdk.InterstitialLoadFailed -= OnInterstitialFailedEvent;
        _sdk.InterstitialDisplayFailed -= InterstitialFailedToDisplayEvent;
        _sdk.InterstitialHidden -= OnInterstitialDismissedEvent;
        _sdk.RewardedLoaded -= OnRewardedAdLoadedEvent;
        _sdk.RewardedLoadFailed -= OnRewardedAdFailedEvent;
        _sdk.RewardedDisplayFailed -= OnRewardedAdFailedToDisplayEvent;
        _sdk.RewardedDisplayed -= OnRewardedAdDisplayedEvent;
        _sdk.RewardedClicked -= OnRewardedAdClickedEvent;
        _sdk.RewardedHidden -= OnRewardedAdDismissedEvent;
        _sdk.RewardedReceivedReward -= OnRewardedAdReceivedRewardEvent;
        _sdk.BannerLoaded -= OnBannerLoaded;
    }

    #region Replay

    /// <summary>Gathers an event for the next replay; events without subscribers are not gathered.</summary>
    private void Queue(AdsPlatformEvent e)
    {
        if (Handler(e) is null) return;
        _delayedAction.Add(e);
    }

    private Action? Handler(AdsPlatformEvent e) => e switch
    {
        AdsPlatformEvent.RectChanged => RectChanged,
        AdsPlatformEvent.RewardReady => RewardReady,
        AdsPlatformEvent.RewardCompleted => RewardCompleted,
        AdsPlatformEvent.RewardErrorShowed => RewardErrorShowed,
        AdsPlatformEvent.RewardCanceled => RewardCanceled,
        AdsPlatformEvent.InterstitialReady => InterstitialReady,
        AdsPlatformEvent.InterstitialClosed => InterstitialClosed,
        _ => null,
    };

    protected override void OnUpdate()
    {
        if (!_invokig)
        {
            if (_delayedAction.Count == 0) return;
            _invokig = true;
            _replayAt = Time.RealTimeSinceStartAsDouble + ReplayDelay;
            return;
        }
        if (Time.RealTimeSinceStartAsDouble + 1e-9 < _replayAt) return;
        // The batch is swapped out first: whatever its handlers gather goes into the next batch.
        (_replaying, _delayedAction) = (_delayedAction, _replaying);
        _invokig = false;
        try
        {
            foreach (var e in _replaying)
            {
                try
                {
                    Handler(e)?.Invoke();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, this);
                }
            }
        }
        finally
        {
            _replaying.Clear();
        }
    }

    #endregion

    /// <summary>Whether an SDK callback is about <paramref name="ownUnit"/>; if so it is logged under <paramref name="callback"/>.</summary>
    private bool IsOwnUnit(string unit, string ownUnit, string callback)
    {
        if (unit != ownUnit) return false;
        Log.Info(LogPrefix + " " + callback, this);
        return true;
    }

    #region Interstitials

    private void InitializeInterstitialAds()
    {
        Log.Info(LogPrefix + " InitializeInterstitialAds", this);
        Sdk.InterstitialLoaded += OnInterstitialLoadedEvent;
        Sdk.InterstitialLoadFailed += OnInterstitialFailedEvent;
        Sdk.InterstitialDisplayFailed += InterstitialFailedToDisplayEvent;
        Sdk.InterstitialHidden += OnInterstitialDismissedEvent;
        LoadInterstitial();
    }

    private void LoadInterstitial()
    {
        Log.Info(LogPrefix + " LoadInterstitial", this);
        if (!string.IsNullOrEmpty(_interstitialUnitID)) Sdk.LoadInterstitial(_interstitialUnitID);
    }

    private void OnInterstitialLoadedEvent(string unit)
    {
        if (!IsOwnUnit(unit, _interstitialUnitID, nameof(OnInterstitialLoadedEvent))) return;
        Queue(AdsPlatformEvent.InterstitialReady);
    }

    private void OnInterstitialFailedEvent(string unit, int errorCode)
    {
        if (!IsOwnUnit(unit, _interstitialUnitID, nameof(OnInterstitialFailedEvent))) return;
        Invoke(LoadInterstitial, LoadRetrySeconds);
    }

    private void InterstitialFailedToDisplayEvent(string unit, int errorCode)
    {
        if (!IsOwnUnit(unit, _interstitialUnitID, nameof(InterstitialFailedToDisplayEvent))) return;
        LoadInterstitial();
        Queue(AdsPlatformEvent.InterstitialClosed);
    }

    private void OnInterstitialDismissedEvent(string unit)
    {
        if (!IsOwnUnit(unit, _interstitialUnitID, nameof(OnInterstitialDismissedEvent))) return;
        LoadInterstitial();
        Queue(AdsPlatformEvent.InterstitialClosed);
    }

    public bool IsInterstitialReady() => !string.IsNullOrEmpty(_interstitialUnitID) && Sdk.IsInterstitialReady(_interstitialUnitID);

    public void ShowInterstitial(PLACE adsPlaceName)
    {
        Log.Info(LogPrefix + " try ShowInterstetial", this);
        if (IsInterstitialReady())
        {
            InterstitialShowed?.Invoke();
            Sdk.ShowInterstitial(_interstitialUnitID, adsPlaceName.ToString());
            return;
        }
        Log.Warning(LogPrefix + " Interstitial is not Ready but called ShowInterstetial!", this);
        InterstitialClosed?.Invoke();
    }

    #endregion

    #region Rewarded

    private void InitializeRewardedAds()
    {
        Log.Info(LogPrefix + " InitializeRewardedAds", this);
        Sdk.RewardedLoaded += OnRewardedAdLoadedEvent;
        Sdk.RewardedLoadFailed += OnRewardedAdFailedEvent;
        Sdk.RewardedDisplayFailed += OnRewardedAdFailedToDisplayEvent;
        Sdk.RewardedDisplayed += OnRewardedAdDisplayedEvent;
        Sdk.RewardedClicked += OnRewardedAdClickedEvent;
        Sdk.RewardedHidden += OnRewardedAdDismissedEvent;
        Sdk.RewardedReceivedReward += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    private void LoadRewardedAd()
    {
        Log.Info(LogPrefix + " LoadRewardedAd", this);
        if (!string.IsNullOrEmpty(_rewardedUnitID)) Sdk.LoadRewardedAd(_rewardedUnitID);
    }

    private void OnRewardedAdLoadedEvent(string unit)
    {
        if (!IsOwnUnit(unit, _rewardedUnitID, nameof(OnRewardedAdLoadedEvent))) return;
        Queue(AdsPlatformEvent.RewardReady);
    }

    private void OnRewardedAdFailedEvent(string unit, int errorCode)
    {
        if (!IsOwnUnit(unit, _rewardedUnitID, nameof(OnRewardedAdFailedEvent))) return;
        Invoke(LoadRewardedAd, LoadRetrySeconds);
    }

    private void OnRewardedAdFailedToDisplayEvent(string unit, int errorCode)
    {
        if (!IsOwnUnit(unit, _rewardedUnitID, nameof(OnRewardedAdFailedToDisplayEvent))) return;
        LoadRewardedAd();
        Queue(AdsPlatformEvent.RewardErrorShowed);
    }

    private void OnRewardedAdDisplayedEvent(string unit) { }

    private void OnRewardedAdClickedEvent(string unit) { }

    private void OnRewardedAdDismissedEvent(string unit)
    {
        if (!IsOwnUnit(unit, _rewardedUnitID, nameof(OnRewardedAdDismissedEvent))) return;
        LoadRewardedAd();
        Queue(AdsPlatformEvent.RewardCanceled);
    }

    private void OnRewardedAdReceivedRewardEvent(string unit, string label, int amount)
    {
        if (!IsOwnUnit(unit, _rewardedUnitID, nameof(OnRewardedAdReceivedRewardEvent))) return;
        Queue(AdsPlatformEvent.RewardCompleted);
    }

    public bool IsRewardedReady() => !string.IsNullOrEmpty(_rewardedUnitID) && Sdk.IsRewardedAdReady(_rewardedUnitID);

    public void ShowRewarded(PLACE adsPlaceName)
    {
        Log.Info(LogPrefix + " ShowRewardedAd", this);
        if (!IsRewardedReady()) return;
        RewardStarted?.Invoke();
        Sdk.ShowRewardedAd(_rewardedUnitID, adsPlaceName.ToString());
    }

    #endregion

    #region Banner

    private void InitializeBannerAds()
    {
        Sdk.CreateBanner(_bannerUnitID, AdBannerPosition.BottomCenter);
        Sdk.BannerLoaded += OnBannerLoaded;
        Sdk.SetBannerBackgroundColor(_bannerUnitID, Color.Black);
        _bannerCreated = true;
        Log.Info(LogPrefix + " InitializeBannerAds success", this);
        // A banner asked for while the SDK was still starting shows now that it exists.
        if (_pendingBannerPlacement is { } placement && _bannerShowedPosition == BANNER_POS.BOTTOM)
        {
            Sdk.SetBannerPlacement(_bannerUnitID, placement);
            Sdk.ShowBanner(_bannerUnitID);
        }
        _pendingBannerPlacement = null;
    }

    private void OnBannerLoaded(string unit) { }

    /// <summary>Ready when a banner unit is set; without one no banner is ever reported.</summary>
    public bool IsBannerReady() => !string.IsNullOrEmpty(_bannerUnitID);

    public void ShowBanner(BANNER_TYPE bannerType, BANNER_POS bannerPosition, PLACE adsPlaceName)
    {
        Log.Info(LogPrefix + " ShowBanner ", this);
        if (string.IsNullOrEmpty(_bannerUnitID))
        {
            Log.Warning(LogPrefix + " ShowBanner _bannerUnitID is null", this);
            return;
        }
        Log.Info(LogPrefix + " ShowBanner " + _bannerUnitID + " " + adsPlaceName, this);
        // The banner stays where it was created, at the bottom centre, whatever was asked. Before the SDK has
        // created it, it shows as soon as it is created.
        if (_bannerCreated)
        {
            Sdk.SetBannerPlacement(_bannerUnitID, adsPlaceName.ToString());
            Sdk.ShowBanner(_bannerUnitID);
        }
        else
        {
            _pendingBannerPlacement = adsPlaceName.ToString();
        }
        _bannerShowedPosition = BANNER_POS.BOTTOM;
        _bannerShowed = true;
        Log.Info(LogPrefix + " _bannerShowed true", this);
        Queue(AdsPlatformEvent.RectChanged);
    }

    public void HideBanners()
    {
        Log.Info(LogPrefix + " HideBanners ", this);
        if (string.IsNullOrEmpty(_bannerUnitID)) return;
        _pendingBannerPlacement = null;
        if (_bannerCreated) Sdk.HideBanner(_bannerUnitID);
        _bannerShowedPosition = BANNER_POS.NONE;
        Queue(AdsPlatformEvent.RectChanged);
    }

    public Dictionary<BANNER_POS, int>? GetBannerOffset()
    {
        var height = Application.IsDevRun ? 70f : Sdk.IsTablet() ? 105f : 70f;
        // A screen that reports no density counts as 160 dots per inch, so a shown banner never reads as 0 px.
        var dpi = Engine.UI.Screen.Dpi > 0f ? Engine.UI.Screen.Dpi : 160f;
        var offset = (int)MathF.Floor(height * (dpi / 160f));
        return new Dictionary<BANNER_POS, int>
        {
            [BANNER_POS.TOP] = _bannerShowedPosition == BANNER_POS.TOP && _bannerShowed ? offset : 0,
            [BANNER_POS.BOTTOM] = _bannerShowedPosition == BANNER_POS.BOTTOM && _bannerShowed ? offset : 0,
        };
    }

    #endregion

#pragma warning disable IDE1006 // The adapter contract's own spelling.
    public bool isInitialized() => _isInitialized;
#pragma warning restore IDE1006

    private enum AdsPlatformEvent
    {
        RectChanged,
        RewardReady,
        RewardCompleted,
        RewardErrorShowed,
        RewardCanceled,
        InterstitialReady,
        InterstitialClosed,
    }
}
