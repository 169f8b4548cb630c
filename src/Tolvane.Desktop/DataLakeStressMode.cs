using System.Diagnostics;
using Engine;
using QuorvixDL;

namespace Tolvane.Desktop;

/// <summary>
/// A hidden test mode: with TOLVANE_DATALAKE_STRESS_DIR set, the executable records data-lake events in a loop
/// and uploads them every second of game time to the collector at TOLVANE_DATALAKE_STRESS_URL (trusting the
/// certificate pinned by TOLVANE_DATALAKE_STRESS_PIN). After each frame it prints "stored " + the "seq"
/// parameter of every event recorded in it, once the store has handed it to the operating system. The kill test
/// kills it at random; with TOLVANE_DATALAKE_STRESS_DRAIN=1 it records nothing and quits once the store is empty.
/// </summary>
internal static class DataLakeStressMode
{
    public const string Variable = "TOLVANE_DATALAKE_STRESS_DIR";

    public static bool TryRun(out int exitCode)
    {
        exitCode = 0;
        var folder = Environment.GetEnvironmentVariable(Variable);
        if (string.IsNullOrEmpty(folder)) return false;
        var url = Environment.GetEnvironmentVariable("TOLVANE_DATALAKE_STRESS_URL") ?? "";
        var round = Environment.GetEnvironmentVariable("TOLVANE_DATALAKE_STRESS_ROUND") ?? "0";
        var drain = Environment.GetEnvironmentVariable("TOLVANE_DATALAKE_STRESS_DRAIN") == "1";
        using var host = new HeadlessHost(new HostOptions { DataDirectory = folder });
        if (Environment.GetEnvironmentVariable("TOLVANE_DATALAKE_STRESS_PIN") is { Length: > 0 } pin) host.World.GetService<WebService>().TrustCertificate(pin);
        // An event the full store refused was never stored: the test must know of any.
        Log.MessageReceived += (message, _, _) =>
        {
            if (message.Contains("Event store full", StringComparison.Ordinal)) Console.Out.WriteLine("full");
        };
        var qdl = QDL.Instance!;
        qdl.Settings.BackgroundEventUploadRepeatRateSeconds = 1;
        qdl.Settings.HttpRequestCollectTimeoutSeconds = 5;
        qdl.StartSDK(new ConfigurationQDL { environmentKeyDev = "tolvane-dev", collectUrl = url + "/collect", engageUrl = url + "/engage" });
        var events = Path.Combine(Application.PersistentDataPath, "qdlsdk", "events");
        var random = new Random();
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed;
        var recorded = new List<string>();
        var sequence = 0;
        var emptyUploads = 0;
        while (true)
        {
            if (!drain)
            {
                for (var i = random.Next(0, 2); i > 0; i--)
                {
                    var seq = round + "-" + sequence++;
                    qdl.RecordEvent(new GameEventQDL("stress_event").AddParam("seq", seq).AddParam("filler", new string('x', random.Next(0, 200))));
                    recorded.Add(seq);
                }
            }
            // The engine's real time follows the wall clock, so time-outs mean what they say.
            var now = clock.Elapsed;
            host.Step((float)(now - last).TotalSeconds);
            last = now;
            foreach (var seq in recorded) Console.Out.WriteLine("stored " + seq);
            Console.Out.Flush();
            recorded.Clear();
            if (drain && host.FrameCount % 30 == 0 && !qdl.IsUploading)
            {
                emptyUploads = StoreIsEmpty(events) ? emptyUploads + 1 : 0;
                if (emptyUploads >= 3) break;
            }
            Thread.Sleep(2);
        }
        host.Quit();
        Console.Out.WriteLine("drained");
        return true;
    }

    private static bool StoreIsEmpty(string folder) =>
        Directory.EnumerateFiles(folder).All(file => new FileInfo(file).Length == 0);
}
