/*
 * Checks how sequences place tweens and callbacks on a timeline and how that timeline runs, loops,
 * rewinds, completes and is killed. Tests build a sequence, step frames of 0.1 s, then compare
 * values and the shared _log. Log entries come from Note and carry the time at which they ran, so
 * one list comparison checks both order and timing. Children are advanced by their sequence, so
 * stepping the engine moves the outermost sequence and that moves the rest.
 */
using System.Numerics;
using Engine.Testing;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>Sequences under the stepped clock (frames of 0.1 s).</summary>
public sealed class TweenSequenceTests() : EngineTest(TestOptions with { FrameTime = 0.1f })
{
    private readonly List<string> _log = [];

    // The clock is read when the returned callback runs, not when the sequence is built.
    private Action Note(string name) => () => _log.Add($"{name}@{Time.TimeSinceStart:0.0}");

    [Fact]
    public void Callbacks_run_at_their_times()
    {
        // The photo-spot timeline: at once, 2.5 s and 6.5 s.
        var s = Tweening.Sequence()
            .AppendCallback(Note("stop"))
            .InsertCallback(2.5f, Note("flash"))
            .InsertCallback(6.5f, Note("go"))
            .OnComplete(Note("done"));
        // The last inserted callback sets the length. 24 frames stop at 2.4 s, one short of the
        // flash, and the callback placed at 0 runs in the first frame, hence its stamp of 0.1.
        Assert.Equal(6.5f, s.Duration);
        Step(24);
        Assert.Equal(["stop@0.1"], _log);
        Step(1);
        Assert.Equal(["stop@0.1", "flash@2.5"], _log);
        Step(40);
        Assert.Equal(["stop@0.1", "flash@2.5", "go@6.5", "done@6.5"], _log);
    }

    [Fact]
    public void Append_join_insert_and_intervals_place_tweens_on_the_timeline()
    {
        var o = new SceneObject("o").Transform;
        // The first move fills 0 to 1 s, with the scale joined at its start. The interval lasts to
        // 1.5, so the second move runs from 1.5 to 2.5. The inserted move starts at 0.2 + 0.1 =
        // 0.3, ends at 0.5 and does not lengthen the sequence.
        var s = Tweening.Sequence()
            .Append(o.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnStart(Note("a.start")).OnComplete(Note("a.end")))
            .Join(o.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .Append(o.TweenLocalMoveY(1f, 1f).SetEase(Ease.Linear).OnStart(Note("b.start")))
            .Insert(0.2f, o.TweenLocalMoveZ(1f, 0.2f).SetDelay(0.1f).SetEase(Ease.Linear).OnStart(Note("c.start")));
        Assert.Equal(2.5f, s.Duration);
        Step(5);
        Assert.Equal(new Vector3(0.5f, 0f, 1f), o.LocalPosition.Round());
        Assert.Equal(2f, o.LocalScale.X, 3);
        Step(15);
        Assert.Equal(new Vector3(1f, 0.5f, 1f), o.LocalPosition.Round());
        Assert.Equal(["a.start@0.1", "c.start@0.3", "a.end@1.0", "b.start@1.5"], _log);
    }

    [Fact]
    public void A_sequence_created_paused_waits_for_play()
    {
        var value = 0f;
        var s = Tweening.Sequence().Pause().Append(Tweening.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear));
        // Paused frames do not count: after Play, five frames bring the value to 0.5, as if the
        // first five had not happened.
        Step(5);
        Assert.Equal(0f, value);
        Assert.False(s.HasStarted);
        s.Play();
        Step(5);
        Assert.Equal(0.5f, value, 3);
    }

