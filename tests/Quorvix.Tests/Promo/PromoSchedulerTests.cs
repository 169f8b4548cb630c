/*
 * Checks the decisions of PromoManagerLocal: which promotions are eligible, in what order a
 * placement check shows them, and what is stored, reported or logged. Tests set up definitions,
 * wallet and content first, then call Configure and Launch, and only then act on the manager,
 * since Launch reads the stored state and runs the start check. IsPromoCanBeShowedReason names the
 * refusing rule, with an empty string for an eligible promotion, and ShownWhileClosing collects
 * the ids of a queue as its popups close one after another. The test clock starts at noon UTC on
 * Sunday, 1 March 2026, and moves by Advance or Clock.Set, so the day and date cases depend on
 * that start.
 */
using Engine;
using Quorvix.Promo;

namespace Quorvix.Tests.Promo;

public sealed class PromoSchedulerTests : PromoTest
{
    /// <summary>A custom veto whose answer the test sets.</summary>
    private sealed class Veto : Component, IPromoCustomBehavior
    {
        /// <summary>
        /// Static because the manager creates the component from a template and the test holds no
        /// instance to set. The value is shared by all instances, so RegisterVeto sets it anew for
        /// each use.
        /// </summary>
        public static bool Answer;
        public PromoConfig? Config;
        /// <summary>
        /// Keeps the definition it was given, so a test can check that the manager passed on the
        /// very same object.
        /// </summary>
        public void InitPromo(PromoConfig initialPromoConfig) => Config = initialPromoConfig;
        public bool CanBeShowed() => Answer;
    }

    /// <summary>
    /// Must run before Launch, which starts loading the behaviours. The frames argument delays the
    /// load, and the promotion is refused as CUSTOM until it lands.
    /// </summary>
    private static void RegisterVeto(string address, bool answer, int frames = 1)
    {
        Veto.Answer = answer;
        ContentRegistry.Current.RegisterAddress(address, new ObjectTemplate(address, static o => o.AddComponent<Veto>()), frames);
    }

    // One row per rule: the definition's setting, what the test arranges, and the rule's name ("" when it passes).
    public static TheoryData<string, string> Rules => new()
    {
        { "MinCurrency", "MinCurrency" },
        { "MinCurrency met", "" },
        { "MinCurrency of an unconfigured currency", "MinCurrency" },
        { "MaxCurrency", "MaxCurrency" },
        { "MinDaysAfterInstall on the install day", "MinDaysAfterInstall" },
        { "MinDaysAfterInstall a day later", "" },
        { "MaxDaysAfterInstall on day 13", "" },
        { "MaxDaysAfterInstall on day 14", "MaxDaysAfterInstall" },
        { "Weekdays", "Weekdays" },
        { "Weekdays today", "" },
        { "StartDate EndDate", "StartDate EndDate" },
        { "StartDate EndDate over the year end, in December", "" },
        { "StartDate EndDate over the year end, in January", "" },
        { "StartDate EndDate that do not read", "StartDate EndDate" },
        { "ActivePeriod", "ActivePeriod" },
        { "АfterCompletePromo", "АfterCompletePromo" },
        { "АfterCompletePromo completed", "" },
        { "AfterEndedPomo", "AfterEndedPomo" },
        { "AfterEndedPomo ended", "" },
        { "MaxCompleteCount", "MaxCompleteCount" },
        { "CUSTOM", "CUSTOM" },
        { "CUSTOM allows", "" },
    };

