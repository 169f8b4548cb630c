/*
 * Opens the shop window over registered templates and checks which categories and elements appear,
 * in what order, and what happens when one fails. The constructor registers category, element,
 * icon and banner templates by address and binds a recording purchase service. `Open` registers a
 * shop configuration, starts the shop service and creates the window, which then builds its
 * categories over later host steps. Tests therefore step until `IsBuilt` before reading the
 * container, usually through `Placed`. Turning the window's object off and on again makes it
 * rebuild.
 */
using Engine;
using Engine.UI;
using Quorvix.Currency;
using Quorvix.Iap;
using Quorvix.Promo;
using Quorvix.Services;
using Quorvix.Shop;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Shop;

/// <summary>The shop window over scripted addresses: category and element templates, a recording purchase service.</summary>
public sealed class ShopWindowTests : FrameworkTest
{
    private readonly RecordingPurchases _iap = new();

    /// <summary>
    /// Runs before each test, so a test can still unbind a service or slow down an address before
    /// it calls `Open`.
    /// </summary>
    public ShopWindowTests()
    {
        _iap.Add(new ProductConfig { productId = "coins_small", priceManualUSD = 0.99f, currencies = [new("101", 500)] });
        _iap.Add(new ProductConfig { productId = "coins_big", priceManualUSD = 4.99f, currencies = [new("101", 3000)] });
        ServiceLocator.Bind<IIapManager>(_iap);
        var content = ContentRegistry.Current;
        content.Register("Category/Iaps", UIObject.Template("IapsCategory", static o =>
        {
            var category = o.AddComponent<ShopCategoryIaps>();
            // This category gets a separate child for its elements, so the child count of the
            // container is exactly the number of elements made.
            category.ContentContainer = UIObject.Create("Elements", o.Transform).Transform;
        }));
        content.Register("Category/Never", UIObject.Template("NeverCategory", static o => o.AddComponent<NeverLoaded>()));
        // Has no category component, which covers a template that the window can place but cannot
        // fill or wait for.
        content.Register("Category/Plain", UIObject.Template("PlainObject", static _ => { }));
        content.Register("Category/Promo", UIObject.Template("PromoCategory", static o =>
        {
            var category = o.AddComponent<ShopCategoryPromo>();
            category.ContentContainer = o.Transform;
        }));
        // Used for an element whose configuration names no template of its own.
        content.Register(ShopCategoryIaps.DefaultElementAddress, Element("DefaultElement"));
        content.Register("Element/Wide", Element("WideElement"));
        content.Register("Element/Exchange", UIObject.Template("ExchangeElement", static o =>
        {
            var exchange = o.AddComponent<ShopExchangeElement>();
            exchange._fromCurrencyText = Text(o.Transform, "From");
            // Two target texts, while the exchange test's rate has three target currencies, so the
            // lists differ in length on purpose of that check.
            exchange._toCurrencyTexts = [Text(o.Transform, "To0"), Text(o.Transform, "To1")];
            exchange._exchangeButton = o.AddComponent<Button>();
        }));
        content.Register("Icon/Coins", UIObject.Template("CoinsIcon", static _ => { }));
        content.Register("Banner/ShopSale", UIObject.Template("ShopSale", static o => o.AddComponent<SaleBanner>()));
    }

    /// <summary>A category that never reports loaded.</summary>
    private sealed class NeverLoaded : Component, IShopCategory
    {
        public bool IsLoaded => false;

        public void InitCategory(ShopCategoryConfig initialConfig) { }
    }

    /// <summary>
    /// The label is added first, so it is already on the object when `UniversalText` is added.
    /// </summary>
    private static UniversalText Text(Transform parent, string name) =>
        UIObject.Create(name, parent, static o => { o.AddComponent<Label>(); o.AddComponent<UniversalText>(); }).GetComponent<UniversalText>()!;

    /// <summary>
    /// The buy button starts switched off. An element without a product must leave it that way,
    /// which the test of the default template relies on.
    /// </summary>
    private static ObjectTemplate Element(string name) => UIObject.Template(name, static o =>
    {
        var element = o.AddComponent<ShopElement>();
        var buy = UIObject.Create("Buy", o.Transform, static b => { b.AddComponent<Button>(); b.AddComponent<IAPProductButton>(); }, active: false);
        element.ProductButton = buy.GetComponent<IAPProductButton>();
        element._iconLoader = UIObject.Create("Icon", o.Transform, static i => i.AddComponent<IconLoader>()).GetComponent<IconLoader>();
    });

