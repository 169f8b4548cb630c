using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Desktop;

namespace Tolvane.Desktop;

public static class Program
{
    public const string LogFileName = "log.txt";

    public static int Main(string[] args)
    {
        if (SaveStressMode.TryRun(out var stressExit)) return stressExit;
        if (PurchaseStressMode.TryRun(out var purchaseExit)) return purchaseExit;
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
        var mockAds = new Option<bool>("--mock-ads") { Description = "Development build: the development mock in place of the advertising service." };
        var showAd = new Option<string?>("--show-ad") { Description = "Ask for an advertisement once the game has started: \"rewarded\" or \"interstitial\".", HelpName = "KIND" };
        showAd.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } kind && kind is not ("rewarded" or "interstitial")) r.AddError("--show-ad takes \"rewarded\" or \"interstitial\".");
        });
        var buy = new Option<string?>("--buy") { Description = "Buy a product of the shipped catalogue once the game has started (the window shows the store's sheet).", HelpName = "PRODUCT" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the engine's random source, for repeatable runs.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the window to FILE (PNG) after the last frame and quit.", HelpName = "FILE" };
        var width = new Option<int>("--width") { Description = "Width of the window in pixels.", DefaultValueFactory = _ => 540, HelpName = "PIXELS" };
        var height = new Option<int>("--height") { Description = "Height of the window in pixels.", DefaultValueFactory = _ => 960, HelpName = "PIXELS" };
        foreach (var size in new[] { width, height })
        {
            size.Validators.Add(r =>
            {
                if (r.GetValueOrDefault<int>() is < 100 or > 8192) r.AddError($"{r.Option.Name} must be between 100 and 8192.");
            });
        }

        var safeArea = new Option<string?>("--safe-area") { Description = "Simulate a notch: \"notch\", or insets in pixels \"top,bottom[,left,right]\".", HelpName = "INSETS" };
        safeArea.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && !Engine.UI.SafeAreaInsets.TryParse(text, out _))
                r.AddError("--safe-area takes \"notch\", \"none\" or \"top,bottom[,left,right]\" in pixels.");
        });

        var root = new RootCommand("Tolvane, a one-finger runner.") { headless, frames, dataDir, store, dev, debug, mockAds, showAd, buy, seed, screenshot, width, height, safeArea };
        root.SetAction(parsed => Run(new LaunchOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            DataDirectory = parsed.GetValue(dataDir),
            Store = parsed.GetValue(store) ?? "GooglePlay",
            DevRun = parsed.GetValue(dev),
            DebugBuild = parsed.GetValue(debug),
            MockAds = parsed.GetValue(mockAds),
            ShowAd = parsed.GetValue(showAd) switch
            {
                "rewarded" => Quorvix.Wrappers.AdsType.Reward,
                "interstitial" => Quorvix.Wrappers.AdsType.Interstitial,
                _ => null,
            },
            Buy = parsed.GetValue(buy),
            Seed = parsed.GetValue(seed),
            Screenshot = parsed.GetValue(screenshot),
            Width = parsed.GetValue(width),
            Height = parsed.GetValue(height),
            SafeArea = Engine.UI.SafeAreaInsets.TryParse(parsed.GetValue(safeArea), out var insets) ? insets : default,
        }));
        return root.Parse(args).Invoke();
    }

    /// <summary>Starts logging, then runs the game headless or in the window.</summary>
    public static int Run(LaunchOptions options)
    {
        if (options.DataDirectory is not null) Application.PersistentDataPath = options.DataDirectory;
        Scenes.StartupScene.UseMockAds = options.MockAds;
        Scenes.BootScene.ShowAd = options.ShowAd;
        Scenes.BootScene.Buy = options.Buy;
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
                Configure = world =>
                {
                    if (!options.SafeArea.IsNone) Engine.UI.Screen.SimulatedInsets = options.SafeArea;
                    // In the window a purchase shows the store's sheet for the player; headless runs answer on their own.
                    if (!options.Headless) world.GetService<Platform.Purchasing.Store>().Simulation.ShowSheet = true;
                },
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

    /// <summary>The windowed run: the desktop backend's window, drawing, audio and input; overlays draw after the world.</summary>
    private static int RunWindow(LaunchOptions options, HostOptions host)
    {
        using var desktop = new DesktopHost(host, new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
        });
        using var interrupt = new InterruptToQuit();
        var exit = desktop.Run();
        Log.Info($"Tolvane: ran {desktop.FrameCount} frames.");
        return exit;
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
