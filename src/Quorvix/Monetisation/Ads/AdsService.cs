using System.Globalization;
using Engine;
using Platform.Device;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Iap;
using Quorvix.Promo;
using Quorvix.Wrappers;

namespace Quorvix.Ads;

/// <summary>
/// The application's advertisement manager. Per place it decides whether a rewarded advertisement, an
/// interstitial or a banner may show (<see cref="AdsServiceConfig"/>), drives the one ad-network adapter that the
/// configuration gives for the build's store, pays a rewarded place's currencies into the wallet, reports every
/// advertisement to analytics and holds all audio while a full-screen advertisement is on screen.
/// <para>
/// Every accepted show has exactly one outcome, and every request that cannot show is answered at once (onClosed
/// or onFailure), so no caller waits for ever. A readiness query never advances the click counters; only a show
/// does. The cool-down stamp of a rewarded place is UTC text in round-trip form.
/// </para>
/// </summary>
[ServiceBind(typeof(IAdsManager))]
public partial class AdsService : ServiceWithConfig<AdsServiceConfig>, IAdsManager
{
    /// <summary>Keys of the service's preferences.</summary>
    public enum PREF_KEYS
    {
        ADS_REWARD_DATE_KEY = 0,
    }

    [InjectService] protected IIapManager? _iapManager = null;
    [InjectService] protected ICurrencyManager? _currencyManager = null;
    [InjectService] protected IAnalyticsManager? _analyticsManager = null;
    [InjectService] protected IUserInfoService? _userInfoService = null;

    public event Action? RectChanged;
    public event Action? RewardReady;
    public event Action<PLACE>? RewardStarted;
    public event Action<PLACE, string>? RewardCompleted;
    public event Action<PLACE>? RewardErrorShowed;
    public event Action<PLACE>? RewardCanceled;
    public event Action? BannerShowed;
    public event Action? InterstitialReady;
    public event Action? InterstitialShowed;
    public event Action? InterstitialClosed;

    /// <summary>Authoring-tool switch that shows the set-up notes; nothing at run time.</summary>
    public bool _readme;

    private bool _adDisabled;
    private IAdsPlatform? _adsPlatform;
    private float _timerInterstitial;
    private bool _noadsObserved;

    /// <summary>The adapter in use, or null (a test-lab device, or no entry for the build's store).</summary>
    public IAdsPlatform? Platform => _adsPlatform;

    /// <summary>Seconds of rest left before an interstitial may show again.</summary>
    public float InterstitialRestSeconds => _timerInterstitial;

    public override void Load()
    {
        Log.Info("AdsService: Load", this);
        LoadServiceConfig();
        if (IsTestEnvironment())
        {
            ServiceLoadingComplete();
            return;
        }
        CreatePlatform();
        CheckNoAds();
        if (_adsPlatform is not null)
        {
            Subscribe(_adsPlatform);
            var config = Cfg;
            try
            {
                _adsPlatform.Init(config.RewardedEnabled, config._interstitialEnabled && !_adDisabled, config._bannerEnabled && !_adDisabled);
            }
            catch (Exception e)
            {
                Log.Exception(e, this);
            }
        }
        else
        {
            Log.Warning("AdsService: Can't find IAdsPlatform on object. Please attach valid Ads platform.", this);
        }
        if (_currencyManager is not null && !_noadsObserved)
        {
            _noadsObserved = true;
            _currencyManager.AddBalanceChangeObserver(CURRENCY.Noads, OnCurrencyAddedCurrencyDepend);
        }
        ServiceLoadingComplete();
        AdsTemplates.RegisterDefaults(ContentRegistry.Current);
        // The in-level wrappers serve the game's buttons through this service from now on.
        AdsWrapperManager.Instance.Initialize(PLACE.GlobalBanner, true);
    }

    private AdsServiceConfig Cfg => Config ?? (AdsServiceConfig)(_serviceConfig = new AdsServiceConfig { Name = ServiceName });

    /// <summary>True on a device of the cloud test lab: nothing is shown there. Asked every time, never cached.</summary>
    protected virtual bool IsTestEnvironment() => SystemSettings.Current.IsTestLab;

    private void CreatePlatform()
    {
        var current = StoreConstants.GetCurrentStore();
        foreach (var entry in Cfg.Stores ?? [])
        {
            if (entry is null || entry.Store != current || entry.AdsPlatformConfigPrefab is not { } template) continue;
            var created = template.Instantiate(Transform, true);
            created.SetActive(true);
            // With several entries for the store, the last one's adapter is used.
            _adsPlatform = created.GetComponent<IAdsPlatform>();
        }
    }

    private void Subscribe(IAdsPlatform platform)
    {
        platform.RewardReady += OnPlatformRewardReady;
        platform.RewardStarted += OnRewardStarted;
        platform.RewardCompleted += OnRewardCompleted;
        platform.RewardErrorShowed += OnRewardError;
        platform.RewardCanceled += OnRewardCanceled;
        platform.InterstitialReady += OnPlatformInterstitialReady;
        platform.InterstitialShowed += OnInterstitialShowed;
        platform.InterstitialClosed += OnInterstitialClosed;
        platform.RectChanged += OnPlatformRectChanged;
    }

