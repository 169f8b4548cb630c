/*
 * Checks when the generic state machine accepts a change, what its event reports, what it logs and
 * how nested changes are ordered. The tests build their machines through one helper, whose
 * recorder is subscribed first and fills the list that the assertions compare. That recorder
 * therefore hears a change before the handlers a test adds afterwards.
 */
using Engine.Testing;
using Quorvix.Gameplay;
using Quorvix.UI.States;

namespace Quorvix.Tests.Components;

public sealed class StateMachineGenericTests : EngineTest
{
    private readonly List<(MainUIState Previous, MainUIState Current)> _events = [];

    private StateMachineGeneric<MainUIState> Machine(bool printLogs = true, Func<MainUIState, bool>? predicate = null)
    {
        var machine = new StateMachineGeneric<MainUIState>(printLogs, predicate);
        machine.OnStateChanged += (p, c) => _events.Add((p, c));
        return machine;
    }

    [Fact]
    public void The_default_predicate_refuses_the_current_state_and_each_change_is_logged_once()
    {
        var machine = Machine();
        // A new machine already stands at None, so this counts as a repeat and is refused.
        machine.SetState(MainUIState.None);
        Assert.Empty(_events);

        machine.SetState(MainUIState.InGame);
        machine.SetState(MainUIState.InGame);
        machine.SetState(MainUIState.LevelComplete);

        Assert.Equal([(MainUIState.None, MainUIState.InGame), (MainUIState.InGame, MainUIState.LevelComplete)], _events);
        Assert.Equal((MainUIState.LevelComplete, MainUIState.InGame), (machine.CurrentState, machine.PreviousState));
        Assert.Equal(["FSM-MainUIState(PrevState:None CurrentState:InGame)", "FSM-MainUIState(PrevState:InGame CurrentState:LevelComplete)"],
            Logs.Messages.Where(m => m.StartsWith("FSM-", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_custom_predicate_sees_the_old_state_and_may_accept_a_repeat_and_logging_can_be_off()
    {
        var seen = new List<MainUIState>();
        StateMachineGeneric<MainUIState>? machine = null;
        // The lambda captures the variable, which is assigned before SetState first runs the
        // predicate. Seeing None and then InGame shows that the predicate is asked before the new
        // state is written.
        machine = Machine(printLogs: false, s => { seen.Add(machine!.CurrentState); return true; });
        machine.SetState(MainUIState.InGame);
        machine.SetState(MainUIState.InGame);

        Assert.Equal([MainUIState.None, MainUIState.InGame], seen);
        Assert.Equal([(MainUIState.None, MainUIState.InGame), (MainUIState.InGame, MainUIState.InGame)], _events);
        Assert.Equal(machine.CurrentState, machine.PreviousState);
        Assert.DoesNotContain(Logs.Messages, m => m.StartsWith("FSM-", StringComparison.Ordinal));
    }

    [Fact]
    public void A_change_requested_inside_the_event_completes_before_later_subscribers_hear_the_first()
    {
        var machine = Machine(printLogs: false);
        var order = new List<string>();
        machine.OnStateChanged += (_, c) =>
        {
            order.Add("second " + c);
            // The nested call raises its event at once, inside the outer one. The third subscriber
            // therefore hears LevelFailed first and then a stale InGame. The condition stops the
            // recursion, because the nested pass carries LevelFailed.
            if (c == MainUIState.InGame) machine.SetState(MainUIState.LevelFailed);
        };
        machine.OnStateChanged += (_, c) => order.Add("third " + c);
        machine.SetState(MainUIState.InGame);

        Assert.Equal(["second InGame", "second LevelFailed", "third LevelFailed", "third InGame"], order);
        Assert.Equal(MainUIState.LevelFailed, machine.CurrentState);
    }
}
