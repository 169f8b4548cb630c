/*
 * Tests scene loading, the time scale with its delayed calls and holds, the lifetime of repeating
 * calls and routines, and log capture. The constructor gives the test host three small scenes,
 * each with one object whose Probe records creation and destruction in a static list. The scene
 * test reads that list beside the scene events to check their order. The timing tests change
 * Time.TimeScale and run the host for a set time, choosing durations that leave a margin around
 * the expected moment.
 */
using Engine.Testing;

namespace Engine.Tests;

public sealed class SceneAndTimeTests : EngineTest
{
    private sealed class Probe : Component
    {
        public static List<string> Events = [];
        public string Id = "";

        protected internal override void OnCreate() => Events.Add($"{Id}:create");
        protected internal override void OnDestroy() => Events.Add($"{Id}:destroy");
    }

    private static void Build(Scene scene, string id) => new SceneObject(id).AddComponent(new Probe { Id = id });

    /// <summary>
    /// The scenes are passed to the base constructor, and the event list is replaced after it has
    /// run, so a test starts with no earlier entries.
    /// </summary>
    public SceneAndTimeTests() : base(TestOptions with
    {
        Scenes =
        [
            new SceneDefinition(0, "Startup", static s => Build(s, "loader")),
            new SceneDefinition(1, "Boot", static s => Build(s, "hud")),
            new SceneDefinition(2, "Tolvane", static s => Build(s, "road")),
        ],
    }) => Probe.Events = [];

    [Fact]
    public void A_replacing_load_keeps_kept_alive_objects_and_destroys_the_rest()
    {
        World.Scenes.LoadNow(0);
        var loader = SceneObject.FindByName("loader")!;
        EngineObject.KeepAlive(loader);
        var events = new List<string>();
        // Subscribed after the startup scene was loaded, so the list holds only the two later
        // loads.
        SceneManager.SceneLoaded += (scene, mode) => events.Add($"loaded {scene.Name} {mode}");
        SceneManager.ActiveSceneChanged += (from, to) => events.Add($"active {from.Name} -> {to.Name}");

        var boot = SceneManager.LoadSceneAsync("Boot");
        // With activation held back, the load stops at progress 0.9 however many steps pass, and
        // the scene's build callback doesn't run: "hud:create" is still missing after three steps.
        boot.AllowSceneActivation = false;
        Host.Step(3);
        Assert.Equal((0.9f, false), (boot.Progress, boot.IsDone));
        Assert.Equal(["loader:create"], Probe.Events);
        boot.AllowSceneActivation = true;
        Host.Step();
        Assert.True(boot.IsDone);
        var game = SceneManager.LoadSceneAsync("Tolvane");
        Host.Step();

        Assert.True(game.IsDone);
        Assert.True(loader.IsAlive());
        Assert.Equal("Tolvane", SceneManager.ActiveScene.Name);
        // The loader outlives both loads because it was kept alive. The hud wasn't, and it is
        // destroyed before the next scene builds its road.
        Assert.Equal(["loader:create", "hud:create", "hud:destroy", "road:create"], Probe.Events);
        Assert.Equal(["loaded Boot Single", "active Startup -> Boot", "loaded Tolvane Single", "active Boot -> Tolvane"], events);
    }

    [Fact]
    public void An_unknown_scene_fails_at_once_with_an_error()
    {
        // No step is needed: the operation comes back already done and failed, so a caller that
        // waits for IsDone doesn't hang.
        var operation = SceneManager.LoadSceneAsync("Nowhere");
        Assert.True(operation.IsDone);
        Assert.True(operation.Failed);
        Assert.Equal(["Scene 'Nowhere' couldn't be loaded because it is not in the build list."], Logs.OfType(LogType.Error));
    }

    private sealed class Caller : Component
    {
        public int Named;
        /// <summary>
        /// Called by its name through Invoke and InvokeRepeating, so renaming it means changing the
        /// "Tick" strings too.
        /// </summary>
        private void Tick() => Named++;
    }

