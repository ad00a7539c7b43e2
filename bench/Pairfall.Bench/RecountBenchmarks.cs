using BenchmarkDotNet.Attributes;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Bench;

/// <summary>A full recount of the removable pairs against the breadth-first baseline, on the same board.</summary>
[MemoryDiagnoser]
public class RecountBenchmarks
{
    private CellGrid _cells = null!;
    private ConnectionSearch _search = null!;
    private readonly PairList _list = new();
    private BreadthFirstPairs _baseline = null!;
    private readonly List<(int, int)> _pairs = new();

    [Params("Full", "HalfCleared")]
    public string HardBoard { get; set; } = "Full";

    [GlobalSetup]
    public void Setup()
    {
        _cells = HardBoards.Create(HardBoard == "Full" ? 0 : 36);
        _search = new ConnectionSearch(_cells);
        _baseline = new BreadthFirstPairs(_cells.Rows, _cells.Cols);
        HardBoards.AssertSamePairs(_cells, _baseline);
    }

    [Benchmark(Baseline = true, Description = "Breadth-first recount")]
    public int BreadthFirstRecount() => _baseline.CountPairs(_cells, _pairs);

    [Benchmark(Description = "PairList.Recount")]
    public int Recount() => _list.Recount(_cells, _search);
}
