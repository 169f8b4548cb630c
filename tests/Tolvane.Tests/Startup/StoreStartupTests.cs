using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
using Quorvix.Currency;
using Quorvix.Iap;
using Quorvix.Promo;
using Quorvix.Shop;
using Quorvix.UI;

namespace Tolvane.Tests.Startup;

/// <summary>The store in the whole game, headless: opened from the HUD, every product bought in it, its banners.</summary>
public sealed class StoreStartupTests : StartupTest
{
    private static PlayerWrapper Profile => InjectionService.Current.Process.Resolve<PlayerWrapper>();

    private static UIGlobalController Hud => InjectionService.Current.Process.Resolve<UIGlobalController>();

    private StoreWindow OpenStore()
    {
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.Name == LevelManager.GameplaySceneName && InjectionService.Current.Process.IsBuilt, 900), "the game did not start");
        Step(30);
        var button = Hud.SceneObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.SceneObject.Name == "StoreButton");
        Assert.True(button.SceneObject.ActiveInHierarchy);
        button.Press();
        var store = Hud.SceneObject.GetComponentInChildren<StoreWindow>(includeInactive: true)!;
        Assert.True(store.IsOpen);
        Assert.True(Host.StepUntil(() => store.Shop!.IsBuilt, 600), "the store's categories never finished");
        Step(5);
        // A promotion the store's opening showed is closed, so its popup does not hold the clock.
        ServiceLocator.Get<IPopupsManager>()?.CloseAllPopups();
        Step(5);
        return store;
    }

    // The sale's popup is not in the game yet: the store's opening asks for it at its placement.
    private IEnumerable<string> StoreErrors => UnexpectedErrors.Where(static e => !e.StartsWith("PopupsManager: can't load the popup by address Popups/Sale", StringComparison.Ordinal));

    private static List<SceneObject> Categories(StoreWindow store) =>
        [.. store.Shop!.Container!.Children.Select(c => c.SceneObject).Where(o => o.IsAlive() && o.ActiveSelf)];

    [Fact]
    public void The_store_opens_from_the_HUD_with_its_categories_in_order_and_its_banners()
    {
        RunStartup();
        var store = OpenStore();

        var titles = Categories(store).Select(c => c.GetComponentInChildren<Label>()!.Text).ToList();
        Assert.Equal(["Bone", "Hearts", "Extras"], titles.Where(t => t != "Offers"));
        var products = store.GetComponentsInChildren<IAPProductButton>().Select(b => b.ProductId).ToList();
        Assert.Superset(new HashSet<string> { "coins_small", "coins_big", "gems_small", "gems_big", "no_ads", "vip_weekly" }, products.ToHashSet());
        Assert.All(store.GetComponentsInChildren<IAPProductButton>(), b => Assert.StartsWith("$", b._priceText!.text, StringComparison.Ordinal));
        var exchange = Assert.Single(store.GetComponentsInChildren<ShopExchangeElement>());
        Assert.Equal(("2000", "1"), (exchange._fromCurrencyText!.text, exchange._toCurrencyTexts[0].text));

        // The banner-only promotion turns in the slideshow and stands on the tap panel.
        Assert.Contains(store.Slideshow!.PromoList, p => p.PromoID == "news");
        store.Close();
        Step(10);
        var banners = Hud._tapToPlay!._panelRectTransform!.SceneObject.Find("MainBanners")!;
        Assert.Contains(banners.Transform.Children, c => c.SceneObject.Name == "WebBanner(Clone)" || c.SceneObject.GetComponent<BannerUrl>() is not null);
        Assert.Empty(StoreErrors);
    }

    [Fact]
    public void Every_product_in_the_store_is_bought_there_and_pays_a_balance_the_game_shows()
    {
        RunStartup();
        var store = OpenStore();
        var iap = ServiceLocator.Get<IIapManager>()!;
        int Bone() => Profile.CurrentCurrencyValue(CurrencyType.Bone);
        int Hearts() => Profile.CurrentCurrencyValue(CurrencyType.Heart);
        var bought = new List<string>();
        iap.PurchaseSuccess += p => bought.Add(p.productId);

        void Buy(string productId)
        {
            var button = store.GetComponentsInChildren<IAPProductButton>().First(b => b.ProductId == productId);
            button.GetComponent<Button>()!.Press();
            Assert.True(Host.StepUntil(() => bought.Contains(productId), 300), productId + " was not bought");
            Step(5);
            ServiceLocator.Get<IPopupsManager>()?.CloseAllPopups();
            Step(5);
        }

        var bone = Bone();
        Buy("coins_small");
        Assert.Equal(bone + 2000, Bone());
        Buy("coins_big");
        Assert.Equal(bone + 14000, Bone());
        var hearts = Hearts();
        Buy("gems_small");
        Buy("gems_big");
        Assert.Equal(hearts + 23, Hearts());
        // The window's own counters follow.
        Assert.Equal([Bone().ToString(System.Globalization.CultureInfo.InvariantCulture), Hearts().ToString(System.Globalization.CultureInfo.InvariantCulture)],
            store.GetComponentsInChildren<BalanceText>().Select(b => b.GetComponent<UniversalText>()!.text));

        // Bought once: the price gives way to the owned mark.
        foreach (var id in new[] { "no_ads", "vip_weekly" })
        {
            Buy(id);
            var button = store.GetComponentsInChildren<IAPProductButton>(includeInactive: true).First(b => b.ProductId == id);
            Assert.False(button.SceneObject.ActiveInHierarchy, id + " still offers its price");
            Assert.True(button.Transform.Parent!.Parent!.Find("Owned")!.SceneObject.ActiveInHierarchy);
        }

        // The exchange takes 2,000 Bone for a Heart.
        bone = Bone();
        hearts = Hearts();
        store.GetComponentInChildren<ShopExchangeElement>()!._exchangeButton!.Press();
        Assert.Equal((bone - 2000, hearts + 1), (Bone(), Hearts()));
        Assert.Empty(StoreErrors);
    }

    public enum KillPoint { Credited, Confirmed }

    [Theory]
    [InlineData(KillPoint.Credited)]
    [InlineData(KillPoint.Confirmed)]
    public void A_kill_right_after_a_purchase_in_the_store_pays_the_pack_exactly_once_at_the_next_start(KillPoint point)
    {
        RunStartup();
        var store = OpenStore();
        var bone = Profile.CurrentCurrencyValue(CurrencyType.Bone);
        var killed = Directory.CreateTempSubdirectory("tolvane-store-kill-").FullName;
        var copied = false;
        // The process dies at that moment: the disk as it is then starts the next run.
        void Kill()
        {
            if (copied) return;
            copied = true;
            foreach (var file in Directory.GetFiles(DataDirectory, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(killed, Path.GetRelativePath(DataDirectory, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
        }
        if (point == KillPoint.Credited) ServiceLocator.Get<ICurrencyManager>()!.BalanceIncreased += (_, _, _) => Kill();
        else ServiceLocator.Get<IIapManager>()!.PurchaseSuccess += _ => Kill();
        store.GetComponentsInChildren<IAPProductButton>().First(b => b.ProductId == "coins_big").GetComponent<Button>()!.Press();
        Assert.True(Host.StepUntil(() => copied, 300), "the purchase was not delivered");
        try
        {
            Host.Dispose();
            Quorvix.Loading.Loader.ResetProcessState();
            Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
            ServiceLocator.Clear();
            using var again = new HeadlessHost(TestOptions with { Scenes = Tolvane.Desktop.BuildScenes.All, StartScene = 0, DataDirectory = killed });
            Assert.True(again.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1 && InjectionService.Current.Process.IsBuilt, 900), "the game did not start again");
            // Long enough for the store to deliver an open purchase again.
            again.Step(300);
            Assert.Equal(bone + 12000, Profile.CurrentCurrencyValue(CurrencyType.Bone));
        }
        finally
        {
            Directory.Delete(killed, recursive: true);
        }
    }

    [Fact]
    public void An_open_store_turning_its_slideshow_allocates_nothing_between_its_steps()
    {
        RunStartup();
        Assert.True(Host.StepUntil(() => ServiceLocator.Get<IPromoManager>() is not null, 600));
        // A first day's player sees the news banner alone; the sale, from the second day on, is let in today.
        ServiceLocator.Get<IPromoManager>()!.GetPromoConfigByID("sale_gems")!.MinDaysAfterInstall = 0;
        var store = OpenStore();
        var show = store.Slideshow!;
        // Two banners or more turn: the news and, once the store's opening started it, the sale.
        Assert.True(Host.StepUntil(() => !show.Limited && show.ContainersCount > 0, 300), "the slideshow does not turn");
        // The opening's one-off work (the analytics adapters' backlog, one event a second each, and their answers) first.
        var analytics = (Quorvix.Analytics.AnalyticsService)ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>()!;
        Assert.True(Host.StepUntil(() => analytics.Platforms.All(static p => p.Queued.Count == 0), 20_000), "the analytics adapters kept a backlog");
        Assert.True(Host.StepUntil(() => WebService.Current.InFlight == 0, 20_000), "requests still in flight");
        var steps = 0;
        var lastTarget = show.TargetIndex;
        var sinceStep = 0;
        long interval = 0;
        var intervals = new List<long>();
        // The first turns warm every path up (the banners' loads, the toggles); then each stretch between two steps,
        // from a second after a step to the next, is measured. What the store or its slideshow allocated per frame or
        // per second would show in every stretch; the game's one-off work elsewhere (the HUD's own, seen without the store too) lands in one or two.
        for (var i = 0; i < 1500; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (show.TargetIndex != lastTarget)
            {
                lastTarget = show.TargetIndex;
                if (steps++ >= 3) intervals.Add(interval);
                sinceStep = 0;
                interval = 0;
            }
            else if (++sinceStep > 30) interval += bytes;
        }
        Assert.True(steps >= 10, "the slideshow stepped " + steps + " times");
        Assert.True(intervals.Count(static b => b != 0) <= 2, "bytes allocated between steps: " + string.Join(", ", intervals));
    }

    [Fact]
    public void The_wardrobes_notice_of_a_price_out_of_reach_leads_to_the_store_and_the_back_key_closes_it()
    {
        RunStartup();
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.Name == LevelManager.GameplaySceneName && InjectionService.Current.Process.IsBuilt, 900), "the game did not start");
        Step(30);
        var wardrobe = InjectionService.Current.Process.Resolve<Shop>();
        Hud._shopButton!.Press();
        Step(5);
        var notice = wardrobe.Notice!;
        notice.Show("Not enough Bone", () => { });
        var way = notice.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Store");
        way.Press();
        var store = Hud.SceneObject.GetComponentInChildren<StoreWindow>(includeInactive: true)!;
        Assert.True(store.IsOpen);
        Assert.False(notice.IsShown);
        Step(30);
        ServiceLocator.Get<IPopupsManager>()?.CloseAllPopups();
        Step(5);
        PressBack();
        Step(5);
        Assert.False(store.IsOpen);
        Assert.True(wardrobe.IsOpen);
        // Without a way to earn there is no way to the store either.
        notice.Show("Won in the chest room", null);
        Assert.False(way.SceneObject.ActiveInHierarchy);
    }
}