    private static ShopCategoryConfig Category(string address, params ShopElementConfig[] elements) =>
        new() { Name = "title_" + address, PrefabResourceName = address, Elements = elements };

    /// <summary>
    /// An empty `prefab` asks for the default element template.
    /// </summary>
    private static ShopElementConfig Product(string id, string prefab = "", string icon = "Icon/Coins") =>
        new() { ProductID = id, PrefabResourceName = prefab, IconResourceName = icon };

    /// <summary>
    /// The configuration must be registered before the service starts, and the step lets the
    /// service load before the window asks for its categories. The returned window is not yet
    /// built. Its type is written in full because within this namespace plain `Shop` means the
    /// namespace `Quorvix.Tests.Shop`.
    /// </summary>
    private Quorvix.Shop.Shop Open(params ShopCategoryConfig[] categories)
    {
        ContentRegistry.Current.Register("ServiceConfigs/ShopService", new ShopServiceConfig { ShopCategories = categories });
        new SceneObject("ShopService").AddComponent<ShopService>();
        Step();
        Quorvix.Shop.Shop shop = null!;
        UIObject.Create("ShopWindow", null, o =>
        {
            shop = o.AddComponent<Quorvix.Shop.Shop>();
            // Set inside the creation callback, so the window has its container before it starts
            // to build.
            shop.Container = UIObject.Create("Categories", o.Transform).Transform;
        });
        return shop;
    }

    /// <summary>
    /// Destroyed children can still be listed in the container, so they are left out here.
    /// </summary>
    private static string[] Placed(Quorvix.Shop.Shop shop) =>
        [.. shop.Container!.Children.Where(c => c.SceneObject.IsAlive()).Select(c => c.SceneObject.Name)];