    /// <summary>
    /// The row text is both the test's title and the switch key. A new row needs a case with
    /// exactly the same text; an unmatched one runs against an unrestricted promotion and would
    /// pass if it expects an empty reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_rule_refuses_by_its_name(string row, string expected)
    {
        var promo = Promo("p");
        var other = Promo("other");
        // Settings go on the definitions before Configure, but arrange runs after Launch, because
        // it needs the manager and because days since install count from the launch.
        Action<PromoManagerLocal> arrange = _ => { };
        switch (row)
        {
            // The wallet holds 100 of this currency, so a minimum of 101 refuses while 100 in the
            // next case passes: the lower bound is inclusive.
            case "MinCurrency": promo.MinCurrency = [new("101", 101)]; break;
            case "MinCurrency met": promo.MinCurrency = [new("101", 100)]; break;
            // Even a minimum of zero refuses when the currency is not configured; the missing
            // currency is not treated as a balance of zero.
            case "MinCurrency of an unconfigured currency": promo.MinCurrency = [new("150", 0)]; break;
            // The currency can be given by its enum name as well as by number. A balance of 1 is
            // above the maximum of 0.
            case "MaxCurrency": promo.MaxCurrency = [new("Vip", 0)]; Wallet.Balances[CURRENCY.Vip] = 1; break;
            // 23 hours after noon is already the next calendar day but still zero full days, so
            // the rule counts whole 24-hour spans and not dates.
            case "MinDaysAfterInstall on the install day": promo.MinDaysAfterInstall = 1; arrange = _ => Advance(TimeSpan.FromHours(23)); break;
            case "MinDaysAfterInstall a day later": promo.MinDaysAfterInstall = 1; arrange = _ => Advance(TimeSpan.FromHours(24)); break;
            // 13.9 days count as 13, which is below 14 and passes; exactly 14 days refuses, so the
            // upper bound is exclusive.
            case "MaxDaysAfterInstall on day 13": promo.MaxDaysAfterInstall = 14; arrange = _ => Advance(TimeSpan.FromDays(13.9)); break;
            case "MaxDaysAfterInstall on day 14": promo.MaxDaysAfterInstall = 14; arrange = _ => Advance(TimeSpan.FromDays(14)); break;
            // The clock stands on a Sunday, yet the lower-case entry does not match: day names are
            // compared with their case.
            case "Weekdays": promo.Weekdays = ["Monday", "Saturday", "sunday"]; break;
            case "Weekdays today": promo.Weekdays = ["Sunday"]; break;
            // Dates are day/month without a year. An end earlier than the start wraps over the new
            // year, and 1 March lies outside 20 December to 10 January.
            case "StartDate EndDate": (promo.StartDate, promo.EndDate) = ("20/12", "10/01"); break;
            case "StartDate EndDate over the year end, in December":
                (promo.StartDate, promo.EndDate) = ("20/12", "10/01");
                arrange = _ => Clock.Set(new DateTimeOffset(2026, 12, 28, 9, 0, 0, TimeSpan.Zero));
                break;
            case "StartDate EndDate over the year end, in January":
                (promo.StartDate, promo.EndDate) = ("20/12", "10/01");
                // 23:00 on 10 January still passes, so the end date covers its whole day.
                arrange = _ => Clock.Set(new DateTimeOffset(2027, 1, 10, 23, 0, 0, TimeSpan.Zero));
                break;
            // The end date alone would admit 1 March. A date that cannot be read closes the window
            // and does not leave that side open.
            case "StartDate EndDate that do not read": (promo.StartDate, promo.EndDate) = ("1 March", "10/03"); break;
            case "ActivePeriod":
                promo.ActivePeriod = 60;
                // Showing the promotion starts its 60 minutes, and minute 61 is past the end.
                // Without a ShowInterval no new cycle follows.
                arrange = m => { m.ShowPromo(promo); Advance(TimeSpan.FromMinutes(61)); };
                break;
            case "АfterCompletePromo": promo.АfterCompletePromo = "other"; break;
            case "АfterCompletePromo completed": promo.АfterCompletePromo = "other"; arrange = m => m.CompletePromo(other); break;
            case "AfterEndedPomo":
                promo.AfterEndedPomo = "other";
                other.ActivePeriod = 60;
                // The other promotion has to have started and run out. At minute 59 of 60 it is
                // still active; the next case shows that minute 60 already counts as ended.
                arrange = m => { m.ShowPromo(other); Advance(TimeSpan.FromMinutes(59)); };
                break;
            case "AfterEndedPomo ended":
                promo.AfterEndedPomo = "other";
                other.ActivePeriod = 60;
                arrange = m => { m.ShowPromo(other); Advance(TimeSpan.FromMinutes(60)); };
                break;
            case "MaxCompleteCount": promo.MaxCompleteCount = 1; arrange = m => m.CompletePromo(promo); break;
            case "CUSTOM": promo.CustomPromoBehavior = "Promo/Veto"; RegisterVeto("Promo/Veto", false); break;
            case "CUSTOM allows": promo.CustomPromoBehavior = "Promo/Veto"; RegisterVeto("Promo/Veto", true); break;
        }
        Configure(promo, other);
        var manager = Launch();
        arrange(manager);
        Assert.Equal(expected, manager.IsPromoCanBeShowedReason(promo));
        Assert.Equal(expected.Length == 0, manager.IsPromoCanBeShowed(promo));
    }

