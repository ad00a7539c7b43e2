namespace Pairfall.Puzzle.Rules;

// A proof that some tiles can never be taken, whatever is played. On a settled board each line the shift closes
// keeps its tiles packed against its side and in their order: taking a tile moves those beyond it one cell towards
// the side, and a line only ever loses its far cell. Suppose a set of tiles stays for good. Then each line holds
// at least its tiles of the set, packed from the side, and each of them sits at most as far out as it does now and
// at least as far as the tiles of the set before it push it. If no tile of the set could then meet a tile of its
// value at any of the cells it may come to, with every other tile of the board gone, the set does stay for good:
// the first of its tiles to be taken would need such a meeting. Starting from every tile and dropping each that
// could meet one, what is left stays; when anything is left, the board cannot be cleared.
public sealed partial class BoardSolver
{
    // The lines: for each, its cells from the side outwards; for each cell, its line and place in it. Without a
    // shift every cell is a line of its own.
    private int[] _lineCells = Array.Empty<int>();
    private int[] _lineStart = Array.Empty<int>();
    private int[] _lineLength = Array.Empty<int>();
    private int[] _lineOf = Array.Empty<int>();
    private int[] _placeOf = Array.Empty<int>();
    private CellGrid? _probe;
    private ConnectionSearch? _probeSearch;
    private bool[] _stays = Array.Empty<bool>();
    private int[] _staying = Array.Empty<int>();
    private bool _canProve;
    private bool _proofDue;
    private ulong[] _probeRows = Array.Empty<ulong>();
    private ulong[] _probeCols = Array.Empty<ulong>();

    private void PrepareProof(CellGrid board)
    {
        int rows = board.Rows, cols = board.Cols;
        _canProve = (_still || _reduce) && _rowMask != null;
        if (!_canProve) return;
        for (var i = 0; i < board.Count; i++)
        {
            int r = i / cols, c = i % cols;
            if (_shown[i] && (r == 0 || c == 0 || r == rows - 1 || c == cols - 1)) _canProve = false;
        }
        if (!_canProve) return;
        var interior = new List<int>();
        for (var r = 1; r < rows - 1; r++)
            for (var c = 1; c < cols - 1; c++) interior.Add(r * cols + c);
        var filledFrom = new bool[board.Count];
        if (!_still)
            foreach (var i in interior)
                if (_away[i] >= 0) filledFrom[_away[i]] = true;
        _lineOf = new int[board.Count];
        _placeOf = new int[board.Count];
        Array.Fill(_lineOf, -1);
        var cells = new List<int>();
        var starts = new List<int>();
        var lengths = new List<int>();
        foreach (var side in interior)
        {
            if (filledFrom[side]) continue;
            starts.Add(cells.Count);
            var n = 0;
            for (var c = side; c >= 0; c = _still ? -1 : _away[c])
            {
                _lineOf[c] = starts.Count - 1;
                _placeOf[c] = n++;
                cells.Add(c);
            }
            lengths.Add(n);
        }
        _lineCells = cells.ToArray();
        _lineStart = starts.ToArray();
        _lineLength = lengths.ToArray();
        _probe = new CellGrid(rows, cols, board.Count);
        _probeSearch = new ConnectionSearch(_probe);
        _stays = new bool[board.Count];
        _probeRows = new ulong[rows];
        _probeCols = new ulong[cols];
        _staying = new int[_lineStart.Length];
    }

    // Whether some tiles of the board now in the grid can never be taken (see above). The lists by value must be
    // those of this board.
    private bool Stuck()
    {
        if (!_canProve) return false;
        var shown = _probe!.ShownFlags;
        Array.Copy(_shown, shown, shown.Length);
        Array.Copy(_rowMask!, _probeRows, _probeRows.Length);
        Array.Copy(_colMask!, _probeCols, _probeCols.Length);
        Array.Copy(_shown, _stays, _stays.Length);
        var left = 0;
        for (var l = 0; l < _lineStart.Length; l++)
        {
            var n = 0;
            while (n < _lineLength[l] && _shown[_lineCells[_lineStart[l] + n]]) n++;
            _staying[l] = n;
            left += n;
        }
        if (left != _left) return false;
        for (var changed = true; changed && left > 0;)
        {
            changed = false;
            for (var v = 1; v <= _maxValue; v++)
            {
                var tiles = _byValue[v];
                for (var i = 0; i < tiles.Count; i++)
                {
                    var x = tiles[i];
                    if (!_stays[x]) continue;
                    for (var j = 0; j < tiles.Count; j++)
                    {
                        if (j == i || !CanMeet(x, tiles[j])) continue;
                        _stays[x] = false;
                        var line = _lineOf[x];
                        _staying[line]--;
                        SetLine(line, _staying[line]);
                        left--;
                        changed = true;
                        break;
                    }
                }
            }
        }
        return left > 0;
    }

