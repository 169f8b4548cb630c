/*
 * Checks how a level number past the end is wrapped and how `LevelsService` loads, saves and
 * reports levels. `Create` registers a levels configuration, builds the service with its settings,
 * hooks its start and complete events to one shared list and steps the host once. Tests then
 * request a level, look at what happened at once, and step the host to let the load finish. The
 * recorded events, saves and analytics calls are compared as whole lists in many tests, so an
 * extra or missing one fails. The nested preloader records its own steps and can be told to throw.
 */
using System.Collections;
using Engine;
using Engine.Testing;
using Quorvix.Analytics;
using Quorvix.Saves;
using Quorvix.Services;
using Quorvix.Testing;

namespace Quorvix.Tests.Services;

/// <summary>
/// Tests the wrapping arithmetic by itself, with no host or scenes, since it works on two values
/// passed by reference.
/// </summary>
public sealed class LevelProgressionTests
{
    /// <summary>
    /// The span is total - repeat + 1 and is taken off until the level fits, while the same amount
    /// goes to the added count. For total 10 and repeat 3 the span is 8, so 19 becomes 11, then 3,
    /// with 16 added. Repeat 0 counts as 1 and repeat 20 as 10. A total of 0 leaves the level
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 10, 10, 0)]
    [InlineData(10, 3, 11, 3, 8)]
    [InlineData(10, 3, 15, 7, 8)]
    [InlineData(10, 3, 19, 3, 16)]
    [InlineData(10, 1, 11, 1, 10)]
    [InlineData(10, 0, 11, 1, 10)]
    [InlineData(10, 0, 25, 5, 20)]
    [InlineData(10, 10, 15, 10, 5)]
    [InlineData(10, 20, 11, 10, 1)]
    [InlineData(0, 1, 5, 5, 0)]
    public void A_level_past_the_end_wraps_until_it_is_in_range_keeping_the_shown_number(int total, int repeat, int level, int expectedLevel, int expectedAdd)
    {
        var add = 0;
        LevelProgression.Wrap(ref level, ref add, total, repeat);
        Assert.Equal(expectedLevel, level);
        Assert.Equal(expectedAdd, add);
    }
}

public sealed class LevelsServiceTests : EngineTest
{
    /// <summary>
    /// Records the order of the calls made on it. `Throws` picks the failing phase: "show" fails
    /// one frame in, after the first yield, while "hide" fails on its first move, before anything
    /// is recorded.
    /// </summary>
    private sealed class Preloader : BaseLevelScenePreloader
    {
        public readonly List<string> Steps = [];
        public string? Throws;

        public override IEnumerator Show()
        {
            Steps.Add("show");
            yield return null;
            if (Throws == "show") throw new InvalidOperationException("show failed");
            Steps.Add("shown");
        }

        public override IEnumerator Hide()
        {
            if (Throws == "hide") throw new InvalidOperationException("hide failed");
            Steps.Add("hide");
            yield return null;
            Steps.Add("hidden");
        }

        /// <summary>
        /// The invariant culture keeps the recorded text the same on machines that use a decimal
        /// comma.
        /// </summary>
        public override void UpdateLoadProgress(float progress) => Steps.Add("progress:" + progress.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }

    private readonly FakeSaveService _saves = new();
    private readonly RecordingAnalytics _analytics = new();
    /// <summary>
    /// Filled by the handlers that `Create` adds. A test that creates two services gets the events
    /// of both in this one list.
    /// </summary>
    private readonly List<string> _events = [];

    /// <summary>
    /// "Main" is the scene reloaded for every level in reload mode, and "Main1" to "Main3" serve
    /// the scene-per-level mode. Leaving out the start scene, four scenes remain, the count that
    /// the mismatch test expects.
    /// </summary>
    public LevelsServiceTests()
        : base(TestOptions with
        {
            Scenes =
            [
                new SceneDefinition(0, "Start", static _ => { }),
                new SceneDefinition(1, "Main1", static _ => { }),
                new SceneDefinition(2, "Main2", static _ => { }),
                new SceneDefinition(3, "Main3", static _ => { }),
                new SceneDefinition(4, "Main", static _ => { }),
            ],
            StartScene = 0,
        })
    {
        ServiceLocator.Bind<ISaveService>(_saves);
        ServiceLocator.Bind<IAnalyticsManager>(_analytics);
    }

