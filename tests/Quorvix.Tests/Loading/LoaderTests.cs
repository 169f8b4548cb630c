/*
 * Tests start-up: a loader binds and activates its child services, loads them in chunks separated
 * by wait markers, reports progress and moves on to the next scene. StartUp turns a short layout
 * string into a scene with a loader and scripted children, then loads it, and the tests step
 * frames and compare log lines, load order and chunk events. Loader, ScriptedService and
 * ProjectEntryPoint keep static state, so the fixtures reset it around each test. The last class
 * checks that one entry point object is kept and later ones are switched off.
 */
using Engine;
using Quorvix.Loading;
using Quorvix.Testing;

namespace Quorvix.Tests.Loading;

/// <summary>A service whose completion the test scripts: at once, after some frames, never, or by throwing.</summary>
public sealed class ScriptedService : Service
{
    /// <summary>
    /// Shared by all scripted services, so it records the order across a whole layout. It lists
    /// loads that were started, including those that throw or do not finish.
    /// </summary>
    public static List<string> LoadOrder { get; set; } = [];

    public int FramesToLoad;
    public bool Never;
    public bool Throws;
    /// <summary>
    /// Frames still to wait; -1 means that no countdown is running.
    /// </summary>
    private int _framesLeft = -1;

    public override void Load()
    {
        // The name is recorded before the service may throw or return, so a failed or endless load
        // still appears in the order.
        LoadOrder.Add(Name);
        if (Throws) throw new InvalidOperationException("broken");
        if (Never) return;
        if (FramesToLoad == 0) { ServiceLoadingComplete(); return; }
        _framesLeft = FramesToLoad;
    }

    protected override void OnUpdate()
    {
        // With FramesToLoad at 3 the counter goes 2, 1, 0 and the service completes on the third
        // update. The check for a value above 0 stops it from completing again on later frames.
        if (_framesLeft > 0 && --_framesLeft == 0) ServiceLoadingComplete();
    }
}

public sealed class LoaderTests : FrameworkTest
{
    /// <summary>
    /// Each entry holds the arguments of one chunk event: the number of chunks loaded so far and
    /// the number of markers in the layout.
    /// </summary>
    private readonly List<(int Loaded, int Markers)> _chunks = [];

    public LoaderTests()
    {
        // The loader's static state would otherwise make this test's loader look like a second
        // one, which switches itself off.
        Loader.ResetProcessState();
        ScriptedService.LoadOrder = [];
    }

    public override void Dispose()
    {
        Loader.ResetProcessState();
        base.Dispose();
    }

    /// <summary>
    /// Builds scene 0 from a layout: a name is a service child ("A", "A!" never loads, "A~3" loads after three
    /// frames, "A*" throws in Load), "W" or "W2.5" is a wait marker with that limit, "@" is the analytics fake.
    /// </summary>
    private Loader StartUp(string layout, int buildIndex = 0)
    {
        Loader? loader = null;
        World.Scenes.Register(new SceneDefinition(buildIndex, "Startup" + buildIndex, _ =>
        {
            // The root is created inactive so that the loader does not wake until all children and
            // the event handler are in place.
            var root = SceneObject.Create("Loader", null, o => loader = o.AddComponent<Loader>(), active: false);
            // Chunks that are not waited for end inside the loader's creation: subscribe before it runs.
            loader!.ChunkLoadedEvent += (a, b) => _chunks.Add((a, b));
            foreach (var token in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                var child = new SceneObject(token, root.Transform);
                // Children start inactive because activating them is the loader's job, done after
                // binding and resolving.
                child.SetActive(false);
                // Any token that begins with W is read as a marker, so a service name must not
                // start with that letter. "W2.5" gives a limit of 2.5 seconds, and a plain "W"
                // gives 0, which means no limit.
                if (token[0] == 'W')
                    child.AddComponent(new LoaderWait { timeLimit = token.Length > 1 ? float.Parse(token[1..], System.Globalization.CultureInfo.InvariantCulture) : 0f });
                else if (token == "@")
                    child.AddComponent<RecordingAnalytics>();
                else
                {
                    // The suffix is cut off to get the name: "A~3", "A!" and "A*" all become "A",
                    // which is what the log lines and LoadOrder show.
                    var name = token.TrimEnd('!', '*').Split('~')[0];
                    child.Name = name;
                    child.AddComponent(new ScriptedService
                    {
                        Never = token.EndsWith('!'),
                        Throws = token.EndsWith('*'),
                        FramesToLoad = token.Contains('~') ? int.Parse(token.Split('~')[1], System.Globalization.CultureInfo.InvariantCulture) : 0,
                    });
                }
            }
            // Activation wakes the loader, so the first chunk begins to load inside this call.
            root.SetActive(true);
        }));
        // The loader goes on to scene 1 when it finishes, so that scene has to exist. The check
        // avoids registering the index twice.
        if (!World.Scenes.ExistsInBuild(1))
            World.Scenes.Register(new SceneDefinition(1, "Boot", _ => new SceneObject("BootRoot")));
        // The scene is built during this call, which is why the loader variable is set by the time
        // it is returned.
        World.Scenes.LoadNow(buildIndex);
        return loader!;
    }

