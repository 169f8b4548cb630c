/*
 * Checks which requests the service lets through to the adapter, by the rules of each place, the
 * click counts, the rest intervals, the stored cool-down stamps and the no-ads balance. A fake
 * adapter shows or ends an advert only when the test tells it to, so each refusal comes from the
 * service. Tests change the config before Start and then read the Journal, the readiness queries
 * or the calls that reached the fake. Interstitial intervals are tested on real time with the time
 * scale at zero, rewarded cool-downs on the wall clock.
 */
using Engine;
using Quorvix.Ads;
using Quorvix.Currency;

namespace Quorvix.Tests.Ads;

public sealed class AdsServiceGateTests : AdsTest
{
    /// <summary>
    /// Interstitial requests at LevelComplete in a row: "s" is shown (and closed at once), "r" refused at once. A "."
    /// lets <see cref="Gap"/> seconds of real time pass at time scale 0, a "+" completes a rewarded show at Multiplay.
    /// </summary>
    public static TheoryData<string, Action<AdsServiceConfig>, string> InterstitialRows => new()
    {
        { "no thresholds: the first is shown at once", static _ => { }, "ss" },
        { "two clicks needed", static c => c._adsPlacesInterstitial[0].ClicksNeedToShow = 2, "rrsss" },
        { "one first-session click and two more", static c => { c._adsPlacesInterstitial[0].ClicksNeedToShow = 2; c._adsPlacesInterstitial[0].ClicksNeedToShowFirstSession = 1; }, "rrrs" },
        { "a disabled rule", static c => c._adsPlacesInterstitial[0].Enabled = false, "rr" },
        { "a later disabled rule for the same place", static c => c._adsPlacesInterstitial.Add(new AdsPlaceInterstitialModel { Name = "levelcomplete" }), "r" },
        { "interstitials switched off", static c => c._interstitialEnabled = false, "r" },
        { "a place interval of 5 s", static c => c._adsPlacesInterstitial[0].IntervalSeconds = 5f, "sr.s" },
        { "a rest of 5 s after a close, time held", static c => c._interstitialInterval = 5, "sr.s" },
        { "a rest of 5 s after a reward", static c => c._interstitialIntervalAfterRewarded = 5, "s+r.s" },
    };

    /// <summary>
    /// Half a second longer than the 5 s used in the interval rows, so one "." is enough to end a
    /// rest.
    /// </summary>
    private const float Gap = 5.5f;

    /// <summary>
    /// For "s+r.s" the first interstitial shows, the reward starts a rest of 5 s, the next request
    /// falls into it and is refused, and after 5.5 s the last one shows. The row "rrsss" shows that
    /// the click count is not reset by a show: once two requests have been refused, the following
    /// ones pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterstitialRows))]
    public void The_interstitial_gate_answers_each_request_in_turn(string row, Action<AdsServiceConfig> change, string expected)
    {
        Start(Config(change));
        // With game time frozen, a rest measured in scaled time would never end and the rows with
        // "." would fail.
        World.Clock.TimeScale = 0f;
        var seen = "";
        foreach (var step in expected)
        {
            switch (step)
            {
                case '.':
                    StepSeconds(Gap);
                    seen += '.';
                    continue;
                case '+':
                    Rewarded(PLACE.Multiplay);
                    // Completes without a closing report; the reward alone ends the show, or the
                    // next request would be refused.
                    Platform.Complete();
                    seen += '+';
                    continue;
            }
            // Leaves only the answer to this one request to be judged.
            Journal.Clear();
            Interstitial(PLACE.LevelComplete);
            // An advert left on screen would have the next request refused for the wrong reason.
            if (Journal.Contains("onShowed")) Platform.Close();
            // Refused means that onClosed is the sole entry. Anything else becomes "?", which
            // matches no row and shows up in the failure message.
            seen += Journal.Contains("onShowed") ? 's' : Journal.SequenceEqual(["onClosed"]) ? 'r' : '?';
        }
        Assert.True(expected == seen, row + ": " + seen);
    }

