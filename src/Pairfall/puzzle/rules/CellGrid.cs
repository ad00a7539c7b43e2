namespace Pairfall.Puzzle.Rules;

/// <summary>
/// The cells of a board, margin included, in index order (row × cols + col, row 0 at the bottom): each cell's value,
/// whether its tile is shown, and per value the cells listed for the pair search, in the order they were listed.
/// </summary>
public sealed class CellGrid
{
    private readonly int[] _values;
    private readonly bool[] _shown;
    private readonly Dictionary<int, List<int>> _byValue = new();

    public CellGrid(int rows, int cols, int count = -1)
    {
        Rows = rows;
        Cols = cols;
        Count = count < 0 ? rows * cols : count;
        _values = new int[Count];
        _shown = new bool[Count];
    }

    /// <summary>A grid from cell codes (value × 10, plus 1 when shown), shown cells listed in index order.</summary>
    internal bool[] ShownFlags => _shown;

    /// <summary>The cells' values, the grid's own array (hidden cells keep theirs).</summary>
    internal int[] ValueArray => _values;

    public static CellGrid FromCodes(int rows, int cols, IReadOnlyList<int> codes)
    {
        var grid = new CellGrid(rows, cols, codes.Count);
        for (var i = 0; i < codes.Count; i++)
        {
            grid._values[i] = codes[i] / 10;
            if (codes[i] % 10 < 1) continue;
            grid._shown[i] = true;
            grid.List(i);
        }
        return grid;
    }

    public int Rows { get; }
    public int Cols { get; }
    public int Count { get; }

    public int Index(int row, int col) => row * Cols + col;
    public int RowOf(int index) => index / Cols;
    public int ColOf(int index) => index % Cols;
    public bool IsMargin(int row, int col) => row == 0 || col == 0 || row == Rows - 1 || col == Cols - 1;

    public int Value(int index) => _values[index];
    public void SetValue(int index, int value) => _values[index] = value;
    public bool IsShown(int index) => _shown[index];
    public bool IsShown(int row, int col) => _shown[row * Cols + col];
    public void SetShown(int index, bool shown) => _shown[index] = shown;

    /// <summary>Cell codes as a saved game keeps them.</summary>
    public List<int> Codes()
    {
        var codes = new List<int>(Count);
        for (var i = 0; i < Count; i++) codes.Add(_values[i] * 10 + (_shown[i] ? 1 : 0));
        return codes;
    }

    /// <summary>The cells listed under a value; the list is the grid's own.</summary>
    public IReadOnlyList<int> CellsOfValue(int value) =>
        _byValue.TryGetValue(value, out var list) ? list : Array.Empty<int>();

    internal List<int>? ListOf(int value) => _byValue.TryGetValue(value, out var list) ? list : null;

    /// <summary>Lists a cell under its current value.</summary>
    public void List(int index)
    {
        var value = _values[index];
        if (!_byValue.TryGetValue(value, out var list))
        {
            list = new List<int>(4);
            _byValue[value] = list;
        }
        list.Add(index);
    }

    public void Unlist(int value, int index)
    {
        if (_byValue.TryGetValue(value, out var list)) list.Remove(index);
    }

    public void ClearLists() => _byValue.Clear();

    /// <summary>Takes a cell's tile off: unlisted under its value and hidden.</summary>
    public void Remove(int index)
    {
        Unlist(_values[index], index);
        _shown[index] = false;
    }

    /// <summary>
    /// Moves a shown cell's content into an empty cell: the empty cell takes the value, is shown and listed last
    /// under it; the source keeps the other value, is hidden and unlisted.
    /// </summary>
    public void MoveTile(int dest, int source)
    {
        var moved = _values[source];
        SwapValues(dest, source);
        _shown[dest] = true;
        List(dest);
        Unlist(moved, source);
        _shown[source] = false;
    }

    /// <summary>Swaps two cells' values; shown flags and lists stay.</summary>
    public void SwapValues(int a, int b) => (_values[a], _values[b]) = (_values[b], _values[a]);
}
