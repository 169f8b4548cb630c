/*
 * Tests the static MonoHelper, which must be initialised before it does any work and then runs
 * delayed calls, timers, listeners and safe routines from a scene object that it creates. The
 * tests move time by hand, with Host.Step for frames and Host.RunFor for seconds, and compare
 * counters or recorded values after a known span. The small listener classes at the top record or
 * throw, and Logs shows the messages that MonoHelper writes along the way.
 */
using System.Collections;
using Engine;
using Engine.Testing;
using Quorvix.Utils;

namespace Quorvix.Tests.Utils;

public sealed class MonoHelperTests : EngineTest
{
    private sealed class CountingListener : IUpdate
    {
        public int Calls;
        public void OnUpdate() => Calls++;
    }

    /// <summary>
    /// Its message is searched for in the logs, which proves that the exception was reported and
    /// not swallowed.
    /// </summary>
    private sealed class ThrowingListener : IUpdate
    {
        public void OnUpdate() => throw new InvalidOperationException("listener failed");
    }

    private sealed class PauseListener : IPauseFocusChanged
    {
        public readonly List<bool> Pauses = [];
        public void OnPaused(bool paused) => Pauses.Add(paused);
        public void OnFocus(bool focused) { }
    }

    [Fact]
    public void Every_call_before_Initialize_only_warns()
    {
        var ran = false;
        MonoHelper.DelayCallback(0f, () => ran = true);
        // Without initialisation there is no timer to return, so the result is null. This call and
        // the delayed one above warn once each, hence the count of 2.
        Assert.Null(MonoHelper.AddTimer(1f, () => ran = true, "t"));
        // Frames pass to show that the refused calls were dropped and not queued.
        Host.Step(3);
        Assert.False(ran);
        Assert.Equal(2, Logs.OfType(LogType.Warning).Count(m => m == "MonoHelper not Initialized!"));

        MonoHelper.Initialize();
        Assert.True(Logs.Contains("MonoHelper Initialized!"));
        Assert.Equal("MonoGameHelper", World.FindFirst<MonoInstance>()!.SceneObject.Name);
        Assert.True(MonoHelper.IsInitialized());
    }