    [Fact]
    public void A_cycle_is_active_then_rests_and_then_starts_again_with_a_new_start_event()
    {
        var promo = Promo("timed");
        promo.ActivePeriod = 120;
        // ShowInterval is in hours, while ActivePeriod is in minutes. Together they make 120
        // minutes active and 60 at rest, so a new cycle becomes possible at minute 180.
        promo.ShowInterval = 1;
        var forGood = Promo("once");
        // Without a ShowInterval this one runs a single time and stays refused afterwards.
        forGood.ActivePeriod = 120;
        Configure(promo, forGood);
        var manager = Launch();
        var started = new List<string>();
        manager.PromoStarted += c => started.Add(c.PromoID);
        manager.ShowPromo("timed");
        manager.ShowPromo("once");
        Assert.Equal(["timed", "once"], started);
        Assert.Equal(Time.Now.AddMinutes(120), manager.GetPromoEndDate(promo));

        Advance(TimeSpan.FromMinutes(119));
        Assert.True(manager.IsPromoCanBeShowed(promo));
        Advance(TimeSpan.FromMinutes(2));
        Assert.Equal("ActivePeriod", manager.IsPromoCanBeShowedReason(promo));
        // 119 + 2 + 58 = 179 minutes since the start, one minute short of the end of the rest.
        Advance(TimeSpan.FromMinutes(58));
        Assert.Equal("ActivePeriod", manager.IsPromoCanBeShowedReason(promo));
        // Minute 181 is past the rest, so the promotion is eligible again.
        Advance(TimeSpan.FromMinutes(2));
        Assert.True(manager.IsPromoCanBeShowed(promo));
        // The finished cycle's start date is gone by now. With no start on record, the end date
        // reads as the current time.
        Assert.DoesNotContain(manager.SaveVO.StartDates, d => d.Key == "timed");
        Assert.Equal(Time.Now, manager.GetPromoEndDate(promo));
        Assert.Equal("ActivePeriod", manager.IsPromoCanBeShowedReason(forGood));

        // The popups of the first two shows have to go before the promotion can open again. The
        // next show begins a new cycle and so raises a second start event for the same id.
        CloseAll();
        manager.ShowPromo("timed");
        Assert.Equal(["timed", "once", "timed"], started);
    }

    /// <summary>
    /// The first three frames let requested popups arrive, so that the close catches them; the last
    /// three let the closing finish.
    /// </summary>
    private void CloseAll()
    {
        Host.Step(3);
        Popups.CloseAllPopups();
        Host.Step(3);
    }

