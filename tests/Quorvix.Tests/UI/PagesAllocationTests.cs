using Benchmarks;
using Engine.UI;
using Quorvix.Testing;

namespace Quorvix.Tests.UI;

/// <summary>A snapping strip of 10 pages of 30 widgets allocates nothing per frame, so a swipe never waits for the collector.</summary>
public sealed class PagesAllocationTests : FrameworkTest
{
    [Fact]
    public void The_frames_of_a_snap_allocate_nothing()
    {
        Screen.SetSize(1080, 1920, 480);
        var list = PagedStripScene.Build();
        Assert.True(Host.StepUntil(() => list.IsInited, 200));
        Host.Step(60);
        var scroll = list.GetComponent<ScrollRect>()!;
        long allocated = 0;
        var frames = 0;
        // Warm-up snap first, then two measured ones.
        for (var snap = 1; snap <= 3; snap++)
        {
            list.GoToPage(snap * 3, true, true, null);
            Host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            while (scroll.HorizontalNormalizedPosition != list.PageScrollWidth * snap * 3 && frames < 1000)
            {
                Host.Step();
                if (snap > 1) frames++;
            }
            if (snap > 1) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(frames > 10, $"only {frames} frames of snapping");
        Assert.Equal(0, allocated);
    }
}