    [Fact]
    public void Delayed_call_runs_on_a_later_frame_in_real_time_also_while_the_time_scale_is_0()
    {
        MonoHelper.Initialize();
        // Game time stands still from here on, so a delay measured in it would never end.
        Time.TimeScale = 0f;
        var calls = 0;
        MonoHelper.DelayCallback(0f, () => calls++);
        // Even a delay of 0 does not run inside the call itself; it waits for the next frame.
        Assert.Equal(0, calls);
        Host.Step();
        Assert.Equal(1, calls);

        MonoHelper.DelayCallback(0.5f, () => calls++);
        // 0.45 seconds stay short of the 0.5 delay and the next 0.1 go past it. The ten further
        // frames check that the call does not repeat.
        Host.RunFor(0.45f);
        Assert.Equal(1, calls);
        Host.RunFor(0.1f);
        Assert.Equal(2, calls);
        Host.Step(10);
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// The run lasts 3 seconds, so an interval of 1.5 fires 3 / 1.5 = 2 times. At time scale 0.5
    /// that is 1.5 seconds of game time, and an interval of 0.5 fires 3 times. At scale 0 a scaled
    /// timer never fires, while an unscaled one keeps its 2.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f, false, 2)]
    [InlineData(0.5f, 1f, false, 6)]
    [InlineData(1f, 1f, false, 3)]
    [InlineData(1.5f, 0f, false, 0)]
    [InlineData(1.5f, 0f, true, 2)]
    [InlineData(0.5f, 0.5f, false, 3)]
    public void Timer_fires_by_its_interval_in_game_or_real_time(float interval, float timeScale, bool unscaled, int expected)
    {
        MonoHelper.Initialize();
        Time.TimeScale = timeScale;
        var fired = 0;
        MonoHelper.AddTimer(interval, () => fired++, "timer", unscaled);
        Host.RunFor(3f);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Timer_once_fires_once_and_frees_its_slot()
    {
        MonoHelper.Initialize();
        var fired = 0;
        var timer = MonoHelper.AddTimerOnce(0.25f, () => fired++)!;
        // Long enough for eight intervals of 0.25, so a repeating timer would be noticed.
        Host.RunFor(2f);
        Assert.Equal(1, fired);
        Assert.True(timer.IsDisposed());
        Assert.Equal(0, MonoHelper.Instance!.TimerCount);
    }

    [Fact]
    public void A_second_timer_with_one_id_replaces_the_first_and_slots_grow_by_doubling()
    {
        MonoHelper.Initialize();
        int first = 0, second = 0;
        var a = MonoHelper.AddTimer(1f, () => first++, "same")!;
        MonoHelper.AddTimer(1f, () => second++, "same");
        MonoHelper.AddTimer(1f, () => { }, "other");
        // Adding a timer under an id in use stops the old one at once, before any frame runs, so
        // the first callback never fires.
        Assert.True(a.IsDisposed());
        Assert.True(Logs.Contains("Timer stopped: same"));
        Assert.True(Logs.Contains("Add Timer: Timer: interval:1.00"));
        Host.RunFor(2f);
        Assert.Equal(0, first);
        Assert.Equal(2, second);
        // Slots are capacity, not the number of timers: two are live here, "same" and "other".
        Assert.Equal(4, MonoHelper.Instance!.TimerSlots);

        MonoHelper.StopTimer("same");
        // Two more intervals pass, and the count must stay at 2 after the stop.
        Host.RunFor(2f);
        Assert.Equal(2, second);
    }

    [Fact]
    public void Listener_added_twice_runs_twice_and_a_failing_one_does_not_starve_the_others()
    {
        MonoHelper.Initialize();
        var listener = new CountingListener();
        MonoHelper.AddOnUpdate(listener);
        // Placed between the two registrations of the same listener, so the second call happens
        // only if the loop carries on after the exception.
        MonoHelper.AddOnUpdate(new ThrowingListener());
        MonoHelper.AddOnUpdate(listener);
        Host.Step();
        Assert.Equal(2, listener.Calls);
        Assert.Contains(Logs.Messages, m => m.Contains("listener failed"));

        // Removes one registration and not both, so the next frame adds a single call: 2 + 1 = 3.
        MonoHelper.RemoveFromUpdate(listener);
        Host.Step();
        Assert.Equal(3, listener.Calls);
    }

    [Fact]
    public void Safe_routine_failing_at_its_third_step_reports_the_error_once()
    {
        MonoHelper.Initialize();
        var steps = 0;
        // Collects what the routine reports at its end: the exception, or null when it ran to
        // completion.
        var reports = new List<Exception?>();
        MonoHelper.StartSafeRoutine(Failing(), reports.Add);
        Host.Step(10);
        // The counter rises before the throw, so 3 includes the failing step, and ten frames show
        // that the routine is not resumed afterwards.
        Assert.Equal(3, steps);
        var error = Assert.Single(reports);
        Assert.IsType<InvalidOperationException>(error);

        reports.Clear();
        // The failure happens in an inner routine that the outer one yields; it must reach the
        // outer report, and just once.
        MonoHelper.StartSafeRoutine(Nested(), reports.Add);
        Host.Step(10);
        Assert.IsType<InvalidOperationException>(Assert.Single(reports));

        reports.Clear();
        MonoHelper.StartSafeRoutine(Finishing(), reports.Add);
        Host.Step(5);
        // Success is reported as well, with a single null.
        Assert.Null(Assert.Single(reports));

        IEnumerator Failing()
        {
            steps++;
            yield return null;
            steps++;
            yield return null;
            steps++;
            throw new InvalidOperationException("step three");
        }

        IEnumerator Nested()
        {
            yield return null;
            yield return Failing();
            yield return null;
        }

        IEnumerator Finishing()
        {
            yield return null;
            yield return null;
        }
    }

    [Fact]
    public void Pause_reaches_listeners_and_is_logged()
    {
        MonoHelper.Initialize();
        var listener = new PauseListener();
        MonoHelper.Instance!.AddPauseFocusListener(listener);
        Host.Pause(true);
        Host.Pause(false);
        Assert.Equal([true, false], listener.Pauses);
        Assert.True(Logs.Contains("Application pause changed: True"));
        Assert.True(Logs.Contains("Application pause changed: False"));
        // The flag follows the latest change, so it is false again after resuming.
        Assert.False(MonoHelper.Instance.Paused);
    }

    [Fact]
    public void Driver_survives_scene_loads()
    {
        World.Scenes.Register(new SceneDefinition(0, "A", static _ => { }));
        World.Scenes.Register(new SceneDefinition(1, "B", static _ => { }));
        World.Scenes.LoadNow(0);
        // Initialised while scene A is loaded, so the helper object has to outlive the switch to
        // scene B.
        MonoHelper.Initialize();
        var calls = 0;
        MonoHelper.AddTimer(0.1f, () => calls++, "keep");
        World.Scenes.LoadNow(1);
        Host.RunFor(1f);
        Assert.True(MonoHelper.IsInitialized());
        // 1 second at an interval of 0.1 gives 10 calls, so the timer was neither lost nor doubled
        // by the scene load.
        Assert.Equal(10, calls);
    }
}
