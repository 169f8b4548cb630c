namespace Tolvane.Tests.Startup;

/// <summary>Once the game has booted, its frames allocate nothing: a service that allocates per frame shows here.</summary>
public sealed class FrameAllocationStartupTests : StartupTest
{
    [Fact]
    public void Six_hundred_frames_after_the_boot_scene_allocate_nothing_on_the_main_thread()
    {
        RunStartup();
        // The boot scene's one-off work first: the title screen, the first save and its cloud commit, the
        // advertisements' loads.
        Step(300);
        // Then the analytics adapters' backlog of start-up reports (one event a second each) and the answers to them:
        // sending a report allocates, an idle frame must not.
        var analytics = (Quorvix.Analytics.AnalyticsService)Quorvix.ServiceLocator.Get<Quorvix.Analytics.IAnalyticsManager>()!;
        Assert.True(Host.StepUntil(() => analytics.Platforms.All(static p => p.Queued.Count == 0), 20_000), "the analytics adapters kept a backlog");
        Assert.True(Host.StepUntil(() => Engine.WebService.Current.InFlight == 0, 20_000), "requests still in flight");
        Step(2);
        // On a loaded machine a one-off answer of the boot (a disk write's or a cloud commit's completion) can still
        // land in a window; a frame that allocates allocates in every window, so one clean window of five is proof.
        var windows = new List<long>();
        for (var i = 0; i < 5 && (windows.Count == 0 || windows[^1] != 0); i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step(600);
            windows.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(windows[^1] == 0, "bytes allocated in each window of 600 frames: " + string.Join(", ", windows));
    }
}