    private int CountOf(string message) => Logs.Messages.Count(m => m == message);

    [Fact]
    public void Registers_injects_and_activates_all_children_before_any_service_loads()
    {
        var loader = StartUp("A B");
        Assert.Same(loader, ServiceLocator.Get<Loader>());
        var lines = Logs.Messages.ToList();
        string[] order =
        [
            "Loader: registered itself in ServiceLocator", "Loader: Find all loaded objects", "Loader: Mark all services as loaded by loader",
            "Loader: Bind all services", "Loader: Resolve all services", "Loader: Activate all objects", "Loader: LoadServices",
            "Loader object A load started", "Loader object B load started",
        ];
        var positions = order.Select(l => lines.IndexOf(l)).ToArray();
        // A missing line has position -1, which could still sort correctly at the front, so it is
        // ruled out before the order is checked.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.Order(), positions);
        Assert.Equal(["A", "B"], ScriptedService.LoadOrder);
        // Being in the keep-alive scene lets the loader outlast the scene change at the end of
        // start-up.
        Assert.True(loader.SceneObject.Scene == World.Scenes.KeepAliveScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_up_logs_its_lines_in_order(bool devRun)
    {
        // The flag is static, so the finally block below resets it even when the wait fails.
        Application.IsDevRun = devRun;
        try
        {
            StartUp("A~1 W B");
            Host.StepUntil(() => Logs.Messages.Any(m => m.StartsWith("Loader loading completed in ", StringComparison.Ordinal)), 20);
        }
        finally
        {
            Application.IsDevRun = false;
        }
        // Times differ from run to run; the lines around them do not.
        var lines = Logs.Messages
            .Where(m => m.StartsWith("Loader", StringComparison.Ordinal) || m.StartsWith("ServiceLocator", StringComparison.Ordinal))
            .Select(m => System.Text.RegularExpressions.Regex.Replace(m, @"\d+([.,]\d+)?(E[-+]?\d+)?", "#"))
            .ToList();
        // A development run adds one line per child in the bind and resolve phases, and markers
        // are listed there like services.
        string[] perChild(string prefix) => devRun ? [prefix + "A", prefix + "W", prefix + "B"] : [];
        // There is no completion line for B: it stands after the last marker, so its chunk is not
        // waited for.
        string[] expected =
        [
            "ServiceLocator: Bind new Quorvix.Loading.Loader", "Loader: registered itself in ServiceLocator",
            "Loader: Find all loaded objects", "Loader: Mark all services as loaded by loader",
            "Loader: Bind all services", .. perChild("Loader: Bind all from object "),
            "Loader: Resolve all services", .. perChild("Loader: Resolve all in object "),
            "Loader: Activate all objects", "Loader: LoadServices",
            "Loader object A load started", "Loader object A load completed #", "Loader next chunk loaded #",
            "Loader object B load started", "Loader next chunk loaded #",
            "Loader load next scene", "Loader track analytics about loading", "Loader loading completed in # sec",
        ];
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_marker_closes_a_waited_chunk_and_the_chunk_after_it_is_not_waited_for()
    {
        // The first chunk is A and B, closed by the marker; C and D form the second. After three
        // frames the second has not begun, and once it does its event comes without waiting for
        // the five frames of C.
        StartUp("A~3 B W C~5 D");
        Assert.Equal(["A", "B"], ScriptedService.LoadOrder);
        Host.Step(3);
        Assert.Equal(["A", "B"], ScriptedService.LoadOrder);
        Host.StepUntil(() => ScriptedService.LoadOrder.Count == 4, 10);
        Assert.Equal(["A", "B", "C", "D"], ScriptedService.LoadOrder);
        Host.StepUntil(() => _chunks.Count == 2, 5);
        Assert.Equal([(1, 1), (2, 1)], _chunks);
        Host.Step();
        Assert.Equal(1, CountOf("Loader load next scene"));
        Assert.Equal(1, World.Scenes.Active.BuildIndex);
        // C is still loading on its own; nobody waited for it.
        Assert.DoesNotContain(Logs.Messages, m => m.StartsWith("Loader object C load completed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_chunk_that_loads_at_once_still_waits_one_frame()
    {
        StartUp("A W B");
        // A completes inside Load, yet the chunk event is held until the next frame, so B has not
        // started here.
        Assert.Empty(_chunks);
        Assert.Single(ScriptedService.LoadOrder);
        Host.Step();
        Assert.Equal([(1, 1)], _chunks);
        Assert.Contains(Logs.Messages, m => m.StartsWith("Loader object A load completed ", StringComparison.Ordinal));
    }

    /// <summary>
    /// A marker with nothing before it still closes a chunk, so "W A" has two. Nothing after the
    /// last marker adds none, so "W" has one and "A W B W" has two.
    /// </summary>
    [Theory]
    [InlineData("W A", 2)]
    [InlineData("A", 1)]
    [InlineData("W", 1)]
    [InlineData("A W B W", 2)]
    public void Every_layout_loads_every_child_and_raises_one_event_per_chunk(string layout, int chunks)
    {
        StartUp(layout);
        Host.StepUntil(() => Logs.Messages.Any(m => m.StartsWith("Loader loading completed in ", StringComparison.Ordinal)), 20);
        Assert.Equal(layout.Split(' ').Count(t => t != "W"), ScriptedService.LoadOrder.Count);
        Assert.Equal(chunks, _chunks.Count);
        var markers = layout.Split(' ').Count(t => t == "W");
        Assert.All(_chunks, c => Assert.Equal(markers, c.Markers));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_service_that_never_loads_holds_its_chunk_until_the_real_time_limit_even_at_time_scale_0(float timeScale)
    {
        Time.TimeScale = timeScale;
        StartUp("A! W2 B");
        // The limit is 2 seconds: 1.9 stays below it, and the further 0.2 makes 2.1 and passes it.
        // The case with time scale 0 holds because the limit is measured in real time.
        Host.RunFor(1.9f);
        Assert.Equal(["A"], ScriptedService.LoadOrder);
        Host.RunFor(0.2f);
        Assert.Equal(1, CountOf("Loader wait limit, go to next chunk without wait loading completed!"));
        Host.Step(2);
        Assert.Equal(["A", "B"], ScriptedService.LoadOrder);
    }

    [Fact]
    public void A_marker_without_a_limit_waits_for_ever()
    {
        StartUp("A! W B");
        Host.RunFor(30f);
        Assert.Equal(["A"], ScriptedService.LoadOrder);
        Assert.Empty(_chunks);
    }

    [Fact]
    public void A_service_that_throws_in_load_is_logged_counts_as_finished_and_start_up_goes_on()
    {
        // A throws before it can report completion, so the loader itself has to count it as
        // finished; otherwise the marker, which has no limit, would hold B back for good.
        StartUp("A* W B");
        Assert.Single(Logs.OfType(LogType.Error), "Loader object A load failed: System.InvalidOperationException: broken");
        Host.StepUntil(() => World.Scenes.Active.BuildIndex == 1, 10);
        Assert.Equal(["A", "B"], ScriptedService.LoadOrder);
        Assert.Equal(1, World.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void Loading_analytics_go_out_after_the_first_chunk_and_at_the_end()
    {
        // The analytics fake is a child of the loader, so it becomes available through the
        // loader's own binding. A's two frames leave time to see that no event goes out before the
        // first chunk ends.
        StartUp("@ A~2 W B");
        var analytics = ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>() as RecordingAnalytics;
        Assert.NotNull(analytics);
        Assert.Empty(analytics.Events);
        Host.StepUntil(() => _chunks.Count == 1, 10);
        Assert.Equal([("qx_loading_start", 0)], analytics.Events);
        Host.StepUntil(() => analytics.Events.Count == 2, 10);
        Assert.Equal([("qx_loading_start", 0), ("qx_loading_end", 0)], analytics.Events);
        Assert.Equal(1, CountOf("Loader track analytics about loading"));
    }

    [Fact]
    public void Outside_the_start_up_scene_no_analytics_and_no_scene_load()
    {
        // The layout would send both events and change scene in scene 0; the build index of 2 is
        // the difference under test.
        StartUp("@ A W B", buildIndex: 2);
        Host.Step(5);
        var analytics = (RecordingAnalytics)ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>()!;
        Assert.Empty(analytics.Events);
        Assert.Equal(0, CountOf("Loader load next scene"));
        Assert.Equal(2, World.Scenes.Active.BuildIndex);
    }

    [Fact]
    public void A_second_loader_binds_nothing_and_switches_itself_off_with_its_children_inactive()
    {
        var first = StartUp("A");
        Host.Step(3);
        Loader? second = null;
        SceneObject? child = null;
        // The first loader is still registered, so this one must neither replace it nor activate
        // or load its child.
        SceneObject.Create("Loader2", null, o =>
        {
            second = o.AddComponent<Loader>();
            child = new SceneObject("C", o.Transform);
            child.SetActive(false);
            child.AddComponent<ScriptedService>();
        });
        Assert.Same(first, ServiceLocator.Get<Loader>());
        Assert.False(second!.SceneObject.ActiveSelf);
        Assert.False(child!.ActiveInHierarchy);
        Assert.DoesNotContain("C", ScriptedService.LoadOrder);
    }

    [Fact]
    public void The_progress_bar_never_goes_back_and_ignores_a_loader_without_markers()
    {
        // Two markers but three chunks: the fill is 1 / 2 = 0.5 after the first chunk, and after
        // the third it must stop at 1 although 3 / 2 is more. B's 50 frames leave room to read the
        // bar at one half.
        var loader = StartUp("A~2 W B~50 W C");
        var bar = new SceneObject("Bar").AddComponent<LoaderProgressBar>();
        Host.StepUntil(() => _chunks.Count == 1, 10);
        Host.Step();
        Assert.Equal(0.5f, bar.FillAmount, 2);
        Host.StepUntil(() => _chunks.Count == 3, 100);
        Host.Step();
        Assert.Equal(1f, bar.FillAmount);

        var lonely = new SceneObject("Bar2").AddComponent<LoaderProgressBar>();
        Host.Step();
        var before = lonely.FillAmount;
        // The private method is called by reflection to raise an event with 0 markers, which the
        // bar must ignore because the share cannot be computed by dividing by zero.
        typeof(Loader).GetMethod("RaiseChunkLoaded", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .Invoke(loader, [1, 0]);
        Assert.False(float.IsNaN(lonely.FillAmount));
        Assert.Equal(before, lonely.FillAmount);
    }

    [Fact]
    public void The_load_complete_helper_fires_once_after_the_last_chunk_not_after_the_last_marker()
    {
        var loader = StartUp("A~2 W B~2 W C");
        var fired = new List<int>();
        var helper = loader.SceneObject.AddComponent<Quorvix.Tutorial.Components.LoaderCompleteHelper>();
        // Stores how many chunks had been announced when the helper fired, so a 2 would mean it
        // fired at the last marker and a 3 that it waited for the trailing chunk.
        helper.OnLoadComplete.AddListener(() => fired.Add(_chunks.Count));
        Host.StepUntil(() => loader.IsLoadingCompleted, 30);
        Assert.Equal([(1, 2), (2, 2), (3, 2)], _chunks);
        Assert.Equal([3], fired);
        Host.Step(3);
        Assert.Equal([3], fired);
        // The helper removes itself some time after firing; 1.2 seconds is long enough for that.
        Host.RunFor(1.2f);
        Assert.False(helper.IsAlive());
        // Made after start-up has finished, it reports at its start.
        var late = loader.SceneObject.AddComponent<Quorvix.Tutorial.Components.LoaderCompleteHelper>();
        var lateFired = 0;
        late.OnLoadComplete.AddListener(() => lateFired++);
        Host.Step();
        Assert.Equal(1, lateFired);
    }
}

public sealed class ProjectEntryPointTests : FrameworkTest
{
    /// <summary>
    /// The entry point remembers in static state that an object was already added, so it is reset
    /// before and after each test.
    /// </summary>
    public ProjectEntryPointTests() => ProjectEntryPoint.ResetProcessState();

    public override void Dispose()
    {
        ProjectEntryPoint.ResetProcessState();
        base.Dispose();
    }

    [Fact]
    public void The_first_entry_point_object_is_kept_alive_and_later_ones_are_switched_off()
    {
        var first = new SceneObject("Entry");
        // It starts inactive, so finding it active afterwards shows that the entry point switched
        // it on.
        first.SetActive(false);
        new SceneObject("Point").AddComponent(new ProjectEntryPoint { entryPointObject = first });
        Assert.True(first.ActiveSelf);
        Assert.Same(World.Scenes.KeepAliveScene, first.Scene);
        Assert.True(ProjectEntryPoint.ProjectEntryPointAlreadyAdded);

        // This object starts active and is switched off because the first one has already been
        // added.
        var second = new SceneObject("Entry2");
        new SceneObject("Point2").AddComponent(new ProjectEntryPoint { entryPointObject = second });
        Assert.False(second.ActiveSelf);
    }
}
