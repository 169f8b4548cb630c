/*
 * Runs the purchase service against a simulated store and checks payment, saving, events,
 * analytics, popups and price texts. A test usually prepares the store, the wallet and the stored
 * records first, because the service reads them from its start on, and then calls StartIap.
 * Purchases go through Buy, which steps the game until the store has answered, or through Deliver,
 * which hands the service a transaction directly. The service's events land in Journal as short
 * strings, so one list comparison checks both their number and their order. Restart starts a
 * second service over the same store and the records saved so far.
 */
using System.Globalization;
using Engine;
using Platform.Purchasing;
using Quorvix.Iap;
using Quorvix.Testing;

namespace Quorvix.Tests.Iap;

public sealed class IapManagerTests : IapTest
{
    /// <summary>
    /// Totals follow from the test catalogue: two deliveries of coins pay 2 x 100 = 200, while the
    /// second vip delivery adds nothing because a subscription pays once. In mixed only the 10
    /// coins count, since its other rewards are 0 gems and -3 Vip. A product without rewards still
    /// completes and is listed.
    /// </summary>
    public static TheoryData<string, int, (int Coins, int Gems, int Vip)> Payments => new()
    {
        { "coins", 2, (200, 0, 0) },
        { "vip", 2, (0, 0, 1) },
        { "mixed", 1, (10, 0, 0) },
        { "empty", 1, (0, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void Delivered_purchases_pay_their_rewards_and_are_listed_once(string id, int times, (int Coins, int Gems, int Vip) expected)
    {
        var wallet = Wallet();
        var iap = StartIap();
        // The ids t0 and t1 differ, so the second delivery counts as a new purchase. With a
        // repeated id it would only be confirmed.
        for (var i = 0; i < times; i++) Assert.Equal(PurchaseProcessingResult.Complete, Deliver(iap, id, "t" + i));
        Assert.Equal(expected, (wallet.GetCurrency(Coins), wallet.GetCurrency(Gems), wallet.GetCurrency(CURRENCY.Vip)));
        Assert.Equal([id], iap.SaveVO.AnytimePurchased);
        Assert.Equal(Enumerable.Repeat("success " + id, times), Journal.Where(j => j.StartsWith("success", StringComparison.Ordinal)));
        // Every payment and the first listing are written at once, before the store hears Complete.
        Assert.Contains(true, Saves.Saves);
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    /// <summary>
    /// Follows one purchase from request to confirmation. The catalogue says 0.99 and the store
    /// 1.09, so the 1.09 in analytics shows that the store's price is reported.
    /// </summary>
    [Fact]
    public void A_purchase_through_the_store_is_paid_confirmed_reported_and_shown()
    {
        var wallet = Wallet();
        var iap = StartIap();
        Buy(iap, "coins", PLACE.Shop);
        Assert.Equal(100, wallet.GetCurrency(Coins));
        Assert.Equal(["initialized", "started", "success coins"], Journal);
        var transaction = Assert.Single(Store.Transactions);
        // A closed transaction means the store got its confirmation and will not deliver the
        // purchase again.
        Assert.False(transaction.Open);
        var checkout = Assert.Single(Analytics.Calls, c => c.Method == "PurchaseInitiatedCheckout");
        Assert.Equal(PLACE.Shop, checkout.Args[1]);
        var success = Assert.Single(Analytics.Calls, c => c.Method == "PurchaseSuccess");
        Assert.Equal(["USD", "1.09", "coins", "Shop", transaction.Receipt], success.Args);
        // The receipt goes to analytics but must not appear in a log message.
        Assert.DoesNotContain(transaction.Receipt, string.Join("\n", Logs.Messages));
    }

    /// <summary>
    /// German formatting would write 0,99, so the expected 0.99 fails if the price text follows the
    /// current culture. The place comes from the BuyProduct call and has to survive until the store
    /// answers.
    /// </summary>
    [Fact]
    public void Success_analytics_write_the_price_in_the_invariant_culture_with_the_remembered_place()
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Store.Simulation.CurrencyCode = "EUR";
            Wallet();
            var iap = StartIap();
            Buy(iap, "coins", PLACE.ShopBody);
            var success = Assert.Single(Analytics.Calls, c => c.Method == "PurchaseSuccess");
            // Take(4) leaves out the fifth argument, the receipt.
            Assert.Equal(["EUR", "0.99", "coins", "ShopBody"], success.Args.Take(4));
        }
        finally
        {
            // Restored even after a failed assertion, or later tests on this thread would format
            // numbers the German way.
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Requests_before_initialisation_are_remembered_and_the_last_one_is_bought_after()
    {
        var wallet = Wallet();
        // Must be set before the start. It replaces the 0.1 seconds of the test kit, so both
        // requests arrive while the store is still initialising.
        Store.Simulation.InitializeDelay = 1.0;
        var iap = StartIap(waitForStore: false);
        iap.BuyProduct("coins", PLACE.Shop);
        iap.BuyProduct("mixed", PLACE.ShopBody);
        Assert.Equal(["started", "started"], Journal);
        Assert.Equal(2, Warnings.Count(w => w == "IAPManager: BuyProduct: IAPManager not initialized."));
        Assert.True(Host.StepUntil(() => Journal.Contains("success mixed"), 200));
        // Both early requests raise started at once, and the remembered one raises it again when
        // it is really bought, which makes three.
        Assert.Equal(["started", "started", "initialized", "started", "success mixed"], Journal);
        // 10 coins is the reward of mixed alone. Had the first request been bought as well, the
        // wallet would hold 110.
        Assert.Equal(10, wallet.GetCurrency(Coins));
        Assert.Equal(PLACE.ShopBody, Analytics.Calls.Single(c => c.Method == "PurchaseInitiatedCheckout").Args[1]);
    }

    [Fact]
    public void A_second_request_while_a_purchase_runs_is_ignored_with_a_warning()
    {
        Wallet();
        var iap = StartIap();
        // The delayed answer keeps the first purchase running while the second request comes in.
        Store.Simulation.Then(StoreAnswer.PendingThenSuccess(1.0));
        iap.BuyProduct("coins", PLACE.Shop);
        iap.BuyProduct("mixed", PLACE.Shop);
        Assert.Contains("IAPManager: BuyProduct: a purchase is already running, mixed is ignored", Warnings);
        Assert.True(Host.StepUntil(() => Journal.Contains("success coins"), 200));
        // A single started shows that the ignored request raises no event of its own.
        Assert.Equal(["initialized", "started", "success coins"], Journal);
        // Once answered, the next purchase goes through.
        Buy(iap, "mixed");
        Assert.Equal("success mixed", Journal[^1]);
    }

    /// <summary>
    /// The arrange action runs before the service starts and the act action after it. An empty
    /// error text skips the log check, and a null reason means that no PurchaseFailed analytics
    /// call may be made. The product gone is configured but missing from the store's listing,
    /// whereas hidden is listed as unavailable, hence their different messages.
    /// </summary>
    public static TheoryData<string, Action<IapTest, Store>, Action<IapManagerOffline>, string, PurchaseFailureReason?> Failures => new()
    {
        { "unknown to the store", (_, _) => { }, iap => iap.BuyProduct("gone", PLACE.Shop), "IAPManager: BuyProduct: product with id gone does not exist.", null },
        { "not for sale", (_, _) => { }, iap => iap.BuyProduct("hidden", PLACE.Shop), "IAPManager: BuyProduct: product with id hidden is not available to purchase.", PurchaseFailureReason.ProductUnavailable },
        { "cancelled by the player", (_, s) => s.Simulation.Then(StoreAnswer.Cancel), iap => iap.BuyProduct("coins", PLACE.Shop), "IAPManager: Purchase failed for product id: coins, reason: UserCancelled", PurchaseFailureReason.UserCancelled },
        { "declined", (_, s) => s.Simulation.Then(StoreAnswer.Fail(PurchaseFailureReason.PaymentDeclined)), iap => iap.BuyProduct("coins", PLACE.Shop), "IAPManager: Purchase failed for product id: coins, reason: PaymentDeclined", PurchaseFailureReason.PaymentDeclined },
        { "store unavailable", (_, s) => s.Simulation.Then(StoreAnswer.Fail(PurchaseFailureReason.PurchasingUnavailable)), iap => iap.BuyProduct("coins", PLACE.Shop), "IAPManager: Purchase failed for product id: coins, reason: PurchasingUnavailable", PurchaseFailureReason.PurchasingUnavailable },
        { "restore refused on an iPhone", (t, s) => s.Simulation.RestoreFails = true, iap => { DeviceFacts.Current.Platform = RuntimePlatform.IPhonePlayer; iap.RestorePurchases(); }, "", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_raises_PurchaseFailed_once_with_its_reason(string _, Action<IapTest, Store> arrange, Action<IapManagerOffline> act, string error, PurchaseFailureReason? reported)
    {
        Wallet();
        arrange(this, Store);
        var iap = StartIap();
        // Drops the initialized entry, so that only events caused by the act remain.
        Journal.Clear();
        act(iap);
        // The result is not checked here, because a failure that never comes shows up in the
        // journal comparison below.
        Host.StepUntil(() => Journal.Contains("failed"), 200);
        // Extra steps give a wrongly repeated failure time to appear.
        Step(5);
        Assert.Equal(["failed"], Journal.Where(j => j != "started"));
        if (error.Length > 0) Assert.Contains(error, Logs.OfType(LogType.Error));
        // SingleOrDefault throws on a second call and gives null when there is none, which then
        // equals the null reason in the table.
        var failure = Analytics.Calls.SingleOrDefault(c => c.Method == "PurchaseFailed");
        Assert.Equal(reported, (PurchaseFailureReason?)failure?.Args[1]);
        Assert.Empty(Store.Transactions);
    }

    /// <summary>
    /// The request is made while initialisation is pending, so started comes first and failed
    /// follows once the store refuses. No initialized event is raised.
    /// </summary>
    [Fact]
    public void A_failed_initialisation_turns_a_remembered_request_into_a_failure_and_never_loads()
    {
        Store.Simulation.InitializeFailure = InitializationFailureReason.PurchasingUnavailable;
        var iap = StartIap(waitForStore: false);
        iap.BuyProduct("coins", PLACE.Shop);
        StepSeconds(1f);
        Assert.Equal(["started", "failed"], Journal);
        Assert.Contains("IAPManager: Initializion failed! Reason: PurchasingUnavailable", Logs.OfType(LogType.Error));
        Assert.False(iap.IsLoaded);
        Assert.False(iap.IsInitialised);
        // With no store record to read, the price falls back to the configured 0.99 dollars.
        Assert.Equal("$0.99", iap.GetProductPrice("coins"));
        iap.RestorePurchases();
        Assert.Contains("IAPManager: RestorePurchases: IAPManager not initialized.", Warnings);
    }

    /// <summary>
    /// In the listing coins costs 1.09 and in the catalogue 0.99, so the text tells which source
    /// was used. A store text of 0 is rejected in favour of the configured 0.5, and an id unknown
    /// to both gives three dots. The dollar texts keep their decimal point although the test runs
    /// under German culture.
    /// </summary>
    public static TheoryData<string, string, bool, string, string> PriceTexts => new()
    {
        { "the store's dollar price", "coins", false, "USD", "$1.09" },
        { "no store record", "gone", false, "USD", "$3" },
        { "no configuration either", "nothing", false, "USD", "..." },
        { "a development run", "coins", true, "USD", "$0.99" },
        { "a store answering 0", "zero", false, "USD", "$0.5" },
        { "euros as the store writes them", "coins", false, "EUR", "0,99 €" },
        { "a product without euro price in dollars", "mixed", false, "EUR", "$1.99" },
    };

    [Theory]
    [MemberData(nameof(PriceTexts))]
    public void Price_texts_come_from_the_store_or_the_configured_dollars_in_any_culture(string _, string id, bool devRun, string currency, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Store.Simulation.CurrencyCode = currency;
            var iap = StartIap();
            // Switched on only after the start, so the store initialises normally and just the
            // price lookup sees a development run.
            Application.IsDevRun = devRun;
            Assert.Equal(expected, iap.GetProductPrice(id));
        }
        finally
        {
            // The flag is static and would carry over into later tests.
            Application.IsDevRun = false;
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The price is 24.00 throughout. A month counts as 4 weeks, so Month gives 24 / 4 = 6.00,
    /// Month3 24 / 12 = 2.00 and Month6 24 / 24 = 1.00 per week. Year is divided by 12 months
    /// instead and gives 2.00 per month.
    /// </summary>
    public static TheoryData<ProductConfig.SubscriptionPeriod, string, string> PerPeriod => new()
    {
        { ProductConfig.SubscriptionPeriod.Week, "USD", "$ 24.00 / Week" },
        { ProductConfig.SubscriptionPeriod.Month, "USD", "$ 6.00 / Week" },
        { ProductConfig.SubscriptionPeriod.Month3, "USD", "$ 2.00 / Week" },
        { ProductConfig.SubscriptionPeriod.Month6, "USD", "$ 1.00 / Week" },
        { ProductConfig.SubscriptionPeriod.Year, "EUR", "EUR 2.00 / Month" },
    };

    [Theory]
    [MemberData(nameof(PerPeriod))]
    public void A_subscription_shows_its_price_per_week_or_month(ProductConfig.SubscriptionPeriod period, string currency, string expected)
    {
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Store.Simulation.CurrencyCode = currency;
            var catalogue = Catalogue();
            // The period has to be changed before StartIap, which builds the configuration from
            // this list.
            catalogue.Single(p => p.productId == "trial").subscriptionPeriod = period;
            var iap = StartIap(products: catalogue);
            Assert.Equal(expected, iap.GetSubscriptionPriceOff("trial"));
            // A consumable and an unknown id both give an empty text instead of an exception.
            Assert.Equal("", iap.GetSubscriptionPriceOff("coins"));
            Assert.Equal("", iap.GetSubscriptionPriceOff("nothing"));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_save_record_loads_and_writes_its_two_lists_in_order()
    {
        // Stored before the start, since the service loads its record then.
        Saves.Stored[IapManagerOffline.SaveKey] = """{"AnytimePurchased":["old_pack","vip"],"AnalyticsSubscriptionTracked":["vip"]}""";
        var wallet = Wallet();
        var iap = StartIap();
        Assert.True(iap.IsProductWasPurchased("old_pack"));
        Assert.False(iap.IsProductWasPurchased("coins"));
        // A subscription already bought pays nothing again.
        Deliver(iap, "vip", "t1");
        // This adds a new id, which must land at the end of the list behind the loaded ones.
        Deliver(iap, "coins", "t2");
        Assert.Equal((0, 100), (wallet.GetCurrency(CURRENCY.Vip), wallet.GetCurrency(Coins)));
        // Comparing the whole text fixes the field names and the order that existing saves rely
        // on.
        Assert.Equal("""{"AnytimePurchased":["old_pack","vip","coins"],"AnalyticsSubscriptionTracked":["vip"]}""",
            Saves.SaveKeyToJson(Saves.Registered[IapManagerOffline.SaveKey]));
    }

    [Fact]
    public void A_transaction_delivered_again_or_restored_is_confirmed_silently_without_paying_twice()
    {
        var wallet = Wallet();
        var popups = Popups();
        var iap = StartIap();
        Assert.Equal(PurchaseProcessingResult.Complete, Deliver(iap, "coins", "GPA.1"));
        Assert.Equal(PurchaseProcessingResult.Complete, Deliver(iap, "coins", "GPA.1"));
        Assert.Equal(100, wallet.GetCurrency(Coins));
        // The transaction id is recorded once for two deliveries. This record is what lets the
        // service recognise the repeat.
        Assert.Equal(["GPA.1"], ((IapPaidTransactionsVO)Saves.Registered[IapManagerOffline.PaidSaveKey]).TransactionIds);

        // A restore hands an owned product's transaction over again: paid and shown once, as the first delivery.
        DeviceFacts.Current.Platform = RuntimePlatform.IPhonePlayer;
        // A non-consumable bought through the store gives the restore something owned to hand
        // over.
        Buy(iap, "empty");
        iap.RestorePurchases();
        Assert.True(Host.StepUntil(() => Store.PendingAnswers == 0, 100));
        Step(5);
        Assert.Equal(["success coins", "success empty"], Journal.Where(j => j.StartsWith("success", StringComparison.Ordinal)));
        Assert.Equal(["coins", "empty"], Analytics.Calls.Where(c => c.Method == "PurchaseSuccess").Select(c => (string)c.Args[2]!));
        Assert.True(popups.IsPopupWasShowed(POPUP.PurchaseSuccess));
        Assert.DoesNotContain("failed", Journal);
    }

    /// <summary>
    /// The goods are added in memory before the save fails, so the service must not answer
    /// Complete. The transaction stays open, and the player sees a failure text instead of a
    /// success.
    /// </summary>
    [Fact]
    public void A_purchase_whose_save_fails_stays_open_shows_an_error_and_is_paid_once_after_a_restart()
    {
        using var texts = EnglishTexts.Use(new Dictionary<string, string> { ["purchaseNotSavedTitle"] = "Not saved yet" });
        SceneObject.Create("Localisation", null, o => o.AddComponent<Quorvix.Localisation.LocalisationManager>());
        var wallet = Wallet();
        var popups = Popups();
        var iap = StartIap();
        // Set after the start, so that only the save made for the purchase fails.
        Saves.FailForcedSaves = true;
        Buy(iap, "coins");
        Assert.True(Assert.Single(Store.Transactions).Open);
        Assert.Contains("IAPManager: Purchase of coins stays pending: the save failed; the store delivers it again", Logs.OfType(LogType.Error));
        Assert.DoesNotContain("success coins", Journal);
        Assert.Contains("failed", Journal);
        Assert.DoesNotContain(Analytics.Calls, c => c.Method == "PurchaseSuccess");
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.PurchaseFailed), 60));
        Assert.Contains("Not saved yet", PopupTexts(popups));

        // A later write keeps the goods with their transaction: the next delivery is only confirmed.
        Saves.FailForcedSaves = false;
        // Restart copies the registered records into storage, including the paid transaction. The
        // redelivery is therefore confirmed without a second payment or a success event.
        var next = Restart();
        Assert.True(Host.StepUntil(() => !Store.Transactions[0].Open, 100));
        Assert.Equal(100, wallet.GetCurrency(Coins));
        Assert.DoesNotContain("success coins", Journal);
        Assert.Equal(["coins"], next.SaveVO.AnytimePurchased);
    }

    [Fact]
    public void Without_a_wallet_a_purchase_stays_open_and_is_paid_on_the_next_start()
    {
        // No wallet is created before this start, so the delivery has nowhere to pay the coins.
        var iap = StartIap();
        Buy(iap, "coins");
        Assert.Contains("IAPManager: Purchase of coins stays pending: no wallet; it is paid when the store delivers it again", Logs.OfType(LogType.Error));
        // The product must not be listed yet: nothing has been paid, and the next start still has
        // to pay it.
        Assert.Empty(iap.SaveVO.AnytimePurchased);
        Assert.DoesNotContain("success coins", Journal);
        Assert.True(Assert.Single(Store.Transactions).Open);

        // The next start: the wallet is there, and the store delivers the open purchase again.
        var wallet = Wallet();
        var next = Restart();
        Assert.True(Host.StepUntil(() => wallet.GetCurrency(Coins) == 100, 100));
        Assert.Equal(["coins"], next.SaveVO.AnytimePurchased);
        Assert.False(Assert.Single(Store.Transactions).Open);
        // Further steps would reveal a second payment by a repeated delivery.
        Step(10);
        Assert.Equal(100, wallet.GetCurrency(Coins));
    }

    [Fact]
    public void A_delivered_product_without_configuration_stays_pending_and_nothing_throws()
    {
        // Marks GPA.8 as already paid before the service loads its records.
        Saves.Stored[IapManagerOffline.PaidSaveKey] = """{"TransactionIds":["GPA.8"]}""";
        Wallet();
        var iap = StartIap();
        // Built by hand because Deliver looks its product up in the store, which does not list
        // retired.
        var stray = new StoreProduct(new StoreProductDefinition("retired", "retired"), new StoreProductMetadata("$1.00", "USD", 1m), TransactionId: "GPA.9");
        Assert.Equal(PurchaseProcessingResult.Pending, iap.ProcessPurchase(new StorePurchase(stray)));
        Assert.Contains("IAPManager: Purchase of retired stays pending: no product configuration; it is paid when the store delivers it again", Logs.OfType(LogType.Error));
        Assert.Empty(iap.SaveVO.AnytimePurchased);
        Assert.Empty(Logs.OfType(LogType.Exception));
        // One paid before its product left the configuration is only confirmed.
        Assert.Equal(PurchaseProcessingResult.Complete, iap.ProcessPurchase(new StorePurchase(stray with { TransactionId = "GPA.8" })));
        Assert.DoesNotContain(Journal, j => j.StartsWith("success", StringComparison.Ordinal));
    }

    /// <summary>
    /// The listing gives trial 3 free days and vip none, so the first purchase reports a trial and
    /// the second a charge at once.
    /// </summary>
    [Fact]
    public void Subscriptions_report_trial_and_charge_once_and_initialisation_touches_only_held_ones()
    {
        Wallet();
        var iap = StartIap();
        Assert.DoesNotContain(Analytics.Calls, c => c.Method == "CustomEvent");
        Buy(iap, "trial");
        Buy(iap, "vip");
        Assert.Equal(["qx_subscription_trial trial", "qx_subscription_charged vip"], Analytics.EventsWith("pr_content_id"));
        // Only charged subscriptions are tracked here; trial is missing so that its charge can
        // still be reported later.
        Assert.Equal(["vip"], iap.SaveVO.AnalyticsSubscriptionTracked);
        Assert.Equal(["trial", "vip"], iap.SaveVO.AnytimePurchased);

        // Later starts: the trial has ended, so its charge is reported once; VIP's is not reported again.
        Wall.Advance(TimeSpan.FromDays(4));
        Restart();
        // The clock now stands 4 days on, past the 3 trial days. The first restart reports the
        // charge, and this second one shows that it is not repeated.
        Restart();
        Assert.Equal(["qx_subscription_trial trial", "qx_subscription_charged vip", "qx_subscription_charged trial"], Analytics.EventsWith("pr_content_id"));
        Assert.DoesNotContain(Analytics.Calls, c => c.Method == "PurchaseSuccess");
    }

    [Fact]
    public void The_store_sheet_answers_the_purchase_with_the_players_choice()
    {
        var wallet = Wallet();
        var popups = Popups();
        Store.Simulation.ShowSheet = true;
        var iap = StartIap();
        iap.BuyProduct("coins", PLACE.Shop);
        Step();
        var sheet = Assert.IsType<StoreSheet>(Store.Sheet);
        Assert.Equal(("Coins", "$1.09"), (sheet.TitleLabel!.Text, sheet.PriceLabel!.Text));
        StepSeconds(5f);
        // Five seconds is far longer than the 0.1 second purchase delay, so the unpaid wallet
        // shows that the store waits for the player.
        Assert.Equal(0, wallet.GetCurrency(Coins));
        // The player's taps: the sheet takes the pointer over everything.
        Tap(Centre(sheet.CancelButton!));
        Assert.True(Host.StepUntil(() => Journal.Contains("failed"), 100));
        Assert.Equal(PurchaseFailureReason.UserCancelled, Analytics.Calls.Single(c => c.Method == "PurchaseFailed").Args[1]);
        // A cancel ends the purchase (spinners hide) without telling the player that something failed.
        Step(10);
        Assert.False(popups.IsPopupWasShowed(POPUP.PurchaseFailed));

        iap.BuyProduct("coins", PLACE.Shop);
        StepSeconds(0.5f);
        Tap(Centre(Store.Sheet!.BuyButton!));
        Step();
        // The sheet closes within a step of the tap, while the payment may still take the store's
        // delay.
        Assert.Null(Store.Sheet);
        Assert.True(Host.StepUntil(() => wallet.GetCurrency(Coins) == 100, 100));
        Assert.Equal("success coins", Journal[^1]);
        Assert.True(Host.StepUntil(() => popups.IsPopupShowing(POPUP.PurchaseSuccess), 60));

        // The back key is the sheet's "Cancel".
        iap.BuyProduct("coins", PLACE.Shop);
        StepSeconds(0.5f);
        PressBack();
        Assert.Null(Store.Sheet);
        // Looks at the last entry, because the earlier cancel already left a failed in the journal
        // and Contains would be true at once.
        Assert.True(Host.StepUntil(() => Journal[^1] == "failed", 100));
        Assert.Equal(100, wallet.GetCurrency(Coins));
    }

    /// <summary>
    /// A tap needs a point on the screen, and the centre lies well inside the button.
    /// </summary>
    private static System.Numerics.Vector2 Centre(Engine.UI.Button button) => button.RectTransform.WorldRect.Center;
}
