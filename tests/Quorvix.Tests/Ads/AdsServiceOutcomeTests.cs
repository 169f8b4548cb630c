/*
 * Follows each show to its answer and checks that the caller gets exactly one, whatever the
 * adapter reports and in whatever order. The fake adapter raises its events on command, and the
 * service turns them into events, the caller's callback, the payment and the analytics report. The
 * Journal records the events and callbacks in order, and AdReports the analytics. A reward settles
 * a show at once, while a closing without one is held open for AdsService.LateRewardSeconds. The
 * remaining tests cover requests that cannot show, and banners.
 */
using Engine;
using Platform.Device;
using Quorvix.Ads;

namespace Quorvix.Tests.Ads;

public sealed class AdsServiceOutcomeTests : AdsTest
{
    /// <summary>
    /// The currency of the shipped Multiplay reward, which pays 50 for each advert watched.
    /// </summary>
    private static readonly CURRENCY CoinsId = (CURRENCY)101;

    [Fact]
    public void A_watched_advert_pays_once_reports_and_resumes_audio_whatever_the_adapter_reports_after()
    {
        Start();
        Rewarded(PLACE.Multiplay, "double");
        Assert.True(AudioListener.Pause);
        Assert.True(Ads.IsAdsShowedNow());
        // The first report settles the show. The two after it find nothing open, so the wallet
        // holds 50 and not 100, and no cancellation follows.
        Platform.Complete();
        Platform.Cancel();
        Platform.Complete();
        Step();
        Assert.Equal(["started Multiplay", "completed Multiplay double", "onSuccess"], Journal);
        Assert.Equal(50, Wallet.GetCurrency(CoinsId));
        Assert.False(AudioListener.Pause);
        Assert.False(Ads.IsAdsShowedNow());
        Assert.Equal(["qx_ads_rewarded_showed Multiplay", "qx_ads_rewarded_complete Multiplay"], AdReports);
    }

    [Fact]
    public void A_reward_reported_after_the_closing_in_the_same_batch_still_wins()
    {
        Start();
        Rewarded(PLACE.Multiplay);
        // No step lies between the closing and the reward, so the closing must not be answered as
        // soon as it arrives.
        Platform.Cancel();
        Platform.Complete();
        Step();
        Assert.Equal(["started Multiplay", "completed Multiplay ", "onSuccess"], Journal);
        Assert.Equal(50, Wallet.GetCurrency(CoinsId));
    }

    [Fact]
    public void A_reward_reported_in_a_later_batch_soon_after_the_closing_pays_once_with_one_answer()
    {
        Start();
        Rewarded(PLACE.Multiplay);
        Platform.Cancel();
        // Has to stay below LateRewardSeconds. The game gets its sound back and counts the advert
        // as gone already, while only the answer is still pending.
        StepSeconds(0.5f);
        Assert.False(AudioListener.Pause);
        Assert.False(Ads.IsAdsShowedNow());
        Assert.Equal(["started Multiplay"], Journal);
        Platform.Complete();
        Platform.Complete();
        // Runs past the end of the wait to show that the cancellation it was holding back does not
        // come after the reward.
        StepSeconds(AdsService.LateRewardSeconds + 0.5f);
        Assert.Equal(["started Multiplay", "completed Multiplay ", "onSuccess"], Journal);
        Assert.Equal(50, Wallet.GetCurrency(CoinsId));
        Assert.Equal(["qx_ads_rewarded_showed Multiplay", "qx_ads_rewarded_complete Multiplay"], AdReports);
    }

    [Fact]
    public void A_closing_without_reward_cancels_pays_nothing_and_a_reward_reported_after_the_wait_is_ignored()
    {
        Start();
        Rewarded(PLACE.Multiplay);
        Platform.Cancel();
        // Stops 0.1 s before the wait ends, with no answer yet. The next 0.2 s step over the end,
        // so the two together pin its length.
        StepSeconds(AdsService.LateRewardSeconds - 0.1f);
        Assert.Equal(["started Multiplay"], Journal);
        StepSeconds(0.2f);
        Assert.Equal(["started Multiplay", "canceled Multiplay", "onFailure"], Journal);
        Platform.Complete();
        Step();
        Assert.Equal(["started Multiplay", "canceled Multiplay", "onFailure"], Journal);
        Assert.Equal(0, Wallet.GetCurrency(CoinsId));
        Assert.False(AudioListener.Pause);
        Assert.Equal(["qx_ads_rewarded_showed Multiplay", "qx_ads_rewarded_canceled Multiplay"], AdReports);
        // The next show is a new one, with its own answer.
        Rewarded(PLACE.Multiplay);
        Platform.Error();
        // The Journal still holds the first show, hence only its last two entries are compared. A
        // display error is answered without any wait.
        Assert.Equal(["error Multiplay", "onFailure"], Journal[^2..]);
        Assert.False(AudioListener.Pause);
    }

    [Fact]
    public void An_interstitial_reports_its_showing_and_closing_and_holds_audio_between()
    {
        Start();
        Interstitial(PLACE.LevelComplete);
        Assert.True(AudioListener.Pause);
        Platform.Close();
        // The repeated closing is dropped, as the single "closed" and "onClosed" below show.
        Platform.Close();
        Assert.Equal(["showed", "onShowed", "closed", "onClosed"], Journal);
        Assert.False(AudioListener.Pause);
        Assert.Equal(["qx_ads_insterstitial_showed LevelComplete", "qx_ads_insterstitial_closed LevelComplete"], AdReports);
    }