    [Fact]
    public void Readiness_queries_never_advance_the_click_counters_and_unknown_places_are_refused()
    {
        Start(Config(static c => c._adsPlacesInterstitial[0].ClicksNeedToShow = 1));
        // One click is needed, so if these five queries counted as clicks, the request below would
        // show at once instead of being refused.
        for (var i = 0; i < 5; i++) Assert.False(Ads.IsAnyInterstitialReady(PLACE.LevelComplete));
        Interstitial(PLACE.LevelComplete);
        Assert.Equal(["onClosed"], Journal);
        Assert.True(Ads.IsAnyInterstitialReady(PLACE.LevelComplete));
        Assert.False(Ads.IsAnyInterstitialReady(PLACE.CloseShop));
        Assert.Contains("AdsService: Intertstitial Place with name (CloseShop) was not founded", Logs.Messages);
    }

    [Fact]
    public void A_no_ads_balance_switches_interstitials_and_banners_off_for_the_run_but_not_rewarded_ads()
    {
        Start();
        Ads.ShowBanner(PLACE.GlobalBanner);
        Wallet.AddCurrency(CURRENCY.Noads, 1, REASON.Iap, "", PLACE.Shop);
        Assert.Contains("hide", Platform.Calls);
        // The balance is back at zero, yet interstitials and banners stay off: having held it once
        // is enough for the rest of the run.
        Wallet.RemoveCurrency(CURRENCY.Noads, 1, REASON.Iap, "", PLACE.Shop);
        Assert.False(Ads.IsAnyInterstitialReady(PLACE.LevelComplete));
        Assert.False(Ads.IsBannerReady(PLACE.GlobalBanner));
        Assert.True(Ads.IsAnyRewardedReady(PLACE.Multiplay));
    }

    [Fact]
    public void A_no_ads_balance_at_load_initialises_the_adapter_without_interstitials_and_banners()
    {
        // Built by hand instead of through Start, because the wallet has to hold the no-ads
        // balance before the service is created and passes its flags to the adapter.
        ContentRegistry.Current.Register("ServiceConfigs/AdsService", Config());
        Step();
        var wallet = new SceneObject("CurrencyService").AddComponent<CurrencyService>();
        Step();
        wallet.AddCurrency(CURRENCY.Noads, 1, REASON.Iap, "", PLACE.Shop);
        var ads = new SceneObject("AdsService").AddComponent<AdsService>();
        Step();
        Assert.Equal((true, false, false), ((FakeAdsPlatform)ads.Platform!).InitFlags);
    }

    /// <summary>The cool-down of a 30-minute place by the stamp stored: whether it is ready, and the minutes left.</summary>
    public static TheoryData<string, string?, bool, double> CooldownRows => new()
    {
        { "no stamp", null, true, 0 },
        { "a stamp that does not parse", "yesterday", true, 0 },
        { "a local stamp of an old format", "03/04/2026 11:50:00", true, 0 },
        { "shown 10 minutes ago", "2026-03-04T11:50:00.0000000Z", false, 20 },
        { "shown 40 minutes ago", "2026-03-04T11:20:00.0000000Z", true, -10 },
        { "a stamp in the future (the clock was set back)", "2026-03-04T14:00:00.0000000Z", false, 30 },
    };

    /// <summary>
    /// The test clock stands at noon UTC. A stamp ten minutes old leaves 30 - 10 = 20 minutes, and
    /// one of 40 minutes gives -10, which counts as ready. A stamp two hours ahead would leave 150
    /// minutes, but the wait is capped at the interval of 30. Without a readable stamp the place is
    /// ready.
    /// </summary>
    [Theory]
    [MemberData(nameof(CooldownRows))]
    public void The_rewarded_cool_down_follows_the_stored_stamp(string row, string? stamp, bool ready, double minutesLeft)
    {
        Start(Config(static c => c._adsPlacesRewarded[0].MinutesInterval = 30));
        // The key is a fixed prefix followed by the name of the place. Changing either would lose
        // the cool-downs already stored on devices.
        if (stamp is not null) Preferences.SetString("ADS_REWARD_DATE_KEYMultiplay", stamp);
        Assert.True(ready == Ads.IsAnyRewardedReady(PLACE.Multiplay), row);
        Assert.Equal(minutesLeft, Ads.GetTimeForRewardedReady(PLACE.Multiplay).TotalMinutes, 3);
    }

