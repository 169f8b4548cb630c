using System.Globalization;
using Engine;
using Quorvix.Ads;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Loading;
using Quorvix.Saves;
using Quorvix.UI;

namespace Quorvix.Promo;

/// <summary>
/// The promotion scheduler. A placement check gathers the eligible promotions configured for the placement, orders
/// them by priority and shows them one after another through the popup service, at most
/// <see cref="PromoManagerLocalConfig.MaxPromoShowCount"/> per check: the first at once, each next one once every
/// popup has closed (or the interstitial has). The interstitial's stand-in id queues the advertising service's
/// interstitial in the same order. The history (install date, start of each cycle, completions) is the save
/// record "promo", its points in time in round-trip UTC.
/// <para>
/// The start-up check waits for the promotions' custom vetoes to load and for the loader to finish, so that no
/// promotion shows over the loading screen or past a veto that is still on its way.
/// </para>
/// </summary>
[ServiceBind(typeof(IPromoManager))]
public partial class PromoManagerLocal : ServiceWithConfig<PromoManagerLocalConfig>, IPromoManager
{
    public const string SAVE_KEY = "promo";

    [InjectService] private IPopupsManager? popupManager = null;
    [InjectService] private ISaveService? saveManager = null;
    [InjectService] private IAnalyticsManager? analyticsManager = null;
    [InjectService] private IAdsManager? adsManager = null;
    [InjectService] private ICurrencyManager? currencyManager = null;

    private readonly List<PromoConfig> showedInThisSession = [];
    private List<PromoConfig> promosShowQueue = [];
    private readonly PromoSaveVO saveVO = new();
    private readonly Dictionary<string, IPromoCustomBehavior> customBehaviors = new(StringComparer.Ordinal);

    // Behaviours still loading: their promotions count as vetoed until the load settles.
    private readonly HashSet<string> _behaviorsLoading = new(StringComparer.Ordinal);

    private int promoShowCount;
    private PLACE promoShowPlacement;
    private DateTime _expandTimeOut;
    private PromoConfig[] _promos = [];
    private PLACE? _startCheck;
    private Loader? _waitedLoader;
    private bool _interstitialShowing;
    private IPopupsManager? _watchedPopups;

    public event Action<PromoConfig>? PromoStarted;
    public event Action<PromoConfig>? PromoCompleted;

    public PromoManagerLocal() => _expandTimeOut = Time.UtcNow;

    private string AdsPromoID => Config?.ShowAdsPromoID ?? "interstitial";

    /// <summary>The promotions in use: the configuration's, less entries without an id and later copies of an id.</summary>
    public IReadOnlyList<PromoConfig> Promos => _promos;

    /// <summary>The save record, for the debug tools and tests.</summary>
    public PromoSaveVO SaveVO => saveVO;

    /// <summary>True until the start-up check has run.</summary>
    public bool IsStartCheckPending => _startCheck is not null;

    public override void Load()
    {
        Log.Info("PromoManagerLocal: Load", this);
        LoadServiceConfig();
        var problems = PromoConfigValidator.Validate(Config);
        foreach (var problem in problems)
        {
            if (problem.IsError) Log.Error("PromoManagerLocal: " + problem, this);
            else Log.Warning("PromoManagerLocal: " + problem, this);
        }
        _promos = PromoConfigValidator.Usable(Config);
        var saves = ServiceLocator.Get<ISaveService>() ?? saveManager;
        if (saves is null) Log.Warning("PromoManagerLocal: no save service; the promotions' history is not remembered", this);
        else saves.RegisterAndLoad(SAVE_KEY, saveVO);
        var firstStart = Saves.SavedStamp.Read(saveVO.InstallDate) is null;
        if (firstStart) saveVO.InstallDate = Saves.SavedStamp.Write(Time.UtcNow);
        WatchPopups();
        ResetCompleteCounters();
        _startCheck = firstStart ? PLACE.NewLoading : PLACE.Loading;
        InitCustomPromoBehaviors();
        ServiceLoadingComplete();
        TryStartCheck();
    }