    [Fact]
    public void Categories_appear_in_configuration_order_each_after_the_one_before_has_filled()
    {
        // The first category answers more slowly than the second. If they were loaded side by
        // side, the promotion category could be placed first.
        ContentRegistry.Current.SetAddressResponse("Category/Iaps", AddressResponse.After(5));
        ContentRegistry.Current.SetAddressResponse("Category/Promo", AddressResponse.After(1));
        // Without a promotion that has a shop banner, the promotion category would hide itself.
        ServiceLocator.Bind<IPromoManager>(new FakePromoManager { Configs = { new PromoConfig { PromoID = "p", ShopPromoBanner = "Banner/ShopSale" } } });
        var shop = Open(Category("Category/Iaps", Product("coins_small"), Product("coins_big")), Category("Category/Promo"), Category("Category/Plain"));
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));

        Assert.Equal(["IapsCategory", "PromoCategory", "PlainObject"], Placed(shop));
        var elements = shop.Container!.GetChild(0).SceneObject.GetComponent<ShopCategoryIaps>()!.ContentContainer!;
        Assert.Equal(["coins_small", "coins_big"], elements.Children.Select(e => e.SceneObject.GetComponent<ShopElement>()!.ProductButton!.productId));
        Assert.All(elements.Children, e => Assert.Equal(PLACE.Shop, e.SceneObject.GetComponent<ShopElement>()!.ProductButton!.Placement));
    }

    /// <summary>
    /// A missing template is passed over at once with a warning. A category that never fills holds
    /// up the ones behind it until the time limit, which is why the products category is absent
    /// after ten steps and present later.
    /// </summary>
    [Fact]
    public void A_category_that_fails_or_never_fills_is_passed_over_and_the_rest_still_appears()
    {
        var shop = Open(Category("Category/Missing"), Category("Category/Never"), Category("Category/Iaps", Product("coins_small")));
        Step(10);
        Assert.Contains("Shop category Category/Missing can't be loaded", Warnings);
        Assert.Equal(["NeverCategory"], Placed(shop));

        // Goes half a second past the window's own limit, so the test follows that setting if it
        // changes.
        StepSeconds(shop.CategoryLoadTimeLimit + 0.5f);
        Step(10);
        Assert.True(shop.IsBuilt);
        // The category that timed out stays in place; the window merely stops waiting for it.
        Assert.Equal(["NeverCategory", "IapsCategory"], Placed(shop));
        Assert.Contains(Logs.OfType(LogType.Error), e => e.StartsWith("Shop category Category/Never did not finish loading", StringComparison.Ordinal));
    }

    /// <summary>
    /// Four configurations give three elements: the first and third use the default template, the
    /// second its own, and the last is skipped because its template is missing. The third has no
    /// product, so its button keeps an empty id and stays off while the icon still loads.
    /// </summary>
    [Fact]
    public void Elements_take_the_default_template_and_one_without_a_product_only_loads_its_icon()
    {
        var shop = Open(Category("Category/Iaps", Product("coins_small"), Product("coins_big", "Element/Wide"), Product("", icon: "Icon/Coins"), Product("coins_big", "Element/Missing")));
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));
        // Icons load separately from the category, so a few more steps are allowed after the
        // window is built.
        Step(3);

        var elements = shop.Container!.GetChild(0).SceneObject.GetComponent<ShopCategoryIaps>()!.ContentContainer!.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(["DefaultElement", "WideElement", "DefaultElement"], elements.Select(e => e.Name));
        var bare = elements[2].GetComponent<ShopElement>()!;
        Assert.Equal("", bare.ProductButton!.productId);
        Assert.False(bare.ProductButton.SceneObject.ActiveSelf);
        Assert.NotNull(bare._iconLoader!.Icon);
        Assert.Contains("ShopCategoryIaps elementPrefab Element/Missing is null", Warnings);
    }

    /// <summary>
    /// Two names, not four, show that reopening removes the earlier categories before adding new
    /// ones.
    /// </summary>
    [Fact]
    public void Opening_again_replaces_the_categories()
    {
        var shop = Open(Category("Category/Iaps", Product("coins_small")), Category("Category/Promo"));
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));
        shop.SceneObject.SetActive(false);
        shop.SceneObject.SetActive(true);
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));
        Step();
        Assert.Equal(["IapsCategory", "PromoCategory"], Placed(shop));
    }

    /// <summary>
    /// The second purchase is of a product that this window does not show, and it is told as well:
    /// the window listens to the purchase service, not to its own buttons. Switching the window off
    /// must end the listening, so the count stays at 2.
    /// </summary>
    [Fact]
    public void Each_purchase_while_the_window_is_open_is_told_once()
    {
        var shop = Open(Category("Category/Iaps", Product("coins_small")));
        var told = 0;
        shop.ProductPurchasesEvent.AddListener(() => told++);
        Step(5);
        _iap.CompletePurchase("coins_small");
        _iap.CompletePurchase("coins_big");
        Assert.Equal(2, told);
        shop.SceneObject.SetActive(false);
        _iap.CompletePurchase("coins_small");
        Assert.Equal(2, told);
    }

    /// <summary>
    /// The category has to report itself loaded even with nothing to show, or the window would wait
    /// for its time limit.
    /// </summary>
    [Fact]
    public void Without_a_purchase_service_a_products_category_completes_empty()
    {
        ServiceLocator.Unbind<IIapManager>();
        var shop = Open(Category("Category/Iaps", Product("coins_small")));
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));
        Assert.Equal(0, shop.Container!.GetChild(0).SceneObject.GetComponent<ShopCategoryIaps>()!.ContentContainer!.ChildCount);
    }

    /// <summary>
    /// Goes through three states with one window, reopening it after each change: no promotion
    /// service, a service with no promotions, and one promotion with a banner. The first two log
    /// different warnings, and the last must make the category visible.
    /// </summary>
    [Fact]
    public void The_promotion_category_shows_the_shop_banners_or_hides_itself()
    {
        var shop = Open(Category("Category/Promo"));
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));
        Assert.Contains("ShopCategoryPromo PromoManager not founded", Warnings);
        Assert.False(shop.Container!.GetChild(0).SceneObject.ActiveSelf);

        var promos = new FakePromoManager();
        ServiceLocator.Bind<IPromoManager>(promos);
        shop.SceneObject.SetActive(false);
        shop.SceneObject.SetActive(true);
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));
        Assert.Contains("ShopCategoryPromo promoList empty - hide category", Warnings);

        var sale = new PromoConfig { PromoID = "sale", ShopPromoBanner = "Banner/ShopSale", IapProducts = ["coins_small"] };
        promos.Configs.Add(sale);
        shop.SceneObject.SetActive(false);
        shop.SceneObject.SetActive(true);
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));
        Step();
        // Categories from the earlier openings may still be in the list, so the last living child
        // is the one just built.
        var category = shop.Container!.Children.Last(c => c.SceneObject.IsAlive());
        Assert.True(category.SceneObject.ActiveSelf);
        Assert.Same(sale, category.SceneObject.GetComponentInChildren<SaleBanner>()!.Config);
    }

    /// <summary>
    /// Stands in for the exchange service and writes down requests. An attempt is recorded even
    /// when `Answer` is false, which separates "was asked" from "succeeded".
    /// </summary>
    private sealed class RecordingExchanger : IExchangerService
    {
        public readonly List<string> Exchanged = [];
        public bool Answer = true;

        /// <summary>
        /// Gives no rate data, so the amounts that the exchange element shows cannot have come from
        /// this object.
        /// </summary>
        public ExchangeData? GetExchangeData(string id) => null;

        public bool CanExchange(string id, out ExchangeData? data)
        {
            data = null;
            return Answer;
        }

        public bool Exchange(string id, PLACE debitPlace, PLACE creditPlace, REASON reason, int? creditValue = null)
        {
            Exchanged.Add(id + " " + debitPlace + " " + reason);
            return Answer;
        }
    }

    /// <summary>
    /// The first element matches a configured rate by its product id; the second matches none and
    /// must leave its text empty.
    /// </summary>
    [Fact]
    public void An_exchange_element_shows_its_rate_and_exchanges_through_the_exchange_service()
    {
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyExchangerService", new CurrencyExchangerServiceConfig
        {
            Currency =
            [
                new CurrencyExchangerServiceConfig.CurrencyExchangeRate
                {
                    Name = "gems_for_coins",
                    FromCurrency = new() { UniqueID = "101", Value = 100 },
                    ToCurrency = [new() { UniqueID = "102", Value = 1 }, new() { UniqueID = "103", Value = 7 }, new() { UniqueID = "104", Value = 9 }],
                },
            ],
        });
        new SceneObject("Exchanger").AddComponent<CurrencyExchangerService>();
        var exchanger = new RecordingExchanger();
        // Bound after the real exchanger object is created, so that button presses end up in the
        // recorder's list.
        ServiceLocator.Bind<IExchangerService>(exchanger);
        var shop = Open(Category("Category/Iaps", new ShopElementConfig { ProductID = "gems_for_coins", PrefabResourceName = "Element/Exchange" }, new ShopElementConfig { ProductID = "unknown", PrefabResourceName = "Element/Exchange" }));
        Assert.True(Host.StepUntil(() => shop.IsBuilt, 100));
        Step();

        var elements = shop.Container!.GetChild(0).SceneObject.GetComponent<ShopCategoryIaps>()!.ContentContainer!.Children.Select(c => c.SceneObject.GetComponent<ShopExchangeElement>()!).ToList();
        Assert.Equal("100", elements[0]._fromCurrencyText!.text);
        // The rate has three targets but the element has two texts: 1 and 7 are shown, and the
        // third amount, 9, is left out without an error.
        Assert.Equal(["1", "7"], elements[0]._toCurrencyTexts.Select(t => t.text));
        Assert.Equal("", elements[1]._fromCurrencyText!.text);

        var exchanged = 0;
        elements[0].ExchangedEvent.AddListener(() => exchanged++);
        elements[0]._exchangeButton!.Press();
        exchanger.Answer = false;
        // The second press is refused by the service. It still reaches the service, giving two
        // recorded requests, but `ExchangedEvent` is raised for the successful one alone.
        elements[0]._exchangeButton!.Press();
        Assert.Equal(["gems_for_coins Shop Buy", "gems_for_coins Shop Buy"], exchanger.Exchanged);
        Assert.Equal(1, exchanged);
    }
}