    protected override void OnDestroy()
    {
        if (_currencyManager is not null && _noadsObserved) _currencyManager.RemoveBalanceChangeObserver(CURRENCY.Noads, OnCurrencyAddedCurrencyDepend);
        if (_adsPlatform is null) return;
        _adsPlatform.RewardReady -= OnPlatformRewardReady;
        _adsPlatform.RewardStarted -= OnRewardStarted;
        _adsPlatform.RewardCompleted -= OnRewardCompleted;
        _adsPlatform.RewardErrorShowed -= OnRewardError;
        _adsPlatform.RewardCanceled -= OnRewardCanceled;
        _adsPlatform.InterstitialReady -= OnPlatformInterstitialReady;
        _adsPlatform.InterstitialShowed -= OnInterstitialShowed;
        _adsPlatform.InterstitialClosed -= OnInterstitialClosed;
        _adsPlatform.RectChanged -= OnPlatformRectChanged;
    }

    private void OnPlatformRewardReady() => RewardReady?.Invoke();

    private void OnPlatformInterstitialReady() => InterstitialReady?.Invoke();

    private void OnPlatformRectChanged() => RectChanged?.Invoke();

    private void CheckNoAds()
    {
        if (_currencyManager is not null && _currencyManager.GetCurrency(CURRENCY.Noads) > 0) DisableAd();
    }

    private void OnCurrencyAddedCurrencyDepend(int count)
    {
        var text = count.ToString(CultureInfo.InvariantCulture);
        if (count > 0)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsService OnCurrencyAddedCurrencyDepend count {0}", text), this);
            CheckNoAds();
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "AdsService OnCurrencyAddedCurrencyDepend else count {0}", text), this);
        }
    }

    protected override void OnUpdate()
    {
        if (_timerInterstitial > 0f) _timerInterstitial -= Time.UnscaledDeltaTime;
    }

    protected override void OnLateUpdate() => ResolvePendingCancel();

    public bool IsAdsAvailibleOnThisStore() => _adsPlatform is not null;

    public void DisableAd()
    {
        Log.Info("AdsService: Disable ad", this);
        _adDisabled = true;
        if (Cfg._bannerEnabled) HideBanners();
    }

    public bool IsAdsShowedNow() => _isAdsShowedNow;

    #region Place rules

    private static bool Names(string? ruleName, PLACE place) => ConstantsConvert.StringToPlace(ruleName) == place;

    private AdsPlaceInterstitialModel? FirstInterstitialRule(PLACE place)
    {
        foreach (var rule in Cfg._adsPlacesInterstitial ?? [])
            if (rule is not null && Names(rule.Name, place)) return rule;
        return null;
    }

    private AdsPlaceRewardedModel? FirstRewardedRule(PLACE place)
    {
        foreach (var rule in Cfg._adsPlacesRewarded ?? [])
            if (rule is not null && Names(rule.Name, place)) return rule;
        return null;
    }

    private AdsPlaceRewardedModel? LastRewardedRule(PLACE place)
    {
        AdsPlaceRewardedModel? last = null;
        foreach (var rule in Cfg._adsPlacesRewarded ?? [])
            if (rule is not null && Names(rule.Name, place)) last = rule;
        return last;
    }

    public string GetInterstitialCustomData(PLACE adsPlace) => FirstInterstitialRule(adsPlace)?.CustomData ?? "";

    public string GetRewardCustomData(PLACE adsPlace) => FirstRewardedRule(adsPlace)?.CustomData ?? "";

    public void ProlongInterstitialIntervalDelayTime(PLACE adsPlace) => FirstInterstitialRule(adsPlace)?.UpdateNextIntervalDelayTime();

    public string GetAdsPlaceRewardString(PLACE adsPlace) => LastRewardedRule(adsPlace)?.Reward ?? "";

    public int GetAdsPlaceRewardInt(PLACE adsPlace)
    {
        var result = 0;
        foreach (var rule in Cfg._adsPlacesRewarded ?? [])
        {
            if (rule is null || !Names(rule.Name, adsPlace)) continue;
            result = int.TryParse(rule.Reward, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;
        }
        return result;
    }

    public List<CurrencyReward> GetAdsPlaceRewardCurrency(PLACE adsPlace) => LastRewardedRule(adsPlace)?.RewardCurrency ?? [];

    #endregion

    /// <summary>Reports an advertisement event with its place, as analytics expects it.</summary>
    private void Track(AnalyticsEvents key, PLACE place) =>
        _analyticsManager?.CustomEvent(AnalyticsNames.Of(key), 0, new Dictionary<string, object> { [AnalyticsNames.Of(AnalyticsProperties.pr_placement)] = place });

    private static void Answer(Action? callback, object context)
    {
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            // A caller's callback that throws must not leave the service half-way through an outcome.
            Log.Exception(e, context as EngineObject);
        }
    }
}
