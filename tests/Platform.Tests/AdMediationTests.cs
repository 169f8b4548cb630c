/*
 * Checks the order of advert callbacks and the rules for closing, using scripted adverts that load
 * after a set number of frames. Ready prepares a rewarded unit and an interstitial named with
 * "-i", and records callbacks in a shared list. A test then shows an advert, advances time, closes
 * it through its button and compares the list.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Platform.Ads;

namespace Platform.Tests;

/// <summary>The ad-mediation stand-in as a viewer meets it in a window (here with the viewer's part forced on).</summary>
public sealed class AdMediationTests : EngineTest
{
    /// <summary>
    /// Holds callbacks in the order they arrive, as event name plus unit. xUnit creates a new
    /// instance for each test, so it starts empty.
    /// </summary>
    private readonly List<string> _callbacks = [];

    /// <summary>
    /// Handlers are attached before the SDK is initialised, and the steps afterwards let start-up
    /// and both loads finish, so a caller can show either advert at once.
    /// </summary>
    private AdMediation Ready(string unit)
    {
        var sdk = World.GetService<AdMediation>();
        sdk.ViewerCloses = true;
        sdk.Script(unit).LoadFrames = 1;
        sdk.RewardedReceivedReward += (u, _, _) => _callbacks.Add("reward " + u);
        sdk.RewardedHidden += u => _callbacks.Add("hidden " + u);
        sdk.InterstitialHidden += u => _callbacks.Add("hidden " + u);
        sdk.RewardedDisplayed += u => _callbacks.Add("displayed " + u);
        sdk.InitializeSdk();
        Step(3);
        sdk.LoadRewardedAd(unit);
        sdk.LoadInterstitial(unit + "-i");
        sdk.Script(unit + "-i").LoadFrames = 1;
        Step(40);
        return sdk;
    }

    /// <summary>
    /// Runs the button's click listeners directly, without pointer input. An advert must be showing
    /// and have a close button, otherwise this throws.
    /// </summary>
    private static void Close(AdMediation sdk) => sdk.ShowingAd!.CloseButton!.GetComponent<Button>()!.OnClick.Invoke();

    [Fact]
    public void A_rewarded_advert_counts_down_pays_when_its_time_is_up_and_closes_when_the_viewer_closes_it()
    {
        var sdk = Ready("rew");
        sdk.ShowRewardedAd("rew", "Multiplay");
        Step(2);
        Assert.Equal("Reward in 8 s", sdk.ShowingAd!.CountdownText);
        Assert.True(sdk.ShowingAd.CanClose);
        // Runs slightly past the full time, so the reward is due whatever the rounding of frames.
        StepSeconds(AdMediation.RewardedSeconds + 0.1f);
        Assert.Equal("Reward earned", sdk.ShowingAd!.CountdownText);
        // The reward is paid while the advert is still open; "hidden" follows only after the
        // viewer closes it.
        Assert.Equal(["displayed rew", "reward rew"], _callbacks);
        Close(sdk);
        Step(2);
        Assert.Null(sdk.ShowingAd);
        Assert.Equal(["displayed rew", "reward rew", "hidden rew"], _callbacks);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_pays_nothing_and_an_interstitial_can_be_closed_only_after_its_time()
    {
        var sdk = Ready("rew");
        sdk.ShowRewardedAd("rew", "BonusLevel");
        // Two seconds is well short of the eight-second countdown, so closing now yields "hidden"
        // with no "reward" before it.
        StepSeconds(2f);
        Close(sdk);
        Step(2);
        Assert.Equal(["displayed rew", "hidden rew"], _callbacks);
        // A shown advert is used up even when closed early, and no new one has been loaded.
        Assert.False(sdk.IsRewardedAdReady("rew"));

        sdk.ShowInterstitial("rew-i", "LevelComplete");
        Step(2);
        Assert.False(sdk.ShowingAd!.CanClose);
        Assert.Equal("Close in 5 s", sdk.ShowingAd.CountdownText);
        // Two frames have already passed, so a full interstitial length from here is certain to
        // reach the end of its time.
        StepSeconds(AdMediation.InterstitialSeconds);
        Assert.True(sdk.ShowingAd!.CanClose);
        Close(sdk);
        Step(2);
        Assert.Equal("hidden rew-i", _callbacks[^1]);
    }

    [Fact]
    public void A_second_show_while_one_is_on_screen_fails_to_display()
    {
        var sdk = Ready("rew");
        var failures = new List<int>();
        sdk.InterstitialDisplayFailed += (_, code) => failures.Add(code);
        // Both shows are requested with no frame between them. The second gets one failure
        // callback and is not counted in Shows.
        sdk.ShowRewardedAd("rew", "Multiplay");
        sdk.ShowInterstitial("rew-i", "LevelComplete");
        Step(2);
        Assert.Single(failures);
        Assert.Single(sdk.Shows);
    }
}
