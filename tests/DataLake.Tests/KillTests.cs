using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace DataLake.Tests;

/// <summary>
/// Kills the executable's data-lake loop at random points while it records and uploads to the collector, then
/// lets a last run drain the store: every event the loop reported stored arrives, and the event files never
/// hold a broken record (only the unfinished tail of a killed write, which the next start cuts off).
/// </summary>
public sealed class KillTests : DataLakeTest
{
    private const int Rounds = 50;

    private static string ExecutablePath()
    {
        // tests/DataLake.Tests/bin/<configuration>/<framework>/ → src/Tolvane.Desktop/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "Tolvane.Desktop", "bin", here.Parent.Name, here.Name, "Tolvane.Desktop.dll");
    }

    [Fact]
    public void Every_event_reported_stored_before_a_kill_is_delivered_after_the_restarts()
    {
        var executable = ExecutablePath();
        Assert.True(File.Exists(executable), "build the executable first: " + executable);
        var collector = StartCollector();
        var data = Path.Combine(DataDirectory, "child");
        var random = new Random(20261227);
        var overall = Stopwatch.StartNew();
        var stored = new HashSet<string>(StringComparer.Ordinal);
        for (var round = 0; round < Rounds; round++)
        {
            Assert.True(overall.Elapsed < TimeSpan.FromMinutes(4), "the kill test ran out of time at round " + round);
            var lines = Run(executable, data, round, drain: false, killAfter: random.Next(1, 400), spins: random.Next(0, 200_000));
            foreach (var line in lines)
                if (line.StartsWith("stored ", StringComparison.Ordinal)) stored.Add(line[7..]);
            Assert.DoesNotContain("full", lines);
            CheckFiles(data, round);
        }
        var drained = Run(executable, data, Rounds, drain: true, killAfter: int.MaxValue, spins: 0);
        Assert.Contains("drained", drained);
        foreach (var file in Directory.EnumerateFiles(Path.Combine(data, "qdlsdk", "events")))
            Assert.Equal(0, new FileInfo(file).Length);
        // The loop's own events; each start also sends the default events.
        var delivered = collector.Accepted.Select(Parse).Where(r => r.GetProperty("eventName").GetString() == "stress_event")
            .Select(r => r.GetProperty("eventParams").GetProperty("seq").GetString()!).ToHashSet(StringComparer.Ordinal);
        var missing = stored.Where(seq => !delivered.Contains(seq)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {stored.Count} stored events never arrived, e.g. {string.Join(", ", missing.Take(5))}");
        Assert.All(collector.Requests, r => Assert.Null(r.Rejection));
    }

    /// <summary>Runs the loop until it has printed <paramref name="killAfter"/> lines, spins a little, kills it; returns what it printed.</summary>
    private List<string> Run(string executable, string data, int round, bool drain, int killAfter, int spins)
    {
        var start = new ProcessStartInfo("dotnet", [executable])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["TOLVANE_DATALAKE_STRESS_DIR"] = data;
        start.Environment["TOLVANE_DATALAKE_STRESS_URL"] = Collector!.BaseUrl;
        start.Environment["TOLVANE_DATALAKE_STRESS_PIN"] = Collector.CertificateSha256;
        start.Environment["TOLVANE_DATALAKE_STRESS_ROUND"] = round.ToString(System.Globalization.CultureInfo.InvariantCulture);
        start.Environment["TOLVANE_DATALAKE_STRESS_DRAIN"] = drain ? "1" : "0";
        using var process = Process.Start(start)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        var lines = new List<string>();
        try
        {
            while (lines.Count < killAfter && process.StandardOutput.ReadLine() is { } line) lines.Add(line);
            Thread.SpinWait(spins);
        }
        finally
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            Assert.True(process.WaitForExit(60_000), "the data-lake loop did not end");
        }
        // Whatever the loop printed before it died is still in the pipe.
        while (process.StandardOutput.ReadLine() is { } line) lines.Add(line);
        return lines;
    }

    /// <summary>Every record of both files is whole JSON with an id; only the end of a file may hold an unfinished write.</summary>
    private static void CheckFiles(string data, int round)
    {
        var folder = Path.Combine(data, "qdlsdk", "events");
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var bytes = File.ReadAllBytes(file);
            var at = 0;
            while (at + 4 <= bytes.Length)
            {
                var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
                Assert.True(length >= 1, $"round {round}: {Path.GetFileName(file)} holds a record length of {length} at {at}");
                if (at + 4 + length > bytes.Length) break;
                using var record = JsonDocument.Parse(Encoding.UTF8.GetString(bytes, at + 4, length));
                Assert.True(record.RootElement.TryGetProperty("eventUUID", out _), $"round {round}: a record without an id");
                at += 4 + length;
            }
        }
    }
}
