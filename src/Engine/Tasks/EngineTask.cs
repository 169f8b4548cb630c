using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Awaitables on the engine's clock. Each completes in the frame's routine phase (after update) of the frame
/// it is due, and the awaiting code resumes in that frame's continuation phase, on the main thread.
/// A cancelled token ends the wait with <see cref="OperationCanceledException"/>.
/// </summary>
public static class EngineTask
{
    private static TaskWaits Waits => World.Current.GetService<TaskWaits>();

    /// <summary>Resumes in the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellation = default) =>
        Waits.Add(TaskWaits.Kind.Frame, 0, null, cancellation);

    /// <summary>Resumes after <paramref name="frames"/> frames (at least one).</summary>
    public static Task Frames(int frames, CancellationToken cancellation = default) =>
        Waits.Add(TaskWaits.Kind.Frame, Math.Max(frames, 1) - 1, null, cancellation);

    /// <summary>Resumes after <paramref name="seconds"/> of game time (stands still at time scale 0).</summary>
    public static Task Delay(float seconds, CancellationToken cancellation = default) =>
        Waits.Add(TaskWaits.Kind.GameTime, seconds, null, cancellation);

    /// <summary>Resumes after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Task DelayReal(float seconds, CancellationToken cancellation = default) =>
        Waits.Add(TaskWaits.Kind.RealTime, seconds, null, cancellation);

    /// <summary>Resumes in the first frame in which <paramref name="condition"/> holds (checked once per frame).</summary>
    public static Task Until(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Waits.Add(TaskWaits.Kind.Predicate, 0, condition, cancellation);
    }

    /// <summary>Resumes at the end-of-frame point of this frame's continuations (drawing has not run yet).</summary>
    public static Task EndOfFrame(CancellationToken cancellation = default) =>
        Waits.Add(TaskWaits.Kind.EndOfFrame, 0, null, cancellation);

    /// <summary>Continues on the main thread: from a background thread, in the next continuation phase.</summary>
    public static MainThreadAwaitable SwitchToMainThread() => new(World.Current);

    /// <summary>Runs a task without awaiting it; a failure is logged, never lost. Cancellation is not a failure.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            LogFailure(task);
            return;
        }
        task.ContinueWith(static t => LogFailure(t), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <inheritdoc cref="Forget(Task)"/>
    public static void Forget(this ValueTask task)
    {
        if (task.IsCompletedSuccessfully) return;
        task.AsTask().Forget();
    }

    private static void LogFailure(Task task)
    {
        if (!task.IsFaulted) return;
        foreach (var e in task.Exception!.Flatten().InnerExceptions) Log.Exception(e);
    }

    /// <summary>The awaitable of <see cref="SwitchToMainThread"/>.</summary>
    public readonly struct MainThreadAwaitable(World world) : INotifyCompletion
    {
        public MainThreadAwaitable GetAwaiter() => this;

        public bool IsCompleted => Environment.CurrentManagedThreadId == world.MainThreadId;

        public void OnCompleted(Action continuation) => world.MainThread.Post(static s => ((Action)s!)(), continuation);

        public void GetResult()
        {
        }
    }
}

/// <summary>The pending <see cref="EngineTask"/> waits of a world, checked once per frame after the routines.</summary>
internal sealed class TaskWaits : IWorldService, IFrameSystem
{
    internal enum Kind { Frame, GameTime, RealTime, Predicate, EndOfFrame }

    private readonly List<Waiter> _waiters = [];
    private readonly List<Waiter> _endOfFrame = [];
    private World _world = null!;
    private readonly EndOfFrameStep _endOfFrameStep;

    public TaskWaits() => _endOfFrameStep = new EndOfFrameStep(this);

    public int Count => _waiters.Count + _endOfFrame.Count;

    public void Attach(World world)
    {
        _world = world;
        // Tweens run right after routines and delayed calls: waits complete at the same point as routine waits.
        world.AddSystem(FramePhase.Tweens, this);
        world.AddSystem(FramePhase.PostLateUpdate, _endOfFrameStep);
    }

    public Task Add(Kind kind, double amount, Func<bool>? condition, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested) return Task.FromCanceled(cancellation);
        var clock = _world.Clock;
        var waiter = new Waiter(kind, condition)
        {
            Until = kind switch
            {
                Kind.Frame => clock.FrameCount + 1 + amount,
                Kind.GameTime => clock.Time + amount,
                Kind.RealTime => clock.RealTime + amount,
                _ => 0,
            },
        };
        if (cancellation.CanBeCanceled)
            waiter.Registration = cancellation.Register(static s => ((Waiter)s!).Source.TrySetCanceled(), waiter);
        (kind == Kind.EndOfFrame ? _endOfFrame : _waiters).Add(waiter);
        return waiter.Source.Task;
    }

    public void Step(World world)
    {
        if (_waiters.Count == 0) return;
        var clock = world.Clock;
        var count = _waiters.Count;
        for (var i = 0; i < count; i++)
        {
            var w = _waiters[i];
            if (w.Source.Task.IsCompleted) continue;
            bool due;
            try
            {
                due = w.Kind switch
                {
                    Kind.Frame => clock.FrameCount >= w.Until,
                    Kind.GameTime => clock.Time >= w.Until - 1e-9,
                    Kind.RealTime => clock.RealTime >= w.Until - 1e-9,
                    _ => w.Condition!(),
                };
            }
            catch (Exception e)
            {
                w.Source.TrySetException(e);
                continue;
            }
            if (due) w.Source.TrySetResult();
        }
        _waiters.RemoveAll(static w => w.Finish());
    }

    private void StepEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        foreach (var w in _endOfFrame) w.Source.TrySetResult();
        _endOfFrame.RemoveAll(static w => w.Finish());
    }

    private sealed class EndOfFrameStep(TaskWaits owner) : IFrameSystem
    {
        public void Step(World world) => owner.StepEndOfFrame();
    }

    private sealed class Waiter(Kind kind, Func<bool>? condition)
    {
        public readonly TaskCompletionSource Source = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public readonly Kind Kind = kind;
        public readonly Func<bool>? Condition = condition;
        public double Until;
        public CancellationTokenRegistration Registration;

        public bool Finish()
        {
            if (!Source.Task.IsCompleted) return false;
            Registration.Dispose();
            return true;
        }
    }
}