    /// <summary>
    /// The flag affects only the delegate call. In real time it has fired once by the end of the
    /// stopped phase, and in game time not at all; the named call and the delayed destruction stand
    /// still in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Delayed_calls_on_game_time_stand_still_at_time_scale_zero(bool realTime, int expected)
    {
        var caller = new SceneObject("caller").AddComponent<Caller>();
        var calls = 0;
        caller.Invoke(() => calls++, 0.5f, realTime);
        caller.Invoke("Tick", 0.5f);
        var victim = new SceneObject("victim");
        EngineObject.Destroy(victim, 0.5f);
        Time.TimeScale = 0f;
        Host.RunFor(2f);
        Assert.Equal(expected, calls);
        Assert.Equal(0, caller.Named);
        Assert.True(caller.IsInvoking("Tick"));
        Assert.True(victim.IsAlive());
        Time.TimeScale = 1f;
        Host.RunFor(0.6f);
        // The real-time call stays at one, since it had already fired and doesn't repeat. The
        // others still had their 0.5 s of game time ahead and finish within 0.6 s.
        Assert.Equal((1, 1, false), (calls, caller.Named, victim.IsAlive()));
    }

    [Fact]
    public void Owners_of_the_time_scale_share_one_hold_and_the_scale_found_comes_back_when_the_last_lets_go()
    {
        object popup = new(), advert = new();
        Time.TimeScale = 0.5f;
        Assert.True(Time.HoldTimeScale(popup));
        Assert.True(Time.HoldTimeScale(advert));
        // A second hold by the same owner is refused and not counted, so one release is enough to
        // let it go.
        Assert.False(Time.HoldTimeScale(advert));
        Assert.True(Time.ReleaseTimeScale(popup));
        // The advert still holds the scale, so it stays at zero. The 0.5 found by the first hold
        // returns only with the last release.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(Time.ReleaseTimeScale(popup));
        Assert.True(Time.ReleaseTimeScale(advert));
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(World.Clock.IsTimeScaleHeld);
    }

    [Fact]
    public void Repeating_calls_and_routines_end_with_their_owner()
    {
        var caller = new SceneObject("caller").AddComponent<Caller>();
        caller.InvokeRepeating("Tick", 0.1f, 0.1f);
        var steps = 0;
        caller.StartRoutine(Count());
        // Calls fall due at 0.1, 0.2, 0.3, 0.4 and 0.5 s, which makes five. Ending halfway to the
        // sixth keeps rounding of frame times from changing the count.
        Host.RunFor(0.55f);
        Assert.Equal(5, caller.Named);
        // Deactivation ends the repeating call and the routine for good: activating the object
        // again below resumes neither.
        caller.SceneObject.SetActive(false);
        var before = steps;
        Host.RunFor(1f);
        caller.SceneObject.SetActive(true);
        Host.RunFor(1f);
        Assert.Equal(5, caller.Named);
        Assert.Equal(before, steps);
        Assert.False(caller.IsInvoking());

        // Never ends by itself, so a step count that stands still shows that the engine stopped
        // it.
        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Log_capture_sees_exact_lines_with_context_and_subscribers_get_the_type()
    {
        var received = new List<(string, LogType)>();
        void OnMessage(string message, string stack, LogType type) => received.Add((message, type));
        Log.MessageReceived += OnMessage;
        try
        {
            var context = new SceneObject("Shop");
            Log.Info("SaveService: Save");
            Log.Warning("missing", context);
            Log.Error("bad");
            Log.Exception(new InvalidOperationException("boom"));
        }
        finally
        {
            // The event is static, so a handler left on it would go on receiving lines from later
            // tests. It also lets "after" show that only the capture still listens.
            Log.MessageReceived -= OnMessage;
        }
        Log.Info("after");
        Assert.Equal(["SaveService: Save", "missing", "bad", "System.InvalidOperationException: boom", "after"], Logs.Messages);
        Assert.Equal("Shop", Logs.Entries[1].Context);
        Assert.Equal([("SaveService: Save", LogType.Log), ("missing", LogType.Warning), ("bad", LogType.Error),
            ("System.InvalidOperationException: boom", LogType.Exception)], received);
        Assert.Equal("after", Log.Tail()[^1].Message);
        using (var inner = Log.Capture())
        {
            Log.Info("inner");
            Assert.Equal(["inner"], inner.Messages);
        }
        Log.Info("outside");
        // Disposing the inner capture leaves the outer one working, so it receives the next line.
        Assert.Equal("outside", Logs.Messages[^1]);
    }
}
