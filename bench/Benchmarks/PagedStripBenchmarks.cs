using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using Quorvix.UI;

namespace Benchmarks;

/// <summary>
/// A headless frame of a paged strip of 10 pages of 30 widgets while it snaps onto a page after a release.
/// Goals: a snapping frame allocates 0 bytes and takes under 100 µs. When a snap has landed the next frame
/// starts another one (the snap's routine is the one allocation, once per snap, about one in 25 frames).
/// </summary>
[MemoryDiagnoser]
public class PagedStripBenchmarks
{
    private HeadlessHost _host = null!;
    private PagesScrollList _list = null!;
    private ScrollRect _scroll = null!;
    private int _target;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Screen.SetSize(1080, 1920, 480);
        _list = PagedStripScene.Build();
        if (!_host.StepUntil(() => _list.IsInited, 200)) throw new InvalidOperationException("the strip did not load");
        _host.Step(60);
        _scroll = _list.GetComponent<ScrollRect>()!;
        var widgets = _list.GetComponentsInChildren<Graphic>().Length;
        if (widgets < PagedStripScene.Pages * 30) throw new InvalidOperationException($"only {widgets} widgets");

        // The snapping frames themselves must not allocate: one whole snap, after its start.
        StartSnap();
        _host.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        while (!Landed()) _host.Step();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated != 0) throw new InvalidOperationException($"a snap's frames allocated {allocated} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of a snap under way (a landed snap is followed by the next one).</summary>
    [Benchmark]
    public void SnappingFrame()
    {
        if (Landed()) StartSnap();
        _host.Step();
    }

    private bool Landed() => _scroll.HorizontalNormalizedPosition == _list.PageScrollWidth * _target;

    private void StartSnap()
    {
        _target = (_target + 1) % PagedStripScene.Pages;
        _list.GoToPage(_target, true, true, null);
    }
}