    [Fact]
    public void A_check_shows_by_priority_at_most_the_cap_each_after_the_last_popup_closed()
    {
        // Five definitions compete at Shop for three places. By priority top (9) comes first, then
        // the two fives, and low and lowest fall to the cap. Of equal priorities the later
        // definition shows first, the reverse of the banner lists. elsewhere has the highest
        // priority but belongs to Expand and takes no place.
        Configure(c => c.MaxPromoShowCount = 3,
            Promo("low", POPUP.Vip, 1), Promo("tie first", POPUP.Sale, 5), Promo("tie second", POPUP.Message, 5),
            Promo("top", POPUP.NotEnoughCoins, 9), Promo("lowest", POPUP.ConnectionProblem, 0), Promo("elsewhere", POPUP.Update, 99, "Expand"));
        var manager = Launch();
        manager.CheckPromoPlacement(PLACE.Shop);
        Host.Step(3);
        // The queue does not stack its popups; the next one opens only after the current one
        // closes.
        Assert.Equal(1, Popups.GetOpenPopupsCount());
        Assert.Equal(["top", "tie second", "tie first"], ShownWhileClosing());
        Assert.Equal(0, Popups.GetOpenPopupsCount());
        Assert.Equal(["qx_promo_showed top", "qx_promo_showed tie second", "qx_promo_showed tie first"], Analytics.EventsWith("pr_content_id").Where(static e => e.StartsWith("qx_promo_", StringComparison.Ordinal)));
    }

    [Fact]
    public void Banner_lists_put_the_higher_priority_first_and_the_earlier_of_equals_first_and_wait_for_a_timed_start()
    {
        var first = Promo("first", priority: 5);
        first.MainPromoBanner = "Banners/First";
        var second = Promo("second", priority: 5);
        second.MainPromoBanner = "Banners/Second";
        var top = Promo("top", priority: 7);
        top.MainPromoBanner = "Banners/Top";
        // An active period keeps the banner off the list until the promotion has started, although
        // its priority would put it first.
        top.ActivePeriod = 60;
        var shop = Promo("shop");
        shop.ShopPromoBanner = "Banners/Shop";
        Configure(first, second, top, shop);
        var manager = Launch();
        // Equal priorities keep their configured order here, unlike in the popup queue.
        Assert.Equal(["first", "second"], manager.GetAllPromoMainBanners().Select(static c => c.PromoID));
        manager.ShowPromo("top");
        Assert.Equal(["top", "first", "second"], manager.GetAllPromoMainBanners().Select(static c => c.PromoID));
        Assert.Equal(["shop"], manager.GetAllPromoShopBanners().Select(static c => c.PromoID));
    }

    [Fact]
    public void The_queue_moves_on_past_a_promotion_that_became_ineligible_while_waiting()
    {
        var middle = Promo("middle", POPUP.Sale, 5);
        middle.MaxCompleteCount = 1;
        Configure(Promo("first", POPUP.Vip, 9), middle, Promo("last", POPUP.Message, 1));
        var manager = Launch();
        manager.CheckPromoPlacement(PLACE.Shop);
        Host.Step(3);
        Assert.Equal("first", Showing());
        // The completion reaches the cap while the promotion already waits in the queue.
        // Eligibility is checked again when its turn comes, so the queue goes on to last.
        manager.CompletePromo(middle);
        Assert.Equal(["first", "last"], ShownWhileClosing());
    }

    [Fact]
    public void A_new_check_drops_the_rest_of_the_previous_queue_and_counts_again()
    {
        // The cap of one ends the first check with shop too still unshown. It must not turn up in
        // the second check, and the count must start afresh, or expand would find the cap already
        // used.
        Configure(c => c.MaxPromoShowCount = 1, Promo("shop", POPUP.Vip, 1), Promo("shop too", POPUP.Sale, 0), Promo("expand", POPUP.Message, 0, "Expand"));
        var manager = Launch();
        manager.CheckPromoPlacement(PLACE.Shop);
        Host.Step(3);
        Assert.Equal(["shop"], ShownWhileClosing());
        manager.CheckPromoPlacement(PLACE.Expand);
        Host.Step(3);
        Assert.Equal(["expand"], ShownWhileClosing());
    }

