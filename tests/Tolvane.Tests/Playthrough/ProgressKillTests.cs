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

    private readonly string _root = Directory.CreateTempSubdirectory("tolvane-progress-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void What_a_restart_loads_is_one_moment_of_play_no_older_than_the_last_gain_shown()
    {
        var random = new Random(20261228);
        var overall = Stopwatch.StartNew();
        for (var round = 0; round < Rounds; round++)
        {
            Assert.True(overall.Elapsed < TimeSpan.FromMinutes(5), "the kill test ran out of time at round " + round);
            var folder = Path.Combine(_root, "round" + round);
            Directory.CreateDirectory(folder);
            var run = GameKillRun.Play(folder, random.Next(1, 30), random.Next(0, 3_000_000));
            var (states, lastShown) = (run.States, run.LastShown());
            Assert.True(lastShown >= 0, $"round {round}: nothing was shown before the kill");
            var loaded = GameKillRun.Check(folder);
            var at = states.LastIndexOf(loaded);
            Assert.True(at >= 0, $"round {round}: the restart loaded '{loaded}', a state the game never was in (last shown: '{states[lastShown]}')");
            Assert.True(at >= lastShown, $"round {round}: the restart loaded '{loaded}', older than the last gain shown, '{states[lastShown]}'");
        }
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
        var overall = Stopwatch.StartNew();
        for (var round = 0; round < GiftRounds; round++)
        {
            Assert.True(overall.Elapsed < TimeSpan.FromMinutes(4), "the gift kill test ran out of time at round " + round);
            var folder = Path.Combine(_root, "gift" + round);
            Directory.CreateDirectory(folder);
            var run = GameKillRun.Play(folder, random.Next(1, 4), random.Next(0, 100_000), "gift", pause: true);
            var (states, lastShown) = (run.States, run.LastShown());
            Assert.True(lastShown >= 0, $"round {round}: no gift was collected before the kill");
            var loaded = GameKillRun.Check(folder);
            var at = states.LastIndexOf(loaded);
            Assert.True(at >= 0, $"round {round}: the restart loaded '{loaded}', a state the game never was in (the gift's: '{states[lastShown]}')");
            Assert.True(at >= lastShown, $"round {round}: the restart loaded '{loaded}', from before the gift collected in '{states[lastShown]}'");
        }
    }

    private const int GiftRounds = 4;
}
