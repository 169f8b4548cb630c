using Engine;
using Engine.Testing;
using Platform.Purchasing;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Iap;
using Quorvix.Saves;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Iap;

/// <summary>
/// The purchase service over the store stand-in, with the test kit's save service and analytics and, when asked, a
/// real wallet of coins (101), gems (102) and VIP. The service's events are written to <see cref="Journal"/>.
/// </summary>
public abstract class IapTest : FrameworkTest
{
    protected const CURRENCY Coins = (CURRENCY)101;
    protected const CURRENCY Gems = (CURRENCY)102;

    /// <summary>What the store's console lists: "coins" costs more in the store than in the configuration, "hidden" is not for sale, "zero" answers "0".</summary>
    protected const string ListingJson = """
        { "products": [
          { "id": "coins", "title": "Coins", "prices": { "USD": 1.09, "EUR": 0.99 } },
          { "id": "mixed", "title": "Mixed", "prices": { "USD": 1.99 } },
          { "id": "vip", "title": "VIP", "prices": { "USD": 4.99, "EUR": 4.49 } },
          { "id": "trial", "title": "Trial", "prices": { "USD": 24.00, "EUR": 24.00 }, "trialDays": 3 },
          { "id": "empty", "title": "Empty", "prices": { "USD": 2.99 } },
          { "id": "hidden", "title": "Hidden", "prices": { "USD": 1.00 }, "available": false },
          { "id": "zero", "title": "Zero", "prices": { "USD": 1.00 }, "priceText": "0" }
        ] }
        """;

    private IapManagerOfflineConfig? _config;

    protected IapTest()
    {
        ServiceLocator.Bind<ISaveService>(Saves);
        ServiceLocator.Bind<IAnalyticsManager>(Analytics);
        Store.Listing = StoreListing.Parse(ListingJson);
        Store.Simulation.InitializeDelay = 0.1;
        Store.Simulation.PurchaseDelay = 0.1;
        World.Clock.Wall = Wall;
    }

    protected FakeSaveService Saves { get; } = new();

    protected RecordingAnalytics Analytics { get; } = new();

    protected ManualWallClock Wall { get; } = new(new DateTimeOffset(2026, 12, 1, 12, 0, 0, TimeSpan.Zero));

    protected Store Store => World.GetService<Store>();

    protected List<string> Journal { get; } = [];

    protected static ProductConfig Product(string id, ProductType type, float usd, params (string Currency, int Count)[] rewards) => new()
    {
        productId = id,
        productType = type,
        priceManualUSD = usd,
        currencies = [.. rewards.Select(r => new CurrencyReward(r.Currency, r.Count))],
    };

    protected static ProductConfig[] Catalogue() =>
    [
        Product("coins", ProductType.Consumable, 0.99f, ("101", 100)),
        Product("mixed", ProductType.Consumable, 1.99f, ("101", 10), ("102", 0), ("Vip", -3)),
        Product("vip", ProductType.Subscription, 4.99f, ("Vip", 1)),
        Product("trial", ProductType.Subscription, 24f, ("102", 5)),
        Product("empty", ProductType.NonConsumable, 2.99f),
        Product("hidden", ProductType.Consumable, 1f, ("101", 1)),
        Product("zero", ProductType.Consumable, 0.5f, ("101", 1)),
        Product("gone", ProductType.Consumable, 3f, ("101", 1)),
    ];

    /// <summary>A loaded wallet of Level, coins, gems and VIP.</summary>
    protected CurrencyService Wallet()
    {
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes = [new() { UniqueID = "Level", DefaultValue = 1 }, new() { UniqueID = "101" }, new() { UniqueID = "102" }, new() { UniqueID = "Vip" }],
        });
        var wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Step();
        return wallet;
    }

    /// <summary>The framework's popup service (start it before the purchase service, which finds it at start).</summary>
    protected static PopupsManager Popups()
    {
        var popups = PopupTemplates.ServiceObject(null);
        return popups;
    }

    /// <summary>The texts of the popup on top: its labels' texts and the keys it was shown with.</summary>
    protected static string PopupTexts(PopupsManager popups) =>
        string.Join("\n", popups.GetCurrentPopup()?.SceneObject.GetComponentsInChildren<Engine.UI.Label>(includeInactive: true).Select(l => l.Text) ?? []);

    /// <summary>Starts the purchase service with <paramref name="products"/> (the test catalogue when none), waiting for the store unless told not to.</summary>
    protected IapManagerOffline StartIap(bool waitForStore = true, ProductConfig[]? products = null)
    {
        // One configuration per test, also for a second start: a restart reads what the first did.
        _config ??= new IapManagerOfflineConfig { productConfigs = [.. products ?? Catalogue()] };
        ContentRegistry.Current.Register("ServiceConfigs/IapManagerOffline", _config);
        var iap = new SceneObject("IapManagerOffline").AddComponent<IapManagerOffline>();
        iap.Initialized += () => Journal.Add("initialized");
        iap.PurchaseStarted += () => Journal.Add("started");
        iap.PurchaseSuccess += c => Journal.Add("success " + c.productId);
        iap.PurchaseFailed += () => Journal.Add("failed");
        Step();
        if (waitForStore) Assert.True(Host.StepUntil(() => iap.IsLoaded, 100), "the store did not initialise");
        return iap;
    }

    /// <summary>The next start of the game: the saved records as written so far, a new service, the same store.</summary>
    protected IapManagerOffline Restart()
    {
        foreach (var (key, record) in Saves.Registered) Saves.Stored[key] = Saves.SaveKeyToJson(record);
        return StartIap();
    }

    /// <summary>Buys through the store and steps until its answer has been handled.</summary>
    protected void Buy(IapManagerOffline iap, string id, PLACE place = PLACE.Shop)
    {
        iap.BuyProduct(id, place);
        Assert.True(Host.StepUntil(() => !iap.IsPurchaseRunning && Store.PendingAnswers == 0, 200), "the store did not answer");
    }

    /// <summary>A delivery of <paramref name="id"/> as the store makes it, with its own transaction.</summary>
    protected PurchaseProcessingResult Deliver(IapManagerOffline iap, string id, string transaction, bool trial = false)
    {
        var product = iap.GetProductInformation(id) ?? throw new InvalidOperationException("the store does not know " + id);
        return iap.ProcessPurchase(new StorePurchase(product with { TransactionId = transaction, Receipt = "receipt-" + transaction, IsFreeTrial = trial }));
    }
}
