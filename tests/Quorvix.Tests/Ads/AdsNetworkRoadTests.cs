using Engine;
using Platform.Ads;
using Quorvix.Ads;

namespace Quorvix.Tests.Ads;

/// <summary>The service over the real adapter and the ad-mediation stand-in, from the show request to its one answer.</summary>
public sealed class AdsNetworkRoadTests : AdsTest
{
    /// <summary>
    /// Looked up at each use, so the test holds no instance of its own that could outlive the
    /// current one.
    /// </summary>
    private static AdMediation Sdk => AdMediation.Current;

    /// <summary>
    /// The order matters: the template has to be registered before the config callback loads it by
    /// the same path, and the load times have to be scripted before Start sets the adapter going.
    /// The two readiness checks at the end are the precondition of the tests below, so a failure to
    /// load shows up here and not as a puzzling Journal.
    /// </summary>
    private void StartOnNetwork()
    {
        ContentRegistry.Current.Register("Tests/Adapter", AdsTemplates.Adapter("key", "inter", "rew", "ban"));
        foreach (var unit in new[] { "inter", "rew", "ban" }) Sdk.Script(unit).LoadFrames = 1;
        Start(Config(static c => c.Stores[0].AdsPlatformConfigPrefab = (ObjectTemplate)ContentRegistry.Current.Load("Tests/Adapter", typeof(ObjectTemplate))!));
        Assert.IsType<AdsPlatformApplovin>(Ads.Platform);
        Step(5);
        Assert.True(Ads.IsAnyRewardedReady(PLACE.Multiplay));
        Assert.True(Ads.IsAnyInterstitialReady(PLACE.LevelComplete));
    }

    /// <summary>
    /// Each row holds the way the show ends, the whole Journal expected and the coins paid. The
    /// first three rows differ only in when the reward comes relative to the closing, and all pay
    /// 50. The space that ends "completed Multiplay " stands before the custom data, which this
    /// show is not given.
    /// </summary>
    public static TheoryData<AdShowOutcome, string[], int> OutcomeRows => new()
    {
        { AdShowOutcome.RewardThenHidden, ["started Multiplay", "completed Multiplay ", "onSuccess"], 50 },
        { AdShowOutcome.HiddenThenReward, ["started Multiplay", "completed Multiplay ", "onSuccess"], 50 },
        { AdShowOutcome.HiddenThenLateReward, ["started Multiplay", "completed Multiplay ", "onSuccess"], 50 },
        { AdShowOutcome.HiddenWithoutReward, ["started Multiplay", "canceled Multiplay", "onFailure"], 0 },
        { AdShowOutcome.DisplayFailed, ["started Multiplay", "error Multiplay", "onFailure"], 0 },
    };

    [Theory]
    [MemberData(nameof(OutcomeRows))]
    public void Each_way_a_rewarded_show_ends_gives_one_answer_and_audio_comes_back(AdShowOutcome outcome, string[] expected, int paid)
    {
        StartOnNetwork();
        Sdk.Script("rew").Outcomes.Enqueue(outcome);
        Rewarded(PLACE.Multiplay);
        Assert.True(AudioListener.Pause);
        // The sum covers the slowest row: the full advert, one second of slack, then the wait for
        // a late reward, after which alone a closing without reward is answered as cancelled.
        StepSeconds(AdMediation.RewardedSeconds + 1f + AdsService.LateRewardSeconds);
        Assert.Equal(expected, Journal);
        Assert.Equal(paid, Wallet.GetCurrency(Coins));
        Assert.False(AudioListener.Pause);
        Assert.False(Ads.IsAdsShowedNow());
        // The next advertisement has loaded meanwhile.
        Assert.True(Ads.IsAnyRewardedReady(PLACE.Multiplay));
    }

    [Fact]
    public void Without_a_window_a_show_ends_by_itself_after_its_duration_and_the_next_interstitial_waits_for_its_rest()
    {
        StartOnNetwork();
        Interstitial(PLACE.LevelComplete);
        Assert.Equal(["showed", "onShowed"], Journal);
        Assert.Equal("Placement: LevelComplete", Sdk.ShowingAd!.SceneObject.Find("Card")!.Find("Placement")!.GetComponent<Engine.UI.Label>()!.Text);
        // Stops one second short of the end to show that nothing closes early. The next 1.5 s run
        // half a second past the end, which leaves room for the adapter's 0.2 s batch delay.
        StepSeconds(AdMediation.InterstitialSeconds - 1f);
        Assert.Equal(2, Journal.Count);
        StepSeconds(1.5f);
        Assert.Equal(["showed", "onShowed", "closed", "onClosed"], Journal);
        Assert.Null(Sdk.ShowingAd);
    }

