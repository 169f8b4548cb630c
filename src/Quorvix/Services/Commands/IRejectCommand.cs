using System.Collections;

namespace Quorvix.Services.Commands;

/// <summary>A command that can be undone; only these enter the invoker's history.</summary>
public interface IRejectCommand
{
    string Name { get; }

    /// <summary>What the undo still does after <see cref="Reject"/> returned.</summary>
    IEnumerator RejectProcessRoutine();

    void Reject();
}
