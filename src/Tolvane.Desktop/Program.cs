using System.CommandLine;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Engine;
using Engine.Desktop;

namespace Tolvane.Desktop;

public static class Program
{
    public const string LogFileName = "log.txt";

    /// <summary>
    /// Seconds the stand-in store waits between taking the money and handing the purchase over (hidden; the kill
    /// test of a purchase widens that moment with it so a kill can land in it).
    /// </summary>
    public const string StoreDeliveryDelayVariable = "TOLVANE_STORE_DELIVERY_DELAY";

    public static int Main(string[] args)
    {
        if (SaveStressMode.TryRun(out var stressExit)) return stressExit;
        if (CacheStressMode.TryRun(out var cacheExit)) return cacheExit;
        if (PurchaseStressMode.TryRun(out var purchaseExit)) return purchaseExit;
        if (DataLakeStressMode.TryRun(out var lakeExit)) return lakeExit;
        if (GameStressMode.TryRun(out var gameExit)) return gameExit;
        InterruptToQuit.ListenEarly();
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping frames as fast as possible." };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames.", HelpName = "N" };
        AddRange(frames, 0, int.MaxValue, "--frames must be 0 or more.");
        var dataDir = new Option<string?>("--data-dir") { Description = "The data directory (saves, preferences, log). Default: the user's application-data folder.", HelpName = "DIR" };
        dataDir.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && string.IsNullOrWhiteSpace(r.Tokens[0].Value)) r.AddError("--data-dir needs a folder; it was given an empty path.");
        });
        var store = new Option<string>("--store") { Description = "The store this build targets: " + string.Join(", ", StoreNames) + ".", DefaultValueFactory = _ => "GooglePlay", HelpName = "NAME" };
        store.Validators.Add(r =>
        {
            // The framework would read an unknown name as GooglePlay without a word; a typo must not pass as a store.
            if (r.Tokens.Count == 1 && !StoreNames.Contains(r.Tokens[0].Value, StringComparer.OrdinalIgnoreCase))
                r.AddError($"--store '{r.Tokens[0].Value}' is not a store; the stores are {string.Join(", ", StoreNames)}.");
        });
        var dev = new Option<bool>("--dev") { Description = "Development run: the behaviour of running inside the authoring tool." };
        var debug = new Option<bool>("--debug") { Description = "Debug build: debug tools and logs." };
        var debugPanel = new Option<bool>("--debug-panel") { Description = "With --debug: open the debug panel at start (for screenshots)." };
        var mockAds = new Option<bool>("--mock-ads") { Description = "Development build: the development mock in place of the advertising service." };
        var showAd = new Option<string?>("--show-ad") { Description = "Ask for an advertisement once the game has started: \"rewarded\" or \"interstitial\".", HelpName = "KIND" };
        showAd.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } kind && kind is not ("rewarded" or "interstitial")) r.AddError("--show-ad takes \"rewarded\" or \"interstitial\".");
        });
        var buy = new Option<string?>("--buy") { Description = "Buy a product of the shipped catalogue once the game has started (the window shows the store's sheet).", HelpName = "PRODUCT" };
        var forgetMe = new Option<int?>("--forget-me-after") { Description = "Forget the player SECONDS after the game has started, as the settings' forget-me button does: the wipe, then quit.", HelpName = "SECONDS" };
        AddRange(forgetMe, 0, int.MaxValue, "--forget-me-after must be 0 or more.");
        var icons = new Option<string?>("--icons") { Description = "Authoring: render the catalogue's shop icons from the models into DIR, under the paths the catalogue names (src/Tolvane.Desktop/content/Resources regenerates the committed ones), on fixed frames, then quit.", HelpName = "DIR" };
        var thumbnails = new Option<string?>("--thumbnails") { Description = "Authoring: draw every outfit piece and breed to a PNG in DIR (in the window), then quit.", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the engine's random source, for repeatable runs.", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Write the window to FILE (PNG) after the last frame and quit.", HelpName = "FILE" };
        var width = new Option<int>("--width") { Description = "Width of the window in pixels.", DefaultValueFactory = _ => 540, HelpName = "PIXELS" };
        var height = new Option<int>("--height") { Description = "Height of the window in pixels.", DefaultValueFactory = _ => 960, HelpName = "PIXELS" };
        foreach (var size in new[] { width, height }) AddRange(size, 100, 8192, $"{size.Name} must be between 100 and 8192.");

        var msaa = new Option<string?>("--msaa") { Description = "Smooth edges with 4x multisampling: \"on\", \"off\" or \"auto\" (the default: off where drawing is done in software).", HelpName = "on|off|auto" };
        msaa.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } value && value is not ("on" or "off" or "auto")) r.AddError("--msaa takes \"on\", \"off\" or \"auto\".");
        });
        var safeArea = new Option<string?>("--safe-area") { Description = "Simulate a notch: \"notch\", or insets in pixels \"top,bottom[,left,right]\".", HelpName = "INSETS" };
        safeArea.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<string?>() is { } text && !Engine.UI.SafeAreaInsets.TryParse(text, out _))
                r.AddError("--safe-area takes \"notch\", \"none\" or \"top,bottom[,left,right]\" in pixels.");
        });

        var trust = new Option<string?>("--trust-certificate") { Description = "Also trust the server certificate with this SHA-256 thumbprint (the local data-lake collector's).", HelpName = "SHA256" };
        var root = new RootCommand("Tolvane, a one-finger runner.") { headless, frames, dataDir, store, dev, debug, debugPanel, mockAds, showAd, buy, forgetMe, thumbnails, icons, seed, screenshot, width, height, msaa, safeArea, trust };
        root.SetAction(parsed => RunWithJitProfile(new LaunchOptions
        {
            Headless = parsed.GetValue(headless),
            Frames = parsed.GetValue(frames),
            DataDirectory = parsed.GetValue(dataDir),
            Store = parsed.GetValue(store) ?? "GooglePlay",
            DevRun = parsed.GetValue(dev),
            DebugBuild = parsed.GetValue(debug),
            DebugPanel = parsed.GetValue(debugPanel),
            MockAds = parsed.GetValue(mockAds),
            ShowAd = parsed.GetValue(showAd) switch
            {
                "rewarded" => Quorvix.Wrappers.AdsType.Reward,
                "interstitial" => Quorvix.Wrappers.AdsType.Interstitial,
                _ => null,
            },
            Buy = parsed.GetValue(buy),
            ForgetMeAfter = parsed.GetValue(forgetMe),
            Thumbnails = parsed.GetValue(thumbnails),
            Icons = parsed.GetValue(icons),
            Seed = parsed.GetValue(seed),
            Screenshot = parsed.GetValue(screenshot),
            Width = parsed.GetValue(width),
            Height = parsed.GetValue(height),
            Antialiasing = parsed.GetValue(msaa) switch { "on" => true, "off" => false, _ => null },
            SafeArea = Engine.UI.SafeAreaInsets.TryParse(parsed.GetValue(safeArea), out var insets) ? insets : default,
            TrustedCertificate = parsed.GetValue(trust),
        }));
        return root.Parse(args).Invoke();
    }

    /// <summary>The record of the methods a start compiled, kept in the data directory for the next start.</summary>
    public const string JitProfileFileName = "startup.jitprofile";

    /// <summary>
    /// Runs the executable's start with a profile of what it compiles: the next start compiles the methods the last
    /// one needed on other cores ahead of the main thread (most of a start's time went into compiling them one by
    /// one as they were first called). Best effort: without a usable folder the game starts without one.
    /// </summary>
    private static int RunWithJitProfile(LaunchOptions options)
    {
        try
        {
            System.Runtime.ProfileOptimization.SetProfileRoot(Path.GetFullPath(options.DataDirectory ?? Application.PersistentDataPath));
            System.Runtime.ProfileOptimization.StartProfile(JitProfileFileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The start goes on without the profile; a data directory that cannot be used is reported by Run.
        }
        return Run(options);
    }

    private static readonly string[] StoreNames = Enum.GetNames<Quorvix.STORE>();

    /// <summary>
    /// A range check that reads the option's token itself: asking the parsed value of a token that is no number
    /// throws, while the parser already reports such a token with its own clean message.
    /// </summary>
    private static void AddRange(Option option, int min, int max, string message) =>
        option.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && (value < min || value > max))
                r.AddError(message);
        });

    /// <summary>Starts logging, then runs the game headless or in the window.</summary>
    public static int Run(LaunchOptions options) => Run(options, BuildScenes.All);

    /// <summary>As <see cref="Run(LaunchOptions)"/> over another build list (tests of a start-up that fails).</summary>
    internal static int Run(LaunchOptions options, IReadOnlyList<SceneDefinition> scenes)
    {
        if (options.DataDirectory is not null && !UseDataDirectory(options.DataDirectory)) return 1;
        Application.Version = BuildVersion();
        Scenes.StartupScene.UseMockAds = options.MockAds;
        Scenes.StartupScene.OpenDebugPanel = options.DebugPanel;
        Scenes.BootScene.ShowAd = options.ShowAd;
        Scenes.BootScene.Buy = options.Buy;
        Scenes.BootScene.ForgetMeAfter = options.ForgetMeAfter;
        // Headless, nobody can answer the consent popup: the current terms are accepted, and the log says so.
        Quorvix.GDPR.GDPRService.AcceptUnattended = options.Headless;
        if (options.Thumbnails is { Length: > 0 } folder) Scenes.ThumbnailScene.Folder = Path.GetFullPath(folder);
        if (options.Icons is { Length: > 0 } iconFolder) Scenes.IconScene.Folder = Path.GetFullPath(iconFolder);
        WarmUpSerializers();
        var console = new ConsoleLogSink();
        using var file = OpenLogFile();
        Log.AddSink(console);
        if (file is not null) Log.AddSink(file);
        try
        {
            Log.Info($"Tolvane {Application.Version}: data directory '{Application.PersistentDataPath}'.");
            StartupFailure? failure = null;
            var host = new HostOptions
            {
                Scenes = scenes,
                StartScene = options.Icons is { Length: > 0 } ? Scenes.IconScene.BuildIndex : options.Thumbnails is { Length: > 0 } ? Scenes.ThumbnailScene.BuildIndex : 0,
                Store = options.Store,
                DevRun = options.DevRun,
                DebugBuild = options.DebugBuild,
                Seed = options.Seed,
                Configure = world =>
                {
                    failure = StartupFailure.Watch(world, showScreen: !options.Headless);
                    // The device's store and games services connect and sign in as the application starts, so their
                    // latencies count from now, not from the loader's chunk that first asks for them.
                    world.GetService<Platform.Purchasing.Store>();
                    world.GetService<Platform.CloudSaves.CloudGames>();
                    if (!options.SafeArea.IsNone) Engine.UI.Screen.SimulatedInsets = options.SafeArea;
                    // In the window a purchase, a login, a review and the offerwall show their sheets for the player;
                    // headless runs answer on their own.
                    if (!options.Headless)
                    {
                        world.GetService<Platform.Purchasing.Store>().Simulation.ShowSheet = true;
                        world.GetService<Platform.Social.SocialSdk>().Simulation.ShowSheet = true;
                        world.GetService<Platform.Review.InAppReview>().Simulation.ShowSheet = true;
                        world.GetService<Platform.Offerwall.OfferwallSdk>().Simulation.ShowSheet = true;
                    }
                    if (options.TrustedCertificate is { Length: > 0 } pin) world.GetService<WebService>().TrustCertificate(pin);
                    if (double.TryParse(Environment.GetEnvironmentVariable(StoreDeliveryDelayVariable), NumberStyles.Float, CultureInfo.InvariantCulture, out var delivery))
                        world.GetService<Platform.Purchasing.Store>().Simulation.DeliveryDelay = delivery;
                },
            };
            var exit = options.Headless ? RunHeadless(options, host, () => failure?.HasFailed == true) : RunWindow(options, host);
            return failure?.HasFailed == true ? 1 : exit;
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
    /// Builds the data lake configuration's XML serializer on another core while the window opens and the world
    /// starts: its first construction generates the serializer's code (about 60 ms of the start's main thread), and
    /// the one the start-up then makes is served from the serializer's own cache.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The configuration's types are in the framework's assembly, which a native build keeps whole.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Without generated code the serializer reads by reflection; the native build's data lake runs were checked.")]
    private static void WarmUpSerializers() => _ = Task.Run(static () =>
    {
        try
        {
            _ = new System.Xml.Serialization.XmlSerializer(typeof(QuorvixDL.ConfigurationQDL));
        }
        catch (InvalidOperationException)
        {
            // The start-up's own read reports what is wrong with the type.
        }
    });

    /// <summary>
    /// The build's version as major.minor.build, the form of the store versions in the project configuration: a
    /// version of another length would compare older than the same released one.
    /// </summary>
    public static string BuildVersion()
    {
        var version = typeof(Program).Assembly.GetName().Version ?? new Version(1, 0, 0);
        return string.Create(CultureInfo.InvariantCulture, $"{version.Major}.{version.Minor}.{Math.Max(0, version.Build)}");
    }

    /// <summary>A desktop has no share sheet: the shared file's folder opens in the file manager.</summary>
    private static void RevealInFileManager(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        using var process = Process.Start(new ProcessStartInfo(opener) { ArgumentList = { folder }, UseShellExecute = false });
        Log.Info("ShareSheet: opened " + folder);
    }

    /// <summary>The windowed run: the desktop backend's window, drawing, audio and input; overlays draw after the world.</summary>
    private static int RunWindow(LaunchOptions options, HostOptions host)
    {
        Platform.Share.ShareSheet.Reveal = RevealInFileManager;
        var headlessOpener = Application.UrlOpener;
        Application.UrlOpener = SystemLinks.Open;
        try
        {
            return RunDesktop(options, host);
        }
        finally
        {
            Application.UrlOpener = headlessOpener;
        }
    }

    private static int RunDesktop(LaunchOptions options, HostOptions host)
    {
        // Smooth edges: the command line, else the player's choice on the settings card, else the machine's.
        var window = new DesktopOptions
        {
            Width = options.Width,
            Height = options.Height,
            // The icons render the same on any machine's settings: no multisampling.
            Antialiasing = options.Icons is { Length: > 0 } ? false : options.Antialiasing ?? SmoothEdges.ChosenIn(Application.PersistentDataPath),
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            // The icons are checked against the committed ones: the same poses every run.
            FixedFrameTime = options.Icons is { Length: > 0 } ? 1f / 60f : null,
        };
        if (options.Icons is { Length: > 0 })
        {
            // The icons are drawn into their own textures, on fixed frames: the window's frames show nothing worth
            // waiting for, so they run unthrottled and undrawn.
            window = window with { TargetFrameRate = 0, VSync = false, DrawLastFrameOnly = true };
        }
        SmoothEdges.InUse = window.UsesAntialiasing;
        using var desktop = new DesktopHost(host, window);
        using var interrupt = new InterruptToQuit();
        var exit = desktop.Run();
        Log.Info($"Tolvane: ran {desktop.FrameCount} frames.");
        return exit;
    }

    /// <summary>Steps frames until the limit or a quit; a start-up that cannot go on (<paramref name="failed"/>) stops the run.</summary>
    private static int RunHeadless(LaunchOptions options, HostOptions hostOptions, Func<bool> failed, bool paced = false)
    {
        using var host = new HeadlessHost(hostOptions);
        using var interrupt = new InterruptToQuit();
        var clock = Stopwatch.StartNew();
        var frameTime = TimeSpan.FromSeconds(host.FrameTime);
        while ((options.Frames is not { } limit || host.FrameCount < limit) && !Application.QuitRequested && !failed())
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

    /// <summary>
    /// Makes <paramref name="path"/> the data directory; a path that cannot be one is named in one line. It must be a
    /// folder the game can create its files in (so not /proc/self), and not the root of a file system, where the
    /// game's files would lie among the system's.
    /// </summary>
    private static bool UseDataDirectory(string path)
    {
        string? problem;
        try
        {
            var full = Path.GetFullPath(path);
            if (Path.GetPathRoot(full) == full) problem = "it is the root of the file system";
            else
            {
                Application.PersistentDataPath = full;
                problem = CannotCreateFilesIn(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = File.Exists(path) ? "it is a file, not a folder" : e.Message;
        }
        if (problem is null) return true;
        Console.Error.WriteLine($"Tolvane: the data directory '{path}' cannot be used: {problem}");
        return false;
    }

    /// <summary>Why no file can be made in <paramref name="folder"/> (a short-lived probe of a random name); null when one can.</summary>
    private static string? CannotCreateFilesIn(string folder)
    {
        var probe = Path.Combine(folder, "." + Path.GetRandomFileName());
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the game cannot create its files in it (" + e.Message + ")";
        }
    }

    internal static double StartUpMilliseconds()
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
            var previous = Path.ChangeExtension(path, ".previous.txt");
            if (File.Exists(path)) File.Move(path, previous, overwrite: true);
            return new FileLogSink(path, previous);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Tolvane: no log file at '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Ctrl+C, and a termination request (SIGTERM: a logout, a service manager, kill), ask the game to quit at the
    /// end of the frame, so preferences and saves are written.
    /// </summary>
    private sealed class InterruptToQuit : IDisposable
    {
        private static volatile bool EarlyRequest;
        private static System.Runtime.InteropServices.PosixSignalRegistration? Terminate;

        public InterruptToQuit()
        {
            // The running handler goes first, so no moment is left without one.
            Console.CancelKeyPress += OnCancel;
            Console.CancelKeyPress -= OnEarlyCancel;
            if (EarlyRequest) Application.Quit();
        }

        /// <summary>
        /// Listens from the start of the process: a Ctrl+C or a termination request while the game starts up is held
        /// and carried out once it runs, rather than ending the process before anything is written.
        /// </summary>
        public static void ListenEarly()
        {
            Console.CancelKeyPress += OnEarlyCancel;
            try
            {
                Terminate ??= System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, OnTerminate);
            }
            catch (PlatformNotSupportedException)
            {
                // Without the signal the platform's own termination stays.
            }
        }

        // A press that races the switch to the running handler still quits: the flag for a game not running yet,
        // the request for one that already is.
        private static void OnEarlyCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            EarlyRequest = true;
            Application.Quit();
        }

        // A termination request holds for the rest of the process: quit now if the game runs, or as soon as it does.
        private static void OnTerminate(System.Runtime.InteropServices.PosixSignalContext context)
        {
            context.Cancel = true;
            EarlyRequest = true;
            Application.Quit();
        }

        public void Dispose() => Console.CancelKeyPress -= OnCancel;

        private static void OnCancel(object? sender, ConsoleCancelEventArgs e)
        {
            e.Cancel = true;
            Application.Quit();
        }
    }
}
