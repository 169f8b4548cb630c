/*
 * Pins down what the engine promises when callbacks re-enter it, throw, or destroy objects while
 * it is walking over them. Small components record what they saw or how often they ran, and each
 * test sets up one awkward situation, steps the host and compares the records. Destroy is deferred
 * until a step, while DestroyImmediate acts at once, and several tests depend on that difference.
 * Some recorders use static fields, which their tests must reset first because they outlive a
 * test.
 */
using System.Collections;
using Engine.Testing;

namespace Engine.Tests;

/// <summary>Ordering and containment guarantees that are easy to break without noticing.</summary>
public sealed class GuaranteeTests : EngineTest
{
    private sealed class Singleton : Component
    {
        public static List<Singleton?> SeenDuringCreation = [];
        public bool CreateChild;

        protected internal override void OnCreate()
        {
            // A re-entrant look-up from inside the creation: it must find the instance being created.
            SeenDuringCreation.Add(World.Current.FindFirst<Singleton>());
            // Creates another component while this one's creation is still running, which gives a
            // second, nested look-up from Helper.
            if (CreateChild) new SceneObject("helper").AddComponent<Helper>();
        }
    }

    private sealed class Helper : Component
    {
        public Singleton? Found;

        protected internal override void OnCreate() => Found = World.Current.FindFirst<Singleton>();
    }

    [Fact]
    public void Find_first_sees_a_component_whose_creation_is_still_running()
    {
        Singleton.SeenDuringCreation = [];
        var host = new SceneObject("host");
        var singleton = new Singleton { CreateChild = true };
        host.AddComponent(singleton);
        // Single guards the count too: the creation callback must have run once.
        Assert.Same(singleton, Assert.Single(Singleton.SeenDuringCreation));
        Assert.Same(singleton, World.FindFirst<Helper>()!.Found);
    }

    /// <summary>
    /// Changes a number, a list and an array on creation. If a copy shared the list with its
    /// template, the copy's creation would make the template's Items longer.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Value;
        public List<int> Items = [];
        public int[] Slots = [1, 2];
        public int Created;