    [Fact]
    public void Restart_loops_replay_callbacks_each_pass()
    {
        // The counter blink: wait 0.2, outline on, wait 0.2, outline off; three times.
        var s = Tweening.Sequence()
            .AppendInterval(0.2f).AppendCallback(Note("on"))
            .AppendInterval(0.2f).AppendCallback(Note("off"))
            .SetLoops(3).OnStepComplete(Note("loop")).OnComplete(Note("done"));
        // Each pass is 0.4 s, so three end at 1.2 s, and the 13th frame shows that nothing
        // follows. The "off" callback sits on the very end of a pass and must run before the loop
        // is reported.
        Step(13);
        Assert.Equal([
            "on@0.2", "off@0.4", "loop@0.4",
            "on@0.6", "off@0.8", "loop@0.8",
            "on@1.0", "off@1.2", "loop@1.2", "done@1.2"], _log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void An_endless_sequence_kept_alive_replays_its_moves()
    {
        // A sweeping obstacle: jump to the right edge, sweep left, sweep back.
        var o = new SceneObject("block").Transform;
        // A pass lasts 2 s, as the opening move has no length. At 2.0 s one pass ends at the right
        // edge and the next begins with a jump to it, so the sample is 2 on either side of the
        // wrap.
        var s = Tweening.Sequence()
            .Append(o.TweenMoveX(2f, 0f))
            .Append(o.TweenMoveX(-2f, 1f).SetEase(Ease.Linear))
            .Append(o.TweenMoveX(2f, 1f).SetEase(Ease.Linear))
            .SetLoops(-1).SetAutoKill(false);
        var xs = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            Step(5);
            xs.Add(MathF.Round(o.Position.X, 3));
        }
        Assert.Equal([0f, -2f, 0f, 2f, 0f, -2f, 0f, 2f, 0f, -2f], xs);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_and_forth_with_callbacks_on_forward_passes_only()
    {
        var value = 0f;
        Tweening.Sequence()
            .AppendCallback(Note("begin"))
            .Append(Tweening.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear))
            .SetLoops(3, LoopType.Yoyo);
        // Passes turn at 1 s and 2 s. The callback at time 0 runs when the first and third passes
        // set out, and the backward pass that returns to it at 2.0 s adds no entry of its own.
        var samples = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            Step(5);
            samples.Add(MathF.Round(value, 3));
        }
        Assert.Equal([5f, 10f, 5f, 0f, 5f, 10f], samples);
        Assert.Equal(["begin@0.1", "begin@2.0"], _log);
    }

    [Fact]
    public void Kill_by_id_stops_a_sequence_without_completing_it()
    {
        var o = new SceneObject("coin").Transform;
        Tweening.Sequence().SetId("flyelements_main").Pause()
            .Insert(0f, o.TweenLocalMoveX(1f, 1f).OnComplete(Note("landed")))
            .OnComplete(Note("done"))
            .Play();
        Step(5);
        // The count is 1: the sequence goes as a whole and its child is not counted separately.
        // Ten more frames would have reached the end, so the empty log shows that neither
        // completed.
        Assert.Equal(1, Tweening.Kill("flyelements_main"));
        Step(10);
        Assert.Empty(_log);
        Assert.True(o.LocalPosition.X < 1f);
    }

    [Fact]
    public void Kill_with_complete_runs_what_remains()
    {
        var o = new SceneObject("o").Transform;
        var s = Tweening.Sequence()
            .Append(o.TweenLocalMoveX(1f, 1f).OnComplete(Note("a")))
            .AppendCallback(Note("cb"))
            .Append(o.TweenScale(3f, 1f).OnComplete(Note("b")))
            .OnComplete(Note("done"));
        Step(3);
        // The rest of the timeline runs at once in its usual order, so the entries share the time
        // of the kill, 0.3 s. The second tween had not begun, yet it still reaches its end value.
        s.Kill(complete: true);
        Assert.Equal(["a@0.3", "cb@0.3", "b@0.3", "done@0.3"], _log);
        Assert.Equal(1f, o.LocalPosition.X);
        Assert.Equal(3f, o.LocalScale.X);
    }

