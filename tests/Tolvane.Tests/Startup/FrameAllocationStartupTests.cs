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
        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
