namespace Pairfall.Puzzle.Rules;

/// <summary>
/// The connection search over a grid's shown cells: a fixed order of shape tests, so that the same path is always
/// the one drawn. The only allocations are the Points of a path that was found.
/// </summary>
public sealed class ConnectionSearch
{
    public const int SHAPE_NONE = 0;
    public const int SHAPE_COL = 1;
    public const int SHAPE_ROW = 2;
    public const int SHAPE_RECT_COL = 3;
    public const int SHAPE_RECT_ROW = 4;
    public const int SHAPE_OUT_ROW = 5;
    public const int SHAPE_OUT_COL = 6;

    private readonly bool[] _shown;
    private readonly int _rows;
    private readonly int _cols;

    public ConnectionSearch(CellGrid cells)
    {
        _shown = cells.ShownFlags;
        _rows = cells.Rows;
        _cols = cells.Cols;
    }

    /// <summary>The path between two cells, or null when none of at most three segments joins them.</summary>
    public ConnectionPath? Find(int r1, int c1, int r2, int c2)
    {
        var shape = Search(r1, c1, r2, c2, out var at);
        if (shape == SHAPE_NONE) return null;
        if (shape is SHAPE_COL or SHAPE_ROW) return new ConnectionPath(new[] { new Point(r1, c1), new Point(r2, c2) });
        return BuildPath(shape, at, r1, c1, r2, c2);
    }

    /// <summary>Which shape joins two cells (SHAPE_NONE for none); <paramref name="at"/> is its turning row or column.</summary>
    public int Search(int r1, int c1, int r2, int c2, out int at)
    {
        at = -1;
        // Every path between two cells leaves each end through a neighbour; most tiles of a full board have none
        // free. A cell with itself needs no way out.
        var same = r1 == r2 && c1 == c2;
        if (!same && (Enclosed(r1, c1, r2, c2) || Enclosed(r2, c2, r1, c1))) return SHAPE_NONE;
        if (c1 == c2 && ColFree(r1, r2, c1, r1, c1, r2, c2)) return SHAPE_COL;
        if (r1 == r2 && RowFree(c1, c2, r1, r1, c1, r2, c2)) return SHAPE_ROW;
        if ((at = RectCol(r1, c1, r2, c2)) != -1) return SHAPE_RECT_COL;
        if ((at = RectRow(r1, c1, r2, c2)) != -1) return SHAPE_RECT_ROW;
        if ((at = OutRow(r1, c1, r2, c2, 1)) != -1 || (at = OutRow(r1, c1, r2, c2, -1)) != -1) return SHAPE_OUT_ROW;
        if ((at = OutCol(r1, c1, r2, c2, 1)) != -1 || (at = OutCol(r1, c1, r2, c2, -1)) != -1) return SHAPE_OUT_COL;
        return SHAPE_NONE;
    }

    public static ConnectionPath BuildPath(int shape, int at, int r1, int c1, int r2, int c2)
    {
        var path = new ConnectionPath();
        path.Add(new Point(r1, c1));
        switch (shape)
        {
            case SHAPE_RECT_COL:
                if (at != c1) path.Add(new Point(r1, at));
                if (at != c2) path.Add(new Point(r2, at));
                break;
            case SHAPE_RECT_ROW:
                if (at != r1) path.Add(new Point(at, c1));
                if (at != r2) path.Add(new Point(at, c2));
                break;
            case SHAPE_OUT_ROW:
                path.Add(new Point(at, c1));
                path.Add(new Point(at, c2));
                break;
            default:
                path.Add(new Point(r1, at));
                path.Add(new Point(r2, at));
                break;
        }
        path.Add(new Point(r2, c2));
        return path;
    }

    private bool Enclosed(int r, int c, int otherR, int otherC)
    {
        if (r < 1 || c < 1 || r > _rows - 2 || c > _cols - 2) return false;
        return Blocked(r + 1, c, otherR, otherC, otherR, otherC) && Blocked(r - 1, c, otherR, otherC, otherR, otherC)
            && Blocked(r, c + 1, otherR, otherC, otherR, otherC) && Blocked(r, c - 1, otherR, otherC, otherR, otherC);
    }

    private bool ShownAt(int row, int col) => _shown[row * _cols + col];

