using Engine;

namespace Quorvix.Saves;

/// <summary>
/// The coalesced write of a save service: a request starts one delayed write unless one is already waiting, and a
/// forced request writes at once. The write itself calls <see cref="Cancel"/> before it builds the document.
/// </summary>
internal sealed class PendingSave(Component owner, Action write)
{
    private DelayedCall? _delayed;

    /// <summary>A write was requested and has not run yet.</summary>
    public bool IsNeeded { get; private set; }

    public void Request(bool forceNow, float delay)
    {
        // A delayed call dropped by the engine (its object left the hierarchy) must not block every later save.
        if (IsNeeded && _delayed is { IsPending: false }) IsNeeded = false;
        if (IsNeeded)
        {
            // A forced request is for data that must not wait for game time (a purchase, a reward).
            if (forceNow) write();
            return;
        }
        IsNeeded = true;
        if (forceNow) write();
        else _delayed = owner.Invoke(write, delay);
    }

    public void Cancel()
    {
        IsNeeded = false;
        _delayed?.Cancel();
        _delayed = null;
    }
}
