/*
 * Checks the shop widgets (product button, currency view, goods list, description, before-buy
 * badge, spinner and restore button) against a recording fake of the purchase manager. The
 * constructor binds that fake and fills it with five products, so a widget finds its configuration
 * by product id when it is set up. Tests that need translated text bind the Texts fake themselves,
 * before they create a widget. Widgets are built in code by the helpers, then driven by Init or by
 * a frame step, and the tests read back the visible texts, the active flags and the recorded
 * calls.
 */
using Engine;
using Engine.UI;
using Platform.Purchasing;
using Quorvix.Currency;
using Quorvix.Iap;
using Quorvix.Localisation;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Iap;

public sealed class ProductWidgetTests : FrameworkTest
{
    private readonly RecordingPurchases _iap = new();
    private readonly Texts _texts = new();

    public ProductWidgetTests()
    {
        ServiceLocator.Bind<IIapManager>(_iap);
        // The products are linked by id: "pack" takes its old price from "big", so it shows $9.99
        // struck against $4.99, and "free_old" points at a product priced 0 to cover an old price
        // that allows no discount. "pack" is the product with rewards, two of them, and "club" is
        // the subscription. Changing a price here changes the expected texts in the tests below.
        _iap.Add(new ProductConfig { productId = "pack", priceManualUSD = 4.99f, productIdOldPrice = "big", currenciesMoreBonus = 20, currencies = [new("101", 500), new("102", 5)] });
        _iap.Add(new ProductConfig { productId = "big", priceManualUSD = 9.99f });
        _iap.Add(new ProductConfig { productId = "free_old", priceManualUSD = 1f, productIdOldPrice = "free" });
        _iap.Add(new ProductConfig { productId = "free", priceManualUSD = 0f });
        _iap.Add(new ProductConfig { productId = "club", productType = ProductType.Subscription, priceManualUSD = 4.99f, subscriptionPeriod = ProductConfig.SubscriptionPeriod.Week });
    }

    private sealed class Texts : ILocalisationManager
    {
        /// <summary>
        /// The key "Week" matches the name of the subscription period, and its lower-case value
        /// lets a test tell a translated period from the raw name.
        /// </summary>
        public readonly Dictionary<string, string> Table = new() { ["more"] = "more", ["Week"] = "week", ["desc"] = "{0} each {1}" };

        /// <summary>
        /// An unknown key comes back with a leading "!", so a missing translation shows up in an
        /// assertion instead of passing as ordinary text. Null values are replaced by an empty list
        /// before formatting, and the invariant culture keeps the result the same on every machine.
        /// </summary>
        public string GetTranslation(string key, params object?[]? valuesForInsert) =>
            Table.TryGetValue(key, out var text) ? string.Format(System.Globalization.CultureInfo.InvariantCulture, text, valuesForInsert ?? []) : "!" + key;
    }

    /// <summary>
    /// The Label is added before the UniversalText, and both are in place by the time the component
    /// is fetched.
    /// </summary>
    private static UniversalText Text(Transform parent, string name) =>
        UIObject.Create(name, parent, static o => { o.AddComponent<Label>(); o.AddComponent<UniversalText>(); }).GetComponent<UniversalText>()!;

    /// <summary>
    /// Builds a button with all six text fields wired inside the creation callback, so they are set
    /// before the first frame step. With the default empty id the caller is expected to call Init
    /// with a real product.
    /// </summary>
    private static IAPProductButton Button(string productId = "")
    {
        IAPProductButton button = null!;
        UIObject.Create("BuyButton", null, o =>
        {
            o.AddComponent<Button>();
            button = o.AddComponent<IAPProductButton>();
            button.productId = productId;
            button.Placement = PLACE.Shop;
            button._priceText = Text(o.Transform, "Price");
            button._periodText = Text(o.Transform, "Period");
            button._priceOldText = Text(o.Transform, "OldPrice");
            button._percentText = Text(o.Transform, "Percent");
            button._bonusText = Text(o.Transform, "Bonus");
            button._SubPriceOffText = Text(o.Transform, "PerPeriod");
        });
        return button;
    }

    /// <summary>
    /// The order is price, period, old price, percent, bonus, price per period; the expected arrays
    /// in the tests rely on it.
    /// </summary>
    private static string[] Shown(IAPProductButton b) =>
        [b._priceText!.text, b._periodText!.text, b._priceOldText!.text, b._percentText!.text, b._bonusText!.text, b._SubPriceOffText!.text];

