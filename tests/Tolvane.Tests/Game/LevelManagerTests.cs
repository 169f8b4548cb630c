/*
 * Checks how LevelManager chooses the current level, keeps the "level_counter" preference in step
 * with it and loads the gameplay scene. Tests start from Manager, which puts a saved index into a
 * new profile, wires the component through a container and initializes it. They then change the
 * level and read the outcome from the manager, the player model, the shared CurrentLevelData, the
 * preferences and the fake save service. The save service has to be bound before a wrapper is
 * made, because the wrapper registers its model there.
 */
using Core;
using Engine;
using Engine.Injection;
using Quorvix.Testing;
using Quorvix;
using Quorvix.Saves;

namespace Tolvane.Tests.Game;

public sealed class LevelManagerTests : FrameworkTest
{
    private readonly FakeSaveService _saves = new();
    private readonly CurrentLevelData _current = new();
    private PlayerWrapper _wrapper = null!;

    /// <summary>
    /// The host starts in "Empty", so an active gameplay scene later on proves that a load took
    /// place.
    /// </summary>
    public LevelManagerTests()
        : base(new HostOptions
        {
            Scenes =
            [
                new SceneDefinition(0, "Empty", static _ => { }),
                new SceneDefinition(1, "Boot", static _ => { }),
                new SceneDefinition(2, LevelManager.GameplaySceneName, static _ => new SceneObject("Road")),
            ],
            StartScene = 0,
        }) => ServiceLocator.Bind<ISaveService>(_saves);

    /// <summary>
    /// Ids start at 1 while list positions start at 0, so the level at index 6 has Id 7. This is
    /// why the tests expect LevelData.Id to be the index plus one.
    /// </summary>
    private static LevelStorage Levels(int count) =>
        new(Enumerable.Range(1, count).Select(i => $"Levels/{i}"), Enumerable.Range(1, count).Select(i => new TolvaneLevelData { Id = i }));

    /// <summary>
    /// The saved index is written after the wrapper has set up its new profile, so "level_counter"
    /// is already 0 by then and does not follow savedIndex.
    /// </summary>
    private LevelManager Manager(int levels, int savedIndex = 0)
    {
        _wrapper = new TestCatalogue().NewWrapper();
        _wrapper.PlayerModel.LevelIndex = savedIndex;
        var container = new Container();
        container.BindInstance(_wrapper);
        container.BindInstance(_current);
        container.Build();
        // The holder stays inactive until the level list and the injected dependencies are in
        // place, so activation cannot run the component half wired.
        var holder = SceneObject.Create("LevelManager", null, static o => o.AddComponent<LevelManager>(), active: false);
        var manager = holder.GetComponent<LevelManager>()!;
        manager.LevelStorage = Levels(levels);
        // The boot scene keeps its objects across level loads.
        EngineObject.KeepAlive(holder);
        container.Inject(manager);
        holder.SetActive(true);
        manager.Initialize();
        return manager;
    }

    /// <summary>
    /// With 20 levels the last index is 19: 18 + 1 fits, while 19 + 1 = 20 and 0 - 1 = -1 both land
    /// on 6. The overshoot is not carried on, so 19 + 3 also gives 6. With 5 levels there is no
    /// index 6, so the last one, 4, is used.
    /// </summary>
    [Theory]
    [InlineData(20, 19, 1, 6)]
    [InlineData(20, 5, 1, 6)]
    [InlineData(20, 18, 1, 19)]
    [InlineData(20, 10, 0, 10)]
    [InlineData(20, 19, 3, 6)]
    [InlineData(20, 0, -1, 6)]
    [InlineData(5, 4, 1, 4)]
    public void The_index_wraps_past_the_end_to_the_repeat_level(int levels, int index, int delta, int expected)
    {
        var manager = Manager(levels, index);
        // Drops the saves made during set-up, so the single true checked below is the forced write
        // of this one change.
        _saves.Saves.Clear();

        manager.ChangeLevelIndex(delta);

        Assert.Equal(expected, manager.LevelIndex);
        Assert.Equal(expected, _wrapper.PlayerModel.LevelIndex);
        Assert.Equal(expected + 1, _current.LevelData!.Id);
        Assert.Equal([true], _saves.Saves);
    }