    protected override void OnDestroy()
    {
        if (_watchedPopups is not null) _watchedPopups.PopupsAllClosedEvent -= NextPromoInQueue;
        _watchedPopups = null;
        if (_waitedLoader is not null) _waitedLoader.LoadingCompletedEvent -= TryStartCheck;
        _waitedLoader = null;
        base.OnDestroy();
    }

    private IPopupsManager? Popups => ServiceLocator.Get<IPopupsManager>(withoutWarnings: true) ?? popupManager;

    private IAdsManager? Ads => ServiceLocator.Get<IAdsManager>(withoutWarnings: true) ?? adsManager;

    private IAnalyticsManager? Analytics => ServiceLocator.Get<IAnalyticsManager>(withoutWarnings: true) ?? analyticsManager;

    private ICurrencyManager? Wallet => ServiceLocator.Get<ICurrencyManager>(withoutWarnings: true) ?? currencyManager;

    private void WatchPopups()
    {
        var popups = Popups;
        if (ReferenceEquals(popups, _watchedPopups)) return;
        if (_watchedPopups is not null) _watchedPopups.PopupsAllClosedEvent -= NextPromoInQueue;
        _watchedPopups = popups;
        if (popups is not null) popups.PopupsAllClosedEvent += NextPromoInQueue;
    }

    /// <summary>The start-up check, once the vetoes have settled and the loader (when there is one) has finished.</summary>
    private void TryStartCheck()
    {
        if (_startCheck is not { } placement || _behaviorsLoading.Count > 0) return;
        if (ServiceLocator.Get<Loader>(withoutWarnings: true) is { IsLoadingCompleted: false } loader)
        {
            if (_waitedLoader is null)
            {
                _waitedLoader = loader;
                loader.LoadingCompletedEvent += TryStartCheck;
            }
            return;
        }
        if (_waitedLoader is not null) _waitedLoader.LoadingCompletedEvent -= TryStartCheck;
        _waitedLoader = null;
        _startCheck = null;
        CheckPromoPlacement(placement);
    }

    public void CheckPromoPlacement(PLACE placement)
    {
        Log.Info("PromoManager CheckPromoPlacement " + placement, this);
        WatchPopups();
        promoShowCount = 0;
        promosShowQueue.Clear();
        promoShowPlacement = placement;
        var ads = Ads;
        foreach (var config in _promos)
        {
            if (!HasPlacement(config, placement)) continue;
            if (config.OneTimeForSession && showedInThisSession.Contains(config)) continue;
            if (!IsPromoCanBeShowed(config)) continue;
            if (config.PromoID == AdsPromoID)
            {
                // The check stands in for the interstitial a placement would have asked for, so it counts as the
                // place's try (a place's free tries pass only on counted asks).
                if (ads is not null && ads.IsAnyInterstitialReady(placement, true)) promosShowQueue.Add(config);
                continue;
            }
            promosShowQueue.Add(config);
        }
        if (Config is { CheckAdsBannerOnPlaces: true } && ads is not null && ads.IsBannerReady(placement)) ads.ShowBanner(placement);
        // Stable: equal priorities keep configuration order, and the last of them goes first.
        promosShowQueue = promosShowQueue.OrderBy(static c => c.Priority).ToList();
        NextPromoInQueue();
    }

    /// <summary>Shows the next queued promotion that is still eligible; an entry that no longer is gives way to the next.</summary>
    private void NextPromoInQueue()
    {
        if (_interstitialShowing) return;
        while (promosShowQueue.Count > 0)
        {
            var config = promosShowQueue[^1];
            promosShowQueue.RemoveAt(promosShowQueue.Count - 1);
            if (!IsPromoCanBeShowed(config)) continue;
            if (!Show(config, fromQueue: true)) continue;
            promoShowCount++;
            if (promoShowCount >= (Config?.MaxPromoShowCount ?? 3)) promosShowQueue.Clear();
            return;
        }
    }

    public void ShowPromo(string promoID)
    {
        foreach (var config in _promos)
            if (config.PromoID == promoID) ShowPromo(config);
    }

    public void ShowPromo(PromoConfig config) => Show(config, fromQueue: false);