    /// <summary>
    /// Worked through: 1 - 4.99 / 9.99 is about 50.05%, which rounds to 50%, and 1 - 7.49 / 9.99 is
    /// about 25.03%, which rounds to 25%. An old price of 0, a price above the old one and two
    /// equal prices each give an empty text.
    /// </summary>
    [Theory]
    [InlineData(4.99f, 9.99f, "50%")]
    [InlineData(7.49f, 9.99f, "25%")]
    [InlineData(4.99f, 0f, "")]
    [InlineData(12f, 9.99f, "")]
    [InlineData(9.99f, 9.99f, "")]
    public void The_discount_is_rounded_to_five_percent_and_shown_only_when_positive(float price, float oldPrice, string expected) =>
        Assert.Equal(expected, IAPProductButton.DiscountText(price, oldPrice));

    [Fact]
    public void A_button_shows_its_product_and_buys_it_at_its_place()
    {
        ServiceLocator.Bind<ILocalisationManager>(_texts);
        var pack = Button("pack");
        var club = Button("club");
        var inited = 0;
        // The listener is attached before the step in which the button starts, so the count of 1
        // shows that starting announces the set-up exactly once.
        pack.OnInited.AddListener(() => inited++);
        Step();
        Assert.Equal(["$4.99", "", "$9.99", "50%", "20% more", ""], Shown(pack));
        // The price text carries the translated "week", while the per-period text carries the
        // untranslated period name "Week". No old product is configured for "club", so old price
        // and percent stay empty.
        Assert.Equal(["$4.99 / week", "week", "", "", "", "$4.99 / Week"], Shown(club));
        Assert.Equal(1, inited);
        pack.OnButtonClick();
        Assert.Equal(new RecordedCall("BuyProduct", ["pack", PLACE.Shop]), _iap.Calls.Single(), new CallComparer());
    }

    /// <summary>
    /// Compares the arguments element by element, so two calls with separate but equal argument
    /// lists match.
    /// </summary>
    private sealed class CallComparer : IEqualityComparer<RecordedCall>
    {
        public bool Equals(RecordedCall? x, RecordedCall? y) => x?.Method == y?.Method && x!.Args.SequenceEqual(y!.Args);

        /// <summary>
        /// Hashing the method name alone keeps the rule that equal calls have equal hashes; calls
        /// that differ just in arguments share a hash and are told apart by Equals.
        /// </summary>
        public int GetHashCode(RecordedCall obj) => obj.Method.GetHashCode(StringComparison.Ordinal);
    }

    [Fact]
    public void A_button_set_up_before_it_starts_still_shows_the_translated_more_and_a_zero_old_price_shows_no_discount()
    {
        ServiceLocator.Bind<ILocalisationManager>(_texts);
        var button = Button();
        // Init is called with no frame step before it, so the texts must be filled by Init itself
        // and not by the button's start.
        button.Init("pack", PLACE.Shop);
        Assert.Equal("20% more", button._bonusText!.text);
        button.Init("free_old", PLACE.Shop);
        Assert.Equal(("$0", ""), (button._priceOldText!.text, button._percentText!.text));
    }

    [Fact]
    public void A_button_without_configuration_keeps_its_texts_and_stays_active_and_follows_its_purchase()
    {
        var button = Button();
        button._priceText!.text = "authored";
        button.Init("unknown", PLACE.Shop);
        Assert.Equal("authored", button._priceText.text);
        Assert.True(button.SceneObject.ActiveSelf);

        var purchased = 0;
        button.OnPurchased.AddListener(() => purchased++);
        button.Init("pack", PLACE.Shop);
        Step();
        // Completing "big" must leave the counter alone, because the button follows "pack"; the
        // total of 1 comes from the second call.
        _iap.CompletePurchase("big");
        _iap.CompletePurchase("pack");
        Assert.Equal(1, purchased);
        // A price entered in the fake is not shown until the manager reports initialisation, after
        // which it replaces the configured $4.99.
        _iap.Prices["pack"] = "4,99 €";
        _iap.RaiseInitialized();
        Assert.Equal("4,99 €", button._priceText.text);
    }

    private static IAPProductCurrencyView View(Transform? parent)
    {
        IAPProductCurrencyView view = null!;
        UIObject.Create("CurrencyView", parent, o =>
        {
            view = o.AddComponent<IAPProductCurrencyView>();
            view.countText = Text(o.Transform, "Count");
            view._iconLoader = UIObject.Create("Icon", o.Transform).AddComponent<IconLoader>();
        });
        return view;
    }

