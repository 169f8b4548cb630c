using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// Many destructions in one frame: N children of one parent, or N scene roots, each with one component, made and
/// destroyed at the end of one frame. The cost per object should stay flat as N grows: the end-of-frame pass
/// takes the destroyed objects out of their parents and scenes once, not with one search per object.
/// </summary>
[MemoryDiagnoser]
public class EngineDestroyBenchmarks
{
    private HeadlessHost _host = null!;
    private Transform _parent = null!;
    private readonly List<SceneObject> _made = [];

    private sealed class Part : Component
    {
        protected internal override void OnDestroy()
        {
        }
    }

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    [Params(false, true)]
    public bool AsRoots { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _parent = new SceneObject("Parent").Transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MakeAndDestroyInOneFrame()
    {
        _made.Clear();
        for (var i = 0; i < Count; i++)
        {
            var o = new SceneObject("Item", AsRoots ? null : _parent);
            o.AddComponent<Part>();
            _made.Add(o);
        }
        foreach (var o in _made) EngineObject.Destroy(o);
        _host.Step();
    }
}