    /// <summary>Shows one promotion; false when nothing went on screen (so the queue moves on).</summary>
    private bool Show(PromoConfig config, bool fromQueue)
    {
        Log.Info("PromoManager ShowPromo: " + config.PromoID + " place:" + promoShowPlacement, this);
        if (config.PromoID == AdsPromoID) return ShowInterstitial(config, fromQueue);
        if (!TryPopup(config.PopupID, out var popup))
        {
            Log.Error("PromoManager ShowPromo: promo " + config.PromoID + " names PopupID '" + config.PopupID + "', which is no popup; it is not shown", this);
            return false;
        }
        // A promotion that cannot show gets no start date: its period and banners would run for a popup that closes at once.
        if (!IsPromoCanBeShowed(config))
        {
            Log.Info("PromoManager ShowPromo: " + config.PromoID + " can't be showed now; nothing is started", this);
            return false;
        }
        if (FindDate(saveVO.StartDates, config.PromoID) is null)
        {
            saveVO.StartDates.Add(new DateVO(config.PromoID, Saves.SavedStamp.Write(Time.UtcNow)));
            PromoStarted?.Invoke(config);
        }
        var popups = Popups;
        if (popups is null)
        {
            Log.Warning("PromoManager ShowPromo: no popup service; " + config.PromoID + " is not shown", this);
            return false;
        }
        popups.ShowPopupAsync<Popup>(popup, PopupShow.STACK, p => InitPopup(p, config), (object?)null).Forget();
        if (!showedInThisSession.Contains(config)) showedInThisSession.Add(config);
        return true;
    }

    private bool ShowInterstitial(PromoConfig config, bool fromQueue)
    {
        var ads = Ads;
        var placement = promoShowPlacement;
        if (ads is null || !ads.IsAnyInterstitialReady(placement, false)) return false;
        _interstitialShowing = fromQueue;
        ads.ShowInterstitial(placement, null, () =>
        {
            Log.InfoFormat("PromoManager.ShowPromo AdsService.ShowInterstitial onClosed PLACE : {0} PromoId: {1}", placement, config.PromoID);
            if (!fromQueue) return;
            _interstitialShowing = false;
            NextPromoInQueue();
        });
        return true;
    }

    private void InitPopup(Popup? popup, PromoConfig config)
    {
        if (popup is null || !popup.IsAlive()) return;
        if (popup.GetComponent<PromoPopup>() is not { } promoPopup)
        {
            Log.Info("Promo " + (string.IsNullOrEmpty(config.PromoID) ? "Without PromoID!" : config.PromoID) + " didn't call InitPromo in Popup " +
                     (string.IsNullOrEmpty(config.PopupID) ? "Without PopupID!" : config.PopupID), this);
            return;
        }
        promoPopup.InitPromo(config);
        Analytics?.CustomEvent("qx_promo_showed", 0, new Dictionary<string, object> { ["pr_content_id"] = config.PromoID });
    }

    public void CompletePromo(PromoConfig config)
    {
        Log.Info("PromoManager CompletePromo " + config.PromoID, this);
        var counter = saveVO.CompleteCounters.Find(c => c.Key == config.PromoID);
        if (counter is null) saveVO.CompleteCounters.Add(new CounterVO(config.PromoID, 1));
        else counter.Value++;
        var now = Saves.SavedStamp.Write(Time.UtcNow);
        if (FindDate(saveVO.CompleteDates, config.PromoID) is { } date) date.Value = now;
        else saveVO.CompleteDates.Add(new DateVO(config.PromoID, now));
        (ServiceLocator.Get<ISaveService>(withoutWarnings: true) ?? saveManager)?.Save(false);
        Analytics?.CustomEvent("qx_promo_completed", 0, new Dictionary<string, object> { ["pr_content_id"] = config.PromoID });
        PromoCompleted?.Invoke(config);
    }

    public List<PromoConfig> GetAllPromoMainBanners() => Banners(static c => c.MainPromoBanner);

    public List<PromoConfig> GetAllPromoShopBanners() => Banners(static c => c.ShopPromoBanner);

