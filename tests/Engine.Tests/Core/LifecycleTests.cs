/*
 * Tests component callbacks, deferred destruction, error handling in updates, routines and the
 * copying of objects, one behaviour per fact. Recorder components append their callbacks to a
 * static list, which the constructor replaces before each test. The facts build a small object
 * tree, move time on with Host.Step or Host.RunFor, and then check the list, the captured log or
 * the objects themselves.
 */
using Engine.Testing;

namespace Engine.Tests;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// Has no late update callback, so the expected lists in this class leave that phase out.
    /// </summary>
    private sealed class Recorder : Component
    {
        public static List<string> Events = [];
        public string Id = "";

        protected internal override void OnCreate() => Events.Add($"{Id}:create");
        protected internal override void OnEnable() => Events.Add($"{Id}:enable");
        protected internal override void OnStart() => Events.Add($"{Id}:start");
        protected internal override void OnUpdate() => Events.Add($"{Id}:update");
        protected internal override void OnDisable() => Events.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Events.Add($"{Id}:destroy");
    }

    public LifecycleTests() => Recorder.Events = [];

    private static Recorder Add(SceneObject o, string id)
    {
        var r = new Recorder { Id = id };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Creation_and_enable_run_inside_add_component_start_before_first_update()
    {
        var o = new SceneObject("a");
        Add(o, "a");
        Assert.Equal(["a:create", "a:enable"], Recorder.Events);
        Host.Step();
        Assert.Equal(["a:create", "a:enable", "a:start", "a:update"], Recorder.Events);
    }

    [Fact]
    public void Inactive_object_creates_on_first_activation_in_pre_order()
    {
        var root = new SceneObject("root");
        // The root must be inactive before the components are added; on an active object,
        // AddComponent would run create and enable at once.
        root.SetActive(false);
        Add(root, "r");
        var child = new SceneObject("child", root.Transform);
        Add(child, "c");
        Assert.Empty(Recorder.Events);
        root.SetActive(true);
        Assert.Equal(["r:create", "r:enable", "c:create", "c:enable"], Recorder.Events);
        root.SetActive(false);
        // Skips the four entries of the activation, which are still in the list, and looks at the
        // deactivation alone.
        Assert.Equal(["r:disable", "c:disable"], Recorder.Events[4..]);
    }

    [Fact]
    public void Destroy_is_deferred_to_end_of_frame_and_runs_disable_then_destroy_for_subtree()
    {
        var root = new SceneObject("root");
        Add(root, "r");
        var child = new SceneObject("child", root.Transform);
        Add(child, "c");
        Host.Step();
        Recorder.Events.Clear();
        EngineObject.Destroy(root);
        // Destroy only schedules the removal: until the step ends, the object counts as alive and
        // its child can still be found.
        Assert.True(root.IsAlive());
        Assert.NotNull(root.Find("child"));
        Host.Step();
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        // Both objects still get an update in the step that removes them. Disable then goes from
        // parent to child, and destroy from child to parent.
        Assert.Equal(["r:update", "c:update", "r:disable", "c:disable", "c:destroy", "r:destroy"], Recorder.Events);
    }

    [Fact]
    public void Exception_in_update_is_logged_with_names_and_the_frame_goes_on()
    {
        var bad = new SceneObject("bad");
        bad.AddComponent<Thrower>();
        // Created after the failing object, so it would miss its update if the exception broke off
        // the pass.
        var good = new SceneObject("good");
        Add(good, "g");
        Host.Step();
        Assert.Contains("g:update", Recorder.Events);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("Thrower.OnUpdate on 'bad'"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Routine_on_game_time_stops_at_time_scale_zero_real_time_goes_on()
    {
        var o = new SceneObject("o");
        var r = Add(o, "r");
        var game = false;
        var real = false;
        // The wait type needs its namespace here, because this class has a method of the same
        // name.
        r.StartRoutine(Wait(Engine.Wait.Seconds(0.5f), () => game = true));
        r.StartRoutine(Wait(Engine.Wait.RealSeconds(0.5f), () => real = true));
        Time.TimeScale = 0;
        // A full second passes at scale zero: enough for the real-time wait of 0.5 s, while the
        // game-time wait gets no nearer to its end.
        Host.RunFor(1f);
        Assert.False(game);
        Assert.True(real);
        Time.TimeScale = 1;
        // The game-time wait still has its 0.5 s to go, so 0.6 s finishes it with some margin.
        Host.RunFor(0.6f);
        Assert.True(game);
    }

    /// <summary>
    /// The callback runs only when the routine is resumed after the yielded wait, so a flag it sets
    /// shows that the wait is over.
    /// </summary>
    private static System.Collections.IEnumerator Wait(IWait wait, Action then)
    {
        yield return wait;
        then();
    }

    [Fact]
    public void Instantiate_copies_fields_and_remaps_internal_references()
    {
        var root = new SceneObject("root");
        var link = root.AddComponent<Linker>();
        var child = new SceneObject("child", root.Transform);
        link.Target = child;
        link.Values.Add(3);
        var copy = EngineObject.Instantiate(root);
        var copiedLink = copy.GetComponent<Linker>()!;
        // A reference to an object inside the copied tree must point to the copy's own child, not
        // to the source's child. The list must be a separate one with equal content, or a change
        // to one object would show in the other.
        Assert.Same(copy.Find("child"), copiedLink.Target);
        Assert.NotSame(link.Values, copiedLink.Values);
        Assert.Equal([3], copiedLink.Values);
        Assert.Equal("root(Clone)", copy.Name);
    }

    private sealed class Linker : Component
    {
        public SceneObject? Target;
        public List<int> Values = [];
    }
}
