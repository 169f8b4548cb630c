using System.Collections;

namespace Quorvix.Services.Commands;

/// <summary>
/// A group of commands run as one: <see cref="Execute"/> runs every part in order in the same call (their
/// process routines are not run), and <see cref="Reject"/> undoes the parts that can be undone, also in their
/// forward order.
/// </summary>
public class MacroCommand : BaseCommand, IRejectCommand
{
    private readonly List<BaseCommand> _commands;

    public MacroCommand(List<BaseCommand>? commands = null) => _commands = commands ?? [];

    public override string Name => nameof(MacroCommand);

    public void AddCommand(BaseCommand command) => _commands.Add(command);

    public override void Execute()
    {
        foreach (var command in _commands) command.Execute();
    }

    public void Reject()
    {
        foreach (var command in _commands)
            if (command is IRejectCommand rejectable) rejectable.Reject();
    }

    public virtual IEnumerator RejectProcessRoutine()
    {
        yield return null;
    }
}
