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
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
