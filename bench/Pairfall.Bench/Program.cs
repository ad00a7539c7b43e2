using System.Globalization;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Pairfall.Bench -- --filter '*'
// dotnet run -c Release --project bench/Pairfall.Bench -- solver [boards per level] [budget]
if (args.Length > 0 && args[0] == "solver")
{
    var boards = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
    var budget = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600_000;
    Pairfall.Bench.SolverShare.Run(boards, budget);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Pairfall.Bench.EngineBenchmarks).Assembly).Run(args);
