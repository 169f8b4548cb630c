/*
 * Keeps the world's routines and delayed calls in two lists and advances them when Run and
 * RunEndOfFrame are called. Ending or cancelling an entry only marks it; the lists are compacted
 * after Run's walks, so indexes stay valid while callbacks start or stop others. The walks fix
 * their count beforehand, which leaves entries added by a callback for a later pass. Nothing here
 * is locked, so calls belong on one thread.
 */
using System.Collections;

namespace Engine;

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

    /// <summary>
    /// Returns an already ended routine, not null, when the owner is inactive.
    /// </summary>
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
        // The first step runs at once, inside Start; a routine that finishes in it is never
        // listed.
        if (routine.Step()) _routines.Add(routine);
        return routine;
    }

    // Index loops: an end handler may start another routine while these walk the list.
    public void StopByName(Component owner, string name)
    {
        // The count is read on each pass, so a matching routine that an end handler adds is ended
        // too.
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

    /// <summary>
    /// A negative delay counts as 0, and a repeat of 0 or less makes the call run once.
    /// </summary>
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

    /// <summary>
    /// Clears the flag without removing the call, so an action may cancel itself or others while
    /// RunCalls is walking the list.
    /// </summary>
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
            // End-of-frame waits belong to RunEndOfFrame, and a routine already stepped this frame
            // waits for the next.
            if (r._atEndOfFrame || r._steppedFrame == frame) continue;
            // A wait that throws ends the routine and reports true, so it is not stepped either.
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
            // Cleared before Step, which sets it again if the routine yields another end-of-frame
            // marker.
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
            // Updated before the action runs, so a cancel made inside it is not overwritten. The
            // next time counts from the old due time, which avoids drift. A call fires at most
            // once per pass: due at 1.0 with repeat 0.5, at time 2.2 it fires and moves to 1.5,
            // then catches up on later passes.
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