    private List<RecordedCall> AnalyticsCalls => _analytics.Calls;

    /// <summary>
    /// `setUp` runs inside the creation callback, after the other settings, so it can override them
    /// before the host step in which the service loads.
    /// </summary>
    private LevelsService Create(int levels, LevelsLoadMode mode = LevelsLoadMode.SceneReloadMode, int repeat = 0, bool preloader = false, Action<LevelsService>? setUp = null)
    {
        // Tests may call this twice with different level counts, so the earlier configuration is
        // taken out before the new one goes in.
        ContentRegistry.Current.Unregister("ServiceConfigs/LevelsService");
        ContentRegistry.Current.Register("ServiceConfigs/LevelsService", new LevelsListConfig
        {
            levels = Enumerable.Range(1, levels).Select(i => new LevelModel(i, i % 2 == 0 ? "hard" : "easy")).ToArray(),
        });
        var holder = SceneObject.Create("LevelsService", null, o =>
        {
            var service = o.AddComponent<LevelsService>();
            service._loadingMode = mode;
            service._repeatFromLevel = repeat;
            // The preloader is a child of the service's object, so it survives scene switches
            // together with it.
            if (preloader)
                service._preloaderView = new SceneObject("Preloader", o.Transform).AddComponent<Preloader>();
            setUp?.Invoke(service);
        });
        EngineObject.KeepAlive(holder);
        var levelsService = holder.GetComponent<LevelsService>()!;
        // Subscribed before the step, so that even an event raised while the service loads would
        // be recorded.
        levelsService.OnLevelLoadStart += () => _events.Add("start");
        levelsService.OnLevelLoadComplete += () => _events.Add("complete:" + SceneManager.ActiveScene.Name);
        Host.Step();
        return levelsService;
    }

    [Fact]
    public void A_fresh_record_starts_at_level_1_and_is_registered_under_levelsData()
    {
        var service = Create(3);
        Assert.True(service.IsLoaded);
        Assert.Equal(1, service.CurrentLevelId);
        Assert.Equal(1, service.CurrentLastLevel);
        Assert.Equal(3, service.TotalLevels);
        Assert.Same(service._levelSaveData, _saves.Registered["levelsData"]);
        Assert.Same(service, ServiceLocator.Get<ILevelsService>());
    }

    /// <summary>
    /// With 3 levels repeating from 2 the span is 2, so a request for 5 gives level 3 with 2 added,
    /// and `CurrentLastLevel` still reads 5. Saving, reporting and the start event happen inside
    /// the call; completion needs host steps.
    /// </summary>
    [Fact]
    public void Load_past_the_end_wraps_saves_reports_and_loads_the_scene_once_after_activation()
    {
        var service = Create(3, repeat: 2);
        service._levelPrefix = "Main";
        service.LoadLevel(5);
        Assert.Equal(3, service.CurrentLevelId);
        Assert.Equal(5, service.CurrentLastLevel);
        Assert.Equal(3, service.GetSavedLevelData<LevelModel>()!.Level);
        Assert.Equal([false], _saves.Saves);
        var opened = Assert.Single(AnalyticsCalls);
        Assert.Equal("LevelOpened", opened.Method);
        // A direct load reports the wrapped level id, 3, whereas `NextLevel` sends the shown
        // number, as the next test checks.
        Assert.Equal(3, opened.Args[0]);
        Assert.Equal("easy", opened.Args[1]);
        Assert.Equal(["start"], _events);
        Assert.Contains("LevelsManager: load level:3", Logs.Messages);
        Host.Step(4);
        Assert.Equal(["start", "complete:Main"], _events);
    }

