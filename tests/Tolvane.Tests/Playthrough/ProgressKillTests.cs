using System.Diagnostics;

namespace Tolvane.Tests.Playthrough;

/// <summary>
/// Kills the executable while it plays (hourly gifts, level ends, ×3 claims, chest openings, keys on the road) at random moments
/// and starts it again: the level index and counter, the keys, the Bone, the Hearts and the owned entries it loads
/// must be one moment's, that moment no earlier than the last gain the screen showed. So nothing shown as gained is
/// lost, nothing spent comes back, and the counter never parts from the index.
/// </summary>
public sealed class ProgressKillTests : IDisposable
{
    private const int Rounds = 8;

    /// <summary>Rounds played at once: each is a game and then its check, a process at a time.</summary>
    private const int SideBySide = 4;

    private readonly string _root = Directory.CreateTempSubdirectory("tolvane-progress-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void What_a_restart_loads_is_one_moment_of_play_no_older_than_the_last_gain_shown()
    {
        var random = new Random(20261228);
        // Drawn up front, so the rounds (each over its own folder) run side by side and stay the same.
        var plans = Enumerable.Range(0, Rounds).Select(round => (Round: round, Gains: random.Next(1, 30), Spins: random.Next(0, 3_000_000))).ToArray();
        var overall = Stopwatch.StartNew();
        Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = SideBySide }, plan =>
        {
            var folder = Path.Combine(_root, "round" + plan.Round);
            Directory.CreateDirectory(folder);
            var run = GameKillRun.Play(folder, plan.Gains, plan.Spins);
            var (states, lastShown) = (run.States, run.LastShown());
            Assert.True(lastShown >= 0, $"round {plan.Round}: nothing was shown before the kill");
            var loaded = GameKillRun.Check(folder);
            var at = states.LastIndexOf(loaded);
            Assert.True(at >= 0, $"round {plan.Round}: the restart loaded '{loaded}', a state the game never was in (last shown: '{states[lastShown]}')");
            Assert.True(at >= lastShown, $"round {plan.Round}: the restart loaded '{loaded}', older than the last gain shown, '{states[lastShown]}'");
        });
        Assert.True(overall.Elapsed < TimeSpan.FromMinutes(5), $"the kill test took {overall.Elapsed}");
    }

    /// <summary>
    /// Kills the executable right after it collected the hourly gift (the first, second or third, at once or a few
    /// frames on): the restart holds the gift's Bone together with its stamp, so the gift is neither lost nor, with
    /// its Bone kept and its stamp lost, paid again.
    /// </summary>
    [Fact]
    public void A_kill_right_after_a_gift_collect_restarts_with_the_gift_paid_once()
    {
        var random = new Random(20261229);
        var plans = Enumerable.Range(0, GiftRounds).Select(round => (Round: round, Gifts: random.Next(1, 4), Spins: random.Next(0, 100_000))).ToArray();
        var overall = Stopwatch.StartNew();
        Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = SideBySide }, plan =>
        {
            var folder = Path.Combine(_root, "gift" + plan.Round);
            Directory.CreateDirectory(folder);
            var run = GameKillRun.Play(folder, plan.Gifts, plan.Spins, "gift", pause: true);
            var (states, lastShown) = (run.States, run.LastShown());
            Assert.True(lastShown >= 0, $"round {plan.Round}: no gift was collected before the kill");
            var loaded = GameKillRun.Check(folder);
            var at = states.LastIndexOf(loaded);
            Assert.True(at >= 0, $"round {plan.Round}: the restart loaded '{loaded}', a state the game never was in (the gift's: '{states[lastShown]}')");
            Assert.True(at >= lastShown, $"round {plan.Round}: the restart loaded '{loaded}', from before the gift collected in '{states[lastShown]}'");
        });
        Assert.True(overall.Elapsed < TimeSpan.FromMinutes(4), $"the gift kill test took {overall.Elapsed}");
    }

    private const int GiftRounds = 4;
}
