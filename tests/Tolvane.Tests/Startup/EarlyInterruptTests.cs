using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Tolvane.Tests.Startup;

/// <summary>A Ctrl+C while the executable is still starting up is a normal quit, not the end of the process.</summary>
public sealed class EarlyInterruptTests : IDisposable
{
    // The first line of a run: written before the world and its services are made.
    private const string FirstLine = ": data directory '";

    private readonly string _folder = Directory.CreateTempSubdirectory("tolvane-early-int-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_ctrl_c_before_the_first_frame_quits_normally_and_writes_the_log()
    {
        if (OperatingSystem.IsWindows()) return;
        var start = new ProcessStartInfo("dotnet", [typeof(Tolvane.Desktop.Program).Assembly.Location, "--headless", "--data-dir", _folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var lines = new ConcurrentQueue<string>();
        using var started = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lines.Enqueue(line);
            if (line.Contains(FirstLine, StringComparison.Ordinal)) started.Set();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            Assert.True(started.Wait(TimeSpan.FromSeconds(60)), "the game did not start");
            using (var interrupt = Process.Start("kill", ["-INT", process.Id.ToString(CultureInfo.InvariantCulture)])) interrupt.WaitForExit(10_000);
            Assert.True(process.WaitForExit(60_000), "the game did not quit after Ctrl+C");
            process.WaitForExit();
            Assert.Equal(0, process.ExitCode);
            Assert.Contains(lines, static l => l.Contains("Tolvane: ran ", StringComparison.Ordinal));
            // A normal quit: the world ended and the log was written out.
            Assert.Contains("Tolvane: ran ", File.ReadAllText(Path.Combine(_folder, "log.txt")), StringComparison.Ordinal);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
        }
    }
}
