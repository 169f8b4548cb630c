using System.Collections;

namespace Engine;

/// <summary>A running routine: a stack of iterators stepped once per frame until it ends or is stopped.</summary>
public sealed class Routine : IWait
{
    private readonly Stack<IEnumerator> _stack = new();
    internal IWait? _waiting;
    internal bool _atEndOfFrame;

    /// <summary>Frame of the last step: a routine never resumes twice in one frame ("yield null" waits a frame).</summary>
    internal long _steppedFrame = -1;

    private readonly int _ownerEpoch;

    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        _ownerEpoch = owner._inactiveEpoch;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    bool IWait.KeepWaiting => IsRunning;

    /// <summary>Raised once when the routine ends, by completion, stop, owner loss or exception.</summary>
    public event Action? Finished;

    public void Stop() => End();

    internal void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _stack.Clear();
        _waiting = null;
        var finished = Finished;
        Finished = null;
        if (finished is null) return;
        // Each handler on its own: one that throws is logged and the others still hear of the end.
        foreach (var handler in Delegate.EnumerateInvocationList(finished))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Lifecycle.LogCallbackException(Owner, "routine end", e);
            }
        }
    }

    /// <summary>Polls a wait; a wait that throws (a faulty condition) ends this routine, logged, like a throwing step.</summary>
    internal bool StillWaiting(IWait wait)
    {
        try
        {
            return wait.KeepWaiting;
        }
        catch (Exception e)
        {
            Lifecycle.LogCallbackException(Owner, "routine", e);
            End();
            return true;
        }
    }

    /// <summary>Runs until the next wait. Returns false once the routine is over.</summary>
    internal bool Step()
    {
        _steppedFrame = World.TryCurrent?.Clock.FrameCount ?? -1;
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Lifecycle.LogCallbackException(Owner, "routine", e);
                End();
                return false;
            }
            if (!IsRunning) return false;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    _waiting = null;
                    return true;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                case Wait.EndOfFrameMarker:
                    _atEndOfFrame = true;
                    _waiting = null;
                    return true;
                case IWait wait:
                    if (!StillWaiting(wait) && wait is not Routine) continue;
                    if (!IsRunning) return false;
                    _waiting = wait;
                    return true;
                case Task task:
                    _waiting = Wait.ForTask(task);
                    return true;
                default:
                    _waiting = null;
                    return true;
            }
        }
        End();
        return false;
    }

    internal bool OwnerGone => !Owner.IsAlive() || !Owner.SceneObject.ActiveInHierarchy || Owner._inactiveEpoch != _ownerEpoch;
}
