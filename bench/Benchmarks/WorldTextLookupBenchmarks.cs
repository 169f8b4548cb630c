using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Physics;
using Engine.UI;

namespace Benchmarks;

/// <summary>
/// What the UI drawer pays each drawn frame to find the world texts among 10,000 live components, with none or
/// ten of them: the scan of every component it used to make, against the renderer's list of enabled texts it
/// reads now. Goal: the cost follows the texts drawn, not the components that exist.
/// </summary>
[MemoryDiagnoser]
public class WorldTextLookupBenchmarks
{
    private readonly List<TextMesh> _found = [];
    private HeadlessHost _host = null!;

    [Params(0, 10)]
    public int Texts { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < EngineFrameBenchmarks.ComponentCount - Texts; i++) new SceneObject("Box").AddComponent<BoxCollider>();
        for (var i = 0; i < Texts; i++) new SceneObject("Label").AddComponent<TextMesh>().Text = "label";
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public int ScanOfAllComponents()
    {
        _found.Clear();
        _host.World.FindAll(_found);
        return _found.Count;
    }

    [Benchmark]
    public int ListOfEnabledTexts()
    {
        var texts = _host.World.GetService<RenderingSystem>().TextMeshes;
        var drawn = 0;
        for (var i = 0; i < texts.Count; i++)
            if (texts[i].IsActiveAndEnabled) drawn++;
        return drawn;
    }
}
