using System.Globalization;
using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Pairfall.Bench -- --filter '*'
// dotnet run -c Release --project bench/Pairfall.Bench -- solver [boards per level] [budget] [levels, e.g. 4,5,9]
if (args.Length > 0 && args[0] == "solver")
{
    var boards = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 100;
    var budget = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600_000;
    var levels = args.Length > 3 ? args[3].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray() : Enumerable.Range(1, 9).ToArray();
    Pairfall.Bench.SolverShare.Run(boards, budget, levels);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(Pairfall.Bench.EngineBenchmarks).Assembly).Run(args);
