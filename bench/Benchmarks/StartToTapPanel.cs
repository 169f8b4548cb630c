using System.Diagnostics;
using System.Globalization;

namespace Benchmarks;

/// <summary>
/// Start-up to the tap panel as whole processes: each run starts a fresh process and stops the clock when it
/// writes the line that marks the moment (the game's "Tolvane: tap panel shown" over the first level; the raw raylib
/// window's "first frame"; the hello world's "hello"), then ends the process. The pairs take turns, so a busy machine
/// slows both alike. Goals: the window at most 1.5 s, headless at most 0.5 s.
/// <c>dotnet Benchmarks.dll start-to-tap GAME_DIR BASELINES_DLL [--runs N] [--window]</c> (the window under a display); GAME_DIR holds Tolvane.Desktop.dll, or the native executable of a Native AOT publish.
/// </summary>
internal static class StartToTapPanel
{
    private const string TapPanelLine = "Tolvane: tap panel shown";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args)
    {
        // A build published as a native executable (Native AOT) runs by itself, any other through dotnet.
        var dll = Path.Combine(args[0], "Tolvane.Desktop.dll");
        var (program, game) = File.Exists(dll) ? ("dotnet", dll + " ") : (Path.Combine(args[0], "Tolvane.Desktop"), "");
        var baselines = args[1];
        var runs = FrameBenchmarkArgs.Int(args, "--runs", 10);
        var window = args.Contains("--window");
        var data = Directory.CreateTempSubdirectory("tolvane-start-").FullName;
        try
        {
            // A returning player's start, the same for every run: the window holds a new player at the consent popup.
            // One headless run (which accepts the terms unattended) makes the data; each run starts from a copy.
            var player = Path.Combine(data, "player");
            RunToEnd(program, $"{game}--headless --frames 600 --data-dir {player}");
            var run = 0;
            string GameArgs() => $"{game}{(window ? "" : "--headless ")}--data-dir {CopyOf(player, Path.Combine(data, "run-" + run++))}";
            var baseline = window ? (Name: "raw raylib window, first frame", Args: $"{baselines} window 540 960", Line: "first frame") : (Name: "hello world", Args: $"{baselines} hello", Line: "hello");
            var name = window ? "game window, tap panel" : "game headless, tap panel";
            var ours = new List<double>();
            var theirs = new List<double>();
            var oursCpu = new List<double>();
            var theirsCpu = new List<double>();
            // One of each first, not counted: the disk cache and the display warm up.
            TimeToLine("dotnet", baseline.Args, baseline.Line);
            TimeToLine(program, GameArgs(), TapPanelLine);
            for (var i = 0; i < runs; i++)
            {
                theirs.Add(TimeToLine("dotnet", baseline.Args, baseline.Line, out var baselineCpu));
                theirsCpu.Add(baselineCpu);
                ours.Add(TimeToLine(program, GameArgs(), TapPanelLine, out var gameCpu));
                oursCpu.Add(gameCpu);
            }
            var b = Report(baseline.Name, theirs);
            var o = Report(name, ours);
            Report(baseline.Name + ", processor", theirsCpu);
            Report(name + ", processor", oursCpu);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {o / b:F2}x the {baseline.Name}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static double Report(string name, List<double> seconds)
    {
        var sorted = seconds.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-34} median {median:F3} s, min {sorted[0]:F3} s, max {sorted[^1]:F3} s ({sorted.Length} runs)"));
        return median;
    }

    /// <summary>
    /// The processor time the process has used so far, all its threads (Linux: /proc); NaN elsewhere. Less swayed
    /// by a busy machine than the wall clock, though not immune.
    /// </summary>
    private static double CpuSeconds(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // utime and stime, fields 14 and 15 of the whole line, in clock ticks of 1/100 s.
            return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return double.NaN;
        }
    }

    private static void RunToEnd(string program, string arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit)) process.Kill(entireProcessTree: true);
        Task.WaitAll([output, error], Limit);
        if (!process.HasExited || process.ExitCode != 0) throw new InvalidOperationException($"'{program} {arguments}' failed: {error.Result}");
    }

    private static string CopyOf(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return to;
    }

    /// <summary>Seconds from the start of <c>PROGRAM ARGS</c> until it writes a line beginning with <paramref name="line"/>; then the process is ended.</summary>
    private static double TimeToLine(string program, string arguments, string line) => TimeToLine(program, arguments, line, out _);

    private static double TimeToLine(string program, string arguments, string line, out double cpu)
    {
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        var cpuSeconds = double.NaN;
        using var process = new Process
        {
            // Input stays open until the processor time is read: the baselines wait for its end before they exit, so
            // /proc still holds them (a hello world used to be gone by then, and its time read as NaN).
            StartInfo = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false },
        };
        var clock = new Stopwatch();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } text)
            {
                seen.TrySetException(new InvalidOperationException($"'{program} {arguments}' ended before it wrote \"{line}\""));
                return;
            }
            if (text.StartsWith(line, StringComparison.Ordinal) || text.Contains("] " + line, StringComparison.Ordinal))
            {
                var wall = clock.Elapsed.TotalSeconds;
                cpuSeconds = CpuSeconds(process.Id);
                seen.TrySetResult(wall);
            }
        };
        // Both streams are read, so neither can fill up and stall the child.
        process.ErrorDataReceived += (_, _) => { };
        clock.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!seen.Task.Wait(Limit)) throw new TimeoutException($"'{program} {arguments}' did not write \"{line}\" within {Limit.TotalSeconds} s");
            cpu = cpuSeconds;
            if (double.IsNaN(cpu)) throw new InvalidOperationException($"The processor time of '{program} {arguments}' could not be read.");
            return seen.Task.Result;
        }
        finally
        {
            process.StandardInput.Close();
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
    }
}