    /// <summary>
    /// From level 3 the next is 4, past the end. Repeating from 1 takes off the full span of 3,
    /// leaving level 1 with 3 added, and analytics gets 1 + 3 = 4.
    /// </summary>
    [Fact]
    public void Next_from_the_last_level_with_repeat_1_restarts_and_sends_the_shown_number()
    {
        var service = Create(3, repeat: 1);
        service.LoadLevel(3);
        Host.Step(4);
        service.NextLevel();
        Assert.Equal(1, service.CurrentLevelId);
        Assert.Equal(3, service._levelSaveData.levelAdd);
        Assert.Equal(4, AnalyticsCalls[^1].Args[0]);
        Assert.Equal("easy", AnalyticsCalls[^1].Args[1]);
        Assert.Contains("LevelsManager: load next level:1", Logs.Messages);
    }

    /// <summary>
    /// The load itself still runs and raises both events; what a restart leaves out is the record
    /// change, the save and the analytics call.
    /// </summary>
    [Fact]
    public void Restart_changes_nothing_and_reports_nothing()
    {
        var service = Create(3);
        service.RestartLevel();
        Assert.Equal(1, service.CurrentLevelId);
        Assert.Empty(AnalyticsCalls);
        Assert.Empty(_saves.Saves);
        Assert.Contains("LevelsManager: restart level:1", Logs.Messages);
        Host.Step(3);
        Assert.Equal(["start", "complete:Main"], _events);
    }

    /// <summary>
    /// Six configured levels meet four level scenes, so the service logs the mismatch and lowers
    /// its total to 4. Wrapping would otherwise let through levels that have no scene.
    /// </summary>
    [Fact]
    public void Scene_per_level_mode_names_scenes_by_number_and_cuts_levels_to_the_scenes()
    {
        var service = Create(6, LevelsLoadMode.SceneLoadingMode);
        Assert.Contains("TotalScenes is not equal to Levels count in LevelsConfig, scenes:4 , levels:6", Logs.OfType(LogType.Error));
        Assert.Equal(4, service.TotalLevels);
        Assert.Equal("Main3", service.SceneName(3));
        service.LoadLevel(2);
        Host.Step(3);
        Assert.Equal(["start", "complete:Main2"], _events);
    }

    [Fact]
    public void A_request_while_a_level_loads_is_ignored_and_no_levels_means_no_load()
    {
        var service = Create(3);
        service.LoadLevel(2);
        // Comes before any host step, so level 2 is still loading. The level id staying 2 shows
        // the record is not moved on by an ignored request.
        service.NextLevel();
        Assert.Equal(2, service.CurrentLevelId);
        Assert.Contains("LevelsManager: a level is loading, request ignored", Logs.OfType(LogType.Warning));
        Host.Step(3);
        Assert.Equal(["start", "complete:Main"], _events);

        // The empty service writes to the same event list, so the unchanged list below proves that
        // it raised neither start nor complete.
        var empty = Create(0);
        empty.LoadLevel(1);
        Host.Step(3);
        Assert.Contains("LevelsManager: no levels configured, nothing to load", Logs.OfType(LogType.Error));
        Assert.Equal(["start", "complete:Main"], _events);
    }

