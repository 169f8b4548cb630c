/*
 * Follows a reward from the offerwall SDK through the store's adapter into the wallet, then to
 * RewardEvent, and checks that it is paid once even across restarts. Tests bind the fakes, call
 * Load to register a config and start the service, then complete offers on the SDK and step time
 * until delivery. Three recorders hold the outcome: the wallet's additions, the announced rewards
 * and the window's callbacks. Restart drops the service bindings, so the fakes are bound again
 * before the next Load.
 */
using Engine;
using Engine.UI;
using Platform.Offerwall;
using Quorvix.Currency;
using Quorvix.Offer;
using Quorvix.Saves;
using Quorvix.Testing;

namespace Quorvix.Tests.Offer;

/// <summary>The offer service over the offerwall stand-in: the platform per store, rewards paid once and only announced once credited, the window's answers.</summary>
public sealed class OfferwallTests : FrameworkTest
{
    /// <summary>
    /// The number matches the text "101" that Account hands to the adapter, so a reward in that
    /// currency lands on this balance.
    /// </summary>
    private const CURRENCY Coins = (CURRENCY)101;
    private const string Pebble = "pebble-garden-5";

    /// <summary>
    /// Belongs to the test rather than to the game, so it outlives Restart and a second payment
    /// would show up beside the first.
    /// </summary>
    private readonly FakeWallet _wallet = new();
    private readonly List<(string Currency, int Amount)> _announced = [];
    private readonly List<string> _callbacks = [];

    public OfferwallTests()
    {
        // A zero entry is what makes the wallet hold this currency; a number without an entry,
        // such as 105, cannot be credited.
        _wallet.Balances[Coins] = 0;
        ServiceLocator.Bind<ICurrencyManager>(_wallet);
    }

    /// <summary>
    /// Read anew at each use, so that after a Restart the tests talk to the SDK instance current
    /// then.
    /// </summary>
    private static OfferwallSdk Sdk => OfferwallSdk.Current;

    private static OfferServiceConfig.OfferServiceStoreConfig Entry(STORE store, ObjectTemplate? template) => new() { Store = store, OfferPlatformConfigPrefab = template };

    private static ObjectTemplate Account(string currency = "101") => OfferTemplates.Adapter("tolvane-test", currency);

    private OfferService Load(bool backend = false, params OfferServiceConfig.OfferServiceStoreConfig[] stores)
    {
        // Registered before the component is added, because the service looks for its config while
        // loading.
        ContentRegistry.Current.Register("ServiceConfigs/OfferService", new OfferServiceConfig { _useBackendRewards = backend, _stores = stores });
        var service = new SceneObject("OfferService").AddComponent<OfferService>();
        Step();
        Assert.True(service.IsLoaded);
        // Subscribed after loading, so a reward announced during the Step above is missing from
        // _announced; tests of rewards repeated at start-up look at the wallet instead.
        service.RewardEvent += (c, a) => _announced.Add((c, a));
        return service;
    }

    /// <summary>
    /// Each callback appends its own name, which lets a test compare order and number of answers at
    /// once.
    /// </summary>
    private void Open(OfferService service) =>
        service.ShowOffersWindow(() => _callbacks.Add("show"), () => _callbacks.Add("close"), () => _callbacks.Add("error"));

    [Fact]
    public void A_completed_offer_is_credited_once_with_its_reason_item_and_place_and_announced_after_the_credit()
    {
        var service = Load(false, Entry(STORE.GooglePlay, Account()));
        Assert.True(service.IsOfferAvailable);
        Assert.Contains("start app=tolvane-test currency=101 token=none", Sdk.Calls);
        Open(service);
        StepSeconds(3f);
        Assert.Equal(["show", "close"], _callbacks);

        Assert.True(Sdk.Complete(Pebble));
        // Complete hands nothing over within the call; the reward arrives while the 1.5 seconds
        // below are stepped.
        Assert.Empty(_announced);
        StepSeconds(1.5f);
        Assert.Equal([(Coins, 300, REASON.Ads, "offer", PLACE.Promo)], _wallet.Added.Select(a => ((CURRENCY)a.Currency!, a.Value, a.Reason, a.ItemId, a.Place)));
        Assert.Equal([("101", 300)], _announced);

        // The same offer pays once, also after a restart of the game: the stand-in keeps what has paid.
        Assert.False(Sdk.Complete(Pebble));
        Restart();
        // The same wallet is bound again, so Assert.Single below counts payments from before and
        // after the restart together.
        ServiceLocator.Bind<ICurrencyManager>(_wallet);
        service = Load(false, Entry(STORE.GooglePlay, Account()));
        Assert.False(Sdk.Complete(Pebble));
        Assert.True(Sdk.IsCompleted(Pebble));
        StepSeconds(1.5f);
        Assert.Single(_wallet.Added);
        Assert.Single(_announced);
    }

