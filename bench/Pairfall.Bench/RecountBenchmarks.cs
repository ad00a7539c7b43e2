using BenchmarkDotNet.Attributes;
using Pairfall.Puzzle;

namespace Pairfall.Bench;

/// <summary>A full recount of the removable pairs against the breadth-first baseline, on the same board.</summary>
[MemoryDiagnoser]
public class RecountBenchmarks
{
    private Board _board = null!;
    private BreadthFirstPairs _baseline = null!;
    private readonly List<(int, int)> _pairs = new();

    [Params("Full", "HalfCleared")]
    public string HardBoard { get; set; } = "Full";

    [GlobalSetup]
    public void Setup()
    {
        _board = HardBoards.Create(HardBoard == "Full" ? 0 : 36);
        _baseline = new BreadthFirstPairs(_board.Rows, _board.Cols);
        HardBoards.AssertSamePairs(_board, _baseline);
    }

    [Benchmark(Baseline = true, Description = "Breadth-first recount")]
    public int BreadthFirstRecount() => _baseline.CountPairs(_board.Items, _pairs);

    [Benchmark(Description = "CountResult")]
    public int CountResult()
    {
        _board.CountResult();
        return _board.ResultCount;
    }
}
