using System.Collections;
using Engine;
using Quorvix.Utils;

namespace Quorvix.Services.Commands;

/// <summary>
/// Executes and undoes commands as routines of this component, keeping the commands that can be undone in a
/// history of at most <see cref="MaxHistoryLen"/> entries (0, the unauthored value, keeps the newest one).
/// Each operation starts one routine and returns; its callback runs one frame after the last command is done.
/// A command that throws, in its work or in its process routine, is logged and the operation still ends with
/// its callback, so a caller waiting for it is never left hanging. Nothing guards against two operations
/// running at once: each reads the history as it finds it.
/// </summary>
public class CommandsInvoker : Component, ICommandsInvoker
{
    /// <summary>The history's length limit (authored).</summary>
    public int _maxHistoryLen;

    private LinkedList<IRejectCommand> _commandsHistory = new();

    public int HistoryLen => _commandsHistory.Count;

    public int MaxHistoryLen
    {
        get => _maxHistoryLen;
        set => _maxHistoryLen = value;
    }

    protected override void OnCreate() => _commandsHistory = new LinkedList<IRejectCommand>();

    protected override void OnDestroy() => _commandsHistory.Clear();

    public void ClearHistory() => _commandsHistory.Clear();

    /// <summary>Appends a command as the newest, first dropping the oldest when the history is full.</summary>
    public void AddToHistory(IRejectCommand? command)
    {
        if (command is null) return;
        if (_commandsHistory.Count > 0 && _commandsHistory.Count >= _maxHistoryLen) _commandsHistory.RemoveFirst();
        _commandsHistory.AddLast(command);
    }

    public void Execute(BaseCommand command, Action? completeCallback = null)
    {
        ArgumentNullException.ThrowIfNull(command);
        StartRoutine(ExecuteRoutine(command, completeCallback));
    }

    public void BatchExecute(List<BaseCommand> commands, Action? completeAllCallback = null)
    {
        ArgumentNullException.ThrowIfNull(commands);
        StartRoutine(BatchExecuteRoutine(commands, completeAllCallback));
    }

    public void RejectLast(Action? callback = null) => StartRoutine(RejectLastRoutine(callback));

    public void RejectAll(Action? callback = null) => StartRoutine(RejectAllRoutine(callback, batch: false));

    public void BatchRejectAll(Action? completeAllCallback = null) => StartRoutine(RejectAllRoutine(completeAllCallback, batch: true));

    private IEnumerator ExecuteRoutine(BaseCommand command, Action? completeCallback)
    {
        var failed = false;
        if (Run(command.Name, command.Execute))
            yield return Guard(command.Name, command.ExecuteProcessRoutine(), () => failed = true);
        else
            failed = true;
        if (!failed)
        {
            if (command is IRejectCommand rejectable) AddToHistory(rejectable);
            Log.Info("Command " + command.Name + " executed!");
        }
        yield return null;
        completeCallback?.Invoke();
    }

    private IEnumerator BatchExecuteRoutine(List<BaseCommand> commands, Action? completeAllCallback)
    {
        foreach (var command in commands.ToArray())
        {
            if (!Run(command.Name, command.Execute)) continue;
            Log.Info("BatchRun, Command " + command.Name + " executed!");
            var failed = false;
            yield return Guard(command.Name, command.ExecuteProcessRoutine(), () => failed = true);
            if (!failed && command is IRejectCommand rejectable) AddToHistory(rejectable);
        }
        yield return null;
        completeAllCallback?.Invoke();
    }

    private IEnumerator RejectLastRoutine(Action? callback)
    {
        if (_commandsHistory.Last is { } last)
        {
            var command = last.Value;
            var rejected = Run(command.Name, command.Reject);
            _commandsHistory.Remove(last);
            if (rejected)
            {
                var failed = false;
                yield return Guard(command.Name, command.RejectProcessRoutine(), () => failed = true);
                if (!failed) Log.Info("Command " + command.Name + " rejected!");
            }
        }
        yield return null;
        callback?.Invoke();
    }

    // Both walks take each command out of the history as they undo it, so an undone command is never undone
    // again by a later reject.
    private IEnumerator RejectAllRoutine(Action? callback, bool batch)
    {
        var commands = new IRejectCommand[_commandsHistory.Count];
        _commandsHistory.CopyTo(commands, 0);
        for (var i = commands.Length - 1; i >= 0; i--)
        {
            var command = commands[i];
            _commandsHistory.Remove(command);
            if (!Run(command.Name, command.Reject)) continue;
            var failed = false;
            yield return Guard(command.Name, command.RejectProcessRoutine(), () => failed = true);
            if (!failed) Log.Info((batch ? "BatchRun, Command " : "Command ") + command.Name + " rejected!");
        }
        yield return null;
        if (batch) _commandsHistory.Clear();
        callback?.Invoke();
    }

    private bool Run(string name, Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception e)
        {
            LogFailure(name, e);
            return false;
        }
    }

    private IEnumerator Guard(string name, IEnumerator? routine, Action onFailure)
    {
        if (routine is null) yield break;
        yield return MonoHelper.RunThrowingIterator(routine, e =>
        {
            if (e is null) return;
            LogFailure(name, e);
            onFailure();
        });
    }

    private void LogFailure(string name, Exception e) => Log.Error("CommandsInvoker: command " + name + " failed: " + e.Message, this);
}
