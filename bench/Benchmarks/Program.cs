using BenchmarkDotNet.Running;

// Run all or some: dotnet run -c Release --project bench/Benchmarks -- --filter '*Frame*'
// The desktop frame benchmark drives a window itself: dotnet run -c Release --project bench/Benchmarks -- desktop
if (args is ["desktop", ..]) return Benchmarks.DesktopFrameBenchmark.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
