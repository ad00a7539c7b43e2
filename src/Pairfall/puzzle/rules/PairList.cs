using System.Runtime.InteropServices;

namespace Pairfall.Puzzle.Rules;

/// <summary>
/// The removable pairs of a grid, in the order the hint takes them: interior cells in index order, each with the
/// cells listed under its value in their listed order.
/// </summary>
public sealed class PairList
{
    private readonly List<CellPair> _pairs = new();

    public IReadOnlyList<CellPair> Pairs => _pairs;
    public int Count => _pairs.Count;

    public void Clear() => _pairs.Clear();

    /// <summary>
    /// Counts the pairs afresh. Each pair of cells is decided once, when the scan reaches the lower of the two: a
    /// cell scanned earlier has already tried every cell listed beside it, and a path found one way also leads the
    /// other way, so looking back would only search again. The list comes out as a scan that skips pairs already
    /// listed would give it, with the same paths, and nothing is looked up in the list.
    /// </summary>
    public int Recount(CellGrid cells, ConnectionSearch search)
    {
        _pairs.Clear();
        if (_tried.Length < cells.Count) _tried = new int[cells.Count];
        if (++_recount == int.MaxValue)
        {
            Array.Clear(_listStamp);
            _recount = 1;
        }
        var cols = cells.Cols;
        for (var row = 1; row <= cells.Rows - 2; row++)
        {
            for (var col = 1; col <= cols - 2; col++)
            {
                var index = row * cols + col;
                if (cells.IsShown(index) && ListOf(cells.Value(index), cells) is { } candidates)
                    AddPairsOf(index, candidates, cells, search);
            }
        }
        return _pairs.Count;
    }

    private int[] _tried = Array.Empty<int>();
    private int _stamp;
    // The grid's list of each small value, looked up once per recount instead of once per cell.
    private readonly List<int>?[] _lists = new List<int>?[64];
    private readonly int[] _listStamp = new int[64];
    private int _recount;

    private List<int>? ListOf(int value, CellGrid cells)
    {
        if ((uint)value >= (uint)_lists.Length) return cells.ListOf(value);
        if (_listStamp[value] != _recount)
        {
            _lists[value] = cells.ListOf(value);
            _listStamp[value] = _recount;
        }
        return _lists[value];
    }

    /// <summary>Adds the pairs of a scanned cell with each of the candidates that the scan has not already tried with it.</summary>
    private void AddPairsOf(int index, List<int> candidates, CellGrid cells, ConnectionSearch search)
    {
        var value = cells.Value(index);
        var cols = cells.Cols;
        // A fresh mark per scanned cell: a candidate listed twice is tried once.
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_tried);
            _stamp = 1;
        }
        // Earlier cells of this value tried this one only if it is in their list, which is this list.
        var listed = candidates.Contains(index);
        for (var i = 0; i < candidates.Count; i++)
        {
            var other = candidates[i];
            if (other == index || cells.Value(other) == 0 || !cells.IsShown(other) || cells.Value(other) != value) continue;
            if (_tried[other] == _stamp) continue;
            _tried[other] = _stamp;
            if (listed && other < index && IsScanned(other, cells)) continue;
            // A path leaves each end through a free neighbour, unless the two touch: a walled-in tile joins no one,
            // which on a full board settles most pairs without a search.
            if (!Touch(index, other, cols) && (!HasFreeNeighbour(index, cells) || !HasFreeNeighbour(other, cells))) continue;
            var path = search.Find(index / cols, index % cols, other / cols, other % cols);
            if (path != null) _pairs.Add(new CellPair(index, other, path));
        }
    }

    private static bool Touch(int a, int b, int cols)
    {
        var d = Math.Abs(a - b);
        return (d == cols) || (d == 1 && a / cols == b / cols);
    }

    private static bool HasFreeNeighbour(int index, CellGrid cells)
    {
        int row = index / cells.Cols, col = index % cells.Cols;
        // A cell on the grid's edge is taken as open: the search decides.
        if (row == 0 || col == 0 || row >= cells.Rows - 1 || col >= cells.Cols - 1) return true;
        return !cells.IsShown(index - cells.Cols) || !cells.IsShown(index + cells.Cols)
            || !cells.IsShown(index - 1) || !cells.IsShown(index + 1);
    }

    private static bool IsScanned(int index, CellGrid cells)
    {
        var row = index / cells.Cols;
        var col = index % cells.Cols;
        return row >= 1 && row <= cells.Rows - 2 && col >= 1 && col <= cells.Cols - 2;
    }

    /// <summary>Where the pair of two cells, in either order, stands in the list; -1 when it is not there.</summary>
    public int IndexOf(int a, int b)
    {
        var pairs = CollectionsMarshal.AsSpan(_pairs);
        for (var i = 0; i < pairs.Length; i++)
        {
            ref readonly var p = ref pairs[i];
            if ((p.First == a && p.Second == b) || (p.First == b && p.Second == a)) return i;
        }
        return -1;
    }
}