    /// <summary>
    /// The same repeat rule applies at start-up: 20 is just one past the end of 20 levels and gives
    /// 6, and a list of 4 caps the repeat level at 3.
    /// </summary>
    [Theory]
    [InlineData(20, 25, 6)]
    [InlineData(20, -3, 6)]
    [InlineData(4, 6, 3)]
    [InlineData(20, 20, 6)]
    public void A_saved_index_outside_the_list_starts_at_the_repeat_level(int levels, int saved, int expected)
    {
        var manager = Manager(levels, saved);
        Assert.Equal(expected, manager.LevelIndex);
        Assert.Equal(expected + 1, _current.LevelData!.Id);
    }

    [Fact]
    public void The_counter_follows_every_delta_from_the_index_as_its_default_and_never_goes_below_zero()
    {
        var manager = Manager(20, 19);
        // Set-up left the counter at 0. With the key gone, the count starts from the index: 19 + 1
        // = 20, even though the index itself wraps to 6.
        Preferences.DeleteKey("level_counter");

        manager.ChangeLevelIndex(1);
        Assert.Equal(20, Preferences.GetInt("level_counter", -1));
        manager.ChangeLevelIndex(0);
        Assert.Equal(20, Preferences.GetInt("level_counter", -1));

        Preferences.SetInt("level_counter", 0);
        manager.ChangeLevelIndex(-1);
        Assert.Equal(0, Preferences.GetInt("level_counter", -1));
    }

    [Fact]
    public void The_counter_goes_into_the_same_write_as_the_index_and_a_lagging_preference_is_mended_from_it()
    {
        var manager = Manager(20, 4);
        Preferences.SetInt("level_counter", 4);
        manager.ChangeLevelIndex(1);
        Assert.Equal(5, _wrapper.PlayerModel.LevelCounter);
        Assert.Equal(5, _wrapper.PlayerModel.LevelIndex);

        // A kill after the profile's forced write and before the preferences reached the disk.
        _saves.Stored[PlayerWrapper.uniqueKey] = _saves.SaveKeyToJson(_wrapper.PlayerModel);
        // The stored profile now says 5 and the preference 4, so the new wrapper must raise the
        // preference to 5.
        Preferences.SetInt("level_counter", 4);
        var restarted = new TestCatalogue().NewWrapper();
        Assert.Equal(5, restarted.PlayerModel.LevelIndex);
        Assert.Equal(5, Preferences.GetInt("level_counter", -1));
    }

    [Fact]
    public void A_fresh_install_writes_one_after_the_first_win()
    {
        var manager = Manager(20);
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, Preferences.GetInt("level_counter", -1));
        manager.ChangeLevelIndex(1);
        Assert.Equal(1, Preferences.GetInt("level_counter", -1));
        Assert.Equal(1, manager.LevelIndex);
    }

    [Fact]
    public void Loading_a_level_loads_the_gameplay_scene_and_logs_its_progress()
    {
        var manager = Manager(20, 3);
        // Nothing here asks for a load; starting the manager in set-up has already begun it.
        Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.Name == LevelManager.GameplaySceneName, 10));
        Host.Step();
        // Only the two first and two last matching lines are checked, so the number of progress
        // lines in between may vary.
        var lines = Logs.Messages.Where(m => m.StartsWith("Scene", StringComparison.Ordinal) || m.StartsWith("Start Loading", StringComparison.Ordinal)).ToList();
        Assert.Equal("Start Loading Scene", lines[0]);
        Assert.StartsWith("Scene loaded progress:", lines[1], StringComparison.Ordinal);
        Assert.Equal("Scene Loaded", lines[^1]);
        Assert.StartsWith("Scene loaded progress:1", lines[^2], StringComparison.Ordinal);

        Logs.Clear();
        // A delta of 0 reloads the same level. The start line is expected at once, without
        // stepping the host.
        manager.ChangeAndLoadLevel(0);
        Assert.Equal(3, manager.LevelIndex);
        Assert.Equal("Start Loading Scene", Logs.Messages[0]);
    }
}
