using Engine;

namespace Quorvix.Saves;

/// <summary>
/// The coalesced write of a save service: a request starts one delayed write unless one is already waiting, and a
/// forced request writes at once. The write itself calls <see cref="Cancel"/> before it builds the document, and
/// answers whether the document reached its storages.
/// </summary>
internal sealed class PendingSave(Component owner, Func<bool> write)
{
    private DelayedCall? _delayed;

    /// <summary>A write was requested and has not run yet.</summary>
    public bool IsNeeded { get; private set; }

    /// <summary>Asks for a write; a forced one answers whether it wrote, an ordinary one only that it is scheduled (true).</summary>
    public bool Request(bool forceNow, float delay)
    {
        // A delayed call dropped by the engine (its object left the hierarchy) must not block every later save.
        if (IsNeeded && _delayed is { IsPending: false }) IsNeeded = false;
        if (IsNeeded)
        {
            // A forced request is for data that must not wait for game time (a purchase, a reward).
            return !forceNow || write();
        }
        IsNeeded = true;
        if (forceNow) return write();
        _delayed = owner.Invoke(() => write(), delay);
        return true;
    }

    public void Cancel()
    {
        IsNeeded = false;
        _delayed?.Cancel();
        _delayed = null;
    }
}
