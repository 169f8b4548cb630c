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

    private static string Executable => typeof(Tolvane.Desktop.Program).Assembly.Location;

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
            var (states, lastShown) = RunAndKill(folder, random.Next(1, 30), random.Next(0, 3_000_000));
            Assert.True(lastShown >= 0, $"round {round}: nothing was shown before the kill");
            var loaded = Check(folder);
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
            var (states, lastShown) = RunAndKill(folder, random.Next(1, 4), random.Next(0, 100_000), "gift");
            Assert.True(lastShown >= 0, $"round {round}: no gift was collected before the kill");
            var loaded = Check(folder);
            var at = states.LastIndexOf(loaded);
            Assert.True(at >= 0, $"round {round}: the restart loaded '{loaded}', a state the game never was in (the gift's: '{states[lastShown]}')");
            Assert.True(at >= lastShown, $"round {round}: the restart loaded '{loaded}', from before the gift collected in '{states[lastShown]}'");
        }
    }

    private const int GiftRounds = 4;

    private static ProcessStartInfo Start(string folder, bool check, bool pauseAfterGains = false)
    {
        var start = new ProcessStartInfo("dotnet", [Executable])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TOLVANE_GAME_STRESS_DIR"] = folder;
        if (check) start.Environment["TOLVANE_GAME_STRESS_CHECK"] = "1";
        // Still for a moment after each gain shown: the kill lands in the frame of the gain, before any delayed write.
        if (pauseAfterGains) start.Environment["TOLVANE_GAME_STRESS_PAUSE_MS"] = "400";
        return start;
    }

    /// <summary>
    /// Plays until <paramref name="gains"/> gains were shown, spins a little, kills. The states printed (all of them,
    /// also those after the last line read) and the index of the state the last gain was shown in.
    /// </summary>
    private static (List<string> States, int LastShown) RunAndKill(string folder, int gains, int spins, string? only = null)
    {
        var states = new List<string>();
        var lastShown = -1;
        using var process = Process.Start(Start(folder, check: false, pauseAfterGains: only is not null))!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        void Read(string line)
        {
            if (line.StartsWith("state ", StringComparison.Ordinal)) states.Add(line);
            else if (line.StartsWith("shown ", StringComparison.Ordinal)) lastShown = states.Count - 1;
        }
        try
        {
            var seen = 0;
            var clock = Stopwatch.StartNew();
            while (seen < gains && clock.Elapsed < TimeSpan.FromMinutes(1) && process.StandardOutput.ReadLine() is { } line)
            {
                Read(line);
                if (line.StartsWith(only is null ? "shown " : "shown " + only, StringComparison.Ordinal)) seen++;
            }
            Thread.SpinWait(spins);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(10_000), "the game did not end after being killed");
        }
        // What it printed before it died is still in the pipe: every gain it reported shown was on the screen before the kill.
        foreach (var line in process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) Read(line);
        return (states, lastShown);
    }

    /// <summary>Starts the executable in its check mode over <paramref name="folder"/>: the state it loaded.</summary>
    private static string Check(string folder)
    {
        using var process = Process.Start(Start(folder, check: true))!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the check run did not end");
        Assert.True(process.ExitCode == 0, $"the check run failed with {process.ExitCode}: {output}");
        return output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("state ", StringComparison.Ordinal));
    }
}
