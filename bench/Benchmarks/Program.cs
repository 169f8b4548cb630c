using BenchmarkDotNet.Running;

// Run all or some: dotnet run -c Release --project bench/Benchmarks -- --filter '*Frame*'
// The desktop frame benchmark drives a window itself: dotnet run -c Release --project bench/Benchmarks -- desktop
if (args is ["desktop", ..]) return Benchmarks.DesktopFrameBenchmark.Run(args[1..]);
// The run's busiest level in the window against a plain raylib loop drawing its meshes: ... -- desktop-run
if (args is ["desktop-run", ..]) return Benchmarks.RunFrameBenchmark.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
