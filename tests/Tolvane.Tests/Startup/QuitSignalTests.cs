using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tolvane.Tests.Startup;

/// <summary>
/// Ctrl+C (SIGINT) and a termination request (SIGTERM) end the executable normally, at the end of a frame with its
/// files written, even while it is still starting up.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    // The first line of a run: written before the world and its services are made.
    private const string FirstLine = ": data directory '";
    private const string TapPanelLine = "Tolvane: tap panel shown ";

    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-quit-signal-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_ctrl_c_before_the_first_frame_quits_normally_and_writes_the_log()
    {
        RunUntilSignal(FirstLine, "INT");
        // A normal quit: the world ended and the log was written out.
        Assert.Contains("Tolvane: ran ", File.ReadAllText(Path.Combine(_folder, "log.txt")), StringComparison.Ordinal);
    }

    [Fact]
    public void A_termination_request_quits_at_the_end_of_a_frame_and_writes_the_preferences()
    {
        RunUntilSignal(TapPanelLine, "TERM");
        Assert.True(File.Exists(Path.Combine(_folder, "prefs.json")), "the preferences were not written");
        // And the record of what the start compiled, which the next start compiles ahead on other cores.
        Assert.True(File.Exists(Path.Combine(_folder, Tolvane.Desktop.Program.JitProfileFileName)), "the start's compilation profile was not written");
    }

    /// <summary>Starts the game headless, sends <paramref name="signal"/> once it prints <paramref name="line"/>, and expects a clean exit.</summary>
    private void RunUntilSignal(string line, string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        var start = new ProcessStartInfo("dotnet", [typeof(Tolvane.Desktop.Program).Assembly.Location, "--headless", "--data-dir", _folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var lines = new ConcurrentQueue<string>();
        using var reached = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } text) return;
            lines.Enqueue(text);
            if (text.Contains(line, StringComparison.Ordinal)) reached.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(reached.Wait(TimeSpan.FromSeconds(60)), $"the game never printed \"{line}\"");
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit(10_000);
            Assert.True(process.WaitForExit(60_000), $"the game did not quit after SIG{signal}");
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
            Assert.Contains(lines, static l => l.Contains("Tolvane: ran ", StringComparison.Ordinal));
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
