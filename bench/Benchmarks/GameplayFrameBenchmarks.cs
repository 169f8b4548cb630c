using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A frame of the whole game in the middle of a run, headless: the real start-up and boot scene, the first level
/// tapped and run with a finger weaving left and right (every service and stand-in running, the HUD up). Each
/// iteration boots afresh, taps, lets the run settle for two seconds, then measures twenty seconds of running.
/// Goal: 0 B allocated per frame; the time is what a gameplay frame costs.
/// </summary>
[MemoryDiagnoser]
public class GameplayFrameBenchmarks
{
    public const int Frames = 1200;
    private const int Settle = 120;
    private HeadlessHost _host = null!;
    private string _dataDirectory = "";
    private Tolvane.TolvaneGameController _controller = null!;
    private float _weave;

    [IterationSetup]
    public void Setup()
    {
        _dataDirectory = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        (_host, _controller) = StartFirstRun(_dataDirectory);
        _weave = 0f;
        for (var i = 0; i < Settle; i++) Weave();
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (_controller.IsFinished) throw new InvalidOperationException("The level finished before the measured frames ended; measure fewer frames.");
        _host.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        for (var i = 0; i < Frames; i++) Weave();
    }

    /// <summary>
    /// The frames of one run that allocated, and how much: where a gameplay frame stops being free.
    /// <c>dotnet run -c Release --project bench/Benchmarks -- gameplay-allocations</c>.
    /// </summary>
    public static int ListAllocations()
    {
        var benchmark = new GameplayFrameBenchmarks();
        benchmark.Setup();
        var host = benchmark._host;
        long total = 0;
        var allocating = 0;
        var taken = new List<string>();
        foreach (var pickUp in benchmark._controller.Road!.SceneObject.GetComponentsInChildren<Tolvane.RoadPickUp>(includeInactive: true))
            pickUp.Taked += () => taken.Add(pickUp.SceneObject.Name);

        for (var frame = 0; frame < Frames; frame++)
        {
            taken.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            benchmark.Weave();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0) continue;
            total += bytes;
            allocating++;
            var what = taken.Count == 0 ? "" : " (picked up: " + string.Join(", ", taken) + ")";
            Console.WriteLine(System.FormattableString.Invariant($"frame {Settle + frame,5} of the run: {bytes,7} B{what}"));
        }
        Console.WriteLine(System.FormattableString.Invariant($"{allocating} of {Frames} frames allocated, {total} B in all, {total / (double)Frames:F1} B per frame ({host.FrameCount} frames since the start)"));
        benchmark.Cleanup();
        return 0;
    }

    /// <summary>The game booted to the tap panel over the first level, and the panel tapped: a finger is down.</summary>
    public static (HeadlessHost Host, Tolvane.TolvaneGameController Controller) StartFirstRun(string dataDirectory)
    {
        var host = GameProcess.Start(dataDirectory);
        Tolvane.TolvaneGameController? controller = null;
        GameProcess.StepUntil(host, () => (controller = FindController()) is { Road: not null }, "its first level");
        host.Step(60);
        host.Input.PointerDown(new Vector2(270f, 600f));
        host.Step();
        return (host, controller!);
    }

    private void Weave()
    {
        // A finger held down, sweeping across the lanes and back every two seconds.
        _weave += 1f / 60f;
        _host.Input.MovePointer(new Vector2(270f + 60f * MathF.Sin(_weave * MathF.PI), 600f));
        _host.Step();
    }

    private static Tolvane.TolvaneGameController? FindController()
    {
        foreach (var root in SceneManager.ActiveScene.Roots)
        {
            if (root.GetComponent<Tolvane.TolvaneGameController>() is { IsDestroyed: false } c) return c;
        }
        return null;
    }
}