    [Theory]
    [InlineData(true, new[] { "offer", "interstitial", "after" })]
    [InlineData(false, new[] { "offer", "after" })]
    public void The_interstitial_stand_in_takes_its_turn_in_the_queue_and_the_next_follows_its_close(bool ready, string[] order)
    {
        Ads.InterstitialsReady = ready;
        // This definition names no popup. Its id makes the queue show an interstitial ad at its
        // turn, between priority 9 and priority 1; when no ad is ready, the queue passes over it.
        Configure(c => c.MaxPromoShowCount = 5, Promo("offer", POPUP.Vip, 9), new PromoConfig { PromoID = "interstitial", Priority = 5, Placements = ["LevelComplete", "Shop"] },
            Promo("after", POPUP.Sale, 1));
        var manager = Launch();
        var started = new List<string>();
        manager.PromoStarted += c => started.Add(c.PromoID);
        manager.CheckPromoPlacement(PLACE.Shop);
        Host.Step(3);
        var shown = new List<string>();
        // The limit of five keeps a queue that does not end from hanging the test.
        for (var i = 0; i < 5 && Showing() is { } id; i++)
        {
            shown.Add(id);
            var adsBefore = Ads.Shows.Count;
            CloseTop();
            if (Ads.Shows.Count > adsBefore) shown.Add("interstitial");
        }
        Assert.Equal(order, shown);
        // The ad is requested for the placement being checked, Shop, although the definition lists
        // LevelComplete first.
        Assert.Equal(ready ? ["ShowInterstitial Shop"] : [], Ads.Shows);
        Assert.Equal(["offer", "after"], started);
        Assert.DoesNotContain(manager.SaveVO.StartDates, d => d.Key == "interstitial");
    }

    [Fact]
    public void The_first_start_checks_NewLoading_and_every_later_start_Loading()
    {
        Configure(Promo("welcome", POPUP.Vip, 0, "NewLoading"), Promo("again", POPUP.Sale, 0, "Loading"));
        var manager = Launch();
        Assert.Equal("welcome", Showing());
        Assert.Contains("PromoManager CheckPromoPlacement NewLoading", Logs.Messages);
        // Stopping the manager and launching again goes through the saved state, which is what
        // makes the second launch a later start.
        Kill(manager);
        Advance(TimeSpan.FromDays(1));
        Launch();
        Assert.Equal("again", Showing());
    }

    [Fact]
    public void The_start_check_waits_for_the_custom_vetoes()
    {
        var vetoed = Promo("vetoed", POPUP.Vip, 9, "NewLoading");
        vetoed.CustomPromoBehavior = "Promo/Veto";
        RegisterVeto("Promo/Veto", false, frames: 5);
        Configure(vetoed, Promo("allowed", POPUP.Sale, 1, "NewLoading"));
        // One frame is too short for the veto's five-frame load, so the start check is still held
        // back.
        var manager = Launch(frames: 1);
        Assert.True(manager.IsStartCheckPending);
        // A veto that has not loaded yet refuses as well, so the promotion cannot slip through
        // while waiting.
        Assert.Equal("CUSTOM", manager.IsPromoCanBeShowedReason(vetoed));
        Host.Step(8);
        Assert.False(manager.IsStartCheckPending);
        Assert.Equal(["allowed"], ShownWhileClosing());
        // The behaviour sits under the manager, named after the promotion and not after its
        // address, and has received the definition.
        var behaviour = Assert.Single(manager.SceneObject.Transform.Children).SceneObject;
        Assert.Equal("vetoed", behaviour.Name);
        Assert.Same(vetoed, behaviour.GetComponent<Veto>()!.Config);
    }

    [Fact]
    public void A_veto_that_cannot_load_or_has_no_behaviour_is_an_error_and_vetoes_nothing()
    {
        var missing = Promo("missing", POPUP.Vip, 0);
        missing.CustomPromoBehavior = "Promo/Nowhere";
        var plain = Promo("plain", POPUP.Sale, 0);
        plain.CustomPromoBehavior = "Promo/Plain";
        // Two ways to have no veto: this address fails to load, and the one below loads an object
        // without the behaviour. Both end as an error with the promotion eligible, in contrast to
        // a load still under way, which refuses.
        ContentRegistry.Current.SetAddressResponse("Promo/Nowhere", AddressResponse.Failure(1));
        ContentRegistry.Current.RegisterAddress("Promo/Plain", new ObjectTemplate("Plain", static _ => { }));
        Configure(missing, plain);
        var manager = Launch();
        Assert.Contains("PromoManager can't load customBehavior Promo/Nowhere for promo:missing", Errors);
        Assert.Contains("PromoManager can't find customBehavior Promo/Plain for promo:plain", Errors);
        Assert.True(manager.IsPromoCanBeShowed(missing));
        Assert.True(manager.IsPromoCanBeShowed(plain));
    }

