using Engine;
using Engine.Testing;
using Quorvix.Loading;
using Tolvane.Desktop;

namespace Tolvane.Tests.Startup;

/// <summary>The game from its start-up scene, with the loader started afresh (another test of this process may have run it).</summary>
public abstract class StartupTest : EngineTest
{
    protected StartupTest()
        : this(mockAds: false)
    {
    }

    /// <param name="mockAds">Build the start-up scene with the development mock in place of the advertising service.</param>
    /// <param name="debugBuild">Run as a debug build (the debug panel and its cheats).</param>
    /// <param name="acceptTerms">Accept the consent popup's terms unattended, as a headless run of the executable does.</param>
    /// <param name="tutorials">Start the game's tutorials at their moments; the tests of other subjects play without them.</param>
    protected StartupTest(bool mockAds, bool debugBuild = false, bool acceptTerms = true, bool tutorials = false)
        : base(FreshStartUp(mockAds, debugBuild, acceptTerms, tutorials))
    {
    }

    private static HostOptions FreshStartUp(bool mockAds, bool debugBuild, bool acceptTerms, bool tutorials)
    {
        GameTutorials.AutoStart = tutorials;
        Loader.ResetProcessState();
        Tolvane.Desktop.Scenes.StartupScene.UseMockAds = mockAds;
        Quorvix.FirebaseSDK.FirebaseDependencies.ResetProcessState();
        // Nobody answers the consent popup unless a test drives it.
        Quorvix.GDPR.GDPRService.ResetProcessState();
        Quorvix.GDPR.GDPRService.AcceptUnattended = acceptTerms;
        return TestOptions with { Scenes = BuildScenes.All, StartScene = 0, DebugBuild = debugBuild };
    }

    /// <summary>Steps until the loader has finished and the boot scene (or the level it loads at once) is active.</summary>
    protected void RunStartup() => Assert.True(Host.StepUntil(() => SceneManager.ActiveScene.BuildIndex >= 1, 600), "start-up did not reach the boot scene");

    /// <summary>
    /// Steps until the boot's one-off work has gone: the analytics adapters' backlog of start-up reports (one event a
    /// second each) and the requests they make, then, at one minute of play, the first play-time report and the data
    /// lake's first upload. Their answers come on the wall clock, so on a loaded machine they would land in whichever
    /// frames a test measures.
    /// </summary>
    protected void SettleOneOffWork()
    {
        var analytics = (Quorvix.Analytics.AnalyticsService)Quorvix.ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>()!;
        Assert.True(Host.StepUntil(() => analytics.Platforms.All(static p => p.Queued.Count == 0), 20_000), "the analytics adapters kept a backlog");
        Assert.True(Host.StepUntil(() => WebService.Current.InFlight == 0, 20_000), "requests still in flight");
        Assert.True(Host.StepUntil(() => Preferences.GetInt(Quorvix.Analytics.AnalyticsTimerTracker.PREFS_KEY_TRACKEDMINUTES) >= 1, 20_000), "no minute of play was reported");
        var files = (Quorvix.Assets.FilesLoadService)Quorvix.ServiceLocator.Get<Quorvix.Assets.IFilesLoader>()!;
        Assert.True(Host.StepUntil(() => QuorvixDL.QDL.Instance is { IsUploading: false } && analytics.Platforms.All(static p => p.Queued.Count == 0) &&
            WebService.Current.InFlight == 0 && files.PendingDiskJobs == 0, 20_000), "the first minute's reports were not sent");
    }

    /// <summary>
    /// The bytes this thread allocates in each run of <paramref name="window"/>, until one allocates nothing (at most
    /// five): a frame that allocates does so in every window, so one clean window is proof, and a late one-off answer
    /// spoils only the window it lands in.
    /// </summary>
    protected static List<long> AllocationWindows(Action window)
    {
        var windows = new List<long>();
        for (var i = 0; i < 5 && (windows.Count == 0 || windows[^1] != 0); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return windows;
    }

    /// <summary>The error lines of the run but the one every first start logs (a new player has no saved profile yet).</summary>
    protected IEnumerable<string> UnexpectedErrors => Logs.OfType(LogType.Error).Where(static e => e != "!!!! Empty Player Model");

    public override void Dispose()
    {
        base.Dispose();
        GameTutorials.AutoStart = true;
        Loader.ResetProcessState();
        Tolvane.Desktop.Scenes.StartupScene.UseMockAds = false;
        Quorvix.GDPR.GDPRService.ResetProcessState();
    }
}