    /// <summary>
    /// A kill after the SDK kept the offer as completed: before the document holding the credit was written, the
    /// SDK's report after the restart pays it; after that write (but before the SDK heard it is kept), it only confirms.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_reward_reported_again_after_a_restart_is_paid_only_when_the_save_lacks_it(bool written, int paidAgain)
    {
        // With forced saves failing, the credit is made but not known to be kept, so the adapter
        // must leave the offer unconfirmed at the SDK.
        var saves = new FakeSaveService { FailForcedSaves = true };
        ServiceLocator.Bind<ISaveService>(saves);
        Load(false, Entry(STORE.GooglePlay, Account()));
        Assert.True(Sdk.Complete(Pebble));
        StepSeconds(1.5f);
        Assert.Single(_wallet.Added);
        Assert.True(Sdk.IsUnconfirmed(Pebble), "confirmed before the save held it");

        // Taken before the restart. For true it is the document holding the credit; for false it
        // is null, as if the game died before writing.
        var document = written ? saves.WrittenRecord(OfferPlatformFyber.SaveKey) : null;
        Restart();
        // A fresh wallet counts payments after the restart alone: 1 when the save lacked the
        // credit, 0 when the restored document already held it.
        var wallet = new FakeWallet();
        wallet.Balances[Coins] = 0;
        ServiceLocator.Bind<ICurrencyManager>(wallet);
        // Saves succeed this time, so the repeated report can be confirmed and the offer settled.
        var restarted = new FakeSaveService();
        // Has to be stored before Load, since the adapter compares the SDK's report with what the
        // save holds.
        if (document is not null) restarted.Stored[OfferPlatformFyber.SaveKey] = document;
        ServiceLocator.Bind<ISaveService>(restarted);
        Load(false, Entry(STORE.GooglePlay, Account()));
        StepSeconds(1.5f);

        Assert.Equal(paidAgain, wallet.Added.Count);
        Assert.False(Sdk.IsUnconfirmed(Pebble));
        Assert.False(Sdk.Complete(Pebble));
        Restart();
        ServiceLocator.Bind<ICurrencyManager>(wallet);
        ServiceLocator.Bind<ISaveService>(restarted);
        Load(false, Entry(STORE.GooglePlay, Account()));
        StepSeconds(1.5f);
        // The wallet and the save are the same as before the second restart, so an unchanged count
        // shows that the confirmed reward is not reported and paid again.
        Assert.Equal(paidAgain, wallet.Added.Count);
    }

    [Fact]
    public void With_back_end_rewards_a_reward_changes_no_balance_but_is_still_announced()
    {
        Load(true, Entry(STORE.GooglePlay, Account()));
        Sdk.Complete("snack-survey");
        StepSeconds(1.5f);
        Assert.Empty(_wallet.Added);
        // The announcement does not depend on a wallet credit in this mode: 150 is announced while
        // the wallet has no addition.
        Assert.Equal([("101", 150)], _announced);
    }

