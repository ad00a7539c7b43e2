using Pairfall.Puzzle;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Bench;

/// <summary>
/// The baseline: every two shown tiles of one value are tried with a breadth-first search for the fewest straight
/// segments over free cells, and joined when three or fewer suffice. Buffers are kept between searches, so what is
/// measured is the search itself.
/// </summary>
public sealed class BreadthFirstPairs
{
    private const int MAX_SEGMENTS = 3;
    private static readonly int[] DR = { 1, -1, 0, 0 };
    private static readonly int[] DC = { 0, 0, 1, -1 };

    private readonly int _rows;
    private readonly int _cols;
    private readonly bool[] _shown;
    private readonly int[] _values;
    private readonly int[] _segments;
    private readonly int[] _queue;
    private readonly List<int>[] _byValue;

    public BreadthFirstPairs(int rows, int cols, int maxValue = 36)
    {
        _rows = rows;
        _cols = cols;
        _shown = new bool[rows * cols];
        _values = new int[rows * cols];
        _segments = new int[rows * cols];
        _queue = new int[rows * cols];
        _byValue = new List<int>[maxValue + 1];
        for (var v = 0; v <= maxValue; v++) _byValue[v] = new List<int>(8);
    }

    public int Rows => _rows;
    public int Cols => _cols;

    /// <summary>Takes the shown flags and values of the tiles, in index order.</summary>
    public void Read(IReadOnlyList<Item> items)
    {
        foreach (var list in _byValue) list.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            _shown[i] = items[i].IsShow;
            _values[i] = items[i].Value;
            if (_shown[i] && _values[i] > 0) _byValue[_values[i]].Add(i);
        }
    }

    /// <summary>Takes the shown flags and values of a bare grid's cells.</summary>
    public void Read(CellGrid cells)
    {
        foreach (var list in _byValue) list.Clear();
        for (var i = 0; i < cells.Count; i++)
        {
            _shown[i] = cells.IsShown(i);
            _values[i] = cells.Value(i);
            if (_shown[i] && _values[i] > 0) _byValue[_values[i]].Add(i);
        }
    }

    /// <summary>All removable pairs as (lower index, higher index), read afresh from a bare grid.</summary>
    public int CountPairs(CellGrid cells, List<(int, int)> pairs)
    {
        Read(cells);
        return CountRead(pairs);
    }

    /// <summary>All removable pairs as (lower index, higher index), read afresh from the tiles.</summary>
    public int CountPairs(IReadOnlyList<Item> items, List<(int, int)> pairs)
    {
        Read(items);
        return CountRead(pairs);
    }

    private int CountRead(List<(int, int)> pairs)
    {
        pairs.Clear();
        foreach (var list in _byValue)
            for (var i = 0; i < list.Count; i++)
                for (var j = i + 1; j < list.Count; j++)
                    if (Connects(list[i], list[j])) pairs.Add((list[i], list[j]));
        return pairs.Count;
    }

    /// <summary>Whether cells a and b (indices) are joined by at most three segments; the ends may be shown.</summary>
    public bool Connects(int a, int b)
    {
        Array.Fill(_segments, int.MaxValue);
        int head = 0, tail = 0;
        _segments[a] = 0;
        _queue[tail++] = a;
        var br = b / _cols;
        var bc = b % _cols;
        while (head < tail)
        {
            var cell = _queue[head++];
            var next = _segments[cell] + 1;
            if (next > MAX_SEGMENTS) continue;
            var cr = cell / _cols;
            var cc = cell % _cols;
            for (var d = 0; d < 4; d++)
            {
                int r = cr + DR[d], c = cc + DC[d];
                while (r >= 0 && c >= 0 && r < _rows && c < _cols)
                {
                    var i = r * _cols + c;
                    if (r == br && c == bc) return true;
                    if (_shown[i]) break;
                    if (_segments[i] == int.MaxValue)
                    {
                        _segments[i] = next;
                        _queue[tail++] = i;
                    }
                    r += DR[d];
                    c += DC[d];
                }
            }
        }
        return false;
    }
}
