/*
 * Tests the wrappers between game code and the advertising service: the global AdsWrapperManager,
 * the scene component AdsWrapper and the SceneLoadWrapper. StartWith registers the manager's
 * configuration and then starts the service; a request passes from the wrapper through the service
 * to the fake platform, where the test picks the outcome. Answers return through callbacks, those
 * of the manager as AdsCallbackResult values in _answers. Shows, delays and answers spread over
 * several frames, so the number of steps before an assertion matters.
 */
using Engine;
using Quorvix.Ads;
using Quorvix.Wrappers;

namespace Quorvix.Tests.Ads;

public sealed class AdsWrapperTests : AdsTest
{
    /// <summary>
    /// Collects the answers in order of arrival, so comparing the whole list also catches a second
    /// answer to the same request. xUnit creates a new instance for each test, so it starts empty.
    /// </summary>
    private readonly List<AdsCallbackResult> _answers = [];

    /// <summary>
    /// The wrappers are initialised while the service loads, so use this only after StartWith.
    /// </summary>
    private static AdsWrapperManager Wrapper => AdsWrapperManager.Instance;

    private void StartWith(Action<AdsWrapperManagerConfig>? change = null, Action<AdsServiceConfig>? ads = null)
    {
        // No preloader prefab is set by default, so most tests reach the platform within a few
        // frames; the 2 s show time matters to the test that adds one.
        var config = new AdsWrapperManagerConfig { bannerPlace = PLACE.GlobalBanner, adsPreloaderShowDurationSeconds = 2f, editorMode = false };
        change?.Invoke(config);
        // Must come before Start, because the wrappers are initialised during the service's load.
        ContentRegistry.Current.Register(AdsWrapperManagerConfig.ResourcePath, config);
        Start(Config(ads));
        // The loaded service is the one the locator hands out, so requests made through the
        // locator reach the platform that the test drives.
        Assert.Same(Ads, ServiceLocator.Get<IAdsManager>());
    }

    private static SceneObject? Preloader => Wrapper.PreloaderObject;

    [Fact]
    public void A_rewarded_request_under_a_popups_pause_passes_the_preloader_in_real_time_and_leaves_the_pause_to_the_popup()
    {
        StartWith(static c => c.preloaderPrefab = AdsTemplates.Preloader());
        var popup = new object();
        // The popup object is only a key: the hold lasts until it is released with the same
        // object, so the end of an advertisement cannot lift it.
        Time.HoldTimeScale(popup);
        Wrapper.ShowRewardAds(PLACE.Multiplay, _answers.Add);
        Step();
        Assert.True(Preloader is { ActiveInHierarchy: true });
        // 2.1 s passes the configured 2 s. Game time stands at 0 here, so the preloader can only
        // end if it counts real time.
        StepSeconds(2.1f);
        Assert.False(Preloader!.ActiveSelf);
        Assert.Equal(["rewarded Multiplay"], Platform.Calls);
        Assert.Equal(0f, Time.TimeScale);
        Platform.Complete();
        Step();
        Assert.Equal([new AdsCallbackResult(PLACE.Multiplay, true, AdsShowState.Complete)], _answers);
        Assert.Equal(0f, Time.TimeScale);
        Time.ReleaseTimeScale(popup);
        Assert.Equal(1f, Time.TimeScale);
        // The answer comes before the manager is free again; the state is read two frames later.
        Step(2);
        Assert.Equal(AdsShowState.Empty, Wrapper.RewardAdState);
    }

    /// <summary>
    /// Columns: row name, outcome raised on the platform (null when no show is expected), change to
    /// the service's configuration, expected result and expected state. A place refused by its rule
    /// ends as Canceled, like one closed early.
    /// </summary>
    public static TheoryData<string, Action<FakeAdsPlatform>?, Action<AdsServiceConfig>?, bool, AdsShowState> RewardRows => new()
    {
        { "watched", static p => p.Complete(), null, true, AdsShowState.Complete },
        { "closed early", static p => p.Cancel(), null, false, AdsShowState.Canceled },
        { "failed to display", static p => p.Error(), null, false, AdsShowState.Error },
        { "refused by the place's rule", null, static c => c._adsPlacesRewarded[0].Enabled = false, false, AdsShowState.Canceled },
    };

    [Theory]
    [MemberData(nameof(RewardRows))]
    public void A_rewarded_request_is_answered_once_with_its_outcome_and_game_time_comes_back(string row, Action<FakeAdsPlatform>? outcome, Action<AdsServiceConfig>? ads, bool result, AdsShowState state)
    {
        StartWith(ads: ads);
        Wrapper.ShowRewardAds(PLACE.Multiplay, _answers.Add);
        Step(3);
        // A running show holds game time at 0. The refused row has no show, so its null outcome
        // excuses it; the row name is the failure message.
        Assert.True(Time.TimeScale == 0f || outcome is null, row);
        if (outcome is not null) outcome(Platform);
        // A closing waits a moment for a late reward before it counts as cancelled.
        StepSeconds(AdsService.LateRewardSeconds + 0.1f);
        Assert.Equal([new AdsCallbackResult(PLACE.Multiplay, result, state)], _answers);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(AdsShowState.Empty, Wrapper.RewardAdState);
    }

