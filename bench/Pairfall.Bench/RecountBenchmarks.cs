using BenchmarkDotNet.Attributes;
using Pairfall.Platform.Core;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Bench;

/// <summary>
/// A full recount of the removable pairs against the breadth-first baseline, on the same board: the Hard board
/// full and half cleared, and three larger grids dealt the way the game deals (36 faces, so more tiles of each).
/// </summary>
[MemoryDiagnoser]
public class RecountBenchmarks
{
    private CellGrid _cells = null!;
    private ConnectionSearch _search = null!;
    private readonly PairList _list = new();
    private BreadthFirstPairs _baseline = null!;
    private readonly List<(int, int)> _pairs = new();

    /// <summary>"Full" and "HalfCleared" are Hard boards; "R x C" a larger grid of R × C tiles inside its margin.</summary>
    [Params("Full", "HalfCleared", "18 x 30", "30 x 60", "45 x 80")]
    public string Board { get; set; } = "Full";

    [GlobalSetup]
    public void Setup()
    {
        _cells = Board switch
        {
            "Full" => HardBoards.Create(0),
            "HalfCleared" => HardBoards.Create(36),
            _ => Dealt(Board),
        };
        _search = new ConnectionSearch(_cells);
        _baseline = new BreadthFirstPairs(_cells.Rows, _cells.Cols);
        HardBoards.AssertSamePairs(_cells, _baseline);
    }

    private static CellGrid Dealt(string size)
    {
        var parts = size.Split(" x ");
        int rows = int.Parse(parts[0]) + 2, cols = int.Parse(parts[1]) + 2;
        return CellGrid.FromCodes(rows, cols, Dealer.Deal(rows, cols, new EngineRandom(HardBoards.DEAL_FRAME)));
    }

    [Benchmark(Baseline = true, Description = "Breadth-first recount")]
    public int BreadthFirstRecount() => _baseline.CountPairs(_cells, _pairs);

    [Benchmark(Description = "PairList.Recount")]
    public int Recount() => _list.Recount(_cells, _search);
}