    [Fact]
    public void A_show_stamps_the_place_in_round_trip_UTC_and_a_display_error_drops_the_stamp()
    {
        Start(Config(static c => c._adsPlacesRewarded[0].MinutesInterval = 30));
        Rewarded(PLACE.Multiplay);
        Assert.Equal("2026-03-04T12:00:00.0000000Z", Preferences.GetString("ADS_REWARD_DATE_KEYMultiplay"));
        Assert.False(Ads.IsAnyRewardedReady(PLACE.Multiplay));
        // The player saw no advert, so the place must not rest for it.
        Platform.Error();
        Assert.False(Preferences.HasKey("ADS_REWARD_DATE_KEYMultiplay"));
        Assert.True(Ads.IsAnyRewardedReady(PLACE.Multiplay));
        // A cancelled show keeps its stamp: the place rests.
        Rewarded(PLACE.Multiplay);
        Platform.Cancel();
        Step();
        Clock.Advance(TimeSpan.FromMinutes(12));
        // The stamp dates from the start of the show: 30 - 12 = 18 minutes remain.
        Assert.Equal(18, Ads.GetTimeForRewardedReady(PLACE.Multiplay).TotalMinutes, 3);
    }

    public static TheoryData<string, Action<AdsServiceConfig>> RefusedRewardedRows => new()
    {
        { "a disabled rule", static c => c._adsPlacesRewarded[0].Enabled = false },
        { "rewarded ads switched off", static c => c.RewardedEnabled = false },
        { "a second rule for the place that is disabled", static c => c._adsPlacesRewarded.Add(new AdsPlaceRewardedModel { Name = "105" }) },
        { "no rule for the place", static c => c._adsPlacesRewarded[0].Name = "BonusLevel" },
    };

    /// <summary>
    /// The row with the name "105" shows that a rule can also give its place as a number, and that
    /// a later disabled rule overrides an enabled one. A rule created without Enabled is a disabled
    /// one.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedRewardedRows))]
    public void A_refused_rewarded_place_is_not_ready_and_answers_on_failure_at_once(string row, Action<AdsServiceConfig> change)
    {
        Start(Config(change));
        Assert.False(Ads.IsAnyRewardedReady(PLACE.Multiplay), row);
        Rewarded(PLACE.Multiplay);
        Assert.Equal(["onFailure"], Journal);
        // The refusal is decided in the service, before the adapter is asked to show.
        Assert.Empty(Platform.Calls);
    }

    [Fact]
    public void Reward_getters_read_the_last_rule_and_custom_data_the_first()
    {
        Start(Config(static c =>
        {
            c._adsPlacesRewarded[0].Reward = "3";
            c._adsPlacesRewarded[0].CustomData = "first";
            // The name matches Multiplay regardless of case, so the place now has two rules.
            c._adsPlacesRewarded.Add(new AdsPlaceRewardedModel { Name = "MULTIPLAY", Enabled = true, Reward = "x2", CustomData = "second", RewardCurrency = [new CurrencyReward("102", 1)] });
            c._adsPlacesInterstitial[0].CustomData = "inter";
        }));
        Assert.Equal("x2", Ads.GetAdsPlaceRewardString(PLACE.Multiplay));
        // "x2" is not a number, and the integer getter then gives 0 instead of throwing.
        Assert.Equal(0, Ads.GetAdsPlaceRewardInt(PLACE.Multiplay));
        Assert.Equal("102", Assert.Single(Ads.GetAdsPlaceRewardCurrency(PLACE.Multiplay)).currencyId);
        Assert.Equal("first", Ads.GetRewardCustomData(PLACE.Multiplay));
        Assert.Equal("inter", Ads.GetInterstitialCustomData(PLACE.LevelComplete));
        // A place without a rule yields an empty list and an empty string, so callers need no null
        // check.
        Assert.Empty(Ads.GetAdsPlaceRewardCurrency(PLACE.OpenChest));
        Assert.Equal(string.Empty, Ads.GetAdsPlaceRewardString(PLACE.OpenChest));
    }
}