    [Fact]
    public void A_request_while_a_rewarded_show_runs_is_refused_and_leaves_the_running_show_alone()
    {
        StartWith();
        Wrapper.ShowRewardAds(PLACE.Multiplay, _answers.Add);
        Step(3);
        Wrapper.ShowRewardAds(PLACE.Multiplay, _answers.Add);
        Wrapper.ShowRewardAds(PLACE.Multiplay, _answers.Add);
        Wrapper.ShowInterstitialAds(PLACE.LevelComplete, _answers.Add);
        // Four requests have been made and three answered, all refused without a step between. The
        // missing answer belongs to the first request, whose show still runs.
        Assert.Equal(3, _answers.Count);
        Assert.All(_answers, a => Assert.False(a.Result));
        Assert.Equal(AdsShowState.Started, Wrapper.RewardAdState);
        Assert.Single(Platform.Calls);
        Platform.Complete();
        Step(3);
        // The first request is answered last, with its own outcome, and the refused ones never
        // reached the platform.
        Assert.Equal(new AdsCallbackResult(PLACE.Multiplay, true, AdsShowState.Complete), _answers[^1]);
        Assert.Single(Platform.Calls);
    }

    [Fact]
    public void An_interstitial_is_answered_after_its_close_and_a_refused_one_as_not_shown()
    {
        StartWith();
        Wrapper.ShowInterstitialAds(PLACE.LevelComplete, _answers.Add);
        Step(3);
        Assert.Equal(0f, Time.TimeScale);
        Platform.Close();
        Step(2);
        // CloseShop has no entry, so nothing is shown. Its state is Closed all the same; only the
        // false result tells it from a real closing.
        Wrapper.ShowInterstitialAds(PLACE.CloseShop, _answers.Add);
        Step(3);
        Assert.Equal(
            [new AdsCallbackResult(PLACE.LevelComplete, true, AdsShowState.Closed), new AdsCallbackResult(PLACE.CloseShop, false, AdsShowState.Closed)],
            _answers);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_disabled_wrapper_refuses_its_first_request_and_shows_the_next()
    {
        StartWith(static c => c.enabled = false);
        Wrapper.ShowRewardAds(PLACE.Multiplay, _answers.Add);
        Assert.Equal([new AdsCallbackResult(PLACE.Multiplay, false, AdsShowState.Disabled)], _answers);
        // Nothing in the test enables the wrapper in between: after the one refusal, answered at
        // once as Disabled, the next request goes through.
        Wrapper.ShowRewardAds(PLACE.Multiplay, _answers.Add);
        Step(3);
        Assert.Equal(["rewarded Multiplay"], Platform.Calls);
    }

    [Fact]
    public void Readiness_rewards_and_the_delayed_readiness_check_go_to_the_service()
    {
        // The place's Reward text "7" comes back as the number 7 from GetAdsReward. GetAdsRewards
        // is separate and returns the currency reward of 50 set in Config.
        StartWith(ads: static c => c._adsPlacesRewarded[0].Reward = "7");
        Assert.True(Wrapper.IsRewardAdsReadyToShow(PLACE.Multiplay));
        Assert.False(Wrapper.IsInterstitialAdsReadyToShow(PLACE.CloseShop, false));
        Assert.Equal(7, Wrapper.GetAdsReward(PLACE.Multiplay));
        Assert.Equal(50, Assert.Single(Wrapper.GetAdsRewards(PLACE.Multiplay)!).count);
        var checks = new List<(bool, PLACE)>();
        // A delay of 0 does not mean at once: this first check is still silent after 4.9 s and has
        // answered by 5.1 s.
        Wrapper.CheckRewardAdsIsReady(PLACE.Multiplay, (r, p) => checks.Add((r, p)), 0f);
        StepSeconds(4.9f);
        Assert.Empty(checks);
        StepSeconds(0.2f);
        Assert.Equal([(true, PLACE.Multiplay)], checks);
        Wrapper.CheckRewardAdsIsReady(PLACE.Multiplay, (r, p) => checks.Add((r, p)), 1f);
        // Asked while the 1 s check for Multiplay is waiting, this one takes its place: after 1.1
        // s a single new answer has come, for BonusLevel, which has no entry and so is not ready.
        Wrapper.CheckRewardAdsIsReady(PLACE.BonusLevel, (r, p) => checks.Add((r, p)), 0f);
        StepSeconds(1.1f);
        Assert.Equal([(true, PLACE.Multiplay), (false, PLACE.BonusLevel)], checks);
    }

    [Fact]
    public void A_scene_wrapper_shows_its_configured_advert_and_answers_a_place_without_entry_with_its_last_place()
    {
        StartWith();
        var answers = new List<(PLACE, bool)>();
        var wrapper = new SceneObject("AdsWrapper").AddComponent<AdsWrapper>();
        wrapper.AddAdSetting(new AdsData { place = PLACE.Multiplay, adsType = AdsType.Reward, CallbackDelay = 0.5f });
        wrapper.ShowAds(PLACE.OpenChest, (p, r) => answers.Add((p, r)));
        // OpenChest has no setting in this wrapper, so the answer comes at once and carries the
        // last place, which is Project before any show.
        Assert.Equal([(PLACE.Project, false)], answers);
        Assert.True(wrapper.IsAdsReadyToShow(PLACE.Multiplay));
        wrapper.ShowAds(PLACE.Multiplay, (p, r) => answers.Add((p, r)));
        Step();
        Platform.Error();
        // Long enough for the 0.5 s CallbackDelay, after which the failed show is answered.
        StepSeconds(0.6f);
        Assert.Equal([(PLACE.Project, false), (PLACE.Multiplay, false)], answers);
        Assert.Equal(PLACE.Multiplay, wrapper.LastAdsPlace);
    }

    [Fact]
    public void A_scene_wrapper_answers_every_request_once_when_requests_overlap()
    {
        StartWith();
        var answers = new List<string>();
        var wrapper = new SceneObject("AdsWrapper").AddComponent<AdsWrapper>();
        wrapper.AddAdSetting(new AdsData { place = PLACE.Multiplay, adsType = AdsType.Reward, StartAdsDelay = 1f });
        wrapper.AddAdSetting(new AdsData { place = PLACE.LevelComplete, adsType = AdsType.Interstitial });
        // Tags each answer with its asker, since several requests share the same place.
        void Ask(string who, PLACE place) => wrapper.ShowAds(place, (p, r) => answers.Add($"{who} {p} {r}"));

        // Still in its start delay: the first gives way to the second and is told so.
        Ask("first", PLACE.Multiplay);
        Step();
        Ask("second", PLACE.Multiplay);
        Assert.Equal(["first Multiplay False"], answers);
        // Passes the 1 s start delay. The single platform call shows that the first request never
        // got that far.
        StepSeconds(1.1f);
        Assert.Equal(["rewarded Multiplay"], Platform.Calls);

        // On screen: a third is refused at once, the second keeps its own answer.
        Ask("third", PLACE.LevelComplete);
        Assert.Equal(["first Multiplay False", "third LevelComplete False"], answers);
        Platform.Complete();
        Step(3);
        Assert.Equal(["first Multiplay False", "third LevelComplete False", "second Multiplay True"], answers);
        Assert.Equal(["rewarded Multiplay"], Platform.Calls);

        // A show whose object is hidden still answers its caller.
        Step(5);
        Ask("fourth", PLACE.Multiplay);
        StepSeconds(1.1f);
        // Hidden while the advertisement is on screen: the caller gets False, although the
        // platform reports a completion afterwards.
        wrapper.SceneObject.SetActive(false);
        Platform.Complete();
        Step(3);
        Assert.Equal("fourth Multiplay False", answers[^1]);
        Assert.Equal(4, answers.Count);
    }

    [Fact]
    public void A_scene_wrapper_shows_an_interstitial_on_return_from_pause_but_not_while_its_own_show_runs()
    {
        // Renames the only interstitial place, because GamePause is the place the wrapper asks for
        // on return from a pause.
        StartWith(ads: static c => c._adsPlacesInterstitial[0].Name = "GamePause");
        var wrapper = SceneObject.Create("AdsWrapper", null, static o =>
        {
            var w = o.AddComponent<AdsWrapper>();
            w._activateOnPause = true;
            w.AddAdSetting(new AdsData { place = PLACE.Multiplay, adsType = AdsType.Reward });
        }).GetComponent<AdsWrapper>()!;
        wrapper.ShowAds(PLACE.Multiplay, null);
        Step();
        // Pause and return during the wrapper's own rewarded show must add no interstitial to the
        // calls.
        World.RaisePause(true);
        World.RaisePause(false);
        Assert.Equal(["rewarded Multiplay"], Platform.Calls);
        Platform.Complete();
        // Lets the rewarded show finish completely, so that the next return from pause finds the
        // wrapper idle.
        Step(5);
        World.RaisePause(true);
        World.RaisePause(false);
        Assert.Equal(["rewarded Multiplay", "interstitial GamePause"], Platform.Calls);
        Assert.Contains("AdsWrapper: OnRestore Interstitial place: GamePause", Logs.Messages);
    }

    [Fact]
    public void A_scene_load_wrapper_loads_through_the_scene_service_or_the_engine_and_reports_each_load()
    {
        World.Scenes.Register(new SceneDefinition(7, "Second", static _ => new SceneObject("Marker")));
        var holder = new SceneObject("Loader");
        // Without this the holder would go away with the old scene, and the wrapper and its
        // listener with it. No advertisement is involved, so StartWith is not called.
        EngineObject.KeepAlive(holder);
        var wrapper = holder.AddComponent<SceneLoadWrapper>();
        var loads = 0;
        wrapper.OnSceneLoadComplete.AddListener(() => loads++);
        wrapper.LoadScene("Second", fadeOverlay: true);
        Step(3);
        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        wrapper.ReloadScene(false);
        Step(3);
        // One report for the load by name and one for the reload of the active scene.
        Assert.Equal(2, loads);
    }
}
