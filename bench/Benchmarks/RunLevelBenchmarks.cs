using BenchmarkDotNet.Attributes;
using Engine;
using Tolvane;

namespace Benchmarks;

/// <summary>
/// One whole level simulated headless: the busiest shipped road, from the tap to the finish, in fixed 60 Hz steps
/// (the pet runs straight, through whatever lies in the middle lane). Goal: at most 100 ms.
/// </summary>
[MemoryDiagnoser]
public class RunLevelBenchmarks
{
    private HeadlessHost _host = null!;
    private RunStage _stage = null!;
    private bool _finished;

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { DataDirectory = Directory.CreateTempSubdirectory("tolvane-bench-").FullName });
        _stage = RunLevels.Start();
        _finished = false;
        _stage.Road.Finished += (_, _) => _finished = true;
        _host.Step();
    }

    [Benchmark]
    public int PlayTheBusiestLevel()
    {
        _stage.Start();
        var frames = 0;
        while (!_finished && frames < 60 * 90)
        {
            _host.Step();
            frames++;
        }
        return frames;
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();
}
