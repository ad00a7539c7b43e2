/*
 * Lets board code ask for connections by tile or point, unpacking them into the rows and columns
 * that the search takes. The search belongs to the current grid and is replaced by UseGrid
 * whenever tiles are built or cleared, so coordinates must be those of the present board.
 */
using Pairfall.Puzzle.Rules;

namespace Pairfall.Puzzle;

// The connection search, as the board names its steps; the search itself reads the grid.
public sealed partial class Board
{
    /// <summary>
    /// Compares values only; empty and hidden tiles are left for the caller to skip, as CheckItems
    /// does.
    /// </summary>
    internal ConnectionPath? CheckTwoItem(Item item1, Item item2)
    {
        if (item1 == item2 || item1.Value != item2.Value) return null;
        return _search.Find(item1.Row, item1.Col, item2.Row, item2.Col);
    }

    /// <summary>
    /// Works on bare cells without comparing their values, and returns null when no shape connects
    /// them.
    /// </summary>
    internal ConnectionPath? CheckTwoPoint(Point p1, Point p2)
    {
        var shape = _search.Search(p1.Row, p1.Col, p2.Row, p2.Col, out var at);
        if (shape == ConnectionSearch.SHAPE_NONE) return null;
        // A straight path is made of the two points given.
        if (shape is ConnectionSearch.SHAPE_COL or ConnectionSearch.SHAPE_ROW) return new ConnectionPath(new[] { p1, p2 });
        return ConnectionSearch.BuildPath(shape, at, p1.Row, p1.Col, p2.Row, p2.Col);
    }

    internal bool CheckCol(int r1, int r2, int c, Point ignore1, Point ignore2) =>
        _search.ColFree(r1, r2, c, ignore1.Row, ignore1.Col, ignore2.Row, ignore2.Col);

    /// <summary>
    /// Takes two columns and then the row, where CheckCol takes two rows and then the column.
    /// </summary>
    internal bool CheckRow(int c1, int c2, int r, Point ignore1, Point ignore2) =>
        _search.RowFree(c1, c2, r, ignore1.Row, ignore1.Col, ignore2.Row, ignore2.Col);

    internal int CheckRectCol(Point p1, Point p2) => _search.RectCol(p1.Row, p1.Col, p2.Row, p2.Col);

    internal int CheckRectRow(Point p1, Point p2) => _search.RectRow(p1.Row, p1.Col, p2.Row, p2.Col);

    internal int CheckMoreLineRow(Point p1, Point p2, int type) => _search.OutRow(p1.Row, p1.Col, p2.Row, p2.Col, type);

    internal int CheckMoreLineCol(Point p1, Point p2, int type) => _search.OutCol(p1.Row, p1.Col, p2.Row, p2.Col, type);
}
