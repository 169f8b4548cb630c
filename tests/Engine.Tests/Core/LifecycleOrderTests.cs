/*
 * Runs named scenarios against the engine and compares the order of component callbacks with an
 * expected string. A scenario's delegate builds objects, acts on them and steps the host, while
 * Recorder components append "id:callback" entries to one static list. Mark and MarkedStep put the
 * test's own actions and the step ends into that same list, so the joined text shows what ran at
 * once and what waited for a step. The theory passes scenario names only, and Lifecycle_order
 * looks up the row, runs it and compares.
 */
using Engine.Testing;

namespace Engine.Tests;

/// <summary>The documented lifecycle order, scenario by scenario. "|" marks the end of a host step.</summary>
public sealed class LifecycleOrderTests : EngineTest
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so that recorders on instantiated copies, which the test never gets hold of,
        /// write to the same list as those it adds itself.
        /// </summary>
        public static List<string> Events = [];
        public string Id = "";
        /// <summary>
        /// Runs once, inside the first update after creation or after Reset. It lets a scenario act
        /// in the middle of an update pass.
        /// </summary>
        public Action<Recorder>? OnFirstUpdate;
        private bool _updated;

        /// <summary>Arms <see cref="OnFirstUpdate"/> again for the next update.</summary>
        public void Reset() => _updated = false;

        protected internal override void OnCreate() => Events.Add($"{Id}:create");
        protected internal override void OnEnable() => Events.Add($"{Id}:enable");
        protected internal override void OnStart() => Events.Add($"{Id}:start");

        protected internal override void OnUpdate()
        {
            // Recorded before the action runs, so a mark made by the action lands right after this
            // entry, as in "a:update [destroy a]".
            Events.Add($"{Id}:update");
            if (_updated) return;
            _updated = true;
            OnFirstUpdate?.Invoke(this);
        }

        protected internal override void OnLateUpdate() => Events.Add($"{Id}:late");
        protected internal override void OnDisable() => Events.Add($"{Id}:disable");
        protected internal override void OnDestroy() => Events.Add($"{Id}:destroy");
    }

    /// <summary>
    /// xUnit builds a new instance for each theory case, so every scenario starts with an empty
    /// list. The scenario lambdas read the static field when they run and therefore see this new
    /// list.
    /// </summary>
    public LifecycleOrderTests() => Recorder.Events = [];

    private static Recorder Add(SceneObject o, string id, Action<Recorder>? onFirstUpdate = null) =>
        (Recorder)o.AddComponent(new Recorder { Id = id, OnFirstUpdate = onFirstUpdate });

    /// <summary>
    /// Recorder "a" sits on the root and "b" on its child, so the expected strings also show that
    /// the parent comes before the child in each phase.
    /// </summary>
    private static readonly ObjectTemplate Pair = new("pair", root =>
    {
        Add(root, "a");
        Add(new SceneObject("child", root.Transform), "b");
    });

    /// <summary>One host step, then the "|" that marks its end.</summary>
    private void MarkedStep()
    {
        Host.Step();
        Recorder.Events.Add("|");
    }

    /// <summary>Records an action of the test between the callbacks.</summary>
    private static void Mark(string action) => Recorder.Events.Add($"[{action}]");

    /// <summary>A scenario: what the test does, and the callbacks and marks it must produce, in order.</summary>
    private sealed record Scenario(Action<LifecycleOrderTests> Run, string Expected);

    /// <summary>
    /// The lambdas are held in a static table, so they reach the host through the test instance
    /// passed as t. A key is both the theory's argument and the name of the case.
    /// </summary>
    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["instantiate active"] = new(static t =>
        {
            Mark("instantiate");
            Pair.Instantiate();
            t.MarkedStep();
        }, "[instantiate] a:create a:enable b:create b:enable a:start b:start a:update b:update a:late b:late |"),

        ["instantiate inactive, then activate"] = new(static t =>
        {
            Mark("instantiate");
            // An inactive copy runs no callbacks, not even create, so the expected string has
            // nothing between "[instantiate]" and the first "|".
            var copy = Pair.Instantiate(null, active: false);
            t.MarkedStep();
            Mark("activate");
            copy.SetActive(true);
            t.MarkedStep();
        }, "[instantiate] | [activate] a:create a:enable b:create b:enable a:start b:start a:update b:update a:late b:late |"),

        ["deactivate, then activate again"] = new(static t =>
        {
            var copy = Pair.Instantiate();
            t.Host.Step();
            // Drops the create, enable, start and first update entries. What remains shows that
            // activating again repeats enable but not start.
            Recorder.Events.Clear();
            Mark("deactivate");
            copy.SetActive(false);
            t.MarkedStep();
            Mark("activate");
            copy.SetActive(true);
            t.MarkedStep();
        }, "[deactivate] a:disable b:disable | [activate] a:enable b:enable a:update b:update a:late b:late |"),

        ["disable a component before its start"] = new(static t =>
        {
            var a = Add(new SceneObject("a"), "a");
            Mark("disable");
            // No step has run yet, so start is still pending. Disabling holds it back through the
            // first step, and it runs once in the step after enabling.
            a.Enabled = false;
            t.MarkedStep();
            Mark("enable");
            a.Enabled = true;
            t.MarkedStep();
        }, "a:create a:enable [disable] a:disable | [enable] a:enable a:start a:update a:late |"),

        ["destroy during update"] = new(static t =>
        {
            // The object destroys itself in its own update, yet still gets its late update.
            // Disable and destroy follow at the end of that step, after b's callbacks, and the
            // second step shows b alone.
            Add(new SceneObject("a"), "a", static self =>
            {
                Mark("destroy a");
                EngineObject.Destroy(self.SceneObject);
            });
            Add(new SceneObject("b"), "b");
            t.MarkedStep();
            t.MarkedStep();
        }, "a:create a:enable b:create b:enable a:start b:start a:update [destroy a] b:update a:late b:late a:disable a:destroy | b:update b:late |"),

        ["destroy parent with children"] = new(static t =>
        {
            var parent = new SceneObject("p");
            // The flag keeps the first update, in the unmarked step below, from destroying
            // anything. That step only gets the start callbacks out of the way.
            var destroy = false;
            Add(parent, "p", self =>
            {
                if (!destroy) return;
                Mark("destroy p");
                EngineObject.Destroy(self.SceneObject);
            });
            Add(new SceneObject("c1", parent.Transform), "c1");
            Add(new SceneObject("c2", parent.Transform), "c2");
            t.Host.Step();
            Recorder.Events.Clear();
            // The action was used up by the first step, so setting the flag isn't enough: Reset
            // must arm it again before the next step.
            destroy = true;
            ((Recorder)parent.ComponentAt(0)).Reset();
            t.MarkedStep();
            t.MarkedStep();
            // Disable runs parent first, but destroy runs in reverse: c2, c1, then p. The second
            // marked step is empty because nothing is left to update.
            Assert.False(parent.IsAlive());
        }, "p:update [destroy p] c1:update c2:update p:late c1:late c2:late p:disable c1:disable c2:disable c2:destroy c1:destroy p:destroy | |"),

        ["add component at run time"] = new(static t =>
        {
            var add = false;
            Add(new SceneObject("a"), "a", self =>
            {
                if (!add) return;
                Mark("add n");
                // Create and enable run inside this call, in the middle of a's update. Start,
                // update and late update of n wait for the next step, so the first one shows only
                // "a:late" after them.
                Add(self.SceneObject, "n");
            });
            t.Host.Step();
            Recorder.Events.Clear();
            add = true;
            ((Recorder)SceneObject.FindByName("a")!.ComponentAt(0)).Reset();
            t.MarkedStep();
            t.MarkedStep();
        }, "a:update [add n] n:create n:enable a:late | n:start a:update n:update a:late n:late |"),

        ["delayed destroy after game time"] = new(static t =>
        {
            var o = new SceneObject("a");
            o.AddComponent(new Recorder { Id = "a" });
            t.Host.Step();
            Recorder.Events.Clear();
            // Steps of 0.0125 s reach 0.0125, 0.025 and 0.0375 s, so the delay of 0.03 s runs out
            // in the third step. The fourth shows that nothing follows.
            t.Host.FrameTime = 0.0125f;
            Mark("destroy in 0.03 s");
            EngineObject.Destroy(o, 0.03f);
            t.MarkedStep();
            t.MarkedStep();
            t.MarkedStep();
            t.MarkedStep();
            // Leaves only the marks, disable and destroy, so the expected string shows the step of
            // the destruction without the per-frame entries.
            Recorder.Events.RemoveAll(e => e.EndsWith(":update", StringComparison.Ordinal) || e.EndsWith(":late", StringComparison.Ordinal));
        }, "[destroy in 0.03 s] | | a:disable a:destroy | |"),
    };

    public static TheoryData<string> ScenarioNames => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void Lifecycle_order(string scenario)
    {
        var row = Scenarios[scenario];
        row.Run(this);
        Assert.Equal(row.Expected, string.Join(' ', Recorder.Events));
    }
}
