/*
 * Follows reports from the public methods of AnalyticsService to the queues of its adapters.
 * Configure registers the store entries first, then Start creates the service and steps the frame
 * in which it loads and builds its adapters. The adapters normally stay unready, so each report
 * can be read from Queued as text in map order. The tests also cover which parameters win, what
 * happens to calls made before loading, faulty store entries and tutorial timing.
 */
using System.Globalization;
using Engine;
using Engine.Testing;
using Platform.Device;
using Platform.Purchasing;
using Quorvix.Analytics;

namespace Quorvix.Tests.Analytics;

public sealed class AnalyticsServiceTests : AnalyticsTest
{
    /// <summary>
    /// The display price is written the European way while the amount is a plain decimal, so the
    /// expected "1234.5" shows that revenue comes from the number and not from the label.
    /// </summary>
    private static readonly StoreProduct Gems = new(new StoreProductDefinition("gems_pack", "com.store.gems"), new StoreProductMetadata("1.234,50 €", "EUR", 1234.5m), Receipt: "r-1");

    /// <summary>
    /// Columns are a row label, the call, the expected key and the parameters as Describe prints
    /// them. The kind matters as much as the value: levels, steps and scores go out as int, while
    /// amounts, balances and revenue go out as text. Currencies and places use their enum name, or
    /// the bare number where none is defined, as with 101 and 150. A null currency becomes blank,
    /// and a failure with UserCancelled is reported as a cancellation without a reason.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsService>, string, string> Reports => new()
    {
        { "tutorial completed", a => a.TutorialCompleted(4), "qx_tutorial_completed", "pr_step=4:int" },
        { "tutorial started", a => a.TutorialStarted(), "qx_tutorial_started", "" },
        { "user level", a => a.UserLevelAchieved(7), "qx_user_level", "pr_level=7:int" },
        { "level completed", a => a.LevelCompleted(3, "bonus", 120), "qx_level_completed", "pr_level=3:int pr_level_type=bonus:text pr_level_score=120:int" },
        { "level failed", a => a.LevelFailed(3, "bonus", 0), "qx_level_failed", "pr_level=3:int pr_level_type=bonus:text pr_level_score=0:int" },
        { "level opened", a => a.LevelOpened(2, "normal"), "qx_level_opened", "pr_level=2:int pr_level_type=normal:text" },
        { "level started", a => a.LevelStarted(2, "normal"), "qx_level_started", "pr_level=2:int pr_level_type=normal:text" },
        { "new score", a => a.NewScore(5, "normal", 999), "qx_new_score", "pr_level=5:int pr_level_type=normal:text pr_level_score=999:int" },
        { "achievement", a => a.AchievementUnlocked("first_win"), "qx_achievement", "pr_content_id=first_win:text" },
        { "resource add", a => a.ResourceAdd(CURRENCY.Vip, 5, "chest", "Buy", PLACE.Shop, 15), "qx_resources_add",
            "pr_amount=5:text pr_currency=Vip:text pr_content_id=chest:text pr_content_type=Buy:text pr_placement=Shop:text pr_balance_amount=15:text" },
        { "resource add of a project currency", a => a.ResourceAdd((CURRENCY)101, 1000, "", "Ads", (PLACE)150, -1), "qx_resources_add",
            "pr_amount=1000:text pr_currency=101:text pr_content_id=:text pr_content_type=Ads:text pr_placement=150:text pr_balance_amount=-1:text" },
        { "resource remove without a currency", a => a.ResourceRemove(null, 2, "skin", "Buy", PLACE.Shop, 0), "qx_resources_remove",
            "pr_amount=2:text pr_currency=:text pr_content_id=skin:text pr_content_type=Buy:text pr_placement=Shop:text pr_balance_amount=0:text" },
        { "purchase canceled", a => a.PurchaseCanceled(Gems, PLACE.Shop), "qx_purchase_canceled", "pr_currency=EUR:text pr_content_id=gems_pack:text pr_placement=Shop:text" },
        { "purchase failed by the player", a => a.PurchaseFailed(Gems, PurchaseFailureReason.UserCancelled, PLACE.Shop), "qx_purchase_canceled",
            "pr_currency=EUR:text pr_content_id=gems_pack:text pr_placement=Shop:text" },
        { "purchase failed", a => a.PurchaseFailed(Gems, PurchaseFailureReason.PaymentDeclined, "Promo"), "qx_purchase_error",
            "pr_currency=EUR:text pr_content_id=gems_pack:text pr_placement=Promo:text pr_reason=PaymentDeclined:text" },
        { "checkout", a => a.PurchaseInitiatedCheckout(Gems, PLACE.Shop), "qx_purchase_checkout",
            "pr_currency=EUR:text pr_revenue=1234.5:text pr_content_id=gems_pack:text pr_placement=Shop:text" },
        { "purchase success", a => a.PurchaseSuccess(Gems, PLACE.Shop, "r-1"), "qx_purchase_success",
            "pr_currency=EUR:text pr_revenue=1234.5:text pr_content_id=gems_pack:text pr_placement=Shop:text pr_receipt=r-1:text" },
        { "purchase success with a type", a => a.PurchaseSuccess("USD", "0.99", "noads", "NonConsumable", "Shop", "r-2"), "qx_purchase_success",
            "pr_currency=USD:text pr_revenue=0.99:text pr_content_id=noads:text pr_content_type=NonConsumable:text pr_placement=Shop:text pr_receipt=r-2:text" },
        { "request checkout", a => a.RequestCheckout("friend", PLACE.Promo), "qx_request_checkout", "pr_content_id=friend:text pr_placement=Promo:text" },
        { "request success", a => a.RequestSuccess("friend", "Promo"), "qx_request_success", "pr_content_id=friend:text pr_placement=Promo:text" },
        { "share checkout", a => a.ShareCheckout("photo", PLACE.EndLevel), "qx_share_checkout", "pr_content_id=photo:text pr_placement=EndLevel:text" },
        { "share success", a => a.ShareSuccess("photo", PLACE.EndLevel), "qx_share_success", "pr_content_id=photo:text pr_placement=EndLevel:text" },
        { "social sign-up", a => a.SocialSignUp(), "qx_social_signup", "" },
        { "free event", a => a.CustomEvent("qx_btn_click", 3), "qx_btn_click", "pr_amount=3:text" },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_reaches_every_adapter_with_its_key_and_typed_parameters_in_order(string _, Action<AnalyticsService> report, string key, string parameters)
    {
        // A culture with a decimal comma must not reach prices or amounts.
        var culture = Time.Culture;
        // Under German formatting 1234.5 would print as "1234,5", so any report built with the
        // current culture fails its row. The setting is shared, so the finally block restores it
        // even when an assertion throws.
        Time.Culture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Configure(Store(STORE.GooglePlay, Adapter("First"), Adapter("Second")));
            var service = Start();
            report(service);
            // Assert.Single also proves that one call gives each adapter one event and not
            // several.
            var events = Adapters(service).Select(a => Assert.Single(a.Queued)).ToArray();
            Assert.All(events, e => Assert.Equal((key, parameters), (e.EventKey, Describe(e))));
            // Each adapter gets a map of its own, so one that alters its parameters cannot change
            // what another sends.
            Assert.NotSame(events[0].Parameters, events[1].Parameters);
            Assert.Empty(Logs.OfType(LogType.Error));
        }
        finally
        {
            Time.Culture = culture;
        }
    }