    [Fact]
    public void The_back_key_leaves_an_advert_only_through_its_close_button_once_it_shows()
    {
        StartOnNetwork();
        // A game panel under the advertisement, whose way out the key must not reach through it.
        var under = 0;
        var canvas = Engine.UI.UIObject.CreateCanvas("Panel", 200);
        // Each press that got through to this button would raise the counter, so zero proves that
        // the advert kept the key to itself.
        var button = Engine.UI.UIFactory.Button(canvas.Transform, "Next", () => under++, Engine.UI.UIStyle.Muted, "NextButton");
        button.SceneObject.AddComponent<Quorvix.UI.BackKeyButton>();
        Interstitial(PLACE.LevelComplete);
        StepSeconds(1f);
        PressBack();
        Assert.Equal(["showed", "onShowed"], Journal);
        Assert.Equal(0, under);
        // Lets the interstitial run out by itself, since a show still on screen would have the
        // rewarded request refused.
        StepSeconds(AdMediation.InterstitialSeconds);
        Journal.Clear();

        // A rewarded advertisement can be left at once, without its reward.
        Rewarded(PLACE.Multiplay);
        StepSeconds(1f);
        Assert.True(Sdk.ShowingAd!.CanClose);
        PressBack();
        // A close without the reward waits a moment for a late one before it counts as cancelled.
        StepSeconds(1.5f);
        // The 1.5 s have to cover the batch delay and AdsService.LateRewardSeconds together. If
        // that wait is made longer, this step has to grow with it.
        Assert.Equal(["started Multiplay", "canceled Multiplay", "onFailure"], Journal);
        Assert.Null(Sdk.ShowingAd);
    }

    [Fact]
    public void Under_a_notch_the_adverts_mark_close_button_and_banner_keep_inside_the_safe_area()
    {
        Engine.UI.Screen.SetSize(540, 960, 160f);
        Engine.UI.Screen.SimulatedInsets = Engine.UI.SafeAreaInsets.Notch;
        StartOnNetwork();
        StepSeconds(0.3f);
        var safe = Engine.UI.Screen.SafeArea;
        // Guards the test itself: without insets at both ends the checks below would hold even for
        // a layout that ignores the safe area.
        Assert.True(safe.Y > 0 && safe.YMax < 960, "the notch leaves insets at both ends");
        var strip = ((Engine.UI.RectTransform)Sdk.ShowingBanner!.SceneObject.Find("Strip")!.Transform).WorldRect;
        // Y grows upwards here, so the strip stands on the lower edge of the safe area and not on
        // that of the screen.
        Assert.Equal(safe.Y, strip.Y, 1f);
        Assert.Equal(70f, strip.Height, 1f);

        Rewarded(PLACE.Multiplay);
        Step();
        var root = Sdk.ShowingAd!.SceneObject.Find("SafeArea")!;
        foreach (var name in new[] { "TestAdMark", "CloseButton" })
        {
            var r = ((Engine.UI.RectTransform)root.Find(name)!.Transform).WorldRect;
            Assert.True(r.YMax <= safe.YMax && r.Y >= safe.Y && r.X >= safe.X && r.XMax <= safe.XMax, name + " at " + r + " leaves " + safe);
        }
    }

    [Fact]
    public void The_global_banner_shows_after_load_as_a_strip_as_high_as_the_offset_the_service_reports()
    {
        Engine.UI.Screen.SetSize(540, 960, 160f);
        StartOnNetwork();
        StepSeconds(0.3f);
        Assert.True(Ads.IsBannerShowed());
        Assert.Equal(PLACE.GlobalBanner, Ads.GetCurrentBannerAdsPlace());
        Assert.Equal(70, Ads.GetBannerOffsets()![BANNER_POS.BOTTOM]);
        var strip = (Engine.UI.RectTransform)Sdk.ShowingBanner!.SceneObject.Find("Strip")!.Transform;
        // Anchors are fractions of the screen height: 70 / 960 is about 0.0729. The strip thus
        // covers the same 70 pixels that the offset above tells the game to keep free.
        Assert.Equal(70f / 960f, strip.AnchorMax.Y, 4);
    }
}
