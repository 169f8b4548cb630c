using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Benchmarks;

/// <summary>
/// Whole-process start of the headless executable to its first frame: the time from launching
/// "Tolvane.Desktop --headless --frames 1" to its exit (start-up, one frame, quit). Build the solution in
/// Release first; the benchmark runs the built executable.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 10)]
public class EngineStartBenchmarks
{
    private string _executable = "";
    private string _dataDirectory = "";

    [GlobalSetup]
    public void Setup()
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Tolvane.slnx"))) directory = directory.Parent;
        if (directory is null) throw new InvalidOperationException("Run the benchmark from inside the repository.");
        _executable = Path.Combine(directory.FullName, "src", "Tolvane.Desktop", "bin", "Release", "net10.0", "Tolvane.Desktop.dll");
        if (!File.Exists(_executable)) throw new InvalidOperationException($"Build the solution in Release first: {_executable} is missing.");
        _dataDirectory = Directory.CreateTempSubdirectory("tolvane-bench-").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDirectory, recursive: true);

    [Benchmark]
    public int StartToFirstFrame()
    {
        using var process = Process.Start(new ProcessStartInfo("dotnet", [_executable, "--headless", "--frames", "1", "--data-dir", _dataDirectory])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? 0 : throw new InvalidOperationException($"The executable exited with {process.ExitCode}.");
    }
}