    // Shows the line's first n cells in the probe and hides the rest.
    private void SetLine(int line, int n)
    {
        var shown = _probe!.ShownFlags;
        var start = _lineStart[line];
        var length = _lineLength[line];
        var cols = _grid.Cols;
        for (var k = 0; k < length; k++)
        {
            var cell = _lineCells[start + k];
            var show = k < n;
            if (shown[cell] == show) continue;
            shown[cell] = show;
            int r = cell / cols, c = cell % cols;
            _probeRows[r] ^= 1UL << c;
            _probeCols[c] ^= 1UL << r;
        }
    }

    // Whether the probe joins two cells: the masks rule out most pairs at once, the game's search says the rest.
    private bool ProbeJoins(int a, int b)
    {
        if (!PathFree(a, b, _probeRows, _probeCols)) return false;
        var cols = _grid.Cols;
        return _probeSearch!.Search(a / cols, a % cols, b / cols, b % cols, out _) != ConnectionSearch.SHAPE_NONE;
    }

    // Tiles that stay before and after a tile in its line.
    private (int Before, int After) StayingAround(int cell)
    {
        var line = _lineOf[cell];
        var start = _lineStart[line];
        var place = _placeOf[cell];
        var before = 0;
        for (var k = 0; k < place; k++)
            if (_stays[_lineCells[start + k]]) before++;
        var after = 0;
        for (var k = place + 1; k < _lineLength[line] && _shown[_lineCells[start + k]]; k++)
            if (_stays[_lineCells[start + k]]) after++;
        return (before, after);
    }

    // Whether tile x could meet tile y at some cells the two may come to, every tile that may go gone.
    private bool CanMeet(int x, int y)
    {
        int lx = _lineOf[x], ly = _lineOf[y];
        var cols = _grid.Cols;
        var meets = false;
        if (lx != ly)
        {
            var (bx, ax) = StayingAround(x);
            var (by, ay) = StayingAround(y);
            int px = _placeOf[x], py = _placeOf[y];
            for (var ix = bx; ix <= px && !meets; ix++)
            {
                SetLine(lx, ix + 1 + ax);
                var cx = _lineCells[_lineStart[lx] + ix];
                for (var iy = by; iy <= py && !meets; iy++)
                {
                    SetLine(ly, iy + 1 + ay);
                    var cy = _lineCells[_lineStart[ly] + iy];
                    meets = ProbeJoins(cx, cy);
                }
            }
            SetLine(lx, _staying[lx]);
            SetLine(ly, _staying[ly]);
            return meets;
        }
        int near = _placeOf[x] < _placeOf[y] ? x : y, far = near == x ? y : x;
        var (before, _) = StayingAround(near);
        var (_, after) = StayingAround(far);
        int pn = _placeOf[near], pf = _placeOf[far];
        var between = 0;
        var start = _lineStart[lx];
        for (var k = pn + 1; k < pf; k++)
            if (_stays[_lineCells[start + k]]) between++;
        for (var inear = before; inear <= pn && !meets; inear++)
            for (var gap = between; gap <= pf - pn - 1 && !meets; gap++)
            {
                var ifar = inear + 1 + gap;
                SetLine(lx, ifar + 1 + after);
                int cn = _lineCells[start + inear], cf = _lineCells[start + ifar];
                meets = ProbeJoins(cn, cf);
            }
        SetLine(lx, _staying[lx]);
        return meets;
    }
}
