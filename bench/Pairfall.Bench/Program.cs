using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Pairfall.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Pairfall.Bench.EngineBenchmarks).Assembly).Run(args);