    [Fact]
    public void Typed_keys_win_over_general_parameters_and_general_ones_over_custom_ones()
    {
        Configure(Store(STORE.GooglePlay, Adapter("Only")));
        var service = Start();
        service.SetGeneralParameterToAllEvents("pr_user_id", "u-1");
        // Setting the same general key again replaces its value, so "u-2" is the one expected
        // below.
        service.SetGeneralParameterToAllEvents("pr_user_id", "u-2");
        // All three levels meet here: the typed pr_level keeps 3 against 99, the general
        // pr_user_id keeps "u-2" against "spoof", and "mood" has no rival and passes. The
        // resulting order is typed, general, custom.
        service.LevelOpened(3, "normal", new() { ["pr_level"] = 99, ["pr_user_id"] = "spoof", ["mood"] = "happy" });
        service.ShareCheckout("photo", PLACE.EndLevel, new() { ["pr_placement"] = "elsewhere", ["filter"] = "warm" });
        // A free event follows the same rule: its own amount of 1 beats the custom "7".
        service.CustomEvent("qx_btn_click", 1, new() { ["pr_amount"] = "7", ["button"] = "play" });
        var queued = Adapters(service)[0].Queued.Select(Describe).ToArray();
        Assert.Equal(
        [
            "pr_level=3:int pr_level_type=normal:text pr_user_id=u-2:text mood=happy:text",
            "pr_content_id=photo:text pr_placement=EndLevel:text pr_user_id=u-2:text filter=warm:text",
            "pr_amount=1:text pr_user_id=u-2:text button=play:text",
        ], queued);
    }

