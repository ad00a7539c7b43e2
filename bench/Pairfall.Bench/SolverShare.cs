using System.Diagnostics;
using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Bench;

/// <summary>
/// How many dealt Hard boards of each level the solver decides within 50 ms and within 1 s, and how long a
/// decision takes. Boards are dealt as the game deals at frames 1, 2, 3, …; each is searched with a budget large
/// enough to run past a second, and the time of its decision is what is counted.
/// </summary>
public static class SolverShare
{
    public static void Run(int boards, int budget, IReadOnlyList<int> levels)
    {
        var config = new GameConfig_Hard();
        Console.WriteLine($"Hard boards per level: {boards}, budget {budget} boards; {Environment.ProcessorCount} cores, .NET {Environment.Version}");
        Console.WriteLine($"| level | winnable | unwinnable | unknown | decided ≤ 50 ms | decided ≤ 1 s | decided within {BoardSolver.DEFAULT_BUDGET:N0} boards | median ms | mean ms (decided) | max ms (decided) | µs per board |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
        // Warm the code up so the first board does not pay for compilation.
        BoardSolver.Decide(Deal(config, 999_999), 2, 2000);
        foreach (var level in levels)
        {
            int yes = 0, no = 0, unknown = 0, in50 = 0, in1000 = 0, inBudget = 0;
            long looked = 0;
            double spent = 0;
            var times = new List<double>();
            for (var frame = 1; frame <= boards; frame++)
            {
                var grid = Deal(config, frame);
                var watch = Stopwatch.StartNew();
                var solver = new BoardSolver(grid, level, budget);
                var verdict = solver.Run(int.MaxValue);
                var ms = watch.Elapsed.TotalMilliseconds;
                looked += solver.Boards;
                spent += ms;
                switch (verdict)
                {
                    case SolveVerdict.Winnable:
                        yes++;
                        if (!BoardSolver.Clears(grid, level, solver.WinningOrder)) throw new InvalidOperationException($"level {level} frame {frame}: the order does not clear the board");
                        break;
                    case SolveVerdict.Unwinnable: no++; break;
                    default: unknown++; break;
                }
                if (verdict != SolveVerdict.Unknown)
                {
                    times.Add(ms);
                    if (ms <= 50) in50++;
                    if (ms <= 1000) in1000++;
                    if (solver.Boards <= BoardSolver.DEFAULT_BUDGET) inBudget++;
                }
            }
            times.Sort();
            string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
            var median = times.Count > 0 ? times[times.Count / 2] : double.NaN;
            var mean = times.Count > 0 ? times.Average() : double.NaN;
            var max = times.Count > 0 ? times[^1] : double.NaN;
            string P(int n) => (100.0 * n / boards).ToString("0.0", CultureInfo.InvariantCulture) + " %";
            var perBoard = looked > 0 ? 1000.0 * spent / looked : double.NaN;
            Console.WriteLine($"| {level} | {yes} | {no} | {unknown} | {P(in50)} | {P(in1000)} | {P(inBudget)} | {F(median)} | {F(mean)} | {F(max)} | {perBoard.ToString("0.00", CultureInfo.InvariantCulture)} |");
        }
    }

    public static CellGrid Deal(GameConfig config, int frame) =>
        CellGrid.FromCodes(config.Rows, config.Cols, Dealer.Deal(config.Rows, config.Cols, new EngineRandom(frame)));
}