    [Fact]
    public void An_empty_sequence_completes_at_its_first_step()
    {
        var s = Tweening.Sequence().Pause().OnComplete(Note("done"));
        s.Play();
        // With no length to play, the sequence completes in the first frame after Play, not inside
        // the Play call.
        Step();
        Assert.Equal(["done@0.1"], _log);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Nested_tweens_are_driven_by_their_sequence_only()
    {
        var value = 0f;
        var inner = Tweening.To(() => value, v => value = v, 1f, 1f).SetId("inner").SetEase(Ease.Linear);
        var s = Tweening.Sequence().Append(inner);
        // A nested tween leaves the runner's reach: its id matches nothing, and the runner counts
        // just the sequence.
        Assert.Equal(0, Tweening.Kill("inner"));
        inner.Pause(); // ignored, with a warning
        Step(5);
        Assert.Equal(0.5f, value, 3);
        Assert.Equal(1, Tweening.Runner.Count);
        Assert.Contains(Logs.Messages, m => m.StartsWith("Tween: Pause ignored", StringComparison.Ordinal));
        // The four refusals differ: changing the loops of a nested tween, appending to a sequence
        // that has already run, appending a tween that already has a parent, and appending an
        // endless tween, whose end could never be placed on a timeline.
        Assert.Throws<InvalidOperationException>(() => inner.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => s.Append(Tweening.To(() => value, v => value = v, 1f, 1f)));
        Assert.Throws<ArgumentException>(() => Tweening.Sequence().Append(inner));
        Assert.Throws<ArgumentException>(() => Tweening.Sequence().Append(Tweening.To(() => value, v => value = v, 1f, 1f).SetLoops(-1)));
    }

    [Fact]
    public void Nested_sequences_and_looping_children_keep_their_own_timelines()
    {
        var value = 0f;
        // The looping child lasts 2 * 0.5 = 1 s, so the outer sequence lasts 1.5 s. At 0.7 s the
        // child is 0.2 s into its first loop, giving 4. At 1.1 s it is 0.1 s into the way back,
        // giving 8, and at 1.5 s it is at 0 again.
        var inner = Tweening.Sequence()
            .AppendCallback(Note("inner"))
            .Append(Tweening.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo));
        var outer = Tweening.Sequence().AppendInterval(0.5f).Append(inner).AppendCallback(Note("end"));
        Assert.Equal(1.5f, outer.Duration);
        Step(7);
        Assert.Equal(["inner@0.5"], _log);
        Assert.Equal(4f, value, 3);
        Step(4);
        Assert.Equal(8f, value, 3);
        Step(4);
        Assert.Equal(0f, value, 3);
        Assert.Equal(["inner@0.5", "end@1.5"], _log);
    }

    [Fact]
    public void Restart_rewinds_nested_tweens_to_their_start_values()
    {
        var o = new SceneObject("o").Transform;
        var s = Tweening.Sequence().SetAutoKill(false)
            .Append(o.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(o.TweenScale(1.5f, 0.5f).SetEase(Ease.Linear));
        Step(10);
        Assert.Equal(1.5f, o.LocalScale.X, 3);
        s.Restart();
        // Checked before any step, so Restart itself must rewind. The second tween began at 2 and
        // the first at 1; the scale has to end on the first one's start.
        Assert.Equal(1f, o.LocalScale.X, 3);
        Step(5);
        Assert.Equal(2f, o.LocalScale.X, 3);
    }

    [Fact]
    public void A_destroyed_target_inside_a_sequence_is_skipped_and_the_sequence_completes()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        Tweening.Sequence()
            .Append(a.TweenLocalMoveX(1f, 0.5f).OnComplete(Note("a")))
            .Join(b.TweenLocalMoveX(1f, 0.5f).OnComplete(Note("b")))
            .OnComplete(Note("done"));
        Step(2);
        // The first target goes at 0.2 s, in the middle of its move. Its completion is not
        // reported, but the other child and the sequence still finish at 0.5 s.
        EngineObject.Destroy(a.SceneObject);
        Step(5);
        Assert.Equal(["b@0.5", "done@0.5"], _log);
    }
}

/// <summary>
/// Rounds each component to three decimals, so that vectors built up over many frames can be
/// compared with exact equality. The jump test uses it too.
/// </summary>
internal static class VectorRounding
{
    public static Vector3 Round(this Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}
