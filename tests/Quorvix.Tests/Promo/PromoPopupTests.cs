/*
 * Opens promotion popups through PromoManagerLocal and checks what they show and when they close
 * or complete their promotion. The constructor sets up texts, products and popup templates first,
 * because the popups draw on them as they open. Each test then follows one order: Configure the
 * definitions, Launch the manager, Open the popup by id, and afterwards buy, advance the clock or
 * close. Purchases come from _purchases, while the clock, the popup manager and the frame stepping
 * come from the PromoTest base.
 */
using Engine;
using Engine.UI;
using Platform.Purchasing;
using Quorvix.Iap;
using Quorvix.Localisation;
using Quorvix.Promo;
using Quorvix.Testing;
using Quorvix.UI;

namespace Quorvix.Tests.Promo;

public sealed class PromoPopupTests : PromoTest
{
    private readonly RecordingPurchases _purchases = new();
    private readonly EnglishTexts _texts;

    public PromoPopupTests()
    {
        _texts = EnglishTexts.Use(new Dictionary<string, string>
        {
            ["SaleEndsIn"] = "Ends in",
            ["VipTrial"] = "{0} days free, then {1}",
            ["Week"] = "week",
        });
        SceneObject.Create("Localisation", null, static o => o.AddComponent<LocalisationManager>());
        ServiceLocator.Bind<IIapManager>(_purchases);
        // productIdOldPrice points at gems, which grants the same 250 of currency 102 at the full
        // price; the sale row takes its old price and discount from there.
        _purchases.Add(new ProductConfig { productId = "gems_sale", priceManualUSD = 4.99f, productIdOldPrice = "gems", currencies = [new("102", 250)] });
        _purchases.Add(new ProductConfig { productId = "gems", priceManualUSD = 9.99f, currencies = [new("102", 250)] });
        _purchases.Add(new ProductConfig
        {
            productId = "vip_weekly", productType = ProductType.Subscription, priceManualUSD = 4.99f, subscriptionPeriod = ProductConfig.SubscriptionPeriod.Week,
            subscriptionTrialDays = 3,
        });
        var content = ContentRegistry.Current;
        // The content key is the popups folder followed by the enum member's name, so a template
        // is found only under the POPUP value that a definition names.
        content.Register(PopupsManager.PopupsFolder + POPUP.Sale, PromoTemplates.SalePopup());
        content.Register(PopupsManager.PopupsFolder + POPUP.Vip, PromoTemplates.VipPopup());
        // Two product rows over one template, for definitions with fewer products than rows.
        content.Register(PopupsManager.PopupsFolder + POPUP.Message, new ObjectTemplate("TwoRows", static root =>
        {
            root.AddComponent<Canvas>();
            var popup = root.AddComponent<SalePopup>();
            popup.ProductButtons = [Row<IAPProductButton>(root, "Button0"), Row<IAPProductButton>(root, "Button1")];
            popup.ProductGoodsLists = [Row<IAPProductGoodsList>(root, "Goods0"), Row<IAPProductGoodsList>(root, "Goods1")];
        }, activeSelf: false));
        Host.Step();
    }

