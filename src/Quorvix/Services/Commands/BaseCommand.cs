using System.Collections;

namespace Quorvix.Services.Commands;

/// <summary>
/// A command does its work in <see cref="Execute"/> and may then take frames to finish in
/// <see cref="ExecuteProcessRoutine"/>. A command that can be undone also implements <see cref="IRejectCommand"/>.
/// </summary>
public abstract class BaseCommand
{
    /// <summary>The command's class name.</summary>
    public virtual string Name => GetType().Name;

    /// <summary>What the command still does after <see cref="Execute"/> returned; by default one frame.</summary>
    public virtual IEnumerator ExecuteProcessRoutine()
    {
        yield return null;
    }

    public abstract void Execute();
}
