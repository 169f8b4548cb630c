/*
 * Drives a `LevelsManager` through real scene loads and checks the level it settles on, the saved
 * record, the events and the analytics calls. `Start` puts a stored record and fake services in
 * place and steps the host until the manager is loaded. A test then asks for a level, and `Loaded`
 * steps until that build index is active. Build index 0 is the start-up scene, so levels 1 to 5
 * match build indices 1 to 5. The fake save service and the analytics recorder are fields shared
 * by the helpers and the assertions.
 */
using Engine;
using Quorvix.Analytics;
using Quorvix.Saves;
using Quorvix.Services;
using Quorvix.Services.Loaders;
using Quorvix.Testing;

namespace Quorvix.Tests.Services;

/// <summary>The older levels manager over a build of the start-up scene and five level scenes.</summary>
public sealed class LevelsManagerTests : FrameworkTest
{
    /// <summary>
    /// Six scenes give five levels, because index 0 is the start-up scene. The wrap figures below
    /// all rest on that total of 5.
    /// </summary>
    private static readonly SceneDefinition[] Build =
        [.. Enumerable.Range(0, 6).Select(i => new SceneDefinition(i, i == 0 ? "Startup" : "Level" + i, _ => { }))];

    private readonly FakeSaveService _saves = new();
    private RecordingAnalytics _analytics = null!;

    public LevelsManagerTests() : base(TestOptions with { Scenes = Build }) { }

    /// <summary>
    /// The stored record and both services must be in place before the manager is created, since it
    /// takes them up while loading. Passing null for `stored` leaves the save empty, and the
    /// manager then begins at level 1.
    /// </summary>
    private LevelsManager Start(int repeatFrom = 1, bool withLoader = true, string? stored = null)
    {
        if (stored is not null) _saves.Stored[LevelSaveInfo.LevelsDataKey] = stored;
        ServiceLocator.Bind<ISaveService>(_saves);
        _analytics = SceneObject.Create("Analytics", null, o => o.AddComponent<RecordingAnalytics>()).GetComponent<RecordingAnalytics>()!;
        ServiceLocator.Bind<IAnalyticsManager>(_analytics);
        var manager = SceneObject.Create("Levels", null, o =>
        {
            // The loader goes on the same object as the manager, which looks for it there; leaving
            // it out gives the "no ILevelsLoader" case.
            if (withLoader) o.AddComponent<SceneLevelsLoader>();
            o.AddComponent<LevelsManager>()._repeatFromLevel = repeatFrom;
        }).GetComponent<LevelsManager>()!;
        // Level loads replace the active scene, so the manager's object has to outlive the switch
        // or the later assertions would have nothing to read.
        EngineObject.KeepAlive(manager.SceneObject);
        Host.Step();
        Assert.True(manager.IsLoaded);
        return manager;
    }

