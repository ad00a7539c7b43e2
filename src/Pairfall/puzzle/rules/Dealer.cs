using Pairfall.Platform.Core;

namespace Pairfall.Puzzle.Rules;

/// <summary>Dealing a board's cell codes and shuffling its shown faces, from the process's generator.</summary>
public static class Dealer
{
    public const int FACES = 36;

    /// <summary>
    /// Cell codes (value × 10 + 1 for a shown tile, 0 for the margin) of a new board: the interior's pairs, values
    /// 1, 1, 2, 2, … wrapping after the last face, drawn one cell at a time in index order.
    /// </summary>
    public static List<int> Deal(int rows, int cols, EngineRandom random) => Deal(rows, cols, random.Range);

    /// <summary>The board of a numbered deal: its faces drawn from the deal's own generator.</summary>
    public static List<int> Deal(int rows, int cols, DealNumber deal) => Deal(rows, cols, new DealRandom(deal.Seed).Range);

    /// <summary>Cell codes of a new board with each draw in [a, b) taken from <paramref name="range"/>.</summary>
    public static List<int> Deal(int rows, int cols, Func<int, int, int> range)
    {
        var pool = new List<int>();
        GenPair(FACES, (rows - 2) * (cols - 2) / 2, pool);
        var codes = new List<int>(rows * cols);
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                if (row == 0 || col == 0 || row == rows - 1 || col == cols - 1)
                {
                    codes.Add(0);
                    continue;
                }
                var at = range(0, pool.Count);
                codes.Add(pool[at] * 10 + 1);
                pool.RemoveAt(at);
            }
        }
        return codes;
    }

    public static void GenPair(int numVal, int numPair, List<int> vals)
    {
        vals.Clear();
        var v = 1;
        for (var i = 0; i < numPair; i++)
        {
            vals.Add(v);
            vals.Add(v);
            v = v >= numVal ? 1 : v + 1;
        }
    }

    /// <summary>
    /// Swaps each shown cell, in index order, with a shown cell drawn at random; <paramref name="swap"/> carries a
    /// swap out (by default on the grid's values alone). Returns the number of shown cells; lists are left as they were.
    /// </summary>
    public static int Mix(CellGrid cells, EngineRandom random, Action<int, int>? swap = null) => Mix(cells, random.Range, swap);

    /// <summary>The same shuffle with each draw in [a, b) taken from <paramref name="range"/>.</summary>
    public static int Mix(CellGrid cells, Func<int, int, int> range, Action<int, int>? swap = null)
    {
        swap ??= cells.SwapValues;
        var shown = new List<int>();
        for (var i = 0; i < cells.Count; i++)
            if (cells.IsShown(i)) shown.Add(i);
        var n = shown.Count;
        for (var j = 0; j < n; j++) swap(shown[j], shown[range(0, n)]);
        return n;
    }

    /// <summary>
    /// Makes one pair where random shuffles found none: the first two shown cells, in index order, that a path joins
    /// (whatever they show) get the same face, by swapping the second with another shown cell of the first one's face.
    /// False when no two shown cells are joined, or no face is shown twice; the grid is then left as it was.
    /// Lists are left as they were.
    /// </summary>
    public static bool PairUp(CellGrid cells, ConnectionSearch search, Action<int, int>? swap = null)
    {
        swap ??= cells.SwapValues;
        var shown = new List<int>();
        for (var i = 0; i < cells.Count; i++)
            if (cells.IsShown(i) && cells.Value(i) != 0) shown.Add(i);
        foreach (var a in shown)
        {
            // The face to pair: a's own, when another shown cell has it.
            var twin = shown.FirstOrDefault(k => k != a && cells.Value(k) == cells.Value(a), -1);
            if (twin < 0) continue;
            foreach (var b in shown)
            {
                if (b == a || search.Search(cells.RowOf(a), cells.ColOf(a), cells.RowOf(b), cells.ColOf(b), out _) == ConnectionSearch.SHAPE_NONE) continue;
                if (b != twin) swap(b, twin);
                return true;
            }
        }
        return false;
    }

    /// <summary>Lists the shown cells afresh in index order, as after a deal or a shuffle.</summary>
    public static void Relist(CellGrid cells)
    {
        cells.ClearLists();
        for (var i = 0; i < cells.Count; i++)
            if (cells.IsShown(i)) cells.List(i);
    }
}
