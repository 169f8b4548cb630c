using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// One headless frame over 10,000 active components that update (each bumps a counter), and the same frame
/// with routines, delayed calls and a destroy in flight. Goal: at most 20 ns per component update, 0 bytes
/// allocated per frame in steady state.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    public const int ComponentCount = 10_000;

    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        public int Ticks;

        protected internal override void OnUpdate() => Ticks++;
    }

    private sealed class Busy : Component
    {
        protected internal override void OnUpdate()
        {
        }
    }

    [Params(false, true)]
    public bool WithRoutines { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < ComponentCount / 100; i++)
        {
            var group = new SceneObject($"Group {i}");
            for (var j = 0; j < 100; j++) new SceneObject($"Spinner {j}", group.Transform).AddComponent<Spinner>();
        }
        if (WithRoutines)
        {
            var owner = new SceneObject("Routines").AddComponent<Busy>();
            for (var i = 0; i < 50; i++) owner.StartRoutine(Forever());
            owner.InvokeRepeating(static () => { }, 0f, 0.01f);
            owner.InvokeRepeating(static () => { }, 0f, 0.5f, realTime: true);
        }
        _host.Step(10);
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true) yield return null;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Divide by <see cref="ComponentCount"/> for the cost of one component update.</summary>
    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>Instantiating a template of 20 objects (a root and 19 children, one component each). Goal: at most 20 µs.</summary>
[MemoryDiagnoser]
public class EngineTemplateBenchmarks
{
    private HeadlessHost _host = null!;
    private ObjectTemplate _template = null!;
    private Transform _parent = null!;

    private sealed class Part : Component
    {
        public int Value = 3;
        public Part? Sibling;

        protected internal override void OnCreate() => Value++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _parent = new SceneObject("Parent").Transform;
        _template = new ObjectTemplate("Pickup", static root =>
        {
            var first = root.AddComponent<Part>();
            for (var i = 0; i < 19; i++)
            {
                var child = new SceneObject($"Part {i}", root.Transform);
                child.AddComponent<Part>().Sibling = first;
            }
        });
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private int _calls;

    /// <summary>A copy and its immediate destruction (an upper bound of the copy alone).</summary>
    [Benchmark]
    public SceneObject InstantiateAndDestroy()
    {
        var copy = _template.Instantiate(_parent);
        // Immediate destroy keeps the world the same size from one call to the next; a frame now and then
        // drains the start queue as a running game does.
        EngineObject.DestroyImmediate(copy);
        if ((++_calls & 63) == 0) _host.Step();
        return copy;
    }
}
