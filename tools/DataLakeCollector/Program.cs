/*
 * Turns command-line options and one environment variable into CollectorOptions, starts a
 * Collector and keeps it running until Ctrl+C or SIGTERM. Main only declares and parses the
 * options; RunAsync owns the collector, switches on random faults if asked, prints how to connect
 * and waits. Both signals cancel the same token, so either way the totals are printed and the
 * collector is disposed before the process ends.
 */
using System.CommandLine;
using System.Globalization;

namespace DataLakeCollector;

/// <summary>
/// Runs the collector as a tool: a developer starts it, then the game with the printed certificate pin, and
/// watches the game's events arrive (one line each) and gather in the JSON lines file.
/// </summary>
public static class Program
{
    public const string SecretVariable = "TOLVANE_COLLECTOR_SECRET";

    public static int Main(string[] args)
    {
        var port = new Option<int>("--port") { Description = "Loopback port to listen on.", DefaultValueFactory = _ => 5780, HelpName = "PORT" };
        // Takes "--env-key a b" as well as "--env-key a --env-key b"; keys given this way replace
        // the two defaults instead of adding to them.
        var keys = new Option<string[]>("--env-key") { Description = "An accepted environment key (repeatable).", DefaultValueFactory = _ => ["tolvane-dev", "tolvane-live"], HelpName = "KEY", AllowMultipleArgumentsPerToken = true };
        var output = new Option<string>("--out") { Description = "JSON lines file of the accepted events.", DefaultValueFactory = _ => "collected-events.jsonl", HelpName = "FILE" };
        // Without a default factory a missing option reads as 0, which leaves random faults off.
        var failShare = new Option<double>("--fail-share") { Description = "Share of requests (0 to 1) to fail with a 500, a time-out, a dropped connection or a redirect to a sign-in page.", HelpName = "SHARE" };
        var root = new RootCommand("The local data-lake collector: HTTPS on 127.0.0.1 with a certificate made at start. The hash secret, if any, is read from " + SecretVariable + ".")
        {
            port, keys, output, failShare,
        };
        // Seed and TimeoutHold have no option and keep their defaults. An unset secret variable
        // becomes an empty text, which selects the plain addresses.
        root.SetAction(parsed => RunAsync(new CollectorOptions
        {
            Port = parsed.GetValue(port),
            EnvironmentKeys = parsed.GetValue(keys) ?? [],
            HashSecret = Environment.GetEnvironmentVariable(SecretVariable) ?? "",
            StorePath = parsed.GetValue(output),
            Log = static line => Console.Out.WriteLine(line),
        }, parsed.GetValue(failShare)));
        return root.Parse(args).Invoke();
    }

    private static async Task<int> RunAsync(CollectorOptions options, double failShare)
    {
        // Disposed when the method returns, after the totals below have been read.
        await using var collector = await Collector.StartAsync(options).ConfigureAwait(false);
        // The four faults are equally likely, so a share of 0.2 gives each about one request in
        // twenty.
        if (failShare > 0) collector.FailAtRandom(failShare, Reply.WithStatus(500), Reply.Timeout, Reply.Drop, Reply.RedirectWith(302));
        Console.Out.WriteLine($"Collecting on {collector.CollectUrl} and {collector.EngageUrl} into {Path.GetFullPath(options.StorePath!)}");
        Console.Out.WriteLine($"Hashed addresses: {(options.HashSecret.Length > 0 ? "required" : "off")}; failing {failShare.ToString("P0", CultureInfo.InvariantCulture)} of requests.");
        Console.Out.WriteLine("Start the game trusting this collector:");
        Console.Out.WriteLine($"  dotnet run --project src/Tolvane.Desktop -- --trust-certificate {collector.CertificateSha256}");
        Console.Out.WriteLine("Ctrl+C stops.");
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Cancelling the event keeps the runtime from ending the process at once, which would
            // skip the totals and the disposal.
            e.Cancel = true;
            stop.Cancel();
        };
        // A service manager or a script stops it with SIGTERM; it ends the same way.
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });
        try
        {
            // Only cancellation ends this wait, so the exception caught below is the normal way
            // out.
            await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        Console.Out.WriteLine($"{collector.Accepted.Count} events accepted, {collector.Duplicates} duplicates.");
        return 0;
    }
}
