using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Tolvane.Desktop;

/// <summary>What the command line asks for. The desktop backend reads the window-related ones.</summary>
public sealed record LaunchOptions
{
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until the game quits (or the window closes).</summary>
    public int? Frames { get; init; }

    public string? DataDirectory { get; init; }

    public string Store { get; init; } = "GooglePlay";

    public bool DevRun { get; init; }

    public bool DebugBuild { get; init; }

    public int? Seed { get; init; }

    /// <summary>Write the window to this PNG file after the last frame, then quit (desktop backend).</summary>
    public string? Screenshot { get; init; }
}

public static class Program
{
    public const string LogFileName = "log.txt";

    public static int Main(string[] args)
    {
        if (SaveStressMode.TryRun(out var stressExit)) return stressExit;
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping frames as fast as possible." };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--frames must be 0 or more.");
        });
        var dataDir = new Option<string?>("--data-dir") { Description = "The data directory (saves, preferences, log). Default: the user's application-data folder.", HelpName = "DIR" };
        var store = new Option<string>("--store") { Description = "The store this build targets.", DefaultValueFactory = _ => "GooglePlay", HelpName = "NAME" };
        var dev = new Option<bool>("--dev") { Description = "Development run: the behaviour of running inside the authoring tool." };
        var debug = new Option<bool>("--debug") { Description = "Debug build: debug tools and logs." };
        var seed = new Option<int?>("--seed") { Description = "Seed of the engine's random source, for repeatable runs.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the window to FILE (PNG) after the last frame and quit.", HelpName = "FILE" };

        var root = new RootCommand("Tolvane, a one-finger runner.") { headless, frames, dataDir, store, dev, debug, seed, screenshot };
        root.SetAction(parsed => Run(new LaunchOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            DataDirectory = parsed.GetValue(dataDir),
            Store = parsed.GetValue(store) ?? "GooglePlay",
            DevRun = parsed.GetValue(dev),
            DebugBuild = parsed.GetValue(debug),
            Seed = parsed.GetValue(seed),
            Screenshot = parsed.GetValue(screenshot),
        }));
        return root.Parse(args).Invoke();
    }

    /// <summary>Starts logging, then runs the game headless or in the window.</summary>
    public static int Run(LaunchOptions options)
    {
        if (options.DataDirectory is not null) Application.PersistentDataPath = options.DataDirectory;
        var console = new ConsoleLogSink();
        using var file = OpenLogFile();
        Log.AddSink(console);
        if (file is not null) Log.AddSink(file);
        try
        {
            Log.Info($"Tolvane {Application.Version}: data directory '{Application.PersistentDataPath}'.");
            var host = new HostOptions
            {
                Scenes = BuildScenes.All,
                StartScene = 0,
                Store = options.Store,
                DevRun = options.DevRun,
                DebugBuild = options.DebugBuild,
                Seed = options.Seed,
            };
            if (options.Headless) return RunHeadless(options, host, paced: false);
            return RunWindow(options, host);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return 1;
        }
        finally
        {
            Log.Flush();
            Log.RemoveSink(console);
            if (file is not null) Log.RemoveSink(file);
        }
    }

    /// <summary>
    /// The windowed run. The desktop backend takes over here (window, drawing, audio, real input, the
    /// screenshot); until it does, the game runs headless in real time.
    /// </summary>
    private static int RunWindow(LaunchOptions options, HostOptions host)
    {
        Log.Warning("Tolvane: the window comes with the desktop backend; running headless in real time for now.");
        if (options.Screenshot is not null) Log.Warning($"Tolvane: no window to write '{options.Screenshot}' from; the screenshot comes with the desktop backend.");
        return RunHeadless(options, host, paced: true);
    }

    private static int RunHeadless(LaunchOptions options, HostOptions hostOptions, bool paced)
    {
        using var host = new HeadlessHost(hostOptions);
        using var interrupt = new InterruptToQuit();
        var clock = Stopwatch.StartNew();
        var frameTime = TimeSpan.FromSeconds(host.FrameTime);
        while ((options.Frames is not { } limit || host.FrameCount < limit) && !Application.QuitRequested)
        {
            host.Step();
            if (host.FrameCount == 1) Log.Info($"Tolvane: first frame {StartUpMilliseconds().ToString("0", CultureInfo.InvariantCulture)} ms after the process started.");
            if (paced)
            {
                var ahead = frameTime * host.FrameCount - clock.Elapsed;
                if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
            }
        }
        host.Quit();
        Log.Info($"Tolvane: ran {host.FrameCount} frames.");
        return 0;
    }

    private static double StartUpMilliseconds()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }

    private static FileLogSink? OpenLogFile()
    {
        var path = Path.Combine(Application.PersistentDataPath, LogFileName);
        try
        {
            // The previous run's log stays beside, for support mails after a crash.
            if (File.Exists(path)) File.Move(path, Path.ChangeExtension(path, ".previous.txt"), overwrite: true);
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tolvane: no log file at '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Ctrl+C asks the game to quit at the end of the frame, so preferences and saves are written.</summary>
    private sealed class InterruptToQuit : IDisposable
    {
        public InterruptToQuit() => Console.CancelKeyPress += OnCancel;

        public void Dispose() => Console.CancelKeyPress -= OnCancel;

        private static void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            Application.Quit();
        }
    }
}
