/*
 * Gives the advertising tests a hand-driven platform adapter and a base class that builds the real
 * service on top of it. The AdsTest constructor binds clock, analytics and saves, and registers
 * the currency configuration and the adapter's template; Start then loads the wallet and the
 * service, whose configuration names that template. Tests ask through Rewarded and Interstitial,
 * raise the network's answers through Platform, and compare Journal, Platform.Calls and the
 * analytics reports. Start must run before Wallet, Ads or Platform is used, because only Start
 * sets them.
 */
using Engine;
using Engine.Testing;
using Quorvix.Ads;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Promo;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Ads;

/// <summary>An adapter the test drives by hand: readiness per kind, every call recorded, events raised on demand.</summary>
public sealed class FakeAdsPlatform : Component, IAdsPlatform
{
    public event Action? RectChanged;
    public event Action? RewardReady;
    public event Action? RewardStarted;
    public event Action? RewardCompleted;
    public event Action? RewardErrorShowed;
    public event Action? RewardCanceled;
    public event Action? InterstitialReady;
    public event Action? InterstitialShowed;
    public event Action? InterstitialClosed;

    /// <summary>
    /// Readiness starts as true, so a test writes only the flag it wants to fail. The flags are
    /// read at each query and changing one raises no event; call Ready to announce a change.
    /// </summary>
    public bool RewardedLoaded = true;
    public bool InterstitialLoaded = true;
    public bool BannerLoaded = true;
    /// <summary>
    /// Null until Init runs; isInitialized takes that null as "not initialised", so no second flag
    /// has to be kept in step.
    /// </summary>
    public (bool Rewarded, bool Interstitial, bool Banner)? InitFlags;
    /// <summary>
    /// Holds shows and hides in order of arrival, as text such as "rewarded Multiplay" or "hide".
    /// Readiness queries leave no entry, and Init goes to InitFlags instead.
    /// </summary>
    public readonly List<string> Calls = [];
    public Dictionary<BANNER_POS, int>? Offsets = new() { [BANNER_POS.TOP] = 0, [BANNER_POS.BOTTOM] = 0 };

    public void Init(bool rewardedEnabled, bool interstitialEnabled, bool bannerEnabled) => InitFlags = (rewardedEnabled, interstitialEnabled, bannerEnabled);
    public bool IsInterstitialReady() => InterstitialLoaded;
    public bool IsRewardedReady() => RewardedLoaded;
    public bool IsBannerReady() => BannerLoaded;

    /// <summary>
    /// Recorded before the event is raised, so a handler that reads Calls already finds the entry.
    /// The showing is reported inside this call; the closing comes only when the test calls Close.
    /// </summary>
    public void ShowInterstitial(PLACE adsPlaceName)
    {
        Calls.Add("interstitial " + adsPlaceName);
        InterstitialShowed?.Invoke();
    }

    /// <summary>
    /// Reports only the start. The outcome is left to the test, which calls Complete, Cancel or
    /// Error, and RewardedLoaded is not checked here.
    /// </summary>
    public void ShowRewarded(PLACE adsPlaceName)
    {
        Calls.Add("rewarded " + adsPlaceName);
        RewardStarted?.Invoke();
    }

    public void ShowBanner(BANNER_TYPE bannerType, BANNER_POS bannerPosition, PLACE adsPlaceName) => Calls.Add($"banner {bannerType} {bannerPosition} {adsPlaceName}");
    public void HideBanners() => Calls.Add("hide");
    public Dictionary<BANNER_POS, int>? GetBannerOffset() => Offsets;
#pragma warning disable IDE1006
    public bool isInitialized() => InitFlags is not null;
#pragma warning restore IDE1006

    /// <summary>
    /// These triggers keep no state: each raises its event even without a show before it, and does
    /// nothing when nobody has subscribed.
    /// </summary>
    public void Complete() => RewardCompleted?.Invoke();
    public void Cancel() => RewardCanceled?.Invoke();
    public void Error() => RewardErrorShowed?.Invoke();
    public void Close() => InterstitialClosed?.Invoke();
    /// <summary>
    /// Raises both kinds, rewarded first, whatever the loaded flags say. Set the flags beforehand,
    /// since a handler may query them during the event.
    /// </summary>
    public void Ready() { RewardReady?.Invoke(); InterstitialReady?.Invoke(); }
    public void Rect() => RectChanged?.Invoke();
}

/// <summary>
/// The advertising service over <see cref="FakeAdsPlatform"/>, a wallet with coins (101) and no-ads, and recording
/// analytics; every answer the service gives a caller is written into <see cref="Journal"/> with the events.
/// </summary>
public abstract class AdsTest : FrameworkTest
{
    public const string FakePlatformPath = "Tests/FakeAdsPlatform";
    protected static readonly CURRENCY Coins = (CURRENCY)101;