    // A cell blocks unless its tile is hidden or it is one of the two end cells.
    private bool Blocked(int row, int col, int r1, int c1, int r2, int c2)
    {
        if ((row == r1 && col == c1) || (row == r2 && col == c2)) return false;
        return _shown[row * _cols + col];
    }

    public bool ColFree(int ra, int rb, int c, int r1, int c1, int r2, int c2)
    {
        var lo = ra < rb ? ra : rb;
        var hi = ra < rb ? rb : ra;
        for (var r = lo; r <= hi; r++)
            if (Blocked(r, c, r1, c1, r2, c2)) return false;
        return true;
    }

    public bool RowFree(int ca, int cb, int r, int r1, int c1, int r2, int c2)
    {
        var lo = ca < cb ? ca : cb;
        var hi = ca < cb ? cb : ca;
        var row = _shown;
        var start = r * _cols;
        for (var c = lo; c <= hi; c++)
        {
            if ((r == r1 && c == c1) || (r == r2 && c == c2)) continue;
            if (row[start + c]) return false;
        }
        return true;
    }

    // Column sweep inside the box, leftmost first. The first leg only grows with c, so once it is blocked no
    // later column can pass.
    public int RectCol(int r1, int c1, int r2, int c2)
    {
        int lr, lc, rr, rc;
        if (c2 < c1) { lr = r2; lc = c2; rr = r1; rc = c1; }
        else { lr = r1; lc = c1; rr = r2; rc = c2; }
        for (var c = lc; c <= rc; c++)
        {
            if (c > lc && Blocked(lr, c, r1, c1, r2, c2)) return -1;
            if (ColFree(lr, rr, c, r1, c1, r2, c2) && RowFree(c, rc, rr, r1, c1, r2, c2)) return c;
        }
        return -1;
    }

    // Row sweep inside the box, lowest first; the same early stop as the column sweep.
    public int RectRow(int r1, int c1, int r2, int c2)
    {
        int br, bc, tr, tc;
        if (r2 < r1) { br = r2; bc = c2; tr = r1; tc = c1; }
        else { br = r1; bc = c1; tr = r2; tc = c2; }
        for (var r = br; r <= tr; r++)
        {
            if (r > br && Blocked(r, bc, r1, c1, r2, c2)) return -1;
            if (RowFree(bc, tc, r, r1, c1, r2, c2) && ColFree(r, tr, tc, r1, c1, r2, c2)) return r;
        }
        return -1;
    }

    // Both ends leave the box upwards (type +1) or downwards (type −1), nearest row first.
    public int OutRow(int r1, int c1, int r2, int c2, int type)
    {
        int br, bc, tr, tc;
        if (r2 < r1) { br = r2; bc = c2; tr = r1; tc = c1; }
        else { br = r1; bc = c1; tr = r2; tc = c2; }
        int r;
        if (type > 0)
        {
            if (!ColFree(br, tr, bc, r1, c1, r2, c2)) return -1;
            r = tr;
        }
        else
        {
            if (!ColFree(br, tr, tc, r1, c1, r2, c2)) return -1;
            r = br;
        }
        // The margin row always passes; the bounds only matter if that ring was ever broken.
        for (; r >= 0 && r < _rows; r += type)
        {
            if (r != br && ShownAt(r, bc)) return -1;
            if (r != tr && ShownAt(r, tc)) return -1;
            if (RowFree(bc, tc, r, r1, c1, r2, c2)) return r;
        }
        return -1;
    }

    // Both ends leave the box to the right (type +1) or to the left (type −1), nearest column first.
    public int OutCol(int r1, int c1, int r2, int c2, int type)
    {
        int lr, lc, rr, rc;
        if (c2 < c1) { lr = r2; lc = c2; rr = r1; rc = c1; }
        else { lr = r1; lc = c1; rr = r2; rc = c2; }
        int c;
        if (type > 0)
        {
            if (!RowFree(lc, rc, lr, r1, c1, r2, c2)) return -1;
            c = rc;
        }
        else
        {
            if (!RowFree(lc, rc, rr, r1, c1, r2, c2)) return -1;
            c = lc;
        }
        for (; c >= 0 && c < _cols; c += type)
        {
            if (c != lc && ShownAt(lr, c)) return -1;
            if (c != rc && ShownAt(rr, c)) return -1;
            if (ColFree(lr, rr, c, r1, c1, r2, c2)) return c;
        }
        return -1;
    }
}
