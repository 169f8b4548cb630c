/*
 * Tests how CommandsInvoker executes commands, keeps the undoable ones in a bounded history and
 * rejects them. The nested commands write "do" and "undo" lines into a shared journal, whose order
 * is the evidence. Operations finish through a callback some frames later, so most tests go
 * through Run, which steps the host until that callback arrives.
 */
using System.Collections;
using Engine;
using Quorvix.Services.Commands;
using Quorvix.Testing;

namespace Quorvix.Tests.Services;

public sealed class CommandsInvokerTests : FrameworkTest
{
    private readonly List<string> _journal = [];
    private readonly CommandsInvoker _invoker;

    public CommandsInvokerTests() =>
        _invoker = SceneObject.Create("Invoker", null, static o => o.AddComponent<CommandsInvoker>()).GetComponent<CommandsInvoker>()!;

    private class Work(string name, List<string> journal) : BaseCommand
    {
        protected List<string> Journal { get; } = journal;
        public override string Name => name;
        public override void Execute() => Journal.Add("do " + name);
    }

    private sealed class Undoable(string name, List<string> journal) : Work(name, journal), IRejectCommand
    {
        public void Reject() => Journal.Add("undo " + Name);
        /// <summary>
        /// Spends one frame, so undoing several commands is spread over frames.
        /// </summary>
        public IEnumerator RejectProcessRoutine() { yield return null; }
    }

    /// <summary>
    /// Fails at one of two points: at once in Execute, or a frame later in the routine after
    /// Execute has passed quietly.
    /// </summary>
    private sealed class Throwing(bool inRoutine) : BaseCommand
    {
        public override void Execute()
        {
            if (!inRoutine) throw new InvalidOperationException("boom");
        }

        public override IEnumerator ExecuteProcessRoutine()
        {
            yield return null;
            throw new InvalidOperationException("late boom");
        }
    }

    private Undoable U(string name) => new(name, _journal);

    /// <summary>
    /// Waits up to 100 frames, so a lost callback fails the test instead of hanging it.
    /// </summary>
    private void Run(Action<Action> operation)
    {
        var done = false;
        operation(() => done = true);
        Assert.True(Host.StepUntil(() => done, 100), "the operation never called back");
    }

    /// <summary>
    /// With a limit of 3, five commands leave C, D and E. A limit of 0 still keeps the newest one,
    /// so the history holds at least one command.
    /// </summary>
    [Theory]
    [InlineData(3, 5, "C D E")]
    [InlineData(0, 3, "C")]
    [InlineData(10, 2, "A B")]
    public void The_history_keeps_the_newest_commands_up_to_its_limit(int max, int count, string kept)
    {
        _invoker.MaxHistoryLen = max;
        for (var i = 0; i < count; i++)
        {
            var name = ((char)('A' + i)).ToString();
            Run(done => _invoker.Execute(U(name), done));
        }
        // Work is no IRejectCommand: it runs and is logged but takes no place in the history, so
        // the expected count stays the same.
        Run(done => _invoker.Execute(new Work("plain", _journal), done));
        Assert.Equal(kept.Split(' ').Length, _invoker.HistoryLen);
        Assert.True(Logs.Contains("Command plain executed!"));

        Run(done => _invoker.BatchRejectAll(done));
        Assert.Equal(kept.Split(' ').Reverse().Select(n => "undo " + n), _journal.Where(j => j.StartsWith("undo", StringComparison.Ordinal)));
        Assert.Equal(0, _invoker.HistoryLen);
    }

    [Fact]
    public void Reject_all_undoes_newest_first_and_empties_the_history_so_nothing_is_undone_twice()
    {
        _invoker.MaxHistoryLen = 5;
        Run(done => _invoker.BatchExecute([U("A"), U("B")], done));
        Run(done => _invoker.RejectAll(done));
        // The history is empty by now; the call must still report back and add nothing to the
        // journal.
        Run(done => _invoker.RejectLast(done));
        Assert.Equal(["do A", "do B", "undo B", "undo A"], _journal);
        Assert.Equal(0, _invoker.HistoryLen);
    }

    [Fact]
    public void A_macro_runs_and_undoes_its_parts_in_forward_order()
    {
        // The macro is a single history entry, so one RejectLast undoes all of it. B cannot be
        // undone and is passed over, and the parts are undone from first to last, unlike separate
        // commands in the history.
        var macro = new MacroCommand([U("A"), new Work("B", _journal), U("C")]);
        Run(done => _invoker.Execute(macro, done));
        Run(done => _invoker.RejectLast(done));
        Assert.Equal(["do A", "do B", "do C", "undo A", "undo C"], _journal);
        Assert.True(Logs.Contains("Command MacroCommand executed!"));
    }

    [Fact]
    public void The_callback_comes_one_frame_after_the_work_also_on_an_empty_history()
    {
        var frames = new List<long>();
        // Both operations start in the same frame, so the recorded numbers are delays counted from
        // here.
        var start = Host.FrameCount;
        _invoker.RejectLast(() => frames.Add(Host.FrameCount - start));
        _invoker.Execute(new Work("A", _journal), () => frames.Add(Host.FrameCount - start));
        Host.Step(5);
        // Rejecting nothing waits one frame; a command's default process routine waits one more.
        Assert.Equal([1, 2], frames);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_throwing_command_is_logged_and_its_callback_still_runs(bool inRoutine)
    {
        Run(done => _invoker.Execute(new Throwing(inRoutine), done));
        // Throwing sets no name of its own, so the message carries the default, its type name.
        Assert.Single(Logs.OfType(LogType.Error), m => m.StartsWith("CommandsInvoker: command Throwing failed: ", StringComparison.Ordinal));
        Assert.False(Logs.Contains("Command Throwing executed!"));
    }
}
