using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;
using Quorvix.Ads;
using Quorvix.Analytics;
using Quorvix.Currency;
using Quorvix.Promo;
using Quorvix.Saves;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Promo;

/// <summary>
/// The scheduler over the real popup service, a fake save document, wallet and advertising, and a wall clock set
/// by hand (Sunday 1 March 2026, noon, UTC). The popups named by the test definitions are bare promotion popups
/// without an animator, so a close takes them off at once.
/// </summary>
public abstract class PromoTest : FrameworkTest
{
    protected static readonly DateTimeOffset Noon = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    protected const CURRENCY Coins = (CURRENCY)101;

    protected readonly FakeSaveService Saves = new();
    protected readonly FakeWallet Wallet = new();
    protected readonly RecordingAds Ads = new();
    protected readonly ManualWallClock Clock = new(Noon);
    protected readonly PopupsManager Popups;
    protected readonly RecordingAnalytics Analytics;
    private readonly CultureInfo _culture = Time.Culture;

    /// <summary>Popups the test definitions name; each is a promotion popup of its own.</summary>
    protected static readonly POPUP[] PromoPopups = [POPUP.Vip, POPUP.Sale, POPUP.Message, POPUP.NotEnoughCoins, POPUP.ConnectionProblem, POPUP.Update];

    protected PromoTest()
    {
        World.Clock.Wall = Clock;
        Time.Culture = CultureInfo.GetCultureInfo("en-GB");
        Screen.SetSize(1080, 1920, 480);
        ServiceLocator.Bind<ISaveService>(Saves);
        ServiceLocator.Bind<ICurrencyManager>(Wallet);
        ServiceLocator.Bind<IAdsManager>(Ads);
        Wallet.Balances[Coins] = 100;
        Wallet.Balances[CURRENCY.Vip] = 0;
        var content = ContentRegistry.Current;
        content.Register("ServiceConfigs/PopupsManager", new PopupsManagerConfig());
        foreach (var id in PromoPopups)
            content.Register(PopupsManager.PopupsFolder + id, UIObject.Template(id.ToString(), static root =>
            {
                root.AddComponent<Canvas>();
                root.AddComponent<PromoPopup>();
            }, activeSelf: false));
        Analytics = SceneObject.Create("Analytics", null, static o => o.AddComponent<RecordingAnalytics>()).GetComponent<RecordingAnalytics>()!;
        Popups = PopupTemplates.ServiceObject(null);
        ServiceLocator.Bind<IAnalyticsManager>(Analytics);
        Host.Step();
    }

    public override void Dispose()
    {
        Time.Culture = _culture;
        base.Dispose();
    }

    protected static PromoConfig Promo(string id, POPUP popup = POPUP.Message, int priority = 0, params string[] placements) =>
        new() { PromoID = id, PopupID = popup.ToString(), Priority = priority, Placements = placements.Length == 0 ? ["Shop"] : placements };

    protected static void Configure(params PromoConfig[] promos) => Configure(static _ => { }, promos);

    protected static void Configure(Action<PromoManagerLocalConfig> tune, params PromoConfig[] promos)
    {
        var config = new PromoManagerLocalConfig { PromoConfigs = promos };
        tune(config);
        ContentRegistry.Current.Register("ServiceConfigs/PromoManagerLocal", config);
    }

    /// <summary>One start of the application: a new scheduler over what the save document holds.</summary>
    protected PromoManagerLocal Launch(int frames = 3)
    {
        var manager = new SceneObject("PromoManager").AddComponent<PromoManagerLocal>();
        Host.Step(frames);
        Assert.True(manager.IsLoaded);
        return manager;
    }

    /// <summary>What a later start reads: the record as it would be written now.</summary>
    protected void Persist() => Saves.Stored[PromoManagerLocal.SAVE_KEY] = JsonRecord.ToJson(Saves.Registered[PromoManagerLocal.SAVE_KEY]);

    protected void Kill(PromoManagerLocal manager)
    {
        Persist();
        Popups.CloseAllPopups();
        EngineObject.Destroy(manager.SceneObject);
        Host.Step();
    }

    /// <summary>The promotion shown by the popup on top, or null.</summary>
    protected string? Showing() => Popups.GetCurrentPopup() is PromoPopup { IsShowing: true } popup ? popup.PromoConfig?.PromoID : null;

    /// <summary>Closes the popup on top and lets the next one in line come up.</summary>
    protected void CloseTop()
    {
        Popups.CloseCurrentPopup();
        Host.Step(3);
    }

    /// <summary>The promotions shown one after another as each popup on top is closed.</summary>
    protected List<string> ShownWhileClosing()
    {
        var shown = new List<string>();
        for (var i = 0; i < 10 && Showing() is { } id; i++)
        {
            shown.Add(id);
            CloseTop();
        }
        return shown;
    }

    protected void Advance(TimeSpan by) => Clock.Advance(by);

    protected IEnumerable<string> Errors => Logs.OfType(LogType.Error);
}