    /// <summary>
    /// Waits for the scene switch, then takes three more steps so that completion handlers have run
    /// before a test reads its event list.
    /// </summary>
    private void Loaded(int buildIndex)
    {
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex == buildIndex, 600));
        Host.Step(3);
    }

    /// <summary>
    /// With 5 levels, going on from 5 asks for 6. Repeating from 2 replays a span of 5 - 2 + 1 = 4
    /// levels, so the level becomes 2, levelAdd 4 and the shown number stays 2 + 4 = 6. A repeat
    /// level of 9 is held to 5 (span 1), and 0 is held to 1 (span 5).
    /// </summary>
    [Theory]
    // from, repeat from → level, levelAdd, number, repeat raised
    [InlineData(5, 2, 2, 4, "6", true)]
    [InlineData(4, 2, 5, 0, "5", false)]
    [InlineData(5, 1, 1, 5, "6", true)]
    [InlineData(5, 9, 5, 1, "6", true)]
    [InlineData(5, 0, 1, 5, "6", true)]
    public void Next_level_past_the_last_goes_on_at_the_repeat_level(int from, int repeat, int level, int added, string number, bool repeated)
    {
        var manager = Start(repeat, stored: $"{{\"lastLevelId\":{from},\"levelAdd\":0}}");
        var events = new List<string>();
        manager._saveData.OnLevelRepeatChanged += () => events.Add("repeat");
        manager._saveData.OnLevelChanged += () => events.Add("changed");
        manager.OnLevelStartLoad += () => events.Add("start");
        manager.OnLevelCompleteLoad += () => events.Add("complete");

        manager.NextLevel();
        Loaded(level);

        Assert.Equal((level, added, number), (manager.CurrentLevel, manager._saveData.levelAdd, manager.CurrentLevelNumber));
        // The order matters to listeners: the record is already changed when the load starts, and
        // the repeat event comes first, raised just when the level wrapped.
        Assert.Equal(repeated ? ["repeat", "changed", "start", "complete"] : new[] { "changed", "start", "complete" }, events);
        Assert.Equal(int.Parse(number, System.Globalization.CultureInfo.InvariantCulture) + 1, int.Parse(manager._saveData.GetNextLevelNumber(), System.Globalization.CultureInfo.InvariantCulture));
        // Analytics gets the shown number, level plus levelAdd, not the index of the scene that is
        // replayed.
        Assert.Equal(new object?[] { level + added, "default", null }, _analytics.Calls.Single(c => c.Method == "LevelOpened").Args);
        Assert.Contains("LevelsManager: load next level:" + level, Logs.Messages);
        Assert.Equal([false], _saves.Saves);
    }

    /// <summary>
    /// Level 8 does not exist among 5, so the restart goes straight to repeat level 3 and levelAdd
    /// grows by one span: 2 + (5 - 3 + 1) = 5. A restart is not a new opening, hence no
    /// `LevelOpened` call.
    /// </summary>
    [Fact]
    public void Restart_wraps_a_level_beyond_the_build_and_reports_nothing()
    {
        var manager = Start(repeatFrom: 3, stored: "{\"lastLevelId\":8,\"levelAdd\":2}");
        manager.RestartLevel();
        Loaded(3);
        Assert.Equal((3, 2 + 5 - 3 + 1), (manager.CurrentLevel, manager._saveData.levelAdd));
        Assert.DoesNotContain(_analytics.Calls, c => c.Method == "LevelOpened");
        Assert.Contains("LevelsManager: restart level:3", Logs.Messages);
    }

    /// <summary>
    /// The second request arrives before any host step, while level 2 is still loading.
    /// `CurrentLevel` staying 2 shows that the refusal comes before the record is touched; once the
    /// load completes, the same request is accepted.
    /// </summary>
    [Fact]
    public void A_request_while_a_level_loads_is_refused_before_the_record_changes()
    {
        var manager = Start();
        var completes = 0;
        manager.OnLevelCompleteLoad += () => completes++;
        manager.LoadLevel(2);
        manager.LoadLevel(4);
        Assert.Equal(2, manager.CurrentLevel);
        Assert.Contains("LevelsManager: a level is loading, load level 4 is refused", Warnings);
        Loaded(2);
        Assert.Equal(1, completes);
        Assert.Single(_analytics.Calls, c => c.Method == "LevelOpened");

        manager.LoadLevel(4);
        Loaded(4);
        Assert.Equal(2, completes);
    }

    /// <summary>
    /// A missing loader is logged as an error and does not stop the manager from loading. The level
    /// calls then leave both the record and the active scene as they were, and the loader lookup
    /// gives null.
    /// </summary>
    [Fact]
    public void Without_a_loader_the_manager_reports_it_and_level_calls_do_nothing()
    {
        var manager = Start(withLoader: false);
        var scene = SceneManager.ActiveScene.BuildIndex;
        Assert.Contains(Logs.OfType(LogType.Error), e => e.StartsWith("LevelsManager: no ILevelsLoader on Levels", StringComparison.Ordinal));
        manager.NextLevel();
        manager.RestartLevel();
        manager.LoadLevel(3);
        Host.Step(5);
        Assert.Equal(1, manager.CurrentLevel);
        Assert.Equal(scene, SceneManager.ActiveScene.BuildIndex);
        Assert.Null(manager.GetLevelLoaderImplementation<SceneLevelsLoader>());
    }

    /// <summary>
    /// Stored values 3 and 10 come back unchanged, and the exact string comparison fails if another
    /// field slips into the saved record.
    /// </summary>
    [Fact]
    public void The_record_saves_only_the_level_and_the_passes()
    {
        var manager = Start(stored: "{\"lastLevelId\":3,\"levelAdd\":10}");
        Assert.Equal("game-levels", manager.SaveId);
        Assert.Equal("{\"levelsData\":\"" + SaveValueEncoding.Encode("{\"lastLevelId\":3,\"levelAdd\":10}") + "\"}", FakeSaveService.Written(manager));
        Assert.Equal(5, manager.TotalLevels);
        Assert.Same(manager.GetComponent<SceneLevelsLoader>(), manager.GetLevelLoaderImplementation<ILevelsLoader>());
        // The lookup casts the loader it holds, so asking for a type it does not implement throws,
        // unlike the null returned when there is no loader.
        Assert.Throws<InvalidCastException>(() => manager.GetLevelLoaderImplementation<ILevelsTemplateLoader>());
    }

    [Fact]
    public void A_second_owner_of_the_levels_progress_does_not_register()
    {
        Start();
        var second = SceneObject.Create("Other", null, o => o.AddComponent<LevelsManager>()).GetComponent<LevelsManager>()!;
        // Clearing the first manager's registration means that whatever is listed after the next
        // step could have come from the second manager alone.
        _saves.Registered.Clear();
        Host.Step();
        Assert.True(second.IsLoaded);
        Assert.Empty(_saves.Registered);
        Assert.Contains(Logs.OfType(LogType.Error), e => e.Contains("already keeps the levels progress under \"levelsData\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two values sit just outside the range: 0 is the start-up scene and 6 is one past the
    /// last build index, 5. A refused load must neither call back nor leave the loader marked as
    /// busy.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void A_scene_loader_checks_the_index_first_and_stays_free(int level)
    {
        var loader = new SceneObject("Loader").AddComponent<SceneLevelsLoader>();
        var called = false;
        loader.LoadLevel(level, () => called = true);
        Host.Step(3);
        Assert.False(called || loader._isStartLoad);
        Assert.Contains(Logs.OfType(LogType.Error), e => e.StartsWith("LevelsManager: level " + level + " is not a scene of the build", StringComparison.Ordinal));

        var simple = new SceneObject("Simple").AddComponent<SimpleSceneLevelLoader>();
        simple.Load(3);
        simple.Load(4);
        Loaded(3);
        // This loader's object is not kept alive, so the scene switch may have destroyed it;
        // `IsAlive` is asked first for that reason.
        Assert.False(simple.IsAlive() && simple._isStartLoad);
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);
    }
}
