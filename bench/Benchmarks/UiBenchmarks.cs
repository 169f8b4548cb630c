using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// A canvas of 300 widgets: 50 rows in a scroll view, each a background, an icon, two texts and a button with its
/// own background and caption, laid out by horizontal groups inside a vertical group with a size fitter.
/// Goals: a frame with no change does no layout work and allocates 0 bytes; a full relayout takes at most 1 ms.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    public const int Rows = 50;

    private HeadlessHost _host = null!;
    private LayoutSystem _layout = null!;
    private Canvas _canvas = null!;
    private bool _wide;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Screen.SetSize(1080, 1920, 480);
        // Matched on height, so a change of screen width changes the canvas width and reflows every row.
        _canvas = UIObject.CreateCanvas("Canvas", matchWidthOrHeight: 1f);
        var scroll = UIFactory.ScrollView(_canvas.Transform, vertical: true, spacing: 12f);
        scroll.RectTransform.Stretch(40, 40, 40, 40);
        var content = scroll.Content!;
        for (var i = 0; i < Rows; i++)
        {
            var row = UIFactory.Panel(content, "Row " + i);
            row.RectTransform.SizeDelta = new Vector2(0, 140);
            var h = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
            h.Padding = new Padding(24, 24, 16, 16);
            h.Spacing = 20;
            h.ChildAlignment = TextAnchor.MiddleLeft;
            var icon = UIFactory.Panel(row.Transform, "Icon", UIStyle.Secondary, 20f);
            icon.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 100;
            var name = UIFactory.Label(row.Transform, "Item number " + i, UIStyle.BodySize, UIStyle.Ink, TextAnchor.MiddleLeft, "Name");
            name.SceneObject.AddComponent<LayoutElement>().FlexibleWidth = 1;
            UIFactory.Label(row.Transform, (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture), UIStyle.BodySize, UIStyle.Muted, TextAnchor.MiddleRight, "Value");
            var button = UIFactory.Button(row.Transform, "Buy");
            button.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 200;
        }
        _layout = _host.World.GetService<LayoutSystem>();
        _host.Step(5);
        var graphics = _canvas.GetComponentsInChildren<Graphic>().Length;
        if (graphics < 300) throw new InvalidOperationException($"only {graphics} widgets");
        var before = _layout.RebuildCount;
        _host.Step(20);
        if (_layout.RebuildCount != before) throw new InvalidOperationException("an idle frame ran the layout");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A frame in which nothing changes (pointer still, no text or size change).</summary>
    [Benchmark]
    public void IdleFrame() => _host.Step();

    /// <summary>Every layout group and fitter of the canvas runs again (text sizes come from their caches).</summary>
    [Benchmark]
    public void FullRelayout() => _layout.Rebuild(_canvas.RectTransform);

    /// <summary>The screen changes width: the canvas is refitted and laid out again, every text re-measured at its new width.</summary>
    [Benchmark]
    public void RelayoutAfterResize()
    {
        _wide = !_wide;
        Screen.SetSize(_wide ? 1000 : 1080, 1920, 480);
        Canvas.ForceUpdateCanvases();
    }
}