    protected AdsTest(HostOptions? options = null) : base(options)
    {
        // Property initialisers run before this body, so Clock and Analytics already exist. The
        // fixed start keeps date-dependent rules independent of the day of the run.
        World.Clock.Wall = Clock;
        ServiceLocator.Bind<IAnalyticsManager>(Analytics);
        ServiceLocator.Bind<ISaveService>(new FakeSaveService());
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes =
            [
                new CurrencyServiceConfig.CurrencyConfig { UniqueID = "Noads" },
                new CurrencyServiceConfig.CurrencyConfig { UniqueID = "101" },
            ],
        });
        // The service gets its adapter from this template, so a test reaches the instance through
        // Ads.Platform and does not construct one.
        ContentRegistry.Current.Register(FakePlatformPath, new ObjectTemplate("FakeAdsPlatform", static o => o.AddComponent<FakeAdsPlatform>()));
    }

    protected ManualWallClock Clock { get; } = new(new DateTimeOffset(2026, 3, 4, 12, 0, 0, TimeSpan.Zero));

    protected RecordingAnalytics Analytics { get; } = new();

    protected List<string> Journal { get; } = [];

    protected CurrencyService Wallet { get; private set; } = null!;

    protected AdsService Ads { get; private set; } = null!;

    /// <summary>
    /// Throws when the service runs on no adapter or on a different one, so a wrong setup fails
    /// here with a clear message.
    /// </summary>
    protected FakeAdsPlatform Platform => Ads.Platform as FakeAdsPlatform ?? throw new InvalidOperationException("not the fake adapter");

    /// <summary>A configuration with the fake adapter for the build's store; rows change what they test.</summary>
    protected static AdsServiceConfig Config(Action<AdsServiceConfig>? change = null)
    {
        // Loads the adapter's template from the registry, so the constructor's registration must
        // come first. The zero interval lets an interstitial follow a rewarded advertisement
        // directly.
        var config = new AdsServiceConfig
        {
            _interstitialIntervalAfterRewarded = 0,
            _adsPlacesRewarded = [new AdsPlaceRewardedModel { Name = "Multiplay", Enabled = true, RewardCurrency = [new CurrencyReward("101", 50)] }],
            _adsPlacesInterstitial = [new AdsPlaceInterstitialModel { Name = "LevelComplete", Enabled = true }],
            _adsPlacesBanner = [new AdsPlaceBannerModel { Name = "GlobalBanner", Enabled = true }],
            Stores = [new AdsServiceConfig.AdsServiceStoreConfig { Store = STORE.GooglePlay, AdsPlatformConfigPrefab = (ObjectTemplate)ContentRegistry.Current.Load(FakePlatformPath, typeof(ObjectTemplate))! }],
        };
        // Runs last, over the filled defaults, so a test can index an existing entry, as in
        // _adsPlacesRewarded[0].Enabled = false, or add another place.
        change?.Invoke(config);
        return config;
    }

    /// <summary>Loads the wallet and the service with <paramref name="config"/>; the service's events go into the journal.</summary>
    protected AdsService Start(AdsServiceConfig? config = null, IUserInfoService? userInfo = null)
    {
        // The service is handed no configuration directly, so it must be registered before the
        // component is added below.
        ContentRegistry.Current.Register("ServiceConfigs/AdsService", config ?? Config());
        Wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Step();
        if (userInfo is not null) ServiceLocator.Bind(userInfo);
        Ads = new SceneObject("AdsService").AddComponent<AdsService>();
        Step();
        Assert.True(Ads.IsLoaded);
        // The wrappers, initialised at load, put the global banner up in the next frame.
        Step();
        (Ads.Platform as FakeAdsPlatform)?.Calls.Clear();
        // Cleared only after that frame, so a test sees just the calls and reports it causes
        // itself.
        Analytics.Calls.Clear();
        // Events and the callbacks of Rewarded and Interstitial write into the same list, which
        // makes their relative order testable.
        Ads.RewardStarted += p => Journal.Add("started " + p);
        Ads.RewardCompleted += (p, r) => Journal.Add("completed " + p + " " + r);
        Ads.RewardCanceled += p => Journal.Add("canceled " + p);
        Ads.RewardErrorShowed += p => Journal.Add("error " + p);
        Ads.InterstitialShowed += () => Journal.Add("showed");
        Ads.InterstitialClosed += () => Journal.Add("closed");
        Ads.BannerShowed += () => Journal.Add("banner");
        return Ads;
    }

    protected void Rewarded(PLACE place, string custom = "") =>
        Ads.ShowRewarded(place, custom, () => Journal.Add("onSuccess"), () => Journal.Add("onFailure"));

    protected void Interstitial(PLACE place) =>
        Ads.ShowInterstitial(place, () => Journal.Add("onShowed"), () => Journal.Add("onClosed"));

    /// <summary>The advertisement events reported to analytics, as "key place".</summary>
    protected List<string> AdReports => Analytics.EventsWith("pr_placement").Where(e => e.StartsWith("qx_ads", StringComparison.Ordinal)).ToList();
}

/// <summary>User facts for the first-session banner switch.</summary>
public sealed class FirstSession(bool first) : IUserInfoService
{
    public bool IsFirstLaunch => first;
    public DateTime InstallDate => DateTime.UnixEpoch;
    public DateTime PreviousLaunchDate => DateTime.UnixEpoch;
    public int PlayingDaysCount => 1;
    /// <summary>
    /// Agrees with the flag: 0 earlier sessions on a first launch, otherwise 1.
    /// </summary>
    public int SessionCount => first ? 0 : 1;
    public string PlayerName { get; set; } = "";
}