    [Fact]
    public void Unknown_placements_and_popups_are_skipped_with_an_error_and_the_queue_moves_on()
    {
        // Only the unknown name is dropped; the check at Loading further down shows that it does
        // not fall back to another placement.
        var typo = Promo("typo", POPUP.Vip, 9, "Shopp", "Expand");
        // Lower case is accepted for placements: this one is shown by the check at Shop.
        var lower = Promo("lower", POPUP.Message, 5, "shop");
        // Its priority puts it ahead of lower, so the queue reaches the unknown popup first and
        // has to go on without stopping there.
        var badPopup = new PromoConfig { PromoID = "bad popup", PopupID = "Sael", Priority = 7, Placements = ["Shop"] };
        Configure(typo, badPopup, lower);
        var manager = Launch();
        Assert.Contains(Errors, e => e.Contains("PromoConfigs[0] (typo): Placements names 'Shopp', which is no placement", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("PromoConfigs[1] (bad popup): PopupID 'Sael' names no popup", StringComparison.Ordinal));
        manager.CheckPromoPlacement(PLACE.Loading);
        Host.Step(3);
        Assert.Null(Showing());
        manager.CheckPromoPlacement(PLACE.Shop);
        Host.Step(3);
        Assert.Equal(["lower"], ShownWhileClosing());
        // The skipped promotion must not count as started, and its unknown popup name must not
        // open a different popup in its place.
        Assert.DoesNotContain(manager.SaveVO.StartDates, d => d.Key == "bad popup");
        Assert.False(Popups.IsPopupWasShowed(POPUP.PurchaseSuccess));
    }

    [Fact]
    public void A_copied_id_keeps_its_first_definition()
    {
        // The two definitions share an id but not a popup, so the popup that opens tells which of
        // them was used.
        var first = Promo("dup", POPUP.Vip, 1);
        var second = Promo("dup", POPUP.Sale, 1);
        Configure(first, second);
        var manager = Launch();
        Assert.Same(first, manager.GetPromoConfigByID("dup"));
        Assert.Contains(Errors, e => e.Contains("PromoID dup is listed before; the first entry is used", StringComparison.Ordinal));
        manager.CheckPromoPlacement(PLACE.Shop);
        Host.Step(3);
        Assert.Equal(["dup"], ShownWhileClosing());
        Assert.True(Popups.IsPopupWasShowed(POPUP.Vip));
        Assert.False(Popups.IsPopupWasShowed(POPUP.Sale));
    }

    [Fact]
    public void A_show_by_id_of_an_ineligible_promotion_starts_nothing_and_one_time_promotions_are_skipped_by_later_checks()
    {
        var done = Promo("done", POPUP.Vip);
        done.MaxCompleteCount = 1;
        done.ActivePeriod = 60;
        var once = Promo("once", POPUP.Sale);
        once.OneTimeForSession = true;
        Configure(done, once);
        var manager = Launch();
        var started = new List<string>();
        manager.PromoStarted += c => started.Add(c.PromoID);
        // With a cap of one the promotion is used up before it was shown, so the call by id below
        // must neither raise a start event nor store a date, although the promotion is timed.
        manager.CompletePromo(done);
        manager.ShowPromo("done");
        Host.Step(3);
        Assert.Empty(started);
        Assert.Empty(manager.SaveVO.StartDates);
        Assert.Null(Showing());

        manager.ShowPromo("once");
        Host.Step(3);
        Assert.Equal(["once"], ShownWhileClosing());
        // OneTimeForSession keeps a promotion out of later placement checks only. A direct
        // ShowPromo by id, as below, still opens it.
        manager.CheckPromoPlacement(PLACE.Shop);
        Host.Step(3);
        Assert.Null(Showing());
        manager.ShowPromo("once");
        Host.Step(3);
        Assert.Equal("once", Showing());
    }

    [Fact]
    public void A_completion_is_counted_dated_saved_later_and_reported_and_old_counts_reset_at_load()
    {
        var promo = Promo("sale");
        promo.MaxCompleteCount = 1;
        promo.CompleteCounterResetDays = 7;
        Configure(promo);
        var manager = Launch();
        var completed = 0;
        manager.PromoCompleted += _ => completed++;
        manager.CompletePromo(promo);
        Assert.Equal(1, completed);
        // One save request with the flag false: the completion is written later and not at once.
        Assert.Equal([false], Saves.Saves);
        Assert.Contains("qx_promo_completed sale", Analytics.EventsWith("pr_content_id").Where(static e => e.StartsWith("qx_promo_", StringComparison.Ordinal)));
        var stored = Assert.Single(manager.SaveVO.CompleteDates);
        // Dates are stored in the culture-independent round-trip format in UTC, so they read the
        // same on any device.
        Assert.Equal("2026-03-01T12:00:00.0000000Z", stored.Value);
        Assert.Equal("MaxCompleteCount", manager.IsPromoCanBeShowedReason(promo));

        // Old counts are reset when the state is loaded, so the manager has to be restarted to see
        // the effect.
        Kill(manager);
        // After 7.5 days the count still holds; after 8.5, one day further on, the reset of 7 days
        // has taken effect.
        Advance(TimeSpan.FromDays(7.5));
        manager = Launch();
        Assert.Equal("MaxCompleteCount", manager.IsPromoCanBeShowedReason(promo));
        Kill(manager);
        Advance(TimeSpan.FromDays(1));
        manager = Launch();
        Assert.True(manager.IsPromoCanBeShowed(promo));
        // The reset sets the counter to zero and keeps its entry.
        Assert.Equal(0, Assert.Single(manager.SaveVO.CompleteCounters).Value);
    }

    [Fact]
    public void Dates_of_an_older_document_in_the_device_culture_still_read()
    {
        var promo = Promo("timed");
        promo.ActivePeriod = 60;
        Configure(promo);
        // The stored dates are read day first: 01/03/2026 is 1 March, half an hour before the
        // clock's noon. A 60-minute period from 11:30 ends at 12:30, hence the 30 minutes left.
        Saves.Stored[PromoManagerLocal.SAVE_KEY] =
            "{\"InstallDate\":\"01/02/2026 12:00:00\",\"CompleteCounters\":[],\"StartDates\":[{\"Key\":\"timed\",\"Value\":\"01/03/2026 11:30:00\"}],\"CompleteDates\":[]}";
        var manager = Launch();
        // Loading leaves the stored install date in its old format and does not rewrite it.
        Assert.Equal("01/02/2026 12:00:00", manager.SaveVO.InstallDate);
        Assert.Equal(Time.Now.AddMinutes(30), manager.GetPromoEndDate(promo));
        // The stored document marks this as a later start, so Loading is checked and not
        // NewLoading.
        Assert.Contains("PromoManager CheckPromoPlacement Loading", Logs.Messages);
    }

    [Theory]
    [InlineData(61, true)]
    [InlineData(59, false)]
    public void A_resume_after_more_than_a_minute_away_checks_Expand(int seconds, bool checks)
    {
        Configure(Promo("back", POPUP.Vip, 0, "Expand"));
        var manager = Launch();
        // The clock moves only between pause and resume, so the time away is exactly the given
        // seconds: 61 is over the one-minute limit and 59 is under it.
        Host.Pause(true);
        Advance(TimeSpan.FromSeconds(seconds));
        Host.Pause(false);
        Host.Step(3);
        Assert.Equal(checks, Showing() == "back");
        Assert.Equal(checks, Logs.Messages.Contains("PromoManager CheckPromoPlacement Expand"));
        Assert.NotNull(manager);
    }
}
