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

    /// <summary>Counts the pairs afresh.</summary>
    public int Recount(CellGrid cells, ConnectionSearch search)
    {
        _pairs.Clear();
        var cols = cells.Cols;
        for (var row = 1; row <= cells.Rows - 2; row++)
        {
            for (var col = 1; col <= cols - 2; col++)
            {
                var index = row * cols + col;
                if (cells.IsShown(index) && cells.ListOf(cells.Value(index)) is { } candidates)
                    AddPairsOf(index, candidates, cells, search);
            }
        }
        return _pairs.Count;
    }

    /// <summary>Adds the pairs of a cell with each of the candidates that is not yet in the list.</summary>
    public void AddPairsOf(int index, IReadOnlyList<int> candidates, CellGrid cells, ConnectionSearch search)
    {
        var value = cells.Value(index);
        var cols = cells.Cols;
        for (var i = 0; i < candidates.Count; i++)
        {
            var other = candidates[i];
            if (other == index || cells.Value(other) == 0 || !cells.IsShown(other) || cells.Value(other) != value) continue;
            // Looking the pair up first gives the same list and spares searching it again from its other end.
            if (IndexOf(index, other) >= 0) continue;
            var path = search.Find(index / cols, index % cols, other / cols, other % cols);
            if (path != null) _pairs.Add(new CellPair(index, other, path));
        }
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
