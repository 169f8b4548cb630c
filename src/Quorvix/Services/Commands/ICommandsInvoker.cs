namespace Quorvix.Services.Commands;

/// <summary>Runs commands one at a time or in a batch and undoes them from the newest back.</summary>
public interface ICommandsInvoker
{
    void ClearHistory();

    int HistoryLen { get; }

    int MaxHistoryLen { get; set; }

    void RejectAll(Action? callback = null);

    void RejectLast(Action? callback = null);

    void Execute(BaseCommand command, Action? completeCallback = null);

    void BatchRejectAll(Action? completeAllCallback = null);

    void BatchExecute(List<BaseCommand> commands, Action? completeAllCallback = null);
}
