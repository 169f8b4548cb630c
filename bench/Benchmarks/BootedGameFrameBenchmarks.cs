using BenchmarkDotNet.Attributes;
using Engine;

namespace Benchmarks;

/// <summary>
/// A frame of the whole game once it has booted (every framework service and stand-in running, the title screen
/// up), headless. Goal: 0 B allocated per frame; the time is what the services cost a frame.
/// </summary>
[MemoryDiagnoser]
public class BootedGameFrameBenchmarks
{
    private const int Frames = 600;
    private HeadlessHost _host = null!;
    private string _dataDirectory = "";

    [GlobalSetup]
    public void Setup()
    {
        _dataDirectory = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
        _host = GameProcess.Start(_dataDirectory);
        GameProcess.StepUntil(_host, () => SceneManager.ActiveScene.BuildIndex == 1, "its boot scene");
        _host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _host.Step(Frames);
}