        protected internal override void OnCreate()
        {
            Created++;
            Value++;
            Items.Add(Value);
            Slots[0] = 99;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Instantiating_a_live_object_never_changes_it(bool templateActive)
    {
        var template = new SceneObject("template");
        // The object is active here, so OnCreate runs at once. In both cases the template holds
        // Created = 1 before it is copied.
        var counter = template.AddComponent<Counter>();
        new SceneObject("child", template.Transform).SetActive(false);
        template.SetActive(templateActive);
        // Evaluates to (1, 1, 99, 1): one creation has raised Value, added one item and
        // overwritten the first slot.
        var before = (counter.Value, counter.Items.Count, counter.Slots[0], counter.Created);

        var copy = EngineObject.Instantiate(template);
        var inactive = EngineObject.Instantiate(template, parent: null);
        // Switching off a copy must not reach back to the template's own flag, which is compared
        // below.
        inactive.SetActive(false);
        Host.Step();

        Assert.Equal(before, (counter.Value, counter.Items.Count, counter.Slots[0], counter.Created));
        Assert.Equal(("template", templateActive, 1), (template.Name, template.ActiveSelf, template.Transform.ChildCount));
        Assert.False(template.Find("child")!.ActiveSelf);
        Assert.Equal(templateActive, copy.ActiveSelf);
        // Fields are copied, then the copy runs its own creation.
        Assert.Equal(before.Created + (templateActive ? 1 : 0), copy.GetComponent<Counter>()!.Created);
    }

    [Fact]
    public void A_code_template_builds_fresh_trees_and_keeps_its_own_flag()
    {
        var built = 0;
        // The builder runs once per Instantiate, so built reaches 2. The template's flag is false,
        // which leaves the first tree inactive; the second overrides it with active: true.
        var template = new ObjectTemplate("Popup", root => { built++; root.AddComponent<Counter>(); }, activeSelf: false);
        var a = template.Instantiate();
        var b = template.Instantiate(null, active: true);
        Assert.Equal((2, false, false, true), (built, template.ActiveSelf, a.ActiveSelf, b.ActiveSelf));
        Assert.NotSame(a.GetComponent<Counter>(), b.GetComponent<Counter>());
        // Creation waits for activation: the Counter in the inactive tree has not run OnCreate,
        // the one in the active tree has.
        Assert.Equal((0, 1), (a.GetComponent<Counter>()!.Created, b.GetComponent<Counter>()!.Created));
    }

    private sealed class Driver : Component
    {
        public int Updates;
        public int LateUpdates;

        protected internal override void OnUpdate() => Updates++;
        protected internal override void OnLateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// Yields the given wait once and then ends, so the routine lives just as long as that wait.
    /// </summary>
    private static IEnumerator Forever(IWait wait)
    {
        yield return wait;
    }

    /// <summary>
    /// Adds its number before yielding. As the first part runs inside StartRoutine, n frames leave
    /// n + 1 entries, which makes the list a frame counter for the tests.
    /// </summary>
    private static IEnumerator Counting(List<int> steps)
    {
        for (var i = 0; ; i++)
        {
            steps.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void A_wait_condition_that_throws_ends_only_its_routine_and_the_frame_goes_on()
    {
        var o = new SceneObject("runner");
        var driver = o.AddComponent<Driver>();
        var checks = 0;
        // The first check returns false and the second throws, so the routine is already waiting
        // when its condition fails.
        var failing = driver.StartRoutine(Forever(Wait.Until(() => ++checks > 1 ? throw new InvalidOperationException("bad wait") : false)));
        var steps = new List<int>();
        driver.StartRoutine(Counting(steps));
        // Its deferred destruction is one more piece of frame work that must still happen although
        // a routine fails.
        var victim = new SceneObject("victim");
        EngineObject.Destroy(victim);

        Host.Step(3);

        Assert.False(failing.IsRunning);
        // Three frames but two checks: after the exception the condition is not asked again.
        Assert.Equal(2, checks);
        Assert.Equal([0, 1, 2, 3], steps);
        Assert.Equal((3, 3), (driver.Updates, driver.LateUpdates));
        Assert.True(victim.IsDestroyed);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("bad wait") && e.Message.Contains("'runner'"));
    }

    [Fact]
    public void A_throwing_routine_end_handler_is_logged_and_the_frame_goes_on()
    {
        var o = new SceneObject("runner");
        var driver = o.AddComponent<Driver>();
        var routine = driver.StartRoutine(Forever(Wait.Frames(1)));
        routine.Finished += () => throw new InvalidOperationException("bad end");
        var later = false;
        // Added after the throwing handler on purpose. A plain multicast call would stop at the
        // exception, so this one runs only if handlers are guarded one by one.
        routine.Finished += () => later = true;
        var steps = new List<int>();
        driver.StartRoutine(Counting(steps));

        Host.Step(2);

        Assert.False(routine.IsRunning);
        Assert.Equal([0, 1, 2], steps);
        Assert.Equal(2, driver.LateUpdates);
        Assert.True(later);
        Assert.Contains(Logs.Entries, e => e.Type == LogType.Exception && e.Message.Contains("bad end"));
    }

    [Fact]
    public void Many_destroys_in_one_frame_keep_the_survivors_in_order()
    {
        var parent = new SceneObject("parent");
        var children = new List<SceneObject>();
        for (var i = 0; i < 2000; i++) children.Add(new SceneObject($"c{i}", parent.Transform));
        var roots = new List<SceneObject>();
        for (var i = 0; i < 2000; i++) roots.Add(new SceneObject($"r{i}"));
        for (var i = 0; i < 2000; i++)
        {
            // Queued in mixed order across two lists, so a single step has to remove both children
            // and scene roots with gaps between the survivors.
            if (i % 3 != 0) EngineObject.Destroy(children[i]);
            if (i % 4 != 0) EngineObject.Destroy(roots[i]);
        }
        var hierarchyChanges = 0;
        // Attached after the destroys were queued, so it sees the changes made when they are
        // carried out.
        parent.Transform.HierarchyChanged += () => hierarchyChanges++;

        Host.Step();

        Assert.Equal(children.Where((_, i) => i % 3 == 0), parent.Transform.Children.Select(t => t.SceneObject));
        // Multiples of 3 from 0 to 1998 make 667 survivors.
        Assert.Equal(667, parent.Transform.ChildCount);
        Assert.Equal(children[3].Transform, parent.Transform.GetChild(1));
        // Sibling indexes must close up: child 3 moves from place 3 to place 1, right behind child
        // 0.
        Assert.Equal(1, children[3].Transform.GetSiblingIndex());
        // The name filter leaves out "parent", which is a root of the same scene.
        Assert.Equal(roots.Where((_, i) => i % 4 == 0), World.Scenes.Active.Roots.Where(r => r.Name.StartsWith('r')));
        Assert.True(hierarchyChanges >= 1);
        // Destroyed children must also have let go of their parent, so neither side keeps a link.
        Assert.All(children.Where((_, i) => i % 3 != 0), c => Assert.Null(c.Transform.Parent));
    }

    private sealed class SiblingWatcher : Component
    {
        public Transform? Parent;
        public List<string> Seen = [];

        /// <summary>
        /// Reads the parent in two ways, by walking the children and by name, because both must
        /// agree while a batch of destroys is under way.
        /// </summary>
        protected internal override void OnDestroy()
        {
            Seen.AddRange(Parent!.Children.Where(t => t.SceneObject.IsAlive()).Select(t => t.Name));
            Seen.Add(Parent.Find("first") is null ? "no first" : "first found");
        }
    }

    [Fact]
    public void A_destroy_callback_reads_siblings_destroyed_before_it_as_gone()
    {
        var parent = new SceneObject("parent");
        var first = new SceneObject("first", parent.Transform);
        var second = new SceneObject("second", parent.Transform);
        new SceneObject("third", parent.Transform);
        var watcher = second.AddComponent<SiblingWatcher>();
        watcher.Parent = parent.Transform;
        // The order of the two calls is the point: "first" must be gone by the time the callback
        // on "second" runs.
        EngineObject.Destroy(first);
        EngineObject.Destroy(second);

        Host.Step();

        Assert.Equal(["second", "third", "no first"], watcher.Seen); // its own object is destroyed once its callbacks ran
        Assert.Equal(["third"], parent.Transform.Children.Select(t => t.Name));
    }

    [Fact]
    public void Destroy_immediate_leaves_the_parent_at_once_and_a_scene_unload_empties_its_roots()
    {
        var parent = new SceneObject("parent");
        var a = new SceneObject("a", parent.Transform);
        new SceneObject("b", parent.Transform);
        // No step follows, so the child list has to be right as soon as the call returns.
        EngineObject.DestroyImmediate(a);
        Assert.Equal(["b"], parent.Transform.Children.Select(t => t.Name));

        var scene = World.Scenes.Active;
        World.Scenes.Unload(scene);
        Assert.Equal(0, scene.RootCount);
        Assert.True(parent.IsDestroyed);
    }

    [Fact]
    public void Delayed_destroys_that_fall_due_together_all_happen_and_the_rest_wait()
    {
        var objects = Enumerable.Range(0, 500).Select(i => new SceneObject($"d{i}")).ToList();
        // Even ones fall due after 0.1 seconds and odd ones after 10. Running for 0.5 seconds
        // therefore destroys 250 together and must leave the other 250 alone.
        for (var i = 0; i < objects.Count; i++) EngineObject.Destroy(objects[i], i % 2 == 0 ? 0.1f : 10f);
        Host.RunFor(0.5f);
        Assert.All(objects.Where((_, i) => i % 2 == 0), o => Assert.True(o.IsDestroyed));
        Assert.All(objects.Where((_, i) => i % 2 == 1), o => Assert.False(o.IsDestroyed));
    }

    /// <summary>
    /// Destroys its victims in the middle of the quit round, which shrinks the set of components
    /// while it is being visited.
    /// </summary>
    private sealed class QuitDestroyer : Component
    {
        public static int Quits;
        public List<SceneObject> Victims = [];

        protected internal override void OnApplicationQuit()
        {
            Quits++;
            foreach (var v in Victims) EngineObject.DestroyImmediate(v);
        }
    }

    private sealed class QuitCounter : Component
    {
        public static int Quits;

        protected internal override void OnApplicationQuit() => Quits++;
    }

    [Fact]
    public void Quit_reaches_every_live_component_even_when_one_destroys_many_others_on_quit()
    {
        // Static counts carry over between tests, so both start again from zero here.
        QuitDestroyer.Quits = QuitCounter.Quits = 0;
        var destroyer = new SceneObject("destroyer").AddComponent<QuitDestroyer>();
        // The 600 victims are created between the destroyer and the counters. Their removal could
        // make a walk by position skip counters, and the exact total of 100 would reveal it.
        for (var i = 0; i < 600; i++) destroyer.Victims.Add(new SceneObject($"v{i}", null));
        foreach (var v in destroyer.Victims) v.AddComponent<Driver>();
        for (var i = 0; i < 100; i++) new SceneObject($"q{i}").AddComponent<QuitCounter>();

        World.Quit();

        Assert.Equal((1, 100), (QuitDestroyer.Quits, QuitCounter.Quits));
    }

    private sealed class Ticker : Component
    {
        public List<int> Ticks = [];
        public int Calls;

        /// <summary>
        /// Each enabling starts one routine and one delayed call. Both routines write to the same
        /// list, so one left over from an earlier enabling shows up as repeated numbers.
        /// </summary>
        protected internal override void OnEnable()
        {
            StartRoutine(Counting(Ticks));
            Invoke(() => Calls++, 0.05f);
        }
    }

    [Fact]
    public void Hiding_and_showing_in_one_frame_still_ends_the_routines_and_calls_of_the_first_showing()
    {
        var o = new SceneObject("panel");
        var ticker = o.AddComponent<Ticker>();
        // Leaves Ticks at [0, 1]: 0 on enabling, 1 from this frame.
        Host.Step();
        o.SetActive(false);
        o.SetActive(true); // the refresh idiom: OnEnable starts a second routine and a second call
        Host.RunFor(0.2f);
        // One routine steps each frame (0, 1, then a fresh 0, 1, 2…), and only the second call ran.
        Assert.Equal([0, 1], ticker.Ticks.Take(2));
        // Skips the two entries of the first showing. The rest must be free of repeats, which
        // would fail if two routines were counting side by side.
        Assert.Equal(ticker.Ticks.Count - 2, ticker.Ticks.Skip(2).Distinct().Count());
        // Both calls would be due within the 0.2 seconds, so a count of 1 means the first was
        // cancelled by the hiding.
        Assert.Equal(1, ticker.Calls);
    }

    [Fact]
    public void A_throwing_scene_listener_is_logged_and_the_load_still_completes()
    {
        World.Scenes.Register(new SceneDefinition(7, "Level", scene => new SceneObject("ground")));
        var heard = new List<string>();
        void Throwing(Scene s, LoadSceneMode m) => throw new InvalidOperationException("bad listener");
        void Hearing(Scene s, LoadSceneMode m) => heard.Add(s.Name);
        void Changed(Scene a, Scene b) => heard.Add("active " + b.Name);
        // Registered ahead of the listener that records, so "Level" is heard only if the exception
        // does not cut the round short.
        World.Scenes.SceneLoaded += Throwing;
        World.Scenes.SceneLoaded += Hearing;
        World.Scenes.ActiveSceneChanged += Changed;
        var op = World.Scenes.LoadAsync("Level");
        op.Completed += _ => throw new InvalidOperationException("bad completion");
        var victim = new SceneObject("kept");
        // Kept alive so that loading the scene does not take it away. Its end then has to come
        // from the queued Destroy, which proves that the frame went on past the failures.
        EngineObject.KeepAlive(victim);
        EngineObject.Destroy(victim);

        Host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(["Level", "active Level"], heard);
        Assert.True(victim.IsDestroyed);
        // One entry from the scene listener and one from the completion handler; both messages
        // contain "bad ".
        Assert.Equal(2, Logs.Entries.Count(e => e.Type == LogType.Exception && e.Message.Contains("bad ")));
    }

    private sealed class QuitOrder : Component
    {
        public static List<string> Events = [];

        protected internal override void OnApplicationQuit() => Events.Add($"{Name}:quit");
        protected internal override void OnDestroy() => Events.Add($"{Name}:destroy");
    }

    [Fact]
    public void Quit_runs_every_quit_callback_first_then_destroys_the_kept_alive_objects_last()
    {
        // A fresh list, because the static one may still hold events from earlier.
        QuitOrder.Events = [];
        var service = new SceneObject("service");
        service.AddComponent<QuitOrder>();
        // Created before "level" but kept alive, so creation order cannot explain why it is
        // destroyed last.
        EngineObject.KeepAlive(service);
        new SceneObject("level").AddComponent<QuitOrder>();
        World.Quitting += () => QuitOrder.Events.Add("quitting");

        World.Quit();

        // "service" gets its quit call before "level" but its destruction after it: no object is
        // destroyed until both quit callbacks have run.
        Assert.Equal(["quitting", "service:quit", "level:quit", "level:destroy", "service:destroy"], QuitOrder.Events);
    }

    [Fact]
    public void Destroying_an_address_made_object_then_releasing_it_is_harmless()
    {
        ContentRegistry.Current.Register("Icons/Star", new ObjectTemplate("Star", o => o.AddComponent<Driver>()));
        var handle = Assets.InstantiateAsync("Icons/Star");
        // The instance is read from the handle after this step, not straight after the request.
        Host.Step();
        var star = handle.Result!;
        EngineObject.Destroy(star);
        Host.Step();

        // Releases the same, already destroyed instance by object, through its handle, and by
        // handle once more. None of the three may throw or log an error.
        Assets.ReleaseInstance(star);
        handle.Release();
        Assets.ReleaseInstance(handle);
        Host.Step();

        Assert.False(star.IsAlive());
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
