/*
 * Starts the real executable headless in a child process, waits for its tap panel line, sends
 * SIGTERM and checks the exit code, the last output and the preferences file. Output arrives on
 * other threads, so the handler hands lines over through a concurrent queue and wakes the test
 * through an event. The data directory is a temporary folder that belongs to this test instance
 * and is deleted in Dispose.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tolvane.Tests.Startup;

/// <summary>A termination request (SIGTERM) ends the executable as Ctrl+C does: at the end of a frame, with its files written.</summary>
public sealed class TerminateSignalTests : IDisposable
{
    private const string TapPanelLine = "Tolvane: tap panel shown ";

    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-sigterm-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_termination_request_quits_at_the_end_of_a_frame_and_writes_the_preferences()
    {
        // Windows has no kill command for SIGTERM, so there the test passes without starting
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var start = new ProcessStartInfo("dotnet", [typeof(Tolvane.Desktop.Program).Assembly.Location, "--headless", "--data-dir", _folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var lines = new ConcurrentQueue<string>();
        using var atTapPanel = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lines.Enqueue(line);
            if (line.Contains(TapPanelLine, StringComparison.Ordinal)) atTapPanel.Set();
        };
        // Reading and dropping the error stream keeps its pipe from filling up, which would block
        // the child.
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(atTapPanel.Wait(TimeSpan.FromSeconds(60)), "the game did not reach the tap panel");
            using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit(10_000);
            Assert.True(process.WaitForExit(30_000), "the game did not quit after the termination request");
            // The wait with a timeout can return before the redirected output is fully read; this
            // one also waits for the handlers, so the queue is complete below.
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
            Assert.Contains(lines, static l => l.Contains("Tolvane: ran ", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(_folder, "prefs.json")), "the preferences were not written");
        }
        finally
        {
            // Reached with a live child only when a step above failed; it must not outlive the
            // test.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
