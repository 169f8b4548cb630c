using BenchmarkDotNet.Running;

// Run all or some: dotnet run -c Release --project bench/Benchmarks -- --filter '*Frame*'
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