    /// <summary>
    /// The preloader's object is off before and after the load. Its list shows that it is fully
    /// shown before progress is reported, and that hiding starts after progress reaches 1.
    /// </summary>
    [Fact]
    public void Preloader_shows_hides_before_activation_and_completion_comes_once_after()
    {
        var service = Create(3, preloader: true);
        var preloader = (Preloader)service._preloaderView!;
        Assert.False(preloader.SceneObject.ActiveSelf);
        service.LoadLevel(1);
        Host.Step(10);
        Assert.Equal(["start", "complete:Main"], _events);
        Assert.Equal(["show", "shown", "progress:0", "progress:1", "hide", "hidden"], preloader.Steps);
        Assert.False(preloader.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A failure while showing ends the load before the scene is reached, so that attempt leaves a
    /// lone "start". A failure while hiding comes after the loading, and the level still completes.
    /// In both cases the busy mark and the preloader must be cleared, or the restart would be
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("show", new[] { "start", "start", "complete:Main" })]
    [InlineData("hide", new[] { "start", "complete:Main", "start", "complete:Main" })]
    public void A_preloader_that_throws_leaves_no_load_under_way(string failing, string[] events)
    {
        var service = Create(3, preloader: true);
        var preloader = (Preloader)service._preloaderView!;
        preloader.Throws = failing;
        service.LoadLevel(1);
        Host.Step(10);
        Assert.False(service.IsLevelLoading);
        Assert.False(preloader.SceneObject.ActiveSelf);
        Assert.Contains(Logs.OfType(LogType.Exception), m => m.Contains(failing + " failed", StringComparison.Ordinal));

        preloader.Throws = null;
        service.RestartLevel();
        Host.Step(10);
        Assert.DoesNotContain("LevelsManager: a level is loading, request ignored", Logs.OfType(LogType.Warning));
        Assert.Equal(events, _events);
    }

    /// <summary>
    /// Guards the order of the clean-up: if the first load cleared the busy mark after calling its
    /// completion handlers, it would wipe the mark of the load that a handler had just started.
    /// </summary>
    [Fact]
    public void A_load_started_by_the_completion_handler_stays_under_way()
    {
        var service = Create(3, preloader: true);
        var chained = false;
        service.OnLevelLoadComplete += () =>
        {
            // Without this check each completion would start another load, and the chain would not
            // end.
            if (chained) return;
            chained = true;
            service.NextLevel();
        };
        service.LoadLevel(1);
        Host.StepUntil(() => chained, 20);
        // Two steps are too few for the second load to finish behind the preloader, so it is seen
        // under way here.
        Host.Step(2);
        Assert.True(service.IsLevelLoading);
        Host.Step(10);
        Assert.False(service.IsLevelLoading);
        Assert.Equal(["start", "complete:Main", "start", "complete:Main"], _events);
    }

    /// <summary>
    /// Turning off automatic saving affects level changes alone. An explicit `SaveAll` still goes
    /// through, and its argument reaches the save service.
    /// </summary>
    [Fact]
    public void Switches_off_mean_no_analytics_and_no_save()
    {
        var service = Create(3, setUp: s => { s._sendAnalytics = false; s._autoSave = false; });
        service.LoadLevel(2);
        service.SaveAll(true);
        Assert.Empty(AnalyticsCalls);
        Assert.Equal([true], _saves.Saves);
    }

    /// <summary>
    /// An unknown class name is logged as an error and the service falls back to
    /// `LevelsListConfig`, so it still has a usable type.
    /// </summary>
    [Fact]
    public void The_configuration_class_is_found_by_full_or_short_name()
    {
        var byShortName = Create(2, setUp: s => s._configClassType = nameof(LevelsListConfig));
        Assert.Equal(typeof(LevelsListConfig), byShortName.ConfigType);
        Assert.Equal(2, byShortName.TotalLevels);
        var unknown = Create(2, setUp: s => s._configClassType = "NoSuchConfig");
        Assert.Equal(typeof(LevelsListConfig), unknown.ConfigType);
        Assert.Contains("LevelsManager: levels configuration class 'NoSuchConfig' not found", Logs.OfType(LogType.Error));
    }

    /// <summary>
    /// Level 4 of 3, repeating from 2, wraps to 2 with 2 added. The record is read into a fresh
    /// object, so the level model must be rebuilt from the stored text with its concrete type;
    /// level 2 is even, hence "hard".
    /// </summary>
    [Fact]
    public void Saved_progress_reads_back_with_its_level_model()
    {
        var service = Create(3, repeat: 2);
        service.LoadLevel(4);
        var stored = SaveValueEncoding.Decode((string)service.Save()["levelsData"]);
        var restored = new LevelSaveData();
        Assert.True(JsonRecord.Overwrite(stored, restored));
        Assert.Equal(2, restored.lastLevelId);
        Assert.Equal(2, restored.levelAdd);
        var model = Assert.IsType<LevelModel>(restored.levelModel);
        Assert.Equal(2, model.Level);
        Assert.Equal("hard", model.LevelType);
    }

    /// <summary>
    /// Encoding replaces the braces but leaves letters alone, so the field name can still be found
    /// in the text.
    /// </summary>
    [Fact]
    public void Save_writes_the_record_percent_encoded_under_levelsData()
    {
        var service = Create(3);
        var record = Assert.IsType<string>(service.Save()["levelsData"]);
        Assert.DoesNotContain("{", record);
        Assert.Contains("lastLevelId", record);
        Assert.Equal("game-levels", service.SaveId);
    }
}