    [Fact]
    public void The_goods_list_builds_one_view_per_reward_and_a_view_past_the_rewards_hides()
    {
        // The currency catalogue has to be registered, and the service given a step to load it,
        // before a list is built. The "+" prefix configured here is what turns the rewards 500 and
        // 5 into "+500" and "+5".
        ContentRegistry.Current.Register("ServiceConfigs/CurrencyService", new CurrencyServiceConfig
        {
            CurrencyTypes = [new() { UniqueID = "Level" }, new() { UniqueID = "101", BonusPrefix = "+" }, new() { UniqueID = "102", BonusPrefix = "+" }],
        });
        ServiceLocator.Bind<Quorvix.Saves.ISaveService>(new FakeSaveService());
        new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Step();
        var template = UIObject.Template("CurrencyView", root =>
        {
            var view = root.AddComponent<IAPProductCurrencyView>();
            view.countText = Text(root.Transform, "Count");
        });
        var list = UIObject.Create("Goods").AddComponent<IAPProductGoodsList>();
        list.CurrencyViewPrefab = template;
        list.Init("pack");
        Step();
        var views = list.SceneObject.GetComponentsInChildren<IAPProductCurrencyView>();
        Assert.Equal(["+500", "+5"], views.Select(v => v.countText!.text));
        // "big" has no currencies, so setting the same list up again must remove the two views
        // made for "pack".
        list.Init("big");
        Step();
        Assert.Empty(list.SceneObject.GetComponentsInChildren<IAPProductCurrencyView>());

        var past = View(null);
        // The index counts from 0 and "pack" has rewards at 0 and 1, so 2 is the first one past
        // the end.
        past.Init("pack", 2);
        Assert.False(past.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_before_buy_object_and_the_description_follow_their_button()
    {
        ServiceLocator.Bind<ILocalisationManager>(_texts);
        var button = Button("club");
        var badge = UIObject.Create("Badge").AddComponent<IAPProductActiveBeforeBuy>();
        badge.iapButton = button;
        var description = UIObject.Create("Description", null, o => o.AddComponent<Label>()).AddComponent<IAPProductDescriptionText>();
        description.iapButton = button;
        // The tag selects the pattern "{0} each {1}", which is filled with the price and the
        // translated period.
        description.textTag = "desc";
        Step();
        Assert.True(badge.SceneObject.ActiveSelf);
        Assert.Equal("$4.99 each week", description.text);
        // Adding to the purchased set raises no event here; the second Init is what makes the
        // badge look again and hide.
        _iap.Purchased.Add("club");
        button.Init("club", PLACE.Shop);
        Assert.False(badge.SceneObject.ActiveSelf);

        var loose = UIObject.Create("Loose").AddComponent<IAPProductActiveBeforeBuy>();
        Step();
        Assert.Contains("IAPProductActiveBeforeBuy not configured correct!", Warnings);
    }

    [Fact]
    public void The_spinner_shows_while_a_purchase_runs_and_hides_on_any_answer_on_initialisation_or_after_its_limit()
    {
        var spinner = new SceneObject("Spinner");
        var shown = new SceneObject("Wheel", spinner.Transform);
        // The spinner is switched off while its component is added, so the wheel is assigned
        // before the component wakes. Switching it on then hides the wheel.
        spinner.SetActive(false);
        spinner.AddComponent<IAPSpinner>().SpinnerHideObject = shown;
        spinner.SetActive(true);
        Assert.False(shown.ActiveSelf);
        var seen = new List<bool>();
        // Each purchase shows the wheel and each kind of answer hides it. The completed product is
        // "big" although "pack" was bought, so the spinner does not match ids. The last purchase
        // gets no answer, which leaves the wheel on for the time limit below.
        foreach (var step in new Action[] { () => _iap.BuyProduct("pack", PLACE.Shop), () => _iap.CompletePurchase("big"), () => _iap.BuyProduct("pack", PLACE.Shop), _iap.FailPurchase, () => _iap.BuyProduct("pack", PLACE.Shop), _iap.RaiseInitialized, () => _iap.BuyProduct("pack", PLACE.Shop) })
        {
            step();
            seen.Add(shown.ActiveSelf);
        }
        Assert.Equal([true, false, true, false, true, false, true], seen);
        StepSeconds(61f);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void The_restore_button_shows_only_on_apple_platforms_and_restores_on_click()
    {
        // The platform is set before the button is created, since the button decides during
        // start-up whether to stay visible.
        DeviceFacts.Current.Platform = RuntimePlatform.Android;
        var android = UIObject.Create("Restore", null, o => { o.AddComponent<Button>(); o.AddComponent<IAPRestorePurchasesButton>(); });
        Step();
        Assert.False(android.ActiveSelf);
        DeviceFacts.Current.Platform = RuntimePlatform.IPhonePlayer;
        var iphone = UIObject.Create("Restore", null, o => { o.AddComponent<Button>(); o.AddComponent<IAPRestorePurchasesButton>(); });
        Step();
        Assert.True(iphone.ActiveSelf);
        iphone.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Equal("RestorePurchases", _iap.Calls.Single().Method);
    }
}
