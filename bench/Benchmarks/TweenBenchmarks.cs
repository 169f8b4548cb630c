using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Tweens;

namespace Benchmarks;

/// <summary>
/// One tween step over many running tweens (transform moves, value tweens and looping sequences), and the
/// cost of making tweens. Stepping must allocate nothing; creation may.
/// Run: dotnet run -c Release --project bench/Benchmarks -- --filter '*Tween*'
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost _host = null!;
    private TweenRunner _runner = null!;
    private Transform[] _objects = null!;
    private float _sink;

    [Params(1000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _runner = Tweening.Runner;
        _objects = new Transform[Count];
        for (var i = 0; i < Count; i++)
        {
            var t = new SceneObject("o" + i).Transform;
            _objects[i] = t;
            switch (i % 4)
            {
                case 0:
                    t.TweenMove(new Vector3(i, 1, 0), 2f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    t.TweenLocalRotate(new Vector3(0, 0, 90), 1.5f).SetLoops(-1);
                    break;
                case 2:
                    Tweening.To(() => _sink, v => _sink = v, 1f, 1f).SetLoops(-1, LoopType.Yoyo).OnUpdate(static () => { });
                    break;
                default:
                    Tweening.Sequence()
                        .Append(t.TweenScale(1.2f, 0.3f))
                        .AppendInterval(0.2f)
                        .AppendCallback(static () => { })
                        .Append(t.TweenPunchScale(new Vector3(0.2f), 0.5f, 3, 0.5f))
                        .SetLoops(-1);
                    break;
            }
        }
        _host.Step(50); // everything started: capture and first-frame work are behind us
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Only the tween phase: every running tween advanced by one frame.</summary>
    [Benchmark]
    public void StepTweens() => _runner.Step(_host.World);

    /// <summary>A whole headless frame with the tweens in it.</summary>
    [Benchmark]
    public void WholeFrame() => _host.Step();

}

/// <summary>What making tweens costs (allocations are allowed here; stepping has its own benchmark).</summary>
[MemoryDiagnoser]
public class TweenCreationBenchmarks
{
    private HeadlessHost _host = null!;
    private TweenRunner _runner = null!;
    private Transform _transform = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _runner = Tweening.Runner;
        _transform = new SceneObject("o").Transform;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One move tween made, killed and dropped by the next step.</summary>
    [Benchmark]
    public void MoveTween()
    {
        _transform.TweenLocalMove(new Vector3(1, 2, 3), 0.5f).SetEase(Ease.OutSine).Kill();
        _runner.Step(_host.World);
    }

    /// <summary>A sequence of two tweens and a callback, made, killed and dropped.</summary>
    [Benchmark]
    public void SmallSequence()
    {
        Tweening.Sequence()
            .Append(_transform.TweenScale(1.2f, 0.1f))
            .AppendCallback(static () => { })
            .Append(_transform.TweenScale(1f, 0.1f))
            .Kill();
        _runner.Step(_host.World);
    }
}