    /// <summary>Every request that cannot show is answered at once, through the callback of its kind.</summary>
    public static TheoryData<string, Action<AdsServiceOutcomeTests>, string[], string[]> AnswerRows => new()
    {
        { "no adapter (a test-lab device)", static t => SystemSettings.Current.Set(SystemSettings.TestLabKey, "true"), ["onFailure"], ["onClosed"] },
        { "a rewarded advert already on screen", static t => t.Rewarded(PLACE.Multiplay), ["onFailure"], ["onClosed"] },
        { "nothing loaded", static t => t.Platform.RewardedLoaded = t.Platform.InterstitialLoaded = false, ["error Multiplay", "onFailure"], ["onClosed"] },
        { "an interstitial on screen", static t => t.Interstitial(PLACE.LevelComplete), ["onFailure"], ["onClosed"] },
    };

    /// <summary>
    /// No step is taken between a request and its check, so each answer has to come from within the
    /// call. With nothing loaded, a rewarded request also raises the error event; the other
    /// refusals only call back. A refused interstitial answers onClosed, so a caller can go on as
    /// if it had been shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnswerRows))]
    public void Requests_that_cannot_show_are_answered_at_once(string row, Action<AdsServiceOutcomeTests> arrange, string[] rewarded, string[] interstitial)
    {
        Start();
        // Runs on the started service. The Journal is cleared afterwards, because some rows open a
        // show here that leaves entries of its own.
        arrange(this);
        Journal.Clear();
        Rewarded(PLACE.Multiplay);
        Assert.True(rewarded.SequenceEqual(Journal), row + ": " + string.Join(", ", Journal));
        Journal.Clear();
        Interstitial(PLACE.LevelComplete);
        Assert.True(interstitial.SequenceEqual(Journal), row + ": " + string.Join(", ", Journal));
    }

    [Fact]
    public void Without_a_wallet_at_payment_time_nothing_is_paid_but_the_completion_is_announced()
    {
        Start();
        Rewarded(PLACE.Multiplay);
        // Removed between the start of the show and the reward, so the test depends on the service
        // looking the wallet up when it pays.
        ServiceLocator.Unbind<Quorvix.Currency.ICurrencyManager>();
        Platform.Complete();
        Assert.Equal(["started Multiplay", "completed Multiplay ", "onSuccess"], Journal);
        // The test still reaches the wallet directly and sees that nothing was added.
        Assert.Equal(0, Wallet.GetCurrency(CoinsId));
    }

    [Fact]
    public void The_last_banner_rule_sets_the_format_and_a_disabled_or_first_session_rule_keeps_it_down()
    {
        // The added GlobalBanner rule follows the shipped one for the same place and wins with its
        // format and position.
        Start(Config(static c =>
        {
            c._adsPlacesBanner.Add(new AdsPlaceBannerModel { Name = "GlobalBanner", Enabled = true, BannerType = BANNER_TYPE.SMART, Position = BANNER_POS.TOP });
            c._adsPlacesBanner.Add(new AdsPlaceBannerModel { Name = "Shop", Enabled = false });
            c._adsPlacesBanner.Add(new AdsPlaceBannerModel { Name = "Promo", Enabled = true, DisabledOnFirstSession = true });
        }), new FirstSession(true));
        Ads.ShowBanner(PLACE.GlobalBanner);
        Ads.ShowBanner(PLACE.Shop);
        Ads.ShowBanner(PLACE.Promo);
        Ads.ShowBanner(PLACE.OpenChest);
        // Four requests lead to one call: Shop is disabled, Promo is kept back in the first
        // session, and OpenChest has no rule.
        Assert.Equal(["banner SMART TOP GlobalBanner"], Platform.Calls);
        Assert.True(Ads.IsBannerShowed());
        Assert.Equal(PLACE.GlobalBanner, Ads.GetCurrentBannerAdsPlace());
        Assert.Equal(["qx_ads_banner_showed GlobalBanner"], AdReports);
        Ads.HideBanners();
        Assert.False(Ads.IsBannerShowed());
        // Hiding leaves the offset table available, so a layout may read it with no banner up.
        Assert.NotNull(Ads.GetBannerOffsets());
    }

    [Fact]
    public void A_later_session_shows_the_first_session_banner()
    {
        // The counterpart of the Promo rule above: the same flag has no effect once the session is
        // not the first.
        Start(Config(static c => c._adsPlacesBanner[0].DisabledOnFirstSession = true), new FirstSession(false));
        Assert.True(Ads.IsBannerReady(PLACE.GlobalBanner));
    }

    [Fact]
    public void Events_of_the_adapter_reach_the_services_listeners()
    {
        Start();
        var raised = new List<string>();
        Ads.RewardReady += () => raised.Add("reward ready");
        Ads.InterstitialReady += () => raised.Add("interstitial ready");
        Ads.RectChanged += () => raised.Add("rect");
        // One call raises both ready events, the rewarded one first, and the service passes them
        // on at once in that order.
        Platform.Ready();
        Platform.Rect();
        Assert.Equal(["reward ready", "interstitial ready", "rect"], raised);
    }
}
