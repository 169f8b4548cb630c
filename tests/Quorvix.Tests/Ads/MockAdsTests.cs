/*
 * Tests the mock advertising service, which opens an overlay in place of a real advertisement and
 * ends it through the close button or a simulated failure. Start loads the service and writes its
 * events into _journal, where the tests' own callbacks write as well, so one list shows the order
 * of both. The tests move time on with StepSeconds and inspect the overlay found in the world.
 */
using Engine;
using Engine.UI;
using Quorvix.Ads.Mock;
using Quorvix.Testing;

namespace Quorvix.Tests.Ads;

public sealed class MockAdsTests : FrameworkTest
{
    private readonly List<string> _journal = [];

    private MockAdsService Start(bool simulateFailure = false)
    {
        var mock = new SceneObject("MockAdsService").AddComponent<MockAdsService>();
        // Set before the first step and before any request, so each overlay of the test runs with
        // it.
        mock._simulateFailureAds = simulateFailure;
        Step();
        Assert.True(mock.IsLoaded);
        mock.RewardStarted += p => _journal.Add("started " + p);
        mock.RewardCompleted += (p, r) => _journal.Add("completed " + p + " " + r);
        mock.RewardErrorShowed += p => _journal.Add("error " + p);
        mock.InterstitialShowed += () => _journal.Add("showed");
        mock.InterstitialClosed += () => _journal.Add("closed");
        return mock;
    }

    /// <summary>
    /// Searched anew at each read, so it follows the overlay that is open now and is null when
    /// there is none.
    /// </summary>
    private MockAdsUI? Overlay => World.FindFirst<MockAdsUI>();

    [Fact]
    public void A_rewarded_overlay_names_its_place_and_offers_its_close_button_after_five_real_seconds_also_with_time_held()
    {
        var mock = Start();
        // With game time at 0 the close button can only appear if the overlay counts real seconds:
        // it is missing at 4.8 s and there once 5 s have passed.
        World.Clock.TimeScale = 0f;
        mock.ShowRewarded(PLACE.Multiplay, "x2", () => _journal.Add("onSuccess"), () => _journal.Add("onFailure"));
        Assert.Equal(["started Multiplay"], _journal);
        Assert.True(mock.IsAdsShowedNow());
        Assert.Equal("Rewards ads, place:Multiplay", Overlay!._label!.Text);
        StepSeconds(4.8f);
        Assert.False(Overlay!._closeButton!.SceneObject.ActiveSelf);
        // The back key waits for the close button too, and reaches nothing below the overlay meanwhile.
        var under = 0;
        var canvas = Engine.UI.UIObject.CreateCanvas("Panel", 200);
        Engine.UI.UIFactory.Button(canvas.Transform, "Next", () => under++, Engine.UI.UIStyle.Muted, "NextButton").SceneObject.AddComponent<Quorvix.UI.BackKeyButton>();
        Step();
        PressBack();
        Assert.NotNull(Overlay);
        Assert.Equal(0, under);
        StepSeconds(0.3f);
        Assert.True(Overlay!._closeButton!.SceneObject.ActiveSelf);
        PressBack();
        // The callback comes before the event of the same outcome, and the custom text "x2"
        // returns as the event's reward.
        Assert.Equal(["started Multiplay", "onSuccess", "completed Multiplay x2"], _journal);
        Assert.Null(Overlay);
        Assert.False(mock.IsAdsShowedNow());
        Assert.True(mock.IsAnyInterstitialReady(PLACE.LevelComplete));
        Assert.Null(mock.GetBannerOffsets());
        Assert.Equal(PLACE.Project, mock.GetCurrentBannerAdsPlace());
    }

    [Fact]
    public void A_request_while_an_overlay_is_open_is_answered_as_failed_at_once()
    {
        var mock = Start();
        mock.ShowInterstitial(PLACE.LevelComplete, () => _journal.Add("onShowed"), () => _journal.Add("onClosed"));
        mock.ShowInterstitial(PLACE.LevelFailed, () => _journal.Add("onShowed 2"), () => _journal.Add("onClosed 2"));
        mock.ShowRewarded(PLACE.Multiplay, "", () => _journal.Add("onSuccess"), () => _journal.Add("onFailure"));
        // Only the first request shows anything. The second interstitial gets just its closing
        // callback and the rewarded one its failure, with no events, and the label keeps the first
        // place.
        Assert.Equal(["onShowed", "showed", "onClosed 2", "onFailure"], _journal);
        Assert.Equal("Interstitial ads, place:LevelComplete", Overlay!._label!.Text);
    }

    [Fact]
    public void A_simulated_failure_ends_the_rewarded_overlay_with_on_failure_and_the_next_request_opens_a_new_one()
    {
        var mock = Start(simulateFailure: true);
        mock.ShowRewarded(PLACE.BonusLevel, "", () => _journal.Add("onSuccess"), () => _journal.Add("onFailure"));
        // Nobody presses the close button: the failure comes by itself within 5.1 s, again with
        // the callback before the event.
        StepSeconds(5.1f);
        Assert.Equal(["started BonusLevel", "onFailure", "error BonusLevel"], _journal);
        Step();
        Assert.Null(Overlay);
        // Made without custom text or callbacks, which are optional. The earlier failure must not
        // leave the service thinking that an overlay is still open.
        mock.ShowRewarded(PLACE.BonusLevel);
        Assert.NotNull(Overlay);
        Assert.IsType<Label>(Overlay._label);
    }
}
