using BenchmarkDotNet.Attributes;
using Pairfall.Puzzle;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Bench;

/// <summary>
/// Single searches on hard cases: a path that only the last of the shape tests finds, and on a half-cleared board
/// the pair without a path and the pair joined round the outside of its box whose ends see the most free cells, so
/// the sweeps of the search run longest.
/// </summary>
[MemoryDiagnoser]
public class CheckTwoPointBenchmarks
{
    private CellGrid _cells = null!;
    private ConnectionSearch _search = null!;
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
        (int A, int B) pair;
        switch (Case)
        {
            case "LastShapeFullBoard":
                // (2, 1) and (8, 1) with tiles between them: only the way round through the left margin joins them.
                Use(HardBoards.Create(0));
                pair = (_cells.Index(2, 1), _cells.Index(8, 1));
                break;
            case "NoPathHalfCleared":
                Use(HardBoards.Create(36));
                pair = HardBoards.SameValuePairs(_cells).Where(p => Find(p.A, p.B) == null)
                    .OrderByDescending(p => Sight(p.A) + Sight(p.B)).ThenByDescending(p => Box(p.A, p.B)).First();
                break;
            default:
                Use(HardBoards.Create(36));
                pair = HardBoards.SameValuePairs(_cells).Where(p => Detour(p.A, p.B) > 0)
                    .OrderByDescending(p => Sight(p.A) + Sight(p.B) + Detour(p.A, p.B)).ThenByDescending(p => Box(p.A, p.B)).First();
                break;
        }
        _p1 = new Point(_cells.RowOf(pair.A), _cells.ColOf(pair.A));
        _p2 = new Point(_cells.RowOf(pair.B), _cells.ColOf(pair.B));
        _a = pair.A;
        _b = pair.B;
        _baseline = new BreadthFirstPairs(_cells.Rows, _cells.Cols);
        _baseline.Read(_cells);
        var expected = Case != "NoPathHalfCleared";
        if ((CheckTwoPoint() != null) != expected || _baseline.Connects(_a, _b) != expected)
            throw new InvalidOperationException($"case {Case} is not what it claims");
    }

    private void Use(CellGrid cells)
    {
        _cells = cells;
        _search = new ConnectionSearch(cells);
    }

    private ConnectionPath? Find(int a, int b) => _search.Find(_cells.RowOf(a), _cells.ColOf(a), _cells.RowOf(b), _cells.ColOf(b));

    /// <summary>Free cells seen from the cell along its row and column, up to the first shown tile each way.</summary>
    private int Sight(int cell)
    {
        var seen = 0;
        foreach (var (dr, dc) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            for (int r = _cells.RowOf(cell) + dr, c = _cells.ColOf(cell) + dc; r >= 0 && c >= 0 && r < _cells.Rows && c < _cells.Cols; r += dr, c += dc)
            {
                if (_cells.IsShown(r, c)) break;
                seen++;
            }
        }
        return seen;
    }

    private int Box(int a, int b) =>
        (Math.Abs(_cells.RowOf(a) - _cells.RowOf(b)) + 1) * (Math.Abs(_cells.ColOf(a) - _cells.ColOf(b)) + 1);

    /// <summary>How far the found path strays outside the box of its two ends; 0 when it stays inside or there is none.</summary>
    private int Detour(int a, int b)
    {
        var path = Find(a, b);
        if (path == null) return 0;
        int ra = _cells.RowOf(a), rb = _cells.RowOf(b), ca = _cells.ColOf(a), cb = _cells.ColOf(b);
        int lo = Math.Min(ra, rb), hi = Math.Max(ra, rb), left = Math.Min(ca, cb), right = Math.Max(ca, cb);
        return path.Points.Max(p => Math.Max(Math.Max(lo - p.Row, p.Row - hi), Math.Max(left - p.Col, p.Col - right)));
    }

    [Benchmark(Baseline = true, Description = "Breadth-first search")]
    public bool BreadthFirst() => _baseline.Connects(_a, _b);

    [Benchmark(Description = "ConnectionSearch.Find")]
    public ConnectionPath? CheckTwoPoint() => _search.Find(_p1.Row, _p1.Col, _p2.Row, _p2.Col);
}
