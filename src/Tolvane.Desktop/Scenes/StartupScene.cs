using System.Numerics;
using Engine;
using Engine.UI;
using Game.ChestRoom;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Ads.Mock;
using Quorvix.Analytics;
using Quorvix.Assets;
using Quorvix.Audio;
using Quorvix.Currency;
using Quorvix.Debuging;
using Quorvix.Facebook;
using Quorvix.FirebaseSDK;
using Quorvix.GDPR;
using Quorvix.Iap;
using Quorvix.Loading;
using Quorvix.Network;
using Quorvix.Notification;
using Quorvix.Offer;
using Quorvix.Promo;
using Quorvix.Localisation;
using Quorvix.LootDropSystem;
using Quorvix.Saves;
using Quorvix.SceneLoading;
using Quorvix.Bonus;
using Quorvix.Items;
using Quorvix.Vip;
using Quorvix.Services;
using Quorvix.Shop;
using Quorvix.Skins;
using Quorvix.Support;
using Quorvix.Tutorial;
using Quorvix.UI;
using Quorvix.Vibration;

namespace Tolvane.Desktop.Scenes;

/// <summary>
/// Scene 0: the loader and, as its direct children in this order, the application's service objects and the
/// wait markers between them. The loader registers and injects all of them before any loads, then loads them
/// chunk by chunk and finally loads build index 1. Everything here lives for the whole process.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string Name = "Startup";

    // The framework enforces no order among services; this list must keep these rules:
    // - the remote configuration loads before every configured service (their assets are overwritten from it);
    // - the save service loads before every service that registers saved data (early registrants keep defaults);
    // - the popup service loads before the consent, version-audit and promotion popups;
    // - the consent, analytics and currency services load before the advertising service.
    // Services that complete late go before a wait marker, so the next chunk starts only once they are done:
    // consent (until the player accepts the terms; limit 0), version audit (until a soft-update popup is
    // dismissed; limit 0), network check (when set to block without internet), save (until its storages have
    // synchronised), remote configuration (until values are fetched and activated) and purchases (until the
    // store has initialised). Network-bound waits carry a limit so that an offline start still goes on.
    // One entry per line; add a service at the place its rules allow.
    public static IReadOnlyList<StartupEntry> Children { get; } =
    [
        // First, so the log capture and the developer log see every start-up line.
        StartupEntry.Object(nameof(DebugLogHandler), static o =>
        {
            o.AddComponent<DebugLogHandler>();
            o.AddComponent<DevDebugLogHandler>();
            o.AddComponent<LogConsoleRemoteActivator>();
            // The game's page joins the framework's tools; the pointer marker rides on the same canvas.
            var panels = DebugPanelTemplates.Build(o.Transform, DebugPanel.Page);
            DebugPanel.AddPointerMarker(panels.Transform);
            if (OpenDebugPanel) o.AddComponent<OpenDebugPanelOnStart>();
        }),
        // Remote configuration, then everything that reads configuration or saved data. The dependency check sits
        // on the same object: without it the cloud services never count as available.
        StartupEntry.Object(nameof(RemoteConfigManagerFirebase), static o =>
        {
            o.AddComponent<FirebaseDependencies>();
            o.AddComponent<RemoteConfigManagerFirebase>();
        }),
        StartupEntry.Wait(10f),
        // Save service, then services that register saved data.
        StartupEntry.Service<SaveService>(),
        StartupEntry.Wait(10f),
        // Framework services: localisation, scenes and levels, audio, files, popups and screens.
        StartupEntry.Service<LocalisationManager>(),
        StartupEntry.Object(nameof(SceneLoadingHandler), static o => SceneLoadingOverlay.Build(o.Transform, o.AddComponent<SceneLoadingHandler>())),
        // The runner has its own level flow; the levels service serves framework views that restart or skip levels.
        StartupEntry.Service<LevelsService>(),
        // Audio: the effects switch is saved; music plays on the music object's own source, under the effects.
        StartupEntry.Service<SoundService>(),
        StartupEntry.Object(nameof(MusicService), static o =>
        {
            var source = o.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.Volume = 0.8f;
            o.AddComponent<MusicService>();
        }),
        // Popups: before every service that shows one (consent, version audit, promotions).
        StartupEntry.Object(nameof(PopupsManager), static o =>
        {
            o.AddComponent<PopupsManager>();
            PopupTemplates.Overlay(o.Transform);
        }),
        // Screens: after the popups, so a back press goes to a showing popup first.
        StartupEntry.Service<ScreenService>(),
        // The application's identity, then the version audit: it holds start-up behind an update popup.
        StartupEntry.Service<ProjectConfig>(),
        StartupEntry.Service<AuditClientVersionService>(),
        StartupEntry.Wait(),
        // Consent, analytics, currency, then advertising and purchases. Consent holds start-up without a limit:
        // the terms are required to play.
        StartupEntry.Service<GDPRService>(),
        StartupEntry.Wait(),
        StartupEntry.Service<AnalyticsService>(),
        // The trackers report by themselves; kept alive with the loader, they start once per run.
        StartupEntry.Object("AnalyticsTrackers", static o =>
        {
            o.AddComponent<SessionNumberTracker>();
            o.AddComponent<PlatformTracker>();
            o.AddComponent<AnalyticsTimerTracker>();
            o.AddComponent<SceneTracker>();
            o.AddComponent<CurrencyCountTracker>();
            o.AddComponent<AdsOptimisationTracker>();
        }),
        StartupEntry.Service<CurrencyService>(),
        // After the wallet: the exchange rates and the exchange, then the user facts (they register saved data).
        StartupEntry.Service<CurrencyExchangerService>(),
        StartupEntry.Service<ExchangeService>(),
        // The store window's categories, read when it opens.
        StartupEntry.Service<ShopService>(),
        StartupEntry.Service<UserInfoServiceLocal>(),
        // Tutorials: after the save service and analytics; the boot scene's HUD starts them at their moments.
        StartupEntry.Service<TutorialManager>(),
        // After the wallet and the save service: the hourly gift pays through the one and writes the other.
        StartupEntry.Service<HourlyBonusManager>(),
        // After the save service: the items (the head-start booster) keep their counts.
        StartupEntry.Service<ItemsService>(),
        // The offerwall: after the wallet, which its rewards pay into; it never holds start-up.
        StartupEntry.Service<OfferService>(),
        // VIP is the wallet's Vip balance; its bonus and the trophy road's VIP track read it, so it loads first.
        StartupEntry.Service<VipManager>(),
        StartupEntry.Service<VipHourlyBonus>(),
        StartupEntry.Service<ProgressRewardsManager>(),
        StartupEntry.Service<TrophyRoadRewardsManager>(),
        // Themes: after the save service (the choices are saved at once); their assets are registered with the run's.
        StartupEntry.Service<SkinsManager>(),
        StartupEntry.Service<SkinsShopService>(),
        StartupEntry.Service<SkinsProgressUnlocker>(),
        StartupEntry.Service<FilesLoadService>(),
        StartupEntry.Service<LocalNotificationsService>(),
        // Device services. The network check does not block: a desktop start must also work offline.
        StartupEntry.Service<NetworkManager>(static n => n.NoNetworkOnCheck.AddListener(ShowNoConnection)),
        StartupEntry.Service<VibrationTapticService>(),
        // Social login: bound under its own class before the settings panel's login buttons look for it.
        StartupEntry.Object(nameof(FacebookManager), static o => o.AddComponent(new ServiceClassBinder { BindedComponent = o.AddComponent<FacebookManager>() })),
        // Push registration: it waits for consent and the cloud services by itself and never holds start-up.
        StartupEntry.Service<NotificationService>(),
        // Advertising: after consent, analytics, the wallet (the no-ads balance) and the user facts (first-session
        // banners). A development build may place the mock instead (UseMockAds).
        StartupEntry.Object(nameof(AdsService), static o =>
        {
            if (UseMockAds) o.AddComponent<MockAdsService>();
            else o.AddComponent<AdsService>();
        }),
        // Purchases: after the save service, the wallet and the network check; loaded once the store has initialised.
        StartupEntry.Service<IapManagerOffline>(),
        // Promotions: after the popups, the wallet, advertising and purchases; the start-up check waits for the loader.
        StartupEntry.Service<PromoManagerLocal>(),
        StartupEntry.Wait(10f),
        // The game's own service, before the boot scene: the pet, the HUD and the controller look it up once.
        StartupEntry.Object(nameof(ChestRoomService), static o =>
        {
            // The first room the content offers; the chest-room screen hands over the room it opens.
            var model = o.AddComponent<ChestRoomModel>();
            if (GameCatalogue.Current.ChestRoomStorage.ChestRoomModelByAttributeIds is [var first, ..]) model.Data = first.ChestRoomModel;
            o.AddComponent<LootDropTable>();
            o.AddComponent<ChestRoomService>();
        }),
        // The keys and the booster join the wallet; then the keys' refill, whose first check reads them.
        StartupEntry.Service<GameWalletLinks>(),
        StartupEntry.Service<CurrencyRefillService>(),
    ];

    /// <summary>Open the debug panel as the game starts (debug builds).</summary>
    public static bool OpenDebugPanel { get; set; }

    /// <summary>Place the development mock (<see cref="MockAdsService"/>) instead of the advertising service.</summary>
    public static bool UseMockAds { get; set; }

    public static SceneDefinition Definition { get; } = new(BuildIndex, Name, Build);

    /// <summary>The reaction to a missing network: a message that the connection is missing.</summary>
    private static void ShowNoConnection() =>
        ServiceLocator.Get<IPopupsManager>()?
            .ShowPopupAsync<MessagePopup>(POPUP.Message, PopupShow.STACK, static p => p.Init("NoConnectionTitle", "NoConnectionText", null), (object?)null)
            .Forget();

    private static void Build(Scene scene)
    {
        // The run's object templates first: the catalogue names them, and the services below read the catalogue.
        var looks = Tolvane.RunContent.RegisterForCatalogue();
        // The themes' assets, drawn from the same data, before the skins manager wakes and checks them.
        Tolvane.ThemeContent.Register(ContentRegistry.Current, looks);
        // Templates that the services' configurations name by path are there before the first configuration loads.
        AdNetwork.Register(ContentRegistry.Current);
        AnalyticsAccounts.Register(ContentRegistry.Current);
        RatingAndOffers.Register(ContentRegistry.Current);
        Core.NoAdsOfferPromo.Register(ContentRegistry.Current);
        var loader = SceneObject.Create("Loader", null, static o =>
        {
            o.AddComponent<Loader>();
            // Kept alive with the loader: the boot and gameplay scenes load frame by frame too.
            o.AddComponent<StartupStepping>();
            o.AddComponent<StartupWarmup>();
        }, active: false);
        foreach (var entry in Children) entry.Create(loader.Transform);
        // The log console follows the remote configuration once it has loaded.
        if (loader.GetComponentInChildren<RemoteConfigManagerFirebase>(includeInactive: true) is { } remote &&
            loader.GetComponentInChildren<LogConsoleRemoteActivator>(includeInactive: true) is { } activator)
            remote.ConfigUpdated += activator.ConfigLoaded;
        loader.SetActive(true);
        // The loading screen: the title over its moving road, and a bar that fills as the chunks load.
        Title.TitleBackdrop.Build();
        var screen = UIObject.Create("LoadingScreen", null, static o => o.AddComponent<Canvas>());
        UIObject.Create("ProgressBar", screen.Transform, static o =>
        {
            var rect = (RectTransform)o.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.2f);
            rect.SizeDelta = new Vector2(720f, 36f);
            o.AddComponent(new Image { Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, Color = new Color(1f, 0.78f, 0.25f) });
            o.AddComponent<LoaderProgressBar>();
        });
    }
}
