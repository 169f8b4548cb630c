/*
 * Checks the clock side of tweens: when they start, advance, loop, complete and die, and in what
 * order their callbacks run. A test makes a tween, advances frames with Step, then compares the
 * value or the recorded events with numbers worked out from the frame time. SpawnOnFirstUpdate
 * makes a tween in the middle of a frame, and Label gives tweens a component to target. Control
 * calls such as Goto, Complete and Kill are often checked without a further step, because their
 * effect must be immediate.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>Tween timing under the stepped clock (frames of 0.1 s unless a test says otherwise).</summary>
public sealed class TweenTimingTests() : EngineTest(TestOptions with { FrameTime = Frame })
{
    // A constant, so that the base constructor's argument can read it before the instance exists.
    // The expected numbers below assume ten frames to a second.
    private const float Frame = 0.1f;

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(5, 5f)]
    [InlineData(9, 9f)]
    [InlineData(10, 10f)]
    [InlineData(15, 10f)]
    public void Linear_value_tween_follows_the_game_clock(int frames, float expected)
    {
        // The value rises by 1 per frame, reaches 10 in the tenth and stays there. With no frames
        // run, making the tween must not write anything.
        var value = 0f;
        Tweening.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear);
        Step(frames);
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Time_scale_zero_stops_game_time_tweens_but_not_real_time_ones()
    {
        float game = 0f, real = 0f;
        Tweening.To(() => game, v => game = v, 1f, 1f).SetEase(Ease.Linear);
        Tweening.To(() => real, v => real = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Step(2);
        // The game tween gets 0.2 s before the stop and 0.3 s after it, 0.5 in all. The real-time
        // one also gets the 0.3 s between, which makes 0.8.
        Time.TimeScale = 0f;
        Step(3);
        Assert.Equal(0.2f, game, 3);
        Assert.Equal(0.5f, real, 3);
        Time.TimeScale = 1f;
        Step(3);
        Assert.Equal(0.5f, game, 3);
        Assert.Equal(0.8f, real, 3);
    }

    [Fact]
    public void A_tween_does_not_advance_in_the_frame_it_was_made()
    {
        var spawner = new SceneObject("spawner").AddComponent<SpawnOnFirstUpdate>();
        // The tween is made during this frame's update, and the frame's 0.1 s is not charged to
        // it. Five more frames therefore give exactly 0.5.
        Step();
        Assert.Equal(0f, spawner.Value, 3);
        Step(5);
        Assert.Equal(0.5f, spawner.Value, 3);
    }

    private sealed class SpawnOnFirstUpdate : Component
    {
        public float Value;
        private bool _made;

        protected internal override void OnUpdate()
        {
            // Without this guard each frame would start another tween on the same value.
            if (_made) return;
            _made = true;
            Tweening.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void Delay_postpones_the_start_and_the_start_values_are_read_when_it_ends()
    {
        var value = 0f;
        var events = new List<string>();
        // The delay ends at 0.5 s, and only then is the start value read, so the change to 4
        // counts. Halfway from 4 to 10 is 7, at 1.0 s, and the end comes at 1.5 s.
        Tweening.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => events.Add($"start@{Time.TimeSinceStart:0.0}"))
            .OnComplete(() => events.Add($"complete@{Time.TimeSinceStart:0.0}"));
        Step(4);
        value = 4f; // changed during the delay: the tween starts from here
        Step(1);
        Assert.Equal(["start@0.5"], events);
        Assert.Equal(4f, value, 3);
        Step(5);
        Assert.Equal(7f, value, 3);
        Step(5);
        Assert.Equal(["start@0.5", "complete@1.5"], events);
        Assert.Equal(10f, value, 3);
    }

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        var calls = new List<double>();
        Tweening.DelayedCall(0.7f, () => calls.Add(Math.Round(Time.TimeSinceStartAsDouble, 2)));
        // Six frames stop at 0.6 s, just before the call. The next three include the call at 0.7 s
        // and two frames in which a repeat would show.
        Step(6);
        Assert.Empty(calls);
        Step(3);
        Assert.Equal([0.7], calls);
        Assert.Equal(0, Tweening.Runner.Count);
    }

    [Fact]
    public void A_zero_length_tween_completes_on_the_next_step_and_runs_its_callbacks_in_order()
    {
        var o = new SceneObject("o");
        var events = new List<string>();
        var tween = o.Transform.TweenMove(new(1, 2, 3), 0f)
            .OnStart(() => events.Add("start"))
            .OnUpdate(() => events.Add("update"))
            .OnComplete(() => events.Add("complete"))
            .OnKill(() => events.Add("kill"));
        // One frame is enough for the whole life of a tween with no length, and the four callbacks
        // still run in their normal order.
        Step();
        Assert.Equal(["start", "update", "complete", "kill"], events);
        Assert.Equal(new(1, 2, 3), o.Transform.Position);
        tween.OnComplete(() => events.Add("late")); // a caller arriving after the end is not stranded
        // No step comes between: a completion callback added to a finished tween runs inside the
        // OnComplete call.
        Assert.Equal("late", events[^1]);
    }

    [Theory]
    [InlineData(false, 3f, "kill")]
    [InlineData(true, 10f, "complete,kill")]
    public void Kill_stops_a_tween_and_with_complete_jumps_to_the_end_first(bool complete, float expected, string events)
    {
        var value = 0f;
        var log = new List<string>();
        var tween = Tweening.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // After three frames the value is 3. A plain kill leaves it there; a completing kill
        // writes 10 and reports completion before the kill.
        Step(3);
        tween.Kill(complete);
        Step(5);
        Assert.Equal(expected, value, 3);
        Assert.Equal(events.Split(','), log);
        Assert.False(tween.IsActive);
        tween.Restart(); // inert once killed
        Step();
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void Static_kill_matches_ids_and_targets_only()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        a.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        b.TweenMoveX(10f, 1f).SetEase(Ease.Linear);
        var byId = 0f;
        Tweening.To(() => byId, v => byId = v, 10f, 1f).SetEase(Ease.Linear).SetId("flyelements_main");
        Step(2);
        // Each kill returns how many tweens it ended. After 0.2 s the tweens found by id and by
        // target stop at 2, while b runs on to 0.5 s and reaches 5. It is then the one left for
        // KillAll to count.
        Assert.Equal(1, Tweening.Kill("flyelements_main"));
        Assert.Equal(1, a.KillTweens());
        Assert.Equal(0, Tweening.Kill("nothing"));
        Step(3);
        Assert.Equal(2f, byId, 3);
        Assert.Equal(2f, a.Position.X, 3);
        Assert.Equal(5f, b.Position.X, 3);
        Assert.True(Tweening.IsTweening(b));
        Assert.Equal(1, Tweening.KillAll());
        Assert.False(Tweening.IsTweening(b));
    }

    [Fact]
    public void Killing_an_objects_tweens_covers_its_transform_components_and_links()
    {
        var charmer = new SceneObject("charmer");
        var label = charmer.AddComponent<Label>();
        var other = new SceneObject("other");
        charmer.Transform.TweenLocalMove(Vector3.One, 1f);
        Tweening.To(() => label.Value, v => label.Value = v, 3, 1f).SetTarget(label);
        Tweening.DelayedCall(1f, () => { }).SetLink(charmer);
        other.Transform.TweenLocalMove(Vector3.One, 1f);
        // The three tweens are tied to the object in different ways: its transform as target, a
        // component as target, and a link alone. The other object's tween must survive.
        Assert.Equal(3, charmer.KillTweens());
        Assert.True(Tweening.IsTweening(other.Transform));
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_without_error()
    {
        var o = new SceneObject("coin");
        var completed = false;
        o.Transform.TweenScale(0f, 0.6f).OnComplete(() => completed = true);
        var text = o.AddComponent<Label>();
        Tweening.To(() => text.Value, v => text.Value = v, 3, 1f).SetTarget(text);
        Step(2);
        EngineObject.Destroy(o);
        // Ten more frames pass the planned end of both tweens, at 0.6 s and 1 s, so the missing
        // completion shows they were stopped and not merely unfinished.
        Step(10);
        Assert.False(completed);
        Assert.Equal(0, Tweening.Runner.Count);
        Assert.DoesNotContain(Logs.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    private sealed class Label : Component
    {
        public int Value;
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_tween_goes_on()
    {
        var value = 0f;
        var completed = false;
        Tweening.To(() => value, v => value = v, 1f, 0.3f)
            .OnUpdate(() => throw new InvalidOperationException("update failed"))
            .OnComplete(() => completed = true);
        // The tween lasts three frames and its update callback throws in each, which gives three
        // logged exceptions. The value still reaches 1 and completion still runs.
        Step(4);
        Assert.True(completed);
        Assert.Equal(1f, value);
        Assert.Equal(3, Logs.Entries.Count(e => e.Type == LogType.Exception));
    }

    [Fact]
    public void A_setter_that_throws_kills_its_tween_after_one_log()
    {
        var tween = Tweening.To(() => 0f, _ => throw new ObjectDisposedException("text"), 1f, 1f);
        // Five frames but a single log entry: the first failed write ends the tween, so the setter
        // is not called again. A failing callback, by contrast, leaves its tween running.
        Step(5);
        Assert.False(tween.IsActive);
        Assert.Single(Logs.Entries, e => e.Type == LogType.Exception);
    }

    [Theory]
    [InlineData(LoopType.Restart, new[] { 5f, 0f, 5f, 10f, 10f })]
    [InlineData(LoopType.Yoyo, new[] { 5f, 10f, 5f, 10f, 10f })]
    public void Finite_loops_restart_or_yoyo_and_count_their_steps(LoopType type, float[] expected)
    {
        // Loops of 1 s sampled at 0.5, 1.0, 1.5, 3.0 and 4.0 s: at 1.0 a restart is back at its start, a yoyo at its turn.
        var value = 0f;
        var steps = 0;
        var tween = Tweening.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++);
        var samples = new List<float>();
        foreach (var frames in new[] { 5, 5, 5, 15, 10 })
        {
            Step(frames);
            samples.Add(MathF.Round(value, 3));
        }
        // Three loops finish at 3.0 s. The third yoyo pass runs forwards, so both kinds end at 10
        // and hold it to 4.0 s. The last loop counts as a step too, hence three.
        Assert.Equal(expected, samples);
        Assert.Equal(3, steps);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Endless_loops_keep_running_and_complete_ends_the_current_loop()
    {
        var value = 0f;
        var steps = 0;
        var tween = Tweening.To(() => value, v => value = v, 1f, 2f).SetEase(Ease.Linear).SetLoops(-1)
            .OnStepComplete(() => steps++).SetAutoKill(false);
        // Five seconds of 2 s loops make two full loops and 1 s of the third, so the value is 0.5.
        Step(50);
        Assert.Equal(2, steps);
        Assert.Equal(0.5f, value, 3);
        Assert.True(tween.IsPlaying);
        // An endless tween has no final loop, so completing it jumps to the end of the current
        // one.
        tween.Complete();
        Assert.Equal(1f, value);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive); // not auto-killed: it can play again
        tween.Restart();
        // Half a second into a 2 s loop gives 0.25, which shows that Restart begins again from 0.
        Step(5);
        Assert.Equal(0.25f, value, 3);
    }

    [Fact]
    public void Pause_play_restart_and_goto()
    {
        var value = 0f;
        var starts = 0;
        var tween = Tweening.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnStart(() => starts++).Pause();
        // Frames spent paused do not count, and neither does a pause in the middle: the value
        // stays at 3 while paused.
        Step(3);
        Assert.Equal(0f, value);
        tween.Play();
        Step(3);
        Assert.Equal(3f, value, 3);
        tween.Pause();
        Step(3);
        Assert.Equal(3f, value, 3);
        tween.Restart();
        // Restart writes the start value at once, before any frame runs.
        Assert.Equal(0f, value);
        Step(2);
        Assert.Equal(2f, value, 3);
        // Goto also writes at once, 0.75 of the way to 10, and the tween is not playing
        // afterwards.
        tween.Goto(0.75f);
        Assert.Equal(7.5f, value, 3);
        Assert.False(tween.IsPlaying);
        // The start is reported once for the first play and once for the restart; pausing and
        // jumping add none.
        Assert.Equal(2, starts);
    }

    [Fact]
    public void Speed_based_and_relative_tweens()
    {
        var o = new SceneObject("o").Transform;
        o.Position = new(1, 0, 0);
        // Speed-based turns the 2 into units per second, and relative makes the 4 a distance from
        // x = 1. The tween thus ends at 5 and takes 4 / 2 = 2 s; an absolute end would leave 3
        // units and 1.5 s. Both are read after the first step, once the tween has started.
        var tween = o.TweenMove(new(4, 0, 0), 2f).SetSpeedBased().SetRelative().SetEase(Ease.Linear);
        Step();
        Assert.Equal(2f, tween.Duration, 3);
        Assert.Equal(new(5, 0, 0), tween.EndValue);
        Step(19);
        Assert.Equal(5f, o.Position.X, 3);
    }

    [Fact]
    public void Default_ease_applies_to_new_tweens_and_sequences_stay_linear()
    {
        Tweening.DefaultEase = Ease.InQuad;
        var value = 0f;
        var tween = Tweening.To(() => value, v => value = v, 1f, 1f);
        Assert.Equal(Ease.InQuad, tween.Ease);
        Assert.Equal(Ease.Linear, Tweening.Sequence().Ease);
        // Halfway through, InQuad gives 0.5 * 0.5 = 0.25, so the default shapes the motion and is
        // not merely reported by the Ease property.
        Step(5);
        Assert.Equal(0.25f, value, 3);
    }
}