    private List<PromoConfig> Banners(Func<PromoConfig, string> banner)
    {
        var list = new List<PromoConfig>();
        foreach (var config in _promos)
        {
            if (string.IsNullOrEmpty(banner(config)) || !IsPromoCanBeShowed(config)) continue;
            if (config.ActivePeriod > 0 && FindDate(saveVO.StartDates, config.PromoID) is null) continue;
            list.Add(config);
        }
        // Stable, highest first: among equal priorities the earlier definition comes first.
        return list.OrderByDescending(static c => c.Priority).ToList();
    }

    public PromoConfig? GetPromoConfigByID(string PromoID)
    {
        foreach (var config in _promos)
            if (config.PromoID == PromoID) return config;
        return null;
    }

    /// <summary>The end of the running cycle in local time; now when the promotion has no running period.</summary>
    public DateTime GetPromoEndDate(PromoConfig config)
    {
        var now = Time.Now;
        if (config.ActivePeriod <= 0 || Saves.SavedStamp.Read(FindDate(saveVO.StartDates, config.PromoID)?.Value) is not { } start) return now;
        return now + (start.AddMinutes(config.ActivePeriod) - Time.UtcNow);
    }

    public void ResetCompleteCounterByID(string promoID)
    {
        if (saveVO.CompleteCounters.Find(c => c.Key == promoID) is { } counter) counter.Value = 0;
    }

    private void ResetCompleteCounters()
    {
        foreach (var config in _promos)
        {
            if (config.CompleteCounterResetDays <= 0) continue;
            if (Saves.SavedStamp.Read(FindDate(saveVO.CompleteDates, config.PromoID)?.Value) is not { } completed) continue;
            if (WholeDays(Time.UtcNow - completed) > config.CompleteCounterResetDays) ResetCompleteCounterByID(config.PromoID);
        }
    }

    private void InitCustomPromoBehaviors()
    {
        Log.Info("PromoManager CustomInitPromoPrefabs", this);
        foreach (var config in _promos)
        {
            if (string.IsNullOrEmpty(config.CustomPromoBehavior)) continue;
            // Copies of an id were dropped at load, so each id loads one behaviour.
            var address = config.CustomPromoBehavior;
            _behaviorsLoading.Add(config.PromoID);
            var handle = Engine.Assets.InstantiateAsync(address, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, Transform);
            handle.Completed += h => BehaviorLoaded(config, address, h);
        }
    }

    private void BehaviorLoaded(PromoConfig config, string address, AssetHandle<SceneObject> handle)
    {
        _behaviorsLoading.Remove(config.PromoID);
        if (!this.IsAlive())
        {
            Engine.Assets.ReleaseInstance(handle);
            return;
        }
        if (handle.Status != AssetStatus.Succeeded || handle.Result is not { } instance)
        {
            Log.Error("PromoManager can't load customBehavior " + address + " for promo:" + config.PromoID, this);
        }
        else
        {
            instance.SetActive(true);
            instance.Name = config.PromoID;
            if (instance.GetComponent<IPromoCustomBehavior>() is not { } behavior)
            {
                Log.Error("PromoManager can't find customBehavior " + address + " for promo:" + config.PromoID, this);
            }
            else
            {
                behavior.InitPromo(config);
                customBehaviors[config.PromoID] = behavior;
            }
        }
        TryStartCheck();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            _expandTimeOut = Time.UtcNow;
            return;
        }
        if (Config is null || !IsLoaded) return;
        if ((Time.UtcNow - _expandTimeOut).TotalSeconds > Config.MinSecondsInPauseForExpandPlacement) CheckPromoPlacement(PLACE.Expand);
    }

    private static bool HasPlacement(PromoConfig config, PLACE placement)
    {
        if (config.Placements is not { Length: > 0 } placements) return false;
        foreach (var name in placements)
            // Names that are no placement were reported at load and match nothing.
            if (PromoConfigValidator.TryPlace(name, out var place) && place == placement) return true;
        return false;
    }

    private static bool TryPopup(string name, out POPUP popup) => PromoConfigValidator.TryPopup(name, out popup);

    private static DateVO? FindDate(List<DateVO> dates, string id)
    {
        foreach (var date in dates)
            if (date.Key == id) return date;
        return null;
    }

    private static int WholeDays(TimeSpan span) => (int)Math.Floor(span.TotalDays);

    internal static string Invariant(int value) => value.ToString(CultureInfo.InvariantCulture);
}
