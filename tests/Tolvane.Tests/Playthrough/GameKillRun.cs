using System.Diagnostics;
using System.Globalization;

namespace Tolvane.Tests.Playthrough;

/// <summary>
/// What a run of the executable's hidden game mode printed before it was killed: every state it was in, in order,
/// and each gain it reported shown with the index of the state it was shown in.
/// </summary>
internal sealed record GameKillRun(List<string> States, List<(string What, int State)> Shown)
{
    private static string Executable => typeof(Tolvane.Desktop.Program).Assembly.Location;

    /// <summary>The index of the state the last gain (of <paramref name="what"/>, or of any) was shown in; -1 before any.</summary>
    public int LastShown(string? what = null)
    {
        var at = Shown.FindLastIndex(s => what is null || s.What == what);
        return at < 0 ? -1 : Shown[at].State;
    }

    /// <summary>
    /// Plays over <paramref name="folder"/> (the whole game, or <paramref name="script"/>) until <paramref name="gains"/>
    /// gains were shown (only those of <paramref name="only"/>, when given), spins a little, kills. With
    /// <paramref name="pause"/> the game holds still after each gain shown, so the kill lands in that gain's frame,
    /// before any delayed write.
    /// </summary>
    public static GameKillRun Play(string folder, int gains, int spins, string? only = null, bool pause = false, string? script = null)
    {
        var run = new GameKillRun([], []);
        using var process = Process.Start(Start(folder, check: false, pause, script))!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        try
        {
            var seen = 0;
            var clock = Stopwatch.StartNew();
            while (seen < gains && clock.Elapsed < TimeSpan.FromMinutes(1) && process.StandardOutput.ReadLine() is { } line)
            {
                run.Read(line);
                if (line.StartsWith("shown ", StringComparison.Ordinal) && (only is null || line == "shown " + only)) seen++;
            }
            Thread.SpinWait(spins);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(10_000), "the game did not end after being killed");
        }
        // What it printed before it died is still in the pipe: every gain it reported shown was on the screen before the kill.
        foreach (var line in process.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)) run.Read(line);
        return run;
    }

    /// <summary>Starts the executable in its check mode over <paramref name="folder"/>: the state it loaded.</summary>
    public static string Check(string folder, string? script = null)
    {
        using var process = Process.Start(Start(folder, check: true, pause: false, script))!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "the check run did not end");
        Assert.True(process.ExitCode == 0, $"the check run failed with {process.ExitCode}: {output}");
        return output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("state ", StringComparison.Ordinal));
    }

    /// <summary>A state line's facts: "state bone 300 keys 1" gives bone → "300", keys → "1".</summary>
    public static Dictionary<string, string> Facts(string state)
    {
        var words = state.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var facts = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i + 1 < words.Length; i += 2) facts[words[i]] = words[i + 1];
        return facts;
    }

    /// <summary>A whole-number fact of a state line.</summary>
    public static int Number(string state, string fact) => int.Parse(Facts(state)[fact], CultureInfo.InvariantCulture);

    /// <summary>How far the game mode has moved its wall clock on in <paramref name="folder"/>.</summary>
    public static TimeSpan ClockMoved(string folder)
    {
        var path = Path.Combine(folder, "stress-clock.txt");
        return File.Exists(path) ? TimeSpan.FromTicks(long.Parse(File.ReadAllText(path), CultureInfo.InvariantCulture)) : TimeSpan.Zero;
    }

    private void Read(string line)
    {
        if (line.StartsWith("state ", StringComparison.Ordinal)) States.Add(line);
        else if (line.StartsWith("shown ", StringComparison.Ordinal)) Shown.Add((line["shown ".Length..], States.Count - 1));
    }

    private static ProcessStartInfo Start(string folder, bool check, bool pause, string? script)
    {
        var start = new ProcessStartInfo("dotnet", [Executable])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TOLVANE_GAME_STRESS_DIR"] = folder;
        if (check) start.Environment["TOLVANE_GAME_STRESS_CHECK"] = "1";
        if (pause) start.Environment["TOLVANE_GAME_STRESS_PAUSE_MS"] = "400";
        if (script is not null) start.Environment["TOLVANE_GAME_STRESS_SCRIPT"] = script;
        return start;
    }
}
