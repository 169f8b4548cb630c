using System.Collections;

namespace Engine;

/// <summary>Something a routine can yield to wait on; polled once per frame in the routine phase.</summary>
public interface IWait
{
    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting { get; }
}

/// <summary>Yield instructions for routines. <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    /// <summary>Resumes at the end-of-frame point of the current frame.</summary>
    public static readonly object EndOfFrame = new EndOfFrameMarker();

    public static IWait Seconds(float seconds) => new SecondsWait(seconds, false);

    public static IWait RealSeconds(float seconds) => new SecondsWait(seconds, true);

    public static IWait Frames(int frames) => new FramesWait(frames);

    public static IWait Until(Func<bool> condition) => new PredicateWait(condition, true);

    public static IWait While(Func<bool> condition) => new PredicateWait(condition, false);

    public static IWait ForTask(Task task) => new PredicateWait(() => task.IsCompleted, true);

    internal sealed class EndOfFrameMarker;

    private sealed class SecondsWait : IWait
    {
        private readonly bool _real;
        private readonly double _until;

        public SecondsWait(float seconds, bool real)
        {
            _real = real;
            var clock = World.Current.Clock;
            _until = (real ? clock.RealTime : clock.Time) + seconds;
        }

        public bool KeepWaiting
        {
            get
            {
                var clock = World.Current.Clock;
                return (_real ? clock.RealTime : clock.Time) < _until - 1e-9;
            }
        }
    }

    private sealed class FramesWait(int frames) : IWait
    {
        private readonly long _until = World.Current.Clock.FrameCount + Math.Max(frames, 1);

        public bool KeepWaiting => World.Current.Clock.FrameCount < _until;
    }

    private sealed class PredicateWait(Func<bool> condition, bool until) : IWait
    {
        public bool KeepWaiting => condition() != until;
    }
}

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

/// <summary>A pending delayed or repeating call.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component? owner, Action action, string? name, double due, float repeat, bool realTime)
    {
        Owner = owner;
        Action = action;
        Name = name;
        Due = due;
        Repeat = repeat;
        RealTime = realTime;
        _ownerEpoch = owner?._inactiveEpoch ?? 0;
    }

    private readonly int _ownerEpoch;

    /// <summary>The owner was destroyed or has left the active hierarchy since the call was made.</summary>
    internal bool OwnerGone => Owner is not null &&
        (!Owner.IsAlive() || !Owner.SceneObject.ActiveInHierarchy || Owner._inactiveEpoch != _ownerEpoch);

    internal Component? Owner { get; }
    internal Action Action { get; }
    internal string? Name { get; }
    internal double Due { get; set; }
    internal float Repeat { get; }
    internal bool RealTime { get; }

    public bool IsPending { get; internal set; } = true;

    public void Cancel() => IsPending = false;
}

/// <summary>
/// Steps routines and delayed calls. Both end silently when their owner is destroyed or its object leaves the
/// active hierarchy; clearing only the component's enabled flag does not stop them.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _calls = [];

    public RoutineScheduler(World world) => _world = world;

    public int RoutineCount => _routines.Count;

    public Routine Start(Component owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body, name);
        if (!owner.IsAlive() || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine couldn't be started because the object '{owner.Name}' is inactive!", owner.SceneObjectOrNull);
            routine.End();
            return routine;
        }
        if (routine.Step()) _routines.Add(routine);
        return routine;
    }

    // Index loops: an end handler may start another routine while these walk the list.
    public void StopByName(Component owner, string name)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (ReferenceEquals(r.Owner, owner) && r.Name == name) r.End();
        }
    }

    public void StopAll(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (ReferenceEquals(r.Owner, owner)) r.End();
        }
    }

    public DelayedCall Schedule(Component? owner, Action action, string? name, float delay, float repeat, bool realTime)
    {
        var clock = _world.Clock;
        var call = new DelayedCall(owner, action, name, (realTime ? clock.RealTime : clock.Time) + Math.Max(delay, 0f), repeat, realTime);
        _calls.Add(call);
        return call;
    }

    public bool IsInvoking(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (c.IsPending && ReferenceEquals(c.Owner, owner) && !c.OwnerGone && (name is null || c.Name == name)) return true;
        return false;
    }

    public void CancelInvoke(Component owner, string? name)
    {
        foreach (var c in _calls)
            if (ReferenceEquals(c.Owner, owner) && (name is null || c.Name == name)) c.IsPending = false;
    }

    /// <summary>The routine phase: delayed calls that are due, then every routine whose wait is over.</summary>
    public void Run()
    {
        RunCalls();
        var frame = _world.Clock.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.OwnerGone) { r.End(); continue; }
            if (r._atEndOfFrame || r._steppedFrame == frame) continue;
            if (r._waiting is { } wait && r.StillWaiting(wait)) continue;
            r.Step();
        }
        _routines.RemoveAll(static r => !r.IsRunning);
    }

    /// <summary>The end-of-frame point: routines that yielded the end-of-frame marker resume.</summary>
    public void RunEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !r._atEndOfFrame) continue;
            r._atEndOfFrame = false;
            if (r.OwnerGone) { r.End(); continue; }
            r.Step();
        }
    }

    private void RunCalls()
    {
        if (_calls.Count == 0) return;
        var clock = _world.Clock;
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (!call.IsPending) continue;
            if (call.OwnerGone)
            {
                call.IsPending = false;
                continue;
            }
            var now = call.RealTime ? clock.RealTime : clock.Time;
            if (now < call.Due - 1e-9) continue;
            if (call.Repeat > 0f) call.Due += call.Repeat;
            else call.IsPending = false;
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                if (call.Owner is not null) Lifecycle.LogCallbackException(call.Owner, "delayed call", e);
                else Log.Exception(e);
            }
        }
        _calls.RemoveAll(static c => !c.IsPending);
    }
}
