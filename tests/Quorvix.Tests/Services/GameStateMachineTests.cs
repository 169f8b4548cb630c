/*
 * Covers two state machines that take requests through SetState and carry them out in later
 * frames: GameFsmService with plain state objects, and GameMonoStatesMachine with states that are
 * scene objects found by id. States write init, enter and exit lines to one static journal, and
 * the tests step the host and compare it. In both machines the latest of several requests made in
 * one frame wins.
 */
using Engine;
using Quorvix.Services.Fsm;
using Quorvix.Services.MonoFsm;
using Quorvix.Testing;

namespace Quorvix.Tests.Services;

public sealed class GameStateMachineTests : FrameworkTest
{
    /// <summary>
    /// Static because template-made states are created without constructor arguments and could not
    /// be handed a list. It outlives a test, so the constructor clears it.
    /// </summary>
    private static readonly List<string> Journal = [];

    public GameStateMachineTests() => Journal.Clear();

    private sealed class Plain(string name) : BaseGameState
    {
        /// <summary>
        /// Sets the inverse flag: while held, the state is not ready to exit and a requested change
        /// waits.
        /// </summary>
        public void Hold(bool hold) => _isReadyToExit = !hold;
        public override string ToString() => name;
        public override void OnEnter() => Journal.Add("enter " + name);
        public override void OnExit() => Journal.Add("exit " + name);
    }

    private sealed class Config(BaseGameState? entry) : GameStatesConfig
    {
        public override BaseGameState? GetStartEntryState() => entry;
    }

    /// <summary>
    /// A null entry is allowed and leaves the machine without a current state.
    /// </summary>
    private static GameFsmService Fsm(BaseGameState? entry) =>
        SceneObject.Create("Fsm", null, o => o.AddComponent<GameFsmService>()._config = new Config(entry)).GetComponent<GameFsmService>()!;

    [Fact]
    public void Without_an_entry_state_the_machine_logs_and_waits_and_two_requests_in_one_frame_enter_the_latest()
    {
        var fsm = Fsm(null);
        Host.Step(3);
        Assert.True(Logs.Contains("GameState is null"));
        Assert.Null(fsm.CurrentState);

        fsm.SetState(new Plain("A"));
        // Replaces the request for A before a frame has passed, so A is neither entered nor
        // exited.
        fsm.SetState(new Plain("B"));
        Host.Step(3);
        Assert.Equal(["enter B"], Journal);
        Assert.True(Logs.Contains("GameFSM changed from null-->B"));
    }

    [Fact]
    public void A_state_that_is_not_ready_holds_the_change_and_exits_the_frame_after_it_becomes_ready()
    {
        var a = new Plain("A");
        var fsm = Fsm(a);
        Host.Step(3);
        a.Hold(true);
        fsm.SetState(new Plain("B"));
        // Five frames are more than a change needs, so the missing exit shows that the held state
        // blocks it.
        Host.Step(5);
        Assert.Equal(["enter A"], Journal);

        a.Hold(false);
        // Exit and enter fall into separate frames: this step exits A, the next one enters B.
        Host.Step();
        Assert.Equal(["enter A", "exit A"], Journal);
        Host.Step();
        Assert.Equal(["enter A", "exit A", "enter B"], Journal);
        // After the change the old state no longer holds its SetState link to the machine.
        Assert.Null(a.SetState);
        Assert.True(Logs.Contains("GameFSM changed from A-->B"));
    }

    private sealed class Mono : MonoBaseGameState
    {
        public override void OnInit() => Journal.Add("init " + Id);
        public override void OnEnter() => Journal.Add("enter " + Id);
        public override void OnExit() => Journal.Add("exit " + Id);
    }

    private static ObjectTemplate StateTemplate(string id, bool cached) =>
        new(id, root =>
        {
            var state = root.AddComponent<Mono>();
            state._id = id;
            state._cached = cached;
        });

    /// <summary>A machine with a cached "menu" and an uncached "play" made from templates, and an uncached "intro" placed under it.</summary>
    private GameMonoStatesMachine MonoMachine()
    {
        // Found by path: the resource path "States" plus the id "menu". The entry for "play"
        // carries its template directly instead.
        ContentRegistry.Current.Register("States/menu", StateTemplate("menu", cached: true));
        var machine = SceneObject.Create("MonoFsm", null, o =>
        {
            // Placed as a child before the machine is added, and missing from _states, yet it can
            // be named as the first state.
            var intro = new SceneObject("Intro", o.Transform).AddComponent<Mono>();
            intro._id = "intro";
            var m = o.AddComponent<GameMonoStatesMachine>();
            m._statesResourcePath = "States";
            m._firstStateId = "intro";
            m._states = [new GameStateInfo { _stateId = "menu" }, new GameStateInfo { _stateId = "play", stateTemplate = StateTemplate("play", cached: false) }];
        }).GetComponent<GameMonoStatesMachine>()!;
        Host.Step(3);
        return machine;
    }

    [Fact]
    public void A_placed_uncached_state_is_shown_and_cached_and_uncached_visits_make_and_enter_as_they_should()
    {
        var machine = MonoMachine();
        var changes = 0;
        // Subscribed after the intro is already shown, so the four visits below are what is
        // counted.
        machine.OnStateChanged += () => changes++;
        Assert.Equal("intro", machine.ActiveState?.Id);
        Assert.True(machine.ActiveState!.SceneObject.ActiveSelf);

        foreach (var id in new[] { "menu", "play", "menu", "play" })
        {
            machine.SetState(id);
            Host.Step(3);
            Assert.Equal(id, machine.ActiveState?.Id);
        }
        Assert.Equal(4, changes);
        // The cached menu is made once and entered twice, while the uncached play is made anew for
        // both visits.
        Assert.Equal(1, Journal.Count(j => j == "init menu"));
        Assert.Equal(2, Journal.Count(j => j == "init play"));
        Assert.Equal(2, Journal.Count(j => j == "enter menu"));
        Assert.Equal(2, Journal.Count(j => j == "exit menu"));
    }

    [Fact]
    public void An_unknown_id_is_an_error_and_keeps_the_shown_state_and_the_latest_of_two_requests_wins()
    {
        var machine = MonoMachine();
        machine.SetState("menu");
        Host.Step(3);
        // A failed lookup must leave both the current id and the shown object on menu.
        machine.SetState("nowhere");
        Host.Step(3);
        Assert.True(Logs.Contains("MonoGameStates: state with id:nowhere not exist!"));
        Assert.Equal(("menu", "menu"), (machine.CurrentState, machine.ActiveState?.Id));
        Assert.True(machine.ActiveState!.SceneObject.ActiveSelf);

        machine.SetState("play");
        Host.Step(3);
        // The requests end on a different state than the shown play, after passing through it, so
        // just the last one may count.
        machine.SetState("menu");
        machine.SetState("play");
        machine.SetState("menu");
        Host.Step(3);
        Assert.Equal("menu", machine.CurrentState);
        // Destroyed objects are filtered out because an uncached state may still be listed among
        // the children after it was left.
        var shown = machine.Transform.Children.Select(t => t.SceneObject).Where(o => o.ActiveSelf && !o.IsDestroyed).ToArray();
        Assert.Equal(["menu"], shown.Select(o => o.Name));

        // An empty id has its own message, logged within the call and without a step.
        machine.SetState("");
        Assert.True(Logs.Contains("MonoGameStates: state id is empty!"));
    }
}
