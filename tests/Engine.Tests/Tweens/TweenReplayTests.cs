/*
 * Checks the life of a sequence marked replayable: it finishes, stays usable by whoever holds it,
 * and can be restarted until it is killed. Replayable builds the paused sequence that the first
 * two tests restart, and its callbacks write to the shared _log, whose order shows what ran. The
 * static Tweening calls and the runner's count show what the rest of the program can still reach.
 */
using Engine.Testing;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>A replayable sequence: built once, played again by its maker, and nobody else's to reach.</summary>
public sealed class TweenReplayTests() : EngineTest(TestOptions with { FrameTime = 0.1f })
{
    private readonly List<string> _log = [];
    private float _value;

    // Nothing runs until Restart is called. The child then takes _value from 0 to 1 in 0.5 s,
    // logging "landed" before the sequence logs "done".
    private Sequence Replayable(string id)
    {
        var s = Tweening.Sequence().Pause().SetReplayable().SetId(id)
            .Append(Tweening.Value(0f, 1f, 0.5f, v => _value = v).SetEase(Ease.Linear).OnComplete(() => _log.Add("landed")));
        s.OnComplete(() => _log.Add("done"));
        return s;
    }

    [Fact]
    public void A_finished_replayable_sequence_is_out_of_every_call_until_its_maker_plays_it_again()
    {
        var s = Replayable("fly");
        s.Restart();
        Step(6);
        Assert.Equal(["landed", "done"], _log);
        Assert.True(s.IsActive);
        Assert.True(s.IsComplete);

        // Parked: not counted, and calls by id, target or kill-all reach nothing, as for a finished tween.
        Assert.Equal(0, Tweening.Runner.Count);
        Assert.False(Tweening.IsTweening("fly"));
        Assert.Equal(0, Tweening.Restart("fly"));
        Assert.Equal(0, Tweening.Complete("fly"));
        Assert.Equal(0, Tweening.Kill("fly"));
        Assert.Equal(0, Tweening.KillAll());
        Step(6);
        Assert.Equal(["landed", "done"], _log);

        // Its maker plays it again from the start: the same callbacks, and (once warm) nothing allocated.
        s.Restart();
        // This second run is the warm-up, so one-time costs fall outside the measurement. Clearing
        // the list keeps its capacity, so logging two entries again allocates nothing.
        Step(7);
        _log.Clear();
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Restart();
        Step(3);
        // Three frames of a five-frame tween: 0.3 / 0.5 = 0.6.
        var halfway = _value;
        Step(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0.6f, halfway, 3);
        Assert.Equal(["landed", "done"], _log);
        Assert.Equal(1f, _value);
    }

    [Fact]
    public void While_it_plays_it_is_reached_by_id_but_never_listed_and_a_kill_ends_it_for_good()
    {
        var s = Replayable("fly");
        var plain = Tweening.Sequence().SetId("fly").AppendInterval(1f);
        s.Restart();
        Step(2);
        Assert.Equal(2, Tweening.Runner.Count);
        Assert.True(Tweening.IsTweening("fly"));
        var found = new List<Tween>();
        // Find adds to the list it is given. The search by id and the search for everything each
        // add just the plain sequence, hence two equal entries.
        Tweening.Runner.Find(found, "fly");
        Tweening.Runner.Find(found);
        Assert.Equal([plain, plain], found);

        // Kill counts both sequences, although Find listed one. The restart that follows has no
        // effect, so the log stays empty.
        Assert.Equal(2, Tweening.Kill("fly"));
        Assert.False(s.IsActive);
        s.Restart();
        Step(10);
        Assert.Empty(_log);
        Assert.Equal(0, Tweening.Runner.Count);
    }

    [Fact]
    public void Only_a_top_level_tween_can_be_replayable()
    {
        var inner = Tweening.Value(0f, 1f, 1f, v => _value = v);
        // Appending makes the tween a child, and SetReplayable refuses it from then on.
        Tweening.Sequence().Append(inner);
        Assert.Throws<InvalidOperationException>(() => inner.SetReplayable());
    }
}
