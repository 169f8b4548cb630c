using System.Diagnostics;

namespace Tolvane.Tests.Playthrough;

/// <summary>
/// Kills the executable's scripted economy actions (a theme bought with Bone, the head start spent, a key refilled,
/// the VIP bonus, an offerwall credit) at random frames around each change, then starts it again: what it loads
/// must hold every gain the screen showed, give back nothing spent, and pay nothing twice.
/// </summary>
public sealed class EconomyKillTests : IDisposable
{
    private const int Sunset = 2000;
    private const int Ember = 1500;
    private const int VipBonus = 150;
    private const int KeyCap = 3;

    /// <summary>The theme script's Bone before it buys.</summary>
    private const int ThemeBone = 3500;

    private readonly string _root = Directory.CreateTempSubdirectory("tolvane-economy-kill-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>The script, the gain it counts to the kill, how many it shows at most, the rounds, the seed.</summary>
    [Theory]
    [InlineData("theme", "theme", 2, 2, 20261230)]
    [InlineData("booster", "booster", 2, 2, 20261231)]
    [InlineData("keys", "key", 3, 3, 20270101)]
    [InlineData("vip", "vip", 3, 3, 20270109)]
    [InlineData("offer", "offer", 3, 3, 20270103)]
    public void A_kill_around_a_gain_or_a_spend_restarts_with_it_kept_once(string script, string gain, int most, int rounds, int seed)
    {
        var random = new Random(seed);
        // Drawn up front, so the rounds (each over its own folder) run side by side and stay the same.
        var plans = Enumerable.Range(0, rounds).Select(round => (Round: round, Gains: random.Next(1, most + 1), Spins: random.Next(0, 2_000_000))).ToArray();
        var overall = Stopwatch.StartNew();
        Parallel.ForEach(plans, new ParallelOptions { MaxDegreeOfParallelism = rounds }, plan =>
        {
            var folder = Path.Combine(_root, script + plan.Round);
            Directory.CreateDirectory(folder);
            // Every other round holds still after the gain, so the kill lands in its frame; the others kill a few frames on, or before the next.
            var run = GameKillRun.Play(folder, plan.Gains, plan.Spins, gain, pause: plan.Round % 2 == 0, script);
            var shownAt = run.LastShown(gain);
            Assert.True(shownAt >= 0, $"{script} round {plan.Round}: no {gain} was shown before the kill");
            var shown = run.States[shownAt];
            var loaded = GameKillRun.Check(folder, script);
            var context = $"{script} round {plan.Round}: the restart loaded '{loaded}'; the last {gain} was shown in '{shown}'";
            Check(script, run, loaded, shown, GameKillRun.ClockMoved(folder), context);
        });
        Assert.True(overall.Elapsed < TimeSpan.FromMinutes(2), $"the {script} kill test took {overall.Elapsed}");
    }

    private static void Check(string script, GameKillRun run, string loaded, string shown, TimeSpan clockMoved, string context)
    {
        int Loaded(string fact) => GameKillRun.Number(loaded, fact);
        int Shown(string fact) => GameKillRun.Number(shown, fact);
        switch (script)
        {
            case "theme":
            case "booster":
                // Nothing is worked out again at a restart: it loads one of the moments it was in, none before the last gain.
                var at = run.States.LastIndexOf(loaded);
                Assert.True(at >= 0, context + ", a state the game never was in");
                Assert.True(at >= run.LastShown(), context + ", older than the last gain shown, " + run.States[run.LastShown()]);
                if (script == "theme")
                {
                    var themes = GameKillRun.Facts(loaded)["themes"];
                    var spent = (themes[0] == '+' ? Sunset : 0) + (themes[1] == '+' ? Ember : 0);
                    Assert.True(Loaded("bone") + spent == ThemeBone, context + ": the Bone spent and the themes owned parted");
                }
                else Assert.True(Loaded("booster") <= Shown("booster"), context + ": a spent booster came back");
                break;
            case "keys":
                // The refill goes on at the restart, by the clock: never below what was shown, never past one key an interval.
                var intervals = (int)(clockMoved.TotalMinutes / 180);
                Assert.True(Loaded("keys") >= Shown("keys"), context + ": a refilled key was lost");
                Assert.True(Loaded("keys") <= Math.Min(KeyCap, intervals), $"{context}: more keys than {intervals} intervals refill");
                break;
            case "vip":
                var periods = (int)(clockMoved.TotalHours / 6);
                Assert.True(Loaded("bone") >= Shown("bone"), context + ": a VIP bonus was lost");
                Assert.True(Loaded("bone") % VipBonus == 0 && Loaded("bone") <= periods * VipBonus, $"{context}: more than a bonus for each of {periods} periods");
                break;
            case "offer":
                Assert.True(Loaded("bone") >= Shown("bone"), context + ": an offer's credit was lost");
                Assert.True(Loaded("bone") == Loaded("owed"), context + ": the completed offers are not paid exactly once");
                break;
        }
    }
}
