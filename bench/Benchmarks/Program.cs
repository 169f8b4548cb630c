using BenchmarkDotNet.Running;

// Run all or some: dotnet run -c Release --project bench/Benchmarks -- --filter '*Frame*'
// The desktop frame benchmark drives a window itself: dotnet run -c Release --project bench/Benchmarks -- desktop
if (args is ["desktop", ..]) return Benchmarks.DesktopFrameBenchmark.Run(args[1..]);
// The run's busiest level in the window against a plain raylib loop drawing its meshes: ... -- desktop-run
if (args is ["desktop-run", ..]) return Benchmarks.RunFrameBenchmark.Run(args[1..]);
// The whole game in its window, tap panel and run, against a plain raylib loop: ... -- game-window [--rounds N] [--msaa on|off|auto]
if (args is ["game-window", ..]) return Benchmarks.GameWindowBenchmark.Run(args[1..]);
// The run's headless frame on roads 1, 10 and 30 times the busiest one: ... -- road-length [--rounds N]
if (args is ["road-length", ..]) return Benchmarks.RoadLengthBenchmark.Run(args[1..]);
// 10,000 static objects merged into a few meshes against a plain loop drawing each: ... -- static-batch [--frames N] [--rounds N]
if (args is ["static-batch", ..]) return Benchmarks.StaticBatchBenchmark.Run(args[1..]);
// The game's window opened for a few frames, once: ... -- window-start WIDTH HEIGHT msaa|no-msaa [FRAMES]
if (args is ["window-start", ..]) return Benchmarks.WindowStart.Run(args[1..]);
// The fifteen-level play-through of CI, headless, several rounds in one process: ... -- playthrough [--rounds N]
// Start-up to the tap panel as whole processes against their baselines: ... -- start-to-tap GAME_DIR BASELINES_DLL [--runs N] [--window]
if (args is ["start-to-tap", ..]) return Benchmarks.StartToTapPanel.Run(args[1..]);
// The frames of a run of the whole game that allocate: ... -- gameplay-allocations
if (args is ["gameplay-allocations", ..]) return Benchmarks.GameplayFrameBenchmarks.ListAllocations();
// What a coin pick-up allocates, part by part: ... -- pickup-allocations
if (args is ["pickup-allocations", ..]) return Benchmarks.PickUpAllocations.Run();
if (args is ["playthrough", ..]) return Benchmarks.PlaythroughBenchmark.Run(args[1..]);
return RunBenchmarks(args);

// Apart from the entry, so a short mode does not load the benchmark library.
static int RunBenchmarks(string[] args)
{
    BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    return 0;
}