    /// <summary>
    /// "gold" is not a currency number, and 105 is a number the wallet has no balance entry for;
    /// both end in the same logged error.
    /// </summary>
    [Theory]
    [InlineData("gold")]
    [InlineData("105")]
    public void A_reward_the_wallet_cannot_hold_is_neither_credited_nor_announced(string currency)
    {
        Load(false, Entry(STORE.GooglePlay, Account(currency)));
        Sdk.Complete(Pebble);
        StepSeconds(1.5f);
        Assert.Empty(_wallet.Added);
        Assert.Empty(_announced);
        Assert.Contains(Logs.OfType(LogType.Error), m => m.Contains("cannot be credited", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_platform_for_the_store_the_window_answers_its_error_and_the_promotion_and_banners_step_aside()
    {
        var service = Load(false, Entry(STORE.Amazon, Account()));
        Assert.False(service.IsOfferAvailable);
        Open(service);
        // The error arrives within the call, before any frame is stepped, unlike the SDK's own
        // answers.
        Assert.Equal(["error"], _callbacks);
        Assert.Contains("OfferService: no offerPlatform for this current Store GooglePlay", Warnings);
        Assert.DoesNotContain(Sdk.Calls, c => c.StartsWith("start", StringComparison.Ordinal));

        Assert.False(new SceneObject("Promo").AddComponent<OfferCustomPromo>().CanBeShowed());
        var banner = new SceneObject("OffersBanner");
        banner.AddComponent<OffersBannerDeactivator>();
        Assert.False(banner.ActiveSelf);
        // Switching the banner on again has to trigger the check again; the two log lines counted
        // below are one for adding the component and one for this call.
        banner.SetActive(true);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(2, Logs.Messages.Count(m => m == "Offers deactivated at OffersBanner"));
    }

    [Fact]
    public void With_a_platform_the_promotion_may_show_and_banners_stay()
    {
        Load(false, Entry(STORE.GooglePlay, Account()));
        Assert.True(new SceneObject("Promo").AddComponent<OfferCustomPromo>().CanBeShowed());
        var banner = new SceneObject("OffersBanner");
        banner.AddComponent<OffersBannerDeactivator>();
        Assert.True(banner.ActiveSelf);
    }

    [Fact]
    public void A_template_without_an_adapter_is_warned_about_and_the_next_entry_is_taken_only_the_first_adapter_is_used()
    {
        var empty = new ObjectTemplate("Empty", static _ => { });
        // All three entries fit the store. The first has no adapter and is skipped, the second is
        // used, and the third must stay unused: a second adapter would show as another "start"
        // call or a double payment.
        var service = Load(false, Entry(STORE.GooglePlay, empty), Entry(STORE.GooglePlay, Account()), Entry(STORE.GooglePlay, Account()));
        Assert.Contains("OfferService: Can't find IOfferPlatform config. Please attach valid offer platform in offer service config for current Store GooglePlay.", Warnings);
        Assert.True(service.IsOfferAvailable);
        Assert.Single(Sdk.Calls, c => c.StartsWith("start", StringComparison.Ordinal));
        Sdk.Complete(Pebble);
        StepSeconds(1.5f);
        Assert.Single(_wallet.Added);
        Assert.Single(_announced);
    }

    /// <summary>
    /// Fail gives the error callback, Show gives show and then close, and Never leaves the caller
    /// without any answer.
    /// </summary>
    [Theory]
    [InlineData(OfferwallShowAnswer.Fail, new[] { "error" })]
    [InlineData(OfferwallShowAnswer.Never, new string[0])]
    [InlineData(OfferwallShowAnswer.Show, new[] { "show", "close" })]
    public void The_window_answers_as_the_sdk_does(OfferwallShowAnswer answer, string[] expected)
    {
        var service = Load(false, Entry(STORE.GooglePlay, Account()));
        Sdk.Simulation.Then(answer);
        Open(service);
        // The SDK answers in later frames, so nothing has been called back when ShowOffersWindow
        // returns.
        Assert.Empty(_callbacks);
        StepSeconds(3f);
        Assert.Equal(expected, _callbacks);
    }

    [Fact]
    public void The_button_opens_the_window_and_the_sheet_pays_a_completed_row_once()
    {
        Load(false, Entry(STORE.GooglePlay, Account()));
        Sdk.Simulation.ShowSheet = true;
        Button button = null!;
        SceneObject.Create("OffersButton", null, o =>
        {
            o.AddComponent<Image>();
            button = o.AddComponent<Button>();
            o.AddComponent<ShowOffersWindowButton>();
        });
        Step();
        button.Press();
        StepSeconds(0.5f);
        var sheet = Assert.IsType<OfferwallSheet>(Sdk.Sheet);
        Assert.Equal("Reach level 5 in Pebble Garden: +300", sheet.OfferLabels[Pebble].Text);

        sheet.CompleteButtons[Pebble].Press();
        Assert.False(sheet.CompleteButtons[Pebble].Interactable);
        // Goes round the button, which is already disabled, to show that a repeated completion
        // pays nothing even without that guard.
        sheet.Complete(Pebble);
        StepSeconds(1.5f);
        Assert.Equal([("101", 300)], _announced);

        PressBack();
        Assert.Null(Sdk.Sheet);
    }
}
