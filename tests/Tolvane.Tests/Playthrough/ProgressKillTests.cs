using System.Diagnostics;

namespace Tolvane.Tests.Playthrough;

/// <summary>
/// Kills the executable while it plays (level ends, ×3 claims, chest openings, keys on the road) at random moments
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

    private static ProcessStartInfo Start(string folder, bool check)
    {
        var start = new ProcessStartInfo("dotnet", [Executable])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TOLVANE_GAME_STRESS_DIR"] = folder;
        if (check) start.Environment["TOLVANE_GAME_STRESS_CHECK"] = "1";
        return start;
    }

    /// <summary>
    /// Plays until <paramref name="gains"/> gains were shown, spins a little, kills. The states printed (all of them,
    /// also those after the last line read) and the index of the state the last gain was shown in.
    /// </summary>
    private static (List<string> States, int LastShown) RunAndKill(string folder, int gains, int spins)
    {
        var states = new List<string>();
        var lastShown = -1;
        using var process = Process.Start(Start(folder, check: false))!;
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
                if (line.StartsWith("shown ", StringComparison.Ordinal)) seen++;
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