    [Fact]
    public void Free_events_before_load_are_delivered_at_load_in_call_order_and_typed_ones_are_lost_with_a_warning()
    {
        Configure(Store(STORE.GooglePlay, Adapter("Only")));
        // Create alone leaves the service unloaded until the next frame, which opens the window
        // this test needs.
        var service = Create();
        service.CustomEvent("early_one", 1, new() { ["where"] = "boot" });
        // Sits between two free events on purpose: it must vanish with a warning while its
        // neighbours keep their order.
        service.LevelStarted(1, "normal");
        service.CustomEvent("early_two", 2);
        Assert.False(service.IsLoaded);
        Assert.Contains("AnalyticsService not loaded yet. Use IAnalyticsManager.IsLoaded for check service loading status before tracking events.", Warnings);
        Host.Step();
        var queued = Adapters(service)[0].Queued.Select(e => e.EventKey + " " + Describe(e)).ToArray();
        Assert.Equal(["early_one pr_amount=1:text where=boot:text", "early_two pr_amount=2:text"], queued);
    }

    [Fact]
    public void Store_entries_are_read_past_faults_and_only_the_build_s_store_makes_adapters()
    {
        // An adapter that is already initialised when built is refused, just like the template
        // without an analytics component. Together they account for the two "can't get component"
        // errors below.
        var ready = Adapter("AlreadyReady", a => a.IsInited = true);
        var plain = new ObjectTemplate("NoAdapter", _ => { });
        // Each entry tries a different fault. The first has no templates. The second stops at its
        // null, so "A" is built and "Skipped" is not, yet reading goes on with the next entry.
        // Appstore is not the store of this build. In the last, two refused templates do not keep
        // "B" from being added.
        Configure(
            Store(STORE.GooglePlay),
            Store(STORE.GooglePlay, Adapter("A"), null, Adapter("Skipped")),
            Store(STORE.Appstore, Adapter("OtherStore")),
            Store(STORE.GooglePlay, plain, ready, Adapter("B", a => a.ReadyAtInit = true)));
        var service = Start();
        var adapters = Adapters(service);
        Assert.Equal(["A", "B"], adapters.Select(a => a.Name));
        Assert.All(adapters, a => Assert.Equal(1, a.InitCalls));
        // B calls InitComplete from within TryToInit. Being ready that early differs from being
        // ready before it, and does not get it refused.
        Assert.True(adapters[1].IsInited);
        Assert.All(adapters, a => Assert.Same(service.Transform, a.Transform.Parent));
        var errors = Logs.OfType(LogType.Error).ToArray();
        Assert.Contains("AnalyticsService::Load - Store GooglePlay added but hasn't any config", errors);
        Assert.Contains("AnalyticsService::Load - Store GooglePlay has an empty config at index 1", errors);
        Assert.Equal(2, errors.Count(e => e.StartsWith("AnalyticsService::Load - can't get component with analytics platform for ", StringComparison.Ordinal)));
        // The message holds the text of the component itself, which is known only after loading,
        // so it is put into the expected line at that point.
        Assert.Contains("AnalyticsService: Adapter B added to list of analytics platforms".Replace("Adapter B", adapters[1].ToString(), StringComparison.Ordinal), Logs.Messages);
    }

    [Fact]
    public void On_a_test_lab_device_the_service_loads_without_adapters_and_reports_go_nowhere()
    {
        // The device setting has to be in place before Start, because loading decides whether
        // adapters are made.
        SystemSettings.Current.Set(AnalyticsService.TestLabSetting, "true");
        Configure(Store(STORE.GooglePlay, Adapter("A")));
        var service = Start();
        Assert.Empty(service.Platforms);
        // With no adapters the reports still have to run through without an error, both the free
        // and the typed kind.
        service.CustomEvent("qx_btn_click", 1);
        service.LevelStarted(1, "normal");
        Assert.Empty(Logs.OfType(LogType.Error));
    }

    [Fact]
    public void A_tutorial_step_counts_the_whole_seconds_since_the_previous_step()
    {
        var clock = new ManualWallClock(new DateTimeOffset(2026, 3, 29, 0, 59, 0, TimeSpan.Zero));
        // The clock is replaced before the service starts, since the first step is measured from
        // there.
        World.Clock.Wall = clock;
        Configure(Store(STORE.GooglePlay, Adapter("A")));
        var service = Start();
        // Fractions are cut off: 2.9 seconds report as 2 and 61.5 as 61. The lost 0.9 is not
        // carried over, because each step restarts the measurement; carrying it would give 62. The
        // second wait also crosses 01:00 UTC on the day European summer time begins, so a
        // difference of local times could be an hour out.
        clock.Advance(TimeSpan.FromSeconds(2.9));
        service.TutorialStep("move");
        clock.Advance(TimeSpan.FromSeconds(61.5));
        // The custom pr_amount of 0 must lose to the measured 61.
        service.TutorialStep("jump", new() { ["pr_amount"] = 0 });
        Assert.Equal(
            ["pr_content_id=move:text pr_amount=2:int", "pr_content_id=jump:text pr_amount=61:int"],
            Adapters(service)[0].Queued.Select(Describe));
    }
}