    public override void Dispose()
    {
        // Use installed the texts through a static call, so they are released here, before the
        // base tears down the rest.
        _texts.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The Button is added in the build callback, so it is already on the object when the row
    /// component joins it.
    /// </summary>
    private static T Row<T>(SceneObject root, string name) where T : Component, new() =>
        UIObject.Create(name, root.Transform, static o => o.AddComponent<Button>()).AddComponent<T>();

    /// <summary>
    /// ShowPromo only asks for the popup; the three frames let it load and open. The assertion
    /// accepts derived types, so the VIP popup passes as well, and a refused promotion fails here
    /// and not later in the test.
    /// </summary>
    private SalePopup Open(PromoManagerLocal manager, string id)
    {
        manager.ShowPromo(id);
        Host.Step(3);
        return Assert.IsAssignableFrom<SalePopup>(Popups.GetCurrentPopup());
    }

    private static PromoConfig Sale(string id = "sale", POPUP popup = POPUP.Sale, params string[] products)
    {
        var sale = Promo(id, popup);
        // Without explicit products the sale promotes gems_sale, the first entry, and lists gems
        // as a second product that does not complete it.
        sale.IapProducts = products.Length == 0 ? ["gems_sale", "gems"] : products;
        // ActivePeriod is in minutes: 48 * 60 = 2880, which the timer shows as 48:00:00.
        sale.ActivePeriod = 48 * 60;
        return sale;
    }

    [Fact]
    public void Each_product_gets_its_row_at_the_promotion_place_and_rows_without_a_product_hide()
    {
        // POPUP.Message carries the two-row template, so one product fills row 0 and leaves row 1
        // without one.
        Configure(Sale("one", POPUP.Message, "gems_sale"));
        var popup = Open(Launch(), "one");
        Assert.True(popup.ProductButtons[0]!.SceneObject.ActiveSelf);
        Assert.Equal(("gems_sale", PLACE.Promo), (popup.ProductButtons[0]!.ProductId, popup.ProductButtons[0]!.Placement));
        Assert.False(popup.ProductButtons[1]!.SceneObject.ActiveSelf);
        Assert.Equal("gems_sale", popup.ProductGoodsLists[0]!.productId);
        Assert.False(popup.ProductGoodsLists[1]!.SceneObject.ActiveSelf);
        Assert.Equal(["gems_sale"], popup.GetIapProducts());
        Assert.Equal("gems_sale", popup.GetIapProduct(0));
        // With one product, -1 and 1 are the nearest indexes outside the range on either side;
        // both give an empty string instead of throwing.
        Assert.Equal("", popup.GetIapProduct(-1));
        Assert.Equal("", popup.GetIapProduct(1));
    }

    [Fact]
    public void The_sale_popup_shows_the_old_price_and_discount_and_closes_on_its_promoted_product_only()
    {
        var sale = Sale();
        Configure(sale);
        var manager = Launch();
        var popup = Open(manager, "sale");
        var button = popup.ProductButtons[0]!;
        Assert.Equal("$4.99", button._priceText!.text);
        Assert.Equal("$9.99", button._priceOldText!.text);
        // 4.99 / 9.99 is about 0.4995, so the discount of about 50.05 percent is shown as 50%.
        Assert.Equal("50%", button._percentText!.text);

        // gems is in the sale's list but is not its first product, so the popup stays open and no
        // counter is written.
        _purchases.CompletePurchase("gems");
        Host.Step(3);
        Assert.Equal("sale", Showing());
        Assert.Empty(manager.SaveVO.CompleteCounters);

        _purchases.CompletePurchase("gems_sale");
        Host.Step(3);
        Assert.Null(Showing());
        Assert.Equal(1, Assert.Single(manager.SaveVO.CompleteCounters).Value);
    }

    [Fact]
    public void One_purchase_with_a_sale_popup_and_a_banner_listening_completes_the_sale_once()
    {
        var sale = Sale();
        // A cap of two makes a double count visible: one completion leaves the sale eligible at
        // the end of the test, two would exhaust it.
        sale.MaxCompleteCount = 2;
        Configure(sale);
        var manager = Launch();
        var completed = 0;
        manager.PromoCompleted += _ => completed++;
        Open(manager, "sale");
        // A sale banner of the same promotion hears the same purchase.
        _purchases.PurchaseSuccess += p => PromoPurchaseCompletion.CompleteOnPurchase(sale, p);
        _purchases.CompletePurchase("gems_sale");
        Host.Step(3);
        Assert.Equal(1, completed);
        Assert.Single(Analytics.EventsWith("pr_content_id"), e => e == "qx_promo_completed sale");
        Assert.True(manager.IsPromoCanBeShowed(sale));
    }

    [Fact]
    public void The_timer_counts_whole_hours_minutes_and_seconds_on_real_time_and_is_empty_at_the_end()
    {
        var sale = Sale();
        Configure(sale);
        var manager = Launch();
        var timer = Open(manager, "sale").SaleTimer!;
        Host.Step();
        Assert.Equal("Ends in 48:00:00", timer.text);
        // 48:00:00 minus 26:04:09 advances the clock by 21:55:51 and leaves 26:04:09. Hours above
        // 24 must stay in the hour field and not roll over into days.
        Advance(TimeSpan.FromHours(48) - TimeSpan.FromHours(26) - TimeSpan.FromMinutes(4) - TimeSpan.FromSeconds(9));
        // With the game clock stopped, the text can only change if the timer refreshes on real
        // time.
        Time.TimeScale = 0f;
        Host.Step(1.1f);
        Assert.Equal("Ends in 26:04:09", timer.text);
        // 27 hours is more than the 26:04:09 left, so the sale is over, and the text is cleared
        // instead of showing zero or a negative time.
        Advance(TimeSpan.FromHours(27));
        Host.Step(1.1f);
        Assert.Equal("", timer.text);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_promotion_that_became_ineligible_under_a_stacked_popup_closes_instead_of_coming_back()
    {
        var sale = Sale();
        sale.MaxCompleteCount = 1;
        Configure(sale, Promo("over", POPUP.NotEnoughCoins));
        var manager = Launch();
        Open(manager, "sale");
        manager.ShowPromo("over");
        Host.Step(3);
        Assert.Equal("over", Showing());
        // This uses up the cap of one while the sale popup lies hidden under the other.
        manager.CompletePromo(sale);
        // Closing the top popup would normally uncover the sale. Eligibility is checked at that
        // moment, so the sale closes too and the open count drops to zero.
        CloseTop();
        Assert.Null(Showing());
        Assert.Equal(0, Popups.GetOpenPopupsCount());
        Assert.Contains("PromoPopup can't be unhided cause promo can't be shown", Logs.Messages);
    }

    [Fact]
    public void The_VIP_popup_sells_the_subscription_with_its_period_and_trial()
    {
        var vip = Promo("vip", POPUP.Vip);
        vip.IapProducts = ["vip_weekly"];
        Configure(vip);
        var popup = Assert.IsType<VipPromoPopup>(Open(Launch(), "vip"));
        // The price is joined with the text for the subscription period; the trial line then puts
        // 3 into {0} and this whole phrase into {1}.
        Assert.Equal("$4.99 / week", popup.ProductButtons[0]!._priceText!.text);
        Assert.Equal("3 days free, then $4.99 / week", popup.TrialText!.text);
        PressBack();
        Host.Step(30);
        Assert.Equal(0, Popups.GetOpenPopupsCount());
    }
}
