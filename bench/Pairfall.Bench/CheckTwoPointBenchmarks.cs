using BenchmarkDotNet.Attributes;
using Pairfall.Puzzle;

namespace Pairfall.Bench;

/// <summary>
/// Single searches on hard cases: a path that only the last of the shape tests finds, and on a half-cleared board
/// the pair without a path and the pair joined round the outside of its box whose ends see the most free cells, so
/// the sweeps of the search run longest.
/// </summary>
[MemoryDiagnoser]
public class CheckTwoPointBenchmarks
{
    private Board _board = null!;
    private BreadthFirstPairs _baseline = null!;
    private Point _p1 = null!;
    private Point _p2 = null!;
    private int _a;
    private int _b;

    [Params("LastShapeFullBoard", "NoPathHalfCleared", "DetourHalfCleared")]
    public string Case { get; set; } = "LastShapeFullBoard";

    [GlobalSetup]
    public void Setup()
    {
        (Item A, Item B) pair;
        switch (Case)
        {
            case "LastShapeFullBoard":
                // (2, 1) and (8, 1) with tiles between them: only the way round through the left margin joins them.
                _board = HardBoards.Create(0);
                pair = (_board.Items[2 * _board.Cols + 1], _board.Items[8 * _board.Cols + 1]);
                break;
            case "NoPathHalfCleared":
                _board = HardBoards.Create(36);
                pair = HardBoards.SameValuePairs(_board).Where(p => _board.CheckTwoItem(p.A, p.B) == null)
                    .OrderByDescending(p => Sight(p.A) + Sight(p.B)).ThenByDescending(p => Box(p.A, p.B)).First();
                break;
            default:
                _board = HardBoards.Create(36);
                pair = HardBoards.SameValuePairs(_board).Where(p => Detour(p.A, p.B) > 0)
                    .OrderByDescending(p => Sight(p.A) + Sight(p.B) + Detour(p.A, p.B)).ThenByDescending(p => Box(p.A, p.B)).First();
                break;
        }
        _p1 = pair.A.Point;
        _p2 = pair.B.Point;
        _a = pair.A.Index;
        _b = pair.B.Index;
        _baseline = new BreadthFirstPairs(_board.Rows, _board.Cols);
        _baseline.Read(_board.Items);
        var expected = Case != "NoPathHalfCleared";
        if ((_board.CheckTwoPoint(_p1, _p2) != null) != expected || _baseline.Connects(_a, _b) != expected)
            throw new InvalidOperationException($"case {Case} is not what it claims");
    }

    /// <summary>Free cells seen from the tile along its row and column, up to the first shown tile each way.</summary>
    private int Sight(Item item)
    {
        var seen = 0;
        foreach (var (dr, dc) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            for (int r = item.Row + dr, c = item.Col + dc; r >= 0 && c >= 0 && r < _board.Rows && c < _board.Cols; r += dr, c += dc)
            {
                if (_board.Items[r * _board.Cols + c].IsShow) break;
                seen++;
            }
        }
        return seen;
    }

    private static int Box(Item a, Item b) => (Math.Abs(a.Row - b.Row) + 1) * (Math.Abs(a.Col - b.Col) + 1);

    /// <summary>How far the found path strays outside the box of its two ends; 0 when it stays inside or there is none.</summary>
    private int Detour(Item a, Item b)
    {
        var path = _board.CheckTwoItem(a, b);
        if (path == null) return 0;
        int lo = Math.Min(a.Row, b.Row), hi = Math.Max(a.Row, b.Row), left = Math.Min(a.Col, b.Col), right = Math.Max(a.Col, b.Col);
        return path.Points.Max(p => Math.Max(Math.Max(lo - p.Row, p.Row - hi), Math.Max(left - p.Col, p.Col - right)));
    }

    [Benchmark(Baseline = true, Description = "Breadth-first search")]
    public bool BreadthFirst() => _baseline.Connects(_a, _b);

    [Benchmark(Description = "CheckTwoPoint")]
    public ConnectionPath? CheckTwoPoint() => _board.CheckTwoPoint(_p1, _p2);
}
