using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using DataLakeCollector;

namespace DataLake.Tests;

/// <summary>
/// Kills the executable's data-lake loop at random points while it records and uploads to a collector that fails
/// a share of the requests (statuses, time-outs, dropped connections, redirects), then lets a last run drain the
/// store: every event the loop reported stored arrives, in the order it was recorded, and the event files never
/// hold a broken record (only the unfinished tail of a killed write, which the next start cuts off). The kills run
/// as several chains at once, each over its own data folder, so the rounds cost a fraction of their sum.
/// </summary>
public sealed class KillTests : DataLakeTest
{
    private const int Chains = 5;
    private const int RoundsPerChain = 10;

    private static string ExecutablePath()
    {
        // tests/DataLake.Tests/bin/<configuration>/<framework>/ → src/Tolvane.Desktop/bin/<configuration>/<framework>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "Tolvane.Desktop", "bin", here.Parent.Name, here.Name, "Tolvane.Desktop.dll");
    }

    [Fact]
    public void Every_event_reported_stored_before_a_kill_is_delivered_in_order_after_the_restarts()
    {
        var executable = ExecutablePath();
        Assert.True(File.Exists(executable), "build the executable first: " + executable);
        var collector = StartCollector();
        collector.FailAtRandom(0.3, Reply.WithStatus(500), Reply.Timeout, Reply.Drop, Reply.RedirectWith(302));
        var overall = Stopwatch.StartNew();
        var stored = new HashSet<string>[Chains];
        Parallel.For(0, Chains, new ParallelOptions { MaxDegreeOfParallelism = Chains }, chain =>
        {
            var data = ChainFolder(chain);
            var random = new Random(20261227 + chain);
            stored[chain] = new HashSet<string>(StringComparer.Ordinal);
            for (var round = 0; round < RoundsPerChain; round++)
            {
                Assert.True(overall.Elapsed < TimeSpan.FromMinutes(4), $"the kill test ran out of time at round {round} of chain {chain}");
                var lines = Run(executable, data, RoundName(chain, round), drain: false, killAfter: random.Next(1, 400), spins: random.Next(0, 200_000));
                foreach (var line in lines)
                    if (line.StartsWith("stored ", StringComparison.Ordinal)) stored[chain].Add(line[7..]);
                Assert.DoesNotContain("full", lines);
                CheckFiles(data, chain, round);
            }
        });
        collector.StopFailing();
        Parallel.For(0, Chains, chain =>
        {
            var drained = Run(executable, ChainFolder(chain), RoundName(chain, RoundsPerChain), drain: true, killAfter: int.MaxValue, spins: 0);
            Assert.Contains("drained", drained);
            foreach (var file in Directory.EnumerateFiles(Path.Combine(ChainFolder(chain), "qdlsdk", "events")))
                Assert.Equal(0, new FileInfo(file).Length);
        });

        // The loop's own events; each start also sends the default events.
        var delivered = collector.Accepted.Select(Parse).Where(r => r.GetProperty("eventName").GetString() == "stress_event")
            .Select(r => r.GetProperty("eventParams").GetProperty("seq").GetString()!).ToList();
        var arrived = delivered.ToHashSet(StringComparer.Ordinal);
        for (var chain = 0; chain < Chains; chain++)
        {
            var missing = stored[chain].Where(seq => !arrived.Contains(seq)).ToList();
            Assert.True(missing.Count == 0, $"chain {chain}: {missing.Count} of {stored[chain].Count} stored events never arrived, e.g. {string.Join(", ", missing.Take(5))}");
            // First arrivals of one chain come in recording order: a batch is never overtaken by newer events.
            var order = delivered.Where(seq => seq.StartsWith(chain + ".", StringComparison.Ordinal)).Select(Position).ToList();
            for (var i = 1; i < order.Count; i++)
                Assert.True(order[i].CompareTo(order[i - 1]) > 0, $"chain {chain}: event {order[i]} arrived after {order[i - 1]}");
        }
        Assert.All(collector.Requests, r => Assert.Null(r.Rejection));
    }

    private string ChainFolder(int chain) => Path.Combine(DataDirectory, "child" + chain.ToString(CultureInfo.InvariantCulture));

    private static string RoundName(int chain, int round) => chain.ToString(CultureInfo.InvariantCulture) + "." + round.ToString("D2", CultureInfo.InvariantCulture);

    /// <summary>A "seq" ("chain.round-n") as (round, n), which orders the events of one chain as they were recorded.</summary>
    private static (int Round, int N) Position(string seq)
    {
        var dash = seq.IndexOf('-', StringComparison.Ordinal);
        var dot = seq.IndexOf('.', StringComparison.Ordinal);
        return (int.Parse(seq.AsSpan(dot + 1, dash - dot - 1), CultureInfo.InvariantCulture), int.Parse(seq.AsSpan(dash + 1), CultureInfo.InvariantCulture));
    }

    /// <summary>Runs the loop until it has printed <paramref name="killAfter"/> lines, spins a little, kills it; returns what it printed.</summary>
    private List<string> Run(string executable, string data, string round, bool drain, int killAfter, int spins)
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
        start.Environment["TOLVANE_DATALAKE_STRESS_ROUND"] = round;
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
    private static void CheckFiles(string data, int chain, int round)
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
                Assert.True(length >= 1, $"chain {chain} round {round}: {Path.GetFileName(file)} holds a record length of {length} at {at}");
                if (at + 4 + length > bytes.Length) break;
                using var record = JsonDocument.Parse(Encoding.UTF8.GetString(bytes, at + 4, length));
                Assert.True(record.RootElement.TryGetProperty("eventUUID", out _), $"chain {chain} round {round}: a record without an id");
                at += 4 + length;
            }
        }
    }
}
