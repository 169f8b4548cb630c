using Core;
using Engine;
using Engine.Injection;
using Engine.UI;
using Quorvix;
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
}
