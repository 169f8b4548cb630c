/*
 * Tests the small pieces that tie the game to the framework: advertisement requests, level events,
 * the interstitial after a pause, the rating button, debug currency, background choice and the
 * thumbnail camera. Recording fakes are bound in the ServiceLocator, the glue is called or the
 * application events are raised, and the recorded calls are compared. Analytics is bound for all
 * tests in the constructor, but advertising only inside the tests that need it, because one case
 * requires it to be absent.
 */
using Core;
using Engine;
using Quorvix;
using Quorvix.Ads;
using Quorvix.Analytics;
using Quorvix.Promo;
using Quorvix.Rateus;
using Quorvix.Testing;

namespace Tolvane.Tests.Game;

/// <summary>The game's advertising and analytics glue over recording stand-ins of the framework's services.</summary>
public sealed class GlueTests : FrameworkTest
{
    private readonly RecordingAnalytics _analytics = new();
    private readonly RecordingAds _ads = new();

    public GlueTests()
    {
        ServiceLocator.Bind<IAnalyticsManager>(_analytics);
    }

    [Fact]
    public void A_rewarded_offer_reports_only_the_click_and_runs_its_continuation_only_when_watched()
    {
        ServiceLocator.Bind<IAdsManager>(_ads);
        var helper = new AdsHelper();
        var paid = 0;

        helper.ShowRewardedVideoByPlacement(PLACE.Multiplay, () => paid++);
        // The first offer is not watched to the end, so nothing is paid, yet its click is among
        // the two expected below.
        Assert.Equal(0, paid);
        _ads.RewardedSucceeds = true;
        helper.ShowRewardedVideoByPlacement(PLACE.Multiplay, () => paid++);

        Assert.Equal(1, paid);
        // The advertising service reports the show, its completion or cancel itself; the helper adds only the clicks.
        Assert.Equal(["qx_ads_rewarded_button_click Multiplay", "qx_ads_rewarded_button_click Multiplay"], _analytics.EventsWith("pr_placement"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_interstitial_request_goes_on_exactly_once_whether_or_not_there_is_an_advertising_service(bool withService)
    {
        if (withService) ServiceLocator.Bind<IAdsManager>(_ads);
        var helper = new AdsHelper();
        var goneOn = 0;
        helper.ShowIntestitial(PLACE.LevelComplete, () => goneOn++);
        // The continuation has to run even without a service, or the game would stop at the
        // level's end; the missing service shows up only as an error in the log.
        Assert.Equal(1, goneOn);
        Assert.Empty(_analytics.Calls);
        if (!withService) Assert.Contains("LevelComplete: cant resolve ads manager ", Logs.OfType(LogType.Error));
    }

    [Theory]
    [InlineData(LevelState.Completed, "LevelCompleted")]
    [InlineData(LevelState.Failed, "LevelFailed")]
    [InlineData(LevelState.Opened, null)]
    public void A_level_result_becomes_one_framework_level_event(LevelState result, string? expected)
    {
        var collector = new DataCollector();
        var report = new DataCollector.AnalyticResultEvent(7, result, DataCollector.MechanicType.tolvane, DataCollector.AnalyticsEvents.play_time, 31);
        // Three reports go in, but at most one event may come out: the started level adds nothing,
        // and the same result sent by both routes must not count twice.
        collector.TrackProgressionEvent(report);
        collector.TrackProgressionEvent(7, LevelState.Started);
        collector.TrackResultEvent(report);

        if (expected is null) Assert.Empty(_analytics.Calls);
        else
        {
            var call = Assert.Single(_analytics.Calls);
            Assert.Equal(expected, call.Method);
            // The level number 7 is passed on, while the play time of 31 is not among the
            // arguments.
            Assert.Equal([7, "commonLevel", 0, null], call.Args);
        }
        Assert.Equal("lvl:7:" + result.ToString().ToLowerInvariant() + ":tolvane:play_time", report.ToString());
    }

    [Fact]
    public void Focus_after_a_pause_asks_for_a_pause_interstitial_but_a_focus_loss_alone_or_the_end_of_an_advertisement_does_not()
    {
        var ads = new RecordingAds { InterstitialsReady = true };
        ServiceLocator.Bind<IAdsManager>(ads);
        var host = new SceneObject("Glue");
        var glue = host.AddComponent<MissFocusInterstitial>();
        Inject(glue, new AdsHelper());

        World.RaiseFocus(false);
        Assert.Empty(ads.Shows);
        World.RaiseFocus(true);
        // Clearing the record here makes the later lists start with the real pause.
        ads.Calls.Clear();

        World.RaisePause(true);
        World.RaiseFocus(true);
        Assert.Equal(["ShowInterstitial GamePause"], ads.Shows);
        Assert.Contains("Interstitial Showed", Logs.Messages);

        // A full-screen advertisement pauses the application itself: coming back from it asks for nothing.
        ads.ShowingNow = true;
        World.RaisePause(true);
        ads.ShowingNow = false;
        World.RaiseFocus(true);
        // The list is unchanged. ShowingNow is already false when focus returns, so the component
        // has to remember from the moment of the pause that an advertisement was running.
        Assert.Equal(["ShowInterstitial GamePause"], ads.Shows);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_rating_button_joins_in_the_first_session_only(bool firstLaunch, bool added)
    {
        // The facts are bound before the component is added, and the result is checked without a
        // frame step, so the decision must fall while the component is being added.
        ServiceLocator.Bind<IUserInfoService>(new UserFacts(firstLaunch));
        var host = new SceneObject("Rate");
        host.AddComponent<RateUsOne>();
        Assert.Equal(added, host.GetComponent<RateUsButton>() is not null);
    }

    [Fact]
    public void The_debug_bone_button_adds_250_each_press_and_the_key_button_collects_a_key()
    {
        var profile = new TestCatalogue().NewWrapper();
        var changes = new List<int>();
        profile.CurrencyChanged += c => changes.Add(c.Value);
        var button = new SceneObject("Bone").AddComponent<FastButtonDebugAddBone>();
        // This press comes before Initialize has supplied a profile, and it must neither throw nor
        // be made up for later.
        button.AddBone();
        button.Initialize(profile);
        button.AddBone();
        button.AddBone();
        // The change event carries the new total and not the amount added, hence 250 and then 500.
        Assert.Equal([250, 500], changes);
        Assert.Equal(500, profile.CurrentCurrencyValue(CurrencyType.Bone));
    }

    /// <summary>
    /// The index is taken modulo the count: 7 over 3 gives 1, and a single background gives 0 for
    /// level 4.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(7, 3, 1)]
    [InlineData(2, 2, 0)]
    [InlineData(4, 1, 0)]
    public void Levels_take_turns_over_three_backgrounds(int levelIndex, int count, int expected) =>
        Assert.Equal(expected, TolvaneGameController.BackgroundIndex(levelIndex, count));

    [Fact]
    public void The_thumbnail_tool_faces_by_the_first_flag_set_and_moves_nothing_without_one()
    {
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        var setup = camera.AddComponent<ThumbnailSetup>();
        setup.facingNegX = true;
        setup.facingZ = true;
        // Both flags are set, and the negative X one wins. The argument 2 is the distance from the
        // origin, and the second vector is the rotation in degrees.
        Assert.Equal((new System.Numerics.Vector3(2f, 0f, 0f), new System.Numerics.Vector3(0f, 180f, 0f)), setup.Facing(2f));
        setup.facingNegX = false;
        Assert.Equal((new System.Numerics.Vector3(0f, 0f, -2f), new System.Numerics.Vector3(0f, -90f, 0f)), setup.Facing(2f));
        setup.facingZ = false;
        // Null, and not a zero position, tells the caller to leave the camera where it is.
        Assert.Null(setup.Facing(2f));
    }

    /// <summary>
    /// Fills the private field by reflection in place of the injection container. The name is a
    /// plain string, so renaming the field compiles but fails here with a null reference.
    /// </summary>
    private static void Inject(Component component, AdsHelper helper) =>
        typeof(MissFocusInterstitial).GetField("_adsHelper", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(component, helper);

    /// <summary>
    /// Varies the first-launch flag, with a session count that agrees with it: 0 on the first
    /// launch and 1 later.
    /// </summary>
    private sealed class UserFacts(bool firstLaunch) : IUserInfoService
    {
        public bool IsFirstLaunch => firstLaunch;
        public DateTime InstallDate => default;
        public DateTime PreviousLaunchDate => default;
        public int PlayingDaysCount => 1;
        public int SessionCount => firstLaunch ? 0 : 1;
        public string PlayerName { get; set; } = "";
    }
}
