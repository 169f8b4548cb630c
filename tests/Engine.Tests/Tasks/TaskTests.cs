/*
 * Checks when and on which thread awaited engine tasks resume, and what happens to the
 * synchronization context around a world. Most tests advance frames by hand with Host.Step or
 * Host.RunFor, so the frame in which a task finishes is known exactly. The context tests run
 * inside WithCallerContext, which puts a CountingContext on the thread and restores the earlier
 * one afterwards. AwaitsInUpdate supplies awaits that begin inside a frame, and its Resumed
 * counter shows how far they got.
 */
using Engine.Testing;

namespace Engine.Tests;

public sealed class TaskTests : EngineTest
{
    [Fact]
    public void Continuations_after_a_background_completion_run_on_the_main_thread_in_the_next_frame()
    {
        var source = new TaskCompletionSource<int>();
        var resumed = new List<(int Thread, long Frame, int Value)>();
        async Task WaitAsync()
        {
            var value = await source.Task;
            resumed.Add((Environment.CurrentManagedThreadId, Time.FrameCount, value));
            await EngineTask.NextFrame();
            resumed.Add((Environment.CurrentManagedThreadId, Time.FrameCount, value));
        }
        var task = WaitAsync();
        Host.Step();
        var worker = new Thread(() => source.SetResult(42));
        worker.Start();
        worker.Join();
        // SetResult has returned by now because the worker was joined, so an empty list proves the
        // continuation was queued and not run inline on the worker. The next step resumes it in
        // frame 2, and NextFrame then carries it to frame 3.
        Assert.Empty(resumed);
        Host.Step();
        Host.Step();
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal([(World.MainThreadId, 2L, 42), (World.MainThreadId, 3L, 42)], resumed);
    }

    [Fact]
    public void Game_time_delays_stand_still_at_time_scale_zero_while_real_time_delays_go_on()
    {
        var game = EngineTask.Delay(0.5f);
        var real = EngineTask.DelayReal(0.5f);
        Time.TimeScale = 0f;
        // A full second at scale zero adds nothing to the game delay. Afterwards 0.4 s is still
        // short of 0.5 s, and a further 0.11 s makes 0.51 s, a margin that rounding of frame times
        // cannot eat up.
        Host.RunFor(1f);
        Assert.False(game.IsCompleted);
        Assert.True(real.IsCompletedSuccessfully);
        Time.TimeScale = 1f;
        Host.RunFor(0.4f);
        Assert.False(game.IsCompleted);
        Host.RunFor(0.11f);
        Assert.True(game.IsCompletedSuccessfully);
    }

    [Fact]
    public void Until_frames_and_cancellation()
    {
        var flag = false;
        var until = EngineTask.Until(() => flag);
        var frames = EngineTask.Frames(3);
        using var cancel = new CancellationTokenSource();
        var cancelled = EngineTask.Delay(10f, cancel.Token);
        // Two steps leave Frames(3) one short. The third step finishes it, and also sees the
        // changed flag and the cancelled token.
        Host.Step(2);
        Assert.False(until.IsCompleted || frames.IsCompleted);
        flag = true;
        cancel.Cancel();
        Host.Step();
        Assert.True(until.IsCompletedSuccessfully);
        Assert.True(frames.IsCompletedSuccessfully);
        Assert.True(cancelled.IsCanceled);
        // An already cancelled token gives a cancelled task at once, with no step between.
        Assert.True(EngineTask.NextFrame(cancel.Token).IsCanceled);
    }

    [Fact]
    public void Forget_logs_a_failure_and_ignores_cancellation()
    {
        static async Task FailLaterAsync()
        {
            await EngineTask.NextFrame();
            throw new InvalidOperationException("lost?");
        }
        FailLaterAsync().Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();
        // The failure is thrown only after NextFrame resumes, so frames must run before the log is
        // read. Comparing the whole list also proves that the cancelled task logged nothing.
        Host.Step(2);
        Assert.Equal(["System.InvalidOperationException: lost?"], Logs.OfType(LogType.Exception));
    }

    [Fact]
    public void Awaits_begun_in_a_frame_resume_in_the_worlds_pump_whatever_context_the_caller_installed()
    {
        // A test runner counts every post to its context as work to wait for; posts it never sees run never stall it.
        WithCallerContext(caller =>
        {
            var awaiter = new SceneObject("awaiter").AddComponent<AwaitsInUpdate>();
            // Frames are run on the world directly, not through Host.Step, which would leave the
            // world's own context on this thread and spoil the check that the caller's is still
            // current.
            for (var i = 0; i < 3; i++) World.RunFrame(Host.FrameTime);
            var worker = new Thread(() => awaiter.Gate.SetResult());
            worker.Start();
            worker.Join();
            World.RunFrame(Host.FrameTime);
            Assert.Equal(2, awaiter.Resumed);
            // CountingContext drops what is posted to it, so an await that had captured it would
            // raise this count and never resume.
            Assert.Equal(0, caller.Posts);
            Assert.Same(caller, SynchronizationContext.Current);
            // The hand-driven host makes its stepping thread the world's: what it awaits between frames resumes there.
            Host.Step();
            Assert.Same(World.MainThread, SynchronizationContext.Current);
        });
    }

    [Fact]
    public void A_disposed_world_gives_its_thread_back_the_context_it_found()
    {
        WithCallerContext(caller =>
        {
            using (new HeadlessHost(new HostOptions()))
                Assert.IsType<MainThreadContext>(SynchronizationContext.Current);
            Assert.Same(caller, SynchronizationContext.Current);
        });
    }

    /// <summary>Runs <paramref name="body"/> with a counting context installed on this thread, as a test runner would.</summary>
    private static void WithCallerContext(Action<CountingContext> body)
    {
        var caller = new CountingContext();
        var previous = SynchronizationContext.Current;
        // Restoring in the finally block keeps a failed assertion in the body from leaving this
        // context on the runner's thread.
        SynchronizationContext.SetSynchronizationContext(caller);
        try
        {
            body(caller);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private sealed class CountingContext : SynchronizationContext
    {
        public int Posts;

        /// <summary>
        /// Counts the post and never invokes the callback. The increment is interlocked because
        /// posts may come from other threads.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state) => Interlocked.Increment(ref Posts);
    }

    private sealed class AwaitsInUpdate : Component
    {
        public int Resumed;
        public readonly TaskCompletionSource Gate = new();
        private bool _started;

        protected internal override void OnUpdate()
        {
            // OnUpdate runs each frame, but the waits must begin once, or Resumed would count
            // several overlapping runs.
            if (_started) return;
            _started = true;
            WaitTwiceAsync().Forget();
        }

        private async Task WaitTwiceAsync()
        {
            await EngineTask.NextFrame();
            Resumed++;
            await Gate.Task;
            Resumed++;
        }
    }
}
