using Pairfall.Levels;

namespace Pairfall.Puzzle.Rules;

/// <summary>
/// Decides whether every tile of a board can be taken, pair after pair, under a level's shift and without a
/// shuffle, and finds one order that does it. A depth-first search over the boards the moves lead to, with the
/// game's own connection search and shifts; boards found to be lost are remembered, so an order that only
/// reshuffles earlier moves is not searched again. The work is counted in boards looked at: the same board,
/// level and budget give the same answer on every machine, and a search can be run a slice at a time.
/// </summary>
public sealed partial class BoardSolver
{
    /// <summary>Boards a decision may look at by default: 40 to 130 ms for a Hard board on a busy desktop of 2026.</summary>
    public const int DEFAULT_BUDGET = 20_000;

    private readonly CellGrid _grid;
    private readonly ConnectionSearch _search;
    private readonly Shifts _shifts;
    private readonly int[] _values;
    private readonly bool[] _shown;
    private readonly int _level;
    private readonly bool _still;
    private readonly int _budget;
    private readonly int _maxValue;
    private readonly ulong[] _keysA;
    private readonly ulong[] _keysB;
    private readonly HashSet<(ulong, ulong)> _lost = new();
    private readonly List<Frame> _stack = new();
    private int _depth = -1;
    // The board in the grid: its key, kept up to date by every take and shift, and its tiles left.
    private ulong _keyA, _keyB;
    private int _left;
    // The grid holds the deepest frame's board as pushed: its first move needs no restore.
    private bool _fresh;
    // Cells of each value on the board being looked at.
    private readonly List<int>[] _byValue;
    private readonly List<CellMove> _winningOrder = new();
    // Boards looked at before the first fresh start; each later run may go on twice as long.
    private const int FIRST_RESTART = 500;
    private int _restartAt = FIRST_RESTART;
    private int _sinceRestart;
    private int _restarts;
    // The sequence that reorders moves after a fresh start.
    private uint _order = 0x9E3779B9u;

    /// <summary>One board on the search's path: how it looked, the moves out of it and the next one to try.</summary>
    private sealed class Frame
    {
        // Where the change log stood when this board was pushed: unwinding it to here puts the board back.
        public int LogMark;
        public readonly List<int> Moves = new();
        public int Next;
        public (ulong, ulong) Key;
        public int Left;
        // Per move once tried: the cells it emptied or moved a tile out of, WORDS bits a move.
        public ulong[] Moved = Array.Empty<ulong>();
        // Moves left out here because a sibling tried earlier covers them (see Push), with their moved cells.
        public readonly List<int> Sleep = new();
        public ulong[] SleepMoved = Array.Empty<ulong>();
    }

    // Whether orders that only swap two independent moves are searched once (see Push).
    private readonly bool _reduce;
    private readonly int _words;
    // The tile now in a cell came from the cell _ids holds, when _stamps says it was set by this step's move.
    private readonly int[] _ids;
    private readonly int[] _stamps;
    private int _step;
    // The cells of the board left by this step whose tile was taken or moved.
    private readonly ulong[] _moved;
    // Every cell written since the search began, with what it held: the boards on the path are put back from it.
    private int[] _logCells = new int[1024];
    private int[] _logValues = new int[1024];
    private int _logTop;
    private readonly int[] _away;
    // The map for each shape of grid and slide, worked out once: it is the same for every board of that shape.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Rows, int Cols, int Count, Slide Slide), int[]> AwayMaps = new();
    // Per shown cell, as the last listing found it: whether a neighbour is empty (or it lies on the margin).
    private readonly bool[] _free;
    // Shown cells by row (a bit a column) and by column (a bit a row), as the last listing found them; null on a
    // grid too large for one word a line.
    private readonly ulong[]? _rowMask;
    private readonly ulong[]? _colMask;
    private readonly List<int> _childSleep = new();
    private ulong[] _childSleepMoved = Array.Empty<ulong>();

    /// <summary>
    /// A search of a board's copy (values of shown cells) under a level's shift; nothing of <paramref name="board"/>
    /// is kept or changed. Levels whose row slides nothing (and any level outside the table) never close gaps.
    /// </summary>
    public BoardSolver(CellGrid board, int level, int budget = DEFAULT_BUDGET)
    {
        _level = level;
        _still = LevelTable.Of(level).Slide == Slide.None;
        _budget = Math.Max(1, budget);
        _grid = new CellGrid(board.Rows, board.Cols, board.Count);
        _values = _grid.ValueArray;
        _shown = _grid.ShownFlags;
        var max = 0;
        for (var i = 0; i < board.Count; i++)
        {
            if (!board.IsShown(i) || board.Value(i) <= 0) continue;
            _values[i] = board.Value(i);
            _shown[i] = true;
            max = Math.Max(max, _values[i]);
        }
        _maxValue = max;
        _search = new ConnectionSearch(_grid);
        _shifts = new Shifts(_grid, Move);
        _words = (board.Count + 63) / 64;
        _ids = new int[board.Count];
        _stamps = new int[board.Count];
        _moved = new ulong[_words];
        _free = new bool[board.Count];
        if (board.Rows < 64 && board.Cols < 64 && board.Rows * board.Cols == board.Count && board.Rows >= 3 && board.Cols >= 3)
        {
            _rowMask = new ulong[board.Rows];
            _colMask = new ulong[board.Cols];
        }
        _reduce = IsSettled(board, level);
        _away = _still ? Array.Empty<int>() : AwayMaps.GetOrAdd((board.Rows, board.Cols, board.Count, LevelTable.Of(level).Slide),
            k => AwayMap(k.Rows, k.Cols, k.Count, level));
        _byValue = new List<int>[max + 1];
        for (var v = 0; v <= max; v++) _byValue[v] = new List<int>(4);
        (_keysA, _keysB) = Keys(board.Count, max + 1);
        (_keyA, _keyB) = Key();
        for (var i = 0; i < board.Count; i++)
            if (_shown[i]) _left++;
        PrepareProof(board);
        Verdict = Push();
    }

    /// <summary>What the look for tiles that can never be taken costs of the budget, in boards: about as long.</summary>
    public const int PROOF_BOARDS = 300;

    /// <summary>The answer so far: <see cref="SolveVerdict.Searching"/> until a slice ends the search.</summary>
    public SolveVerdict Verdict { get; private set; }

    /// <summary>Boards looked at so far.</summary>
    public int Boards { get; private set; }

    /// <summary>When the board can be cleared: the pairs in the order they are taken, each as its cells then.</summary>
    public IReadOnlyList<CellMove> WinningOrder => _winningOrder;

    /// <summary>Decides a board at once, within the budget.</summary>
    public static SolveVerdict Decide(CellGrid board, int level, int budget = DEFAULT_BUDGET) =>
        new BoardSolver(board, level, budget).Run(int.MaxValue);

    /// <summary>Searches on for at most <paramref name="boards"/> more boards; returns the verdict, still searching or not.</summary>
    public SolveVerdict Run(int boards)
    {
        for (var n = 0; n < boards && Verdict == SolveVerdict.Searching; n++)
        {
            if (Boards >= _budget)
            {
                Verdict = SolveVerdict.Unknown;
                break;
            }
            Verdict = StepOnce();
        }
        return Verdict;
    }

    // Tries the next move of the deepest board, or gives that board up when none is left.
    private SolveVerdict StepOnce()
    {
        var top = _stack[_depth];
        if (_proofDue)
        {
            _proofDue = false;
            if (_budget - Boards < PROOF_BOARDS) return SolveVerdict.Searching;
            Boards += PROOF_BOARDS;
            if (Stuck()) top.Moves.Clear();
            return SolveVerdict.Searching;
        }
        var fresh = _fresh;
        _fresh = false;
        if (top.Next >= top.Moves.Count)
        {
            _lost.Add(top.Key);
            _depth--;
            return _depth < 0 ? SolveVerdict.Unwinnable : SolveVerdict.Searching;
        }
        if (_sinceRestart >= _restartAt && _depth > 0)
        {
            // A run that has gone on this long without a win is probably stuck under a bad early choice: start
            // again from the top with the moves in another order. What was found lost stays lost.
            _restarts++;
            _sinceRestart = 0;
            _restartAt *= 2;
            _depth = 0;
            Restore(_stack[0]);
            Moves(_stack[0].Moves);
            _stack[0].Next = 0;
            _stack[0].Sleep.Clear();
            return SolveVerdict.Searching;
        }
        _sinceRestart++;
        var index = top.Next++;
        var move = top.Moves[index];
        if (!fresh) Restore(top);
        _step++;
        Array.Clear(_moved);
        Take(move >> 16, move & 0xFFFF);
        Boards++;
        if (_reduce) KeepMoved(top, index);
        // A board known lost costs no more than its key; its sleeping moves are worked out only for a new board.
        if (_left > 0 && _lost.Contains((_keyA, _keyB))) return SolveVerdict.Searching;
        if (_reduce) SleepOf(top, index, move);
        return Push();
    }

    // What the tried move changed, and which moves sleep on the board it leads to: an earlier sibling, or a move
    // asleep here, that neither touches this move's tiles nor has its own moved by it leads from the new board to
    // one that the sibling's own search has already covered, since the two moves taken in either order leave the
    // same board (a settled board is fixed by which tiles are gone).
    private void SleepOf(Frame frame, int index, int move)
    {
        var moved = frame.Moved.AsSpan(index * _words, _words);
        _childSleep.Clear();
        var room = (frame.Sleep.Count + index) * _words;
        if (_childSleepMoved.Length < room) _childSleepMoved = new ulong[Math.Max(room, _childSleepMoved.Length * 2)];
        for (var k = 0; k < frame.Sleep.Count; k++)
            KeepIfIndependent(frame.Sleep[k], frame.SleepMoved.AsSpan(k * _words, _words), move, moved);
        for (var j = 0; j < index; j++)
            KeepIfIndependent(frame.Moves[j], frame.Moved.AsSpan(j * _words, _words), move, moved);
    }

    // The cells the tried move emptied or moved a tile out of, kept for the siblings tried after it.
    private void KeepMoved(Frame frame, int index)
    {
        var need = frame.Moves.Count * _words;
        if (frame.Moved.Length < need) Array.Resize(ref frame.Moved, Math.Max(need, frame.Moved.Length * 2));
        _moved.CopyTo(frame.Moved.AsSpan(index * _words, _words));
    }

    private void KeepIfIndependent(int other, ReadOnlySpan<ulong> otherMoved, int move, ReadOnlySpan<ulong> moved)
    {
        int a = move >> 16, b = move & 0xFFFF, c = other >> 16, d = other & 0xFFFF;
        if (a == c || a == d || b == c || b == d) return;
        if (Has(moved, c) || Has(moved, d) || Has(otherMoved, a) || Has(otherMoved, b)) return;
        otherMoved.CopyTo(_childSleepMoved.AsSpan(_childSleep.Count * _words, _words));
        _childSleep.Add(other);
    }

    private static bool Has(ReadOnlySpan<ulong> set, int cell) => (set[cell >> 6] & (1UL << (cell & 63))) != 0;

    // Leaves out the moves asleep on the board just pushed and keeps them with their moved cells.
    private void Sleep(Frame frame)
    {
        frame.Sleep.Clear();
        if (!_reduce) return;
        foreach (var z in _childSleep) frame.Sleep.Add(z);
        var need = _childSleep.Count * _words;
        if (frame.SleepMoved.Length < need) frame.SleepMoved = new ulong[need];
        _childSleepMoved.AsSpan(0, need).CopyTo(frame.SleepMoved);
        if (frame.Sleep.Count > 0) frame.Moves.RemoveAll(frame.Sleep.Contains);
    }

    // Whether the level's shift has nothing left to close on the board: then every board the moves lead to is
    // settled too, and a board is fixed by which tiles have gone, whatever their order.
    private static bool IsSettled(CellGrid board, int level)
    {
        var copy = new CellGrid(board.Rows, board.Cols, board.Count);
        for (var i = 0; i < board.Count; i++)
        {
            if (!board.IsShown(i) || board.Value(i) <= 0) continue;
            copy.SetValue(i, board.Value(i));
            copy.SetShown(i, true);
        }
        var moved = false;
        new Shifts(copy, (_, _) => moved = true).After(level);
        return !moved;
    }

    // Looks at the board now in the grid: won, known lost, or a new frame on the path.
    private SolveVerdict Push()
    {
        var key = (_keyA, _keyB);
        if (_left == 0)
        {
            _winningOrder.Clear();
            for (var d = 0; d <= _depth; d++)
            {
                var m = _stack[d].Moves[_stack[d].Next - 1];
                _winningOrder.Add(new CellMove(m >> 16, m & 0xFFFF));
            }
            return SolveVerdict.Winnable;
        }
        if (_lost.Contains(key)) return _depth < 0 ? SolveVerdict.Unwinnable : SolveVerdict.Searching;

        _depth++;
        if (_stack.Count <= _depth) _stack.Add(new Frame());
        var frame = _stack[_depth];
        frame.LogMark = _logTop;
        frame.Key = key;
        frame.Left = _left;
        frame.Next = 0;
        Moves(frame.Moves);
        // The board as dealt gets one look for tiles that can never be taken, as the first step; deeper boards are
        // left to the search.
        _proofDue = _depth == 0 && frame.Moves.Count > 0 && _canProve;
        Sleep(frame);
        _fresh = true;
        return SolveVerdict.Searching;
    }

    /// <summary>
    /// The moves worth trying from the board in the grid, best first. Without a shift a move only ever frees cells,
    /// so a path once open stays open: taking a value's last two tiles, or all four when both pairs are open now,
    /// can never spoil a win, and such a move is then the only one tried.
    /// </summary>
    private void Moves(List<int> moves)
    {
        moves.Clear();
        ListTiles();

        var lastPairs = 0;
        for (var v = 1; v <= _maxValue; v++)
        {
            var cells = _byValue[v];
            var n = cells.Count;
            if (n < 2) continue;
            var first = moves.Count;
            for (var a = 0; a < n; a++)
                for (var b = a + 1; b < n; b++)
                    if (MayJoin(cells[a], cells[b]) && Joins(cells[a], cells[b])) moves.Add(cells[a] << 16 | cells[b]);
            if (moves.Count == first) continue;
            if ((_still || _reduce) && Settles(cells, moves, first))
            {
                var keep = moves[first];
                moves.Clear();
                moves.Add(keep);
                return;
            }
            if (n == 2)
            {
                // A value's last pair first: it asks nothing of the other tiles.
                var m = moves[first];
                moves.RemoveAt(first);
                moves.Insert(lastPairs++, m);
            }
        }
        if (_restarts > 0)
        {
            Shuffle(moves, 0, lastPairs);
            Shuffle(moves, lastPairs, moves.Count);
        }
    }

    // Lists the shown cells under their values and notes which have a side free: a path leaves each end through
    // a free neighbour, unless the two ends are neighbours, so a pair with an end shut in is never searched.
    private void ListTiles()
    {
        for (var v = 0; v <= _maxValue; v++) _byValue[v].Clear();
        int rows = _grid.Rows, cols = _grid.Cols;
        var shown = _shown;
        if (rows * cols != shown.Length)
        {
            for (var i = 0; i < shown.Length; i++)
            {
                if (!shown[i]) continue;
                _byValue[_values[i]].Add(i);
                _free[i] = true;
            }
            return;
        }
        var masks = _rowMask != null;
        if (masks) Array.Clear(_colMask!);
        for (var r = 0; r < rows; r++)
        {
            var edgeRow = r == 0 || r == rows - 1;
            var start = r * cols;
            ulong row = 0;
            for (var c = 0; c < cols; c++)
            {
                var i = start + c;
                if (!shown[i]) continue;
                _byValue[_values[i]].Add(i);
                _free[i] = edgeRow || c == 0 || c == cols - 1 || !shown[i - 1] || !shown[i + 1] || !shown[i - cols] || !shown[i + cols];
                if (!masks) continue;
                row |= 1UL << c;
                _colMask![c] |= 1UL << r;
            }
            if (masks) _rowMask![r] = row;
        }
    }

    private bool MayJoin(int a, int b)
    {
        if (!_free[a] || !_free[b])
        {
            var gap = b - a;
            if (gap != 1 && gap != -1 && gap != _grid.Cols && gap != -_grid.Cols) return false;
        }
        return _rowMask == null || PathFree(a, b, _rowMask, _colMask!);
    }

    // Whether any path of at most three straight segments through empty cells joins a and b, from the rows' and
    // columns' masks of shown cells (with a and b counted empty): one of its legs runs along a row or a column
    // that both ends reach by a straight run. A path through one end's cell holds a shorter one ending there.
    private bool PathFree(int a, int b, ulong[] rows, ulong[] colMasks)
    {
        var cols = _grid.Cols;
        int ra = a / cols, ca = a % cols, rb = b / cols, cb = b % cols;
        ulong cutA = ~(1UL << ca), cutB = ~(1UL << cb);
        ulong rowA = rows[ra] & cutA, rowB = rows[rb] & cutB;
        if (ra == rb) rowA = rowB = rowA & cutB;
        ulong colA = colMasks[ca] & ~(1UL << ra), colB = colMasks[cb] & ~(1UL << rb);
        if (ca == cb) colA = colB = colA & ~(1UL << rb);
        int lastRow = _grid.Rows - 1, lastCol = cols - 1;

        // A leg along a row r that both ends reach by a column run.
        int lo = Math.Max(Low(colA, ra), Low(colB, rb)), hi = Math.Min(High(colA, ra, lastRow), High(colB, rb, lastRow));
        if (lo <= hi)
        {
            var span = Span(Math.Min(ca, cb), Math.Max(ca, cb));
            for (var r = lo; r <= hi; r++)
            {
                var m = rows[r];
                if (r == ra) m &= cutA;
                if (r == rb) m &= cutB;
                if ((m & span) == 0) return true;
            }
        }
        // A leg along a column c that both ends reach by a row run.
        lo = Math.Max(Low(rowA, ca), Low(rowB, cb));
        hi = Math.Min(High(rowA, ca, lastCol), High(rowB, cb, lastCol));
        if (lo <= hi)
        {
            var span = Span(Math.Min(ra, rb), Math.Max(ra, rb));
            ulong bitA = 1UL << ra, bitB = 1UL << rb;
            for (var c = lo; c <= hi; c++)
            {
                var m = colMasks[c];
                if (c == ca) m &= ~bitA;
                if (c == cb) m &= ~bitB;
                if ((m & span) == 0) return true;
            }
        }
        return false;
    }

    // The far ends of the empty run through position at in a line's mask (the cell at itself counted empty).
    private static int Low(ulong line, int at)
    {
        var below = line & ((1UL << at) - 1);
        return below == 0 ? 0 : 64 - System.Numerics.BitOperations.LeadingZeroCount(below);
    }

    private static int High(ulong line, int at, int last)
    {
        var above = line >> (at + 1);
        return above == 0 ? last : at + System.Numerics.BitOperations.TrailingZeroCount(above);
    }

    private static ulong Span(int from, int to) => (to == 63 ? ulong.MaxValue : (1UL << (to + 1)) - 1) & ~((1UL << from) - 1);

    // A fixed sequence of its own, so that the same board always gets the same answer.
    private void Shuffle(List<int> moves, int from, int to)
    {
        for (var i = to - 1; i > from; i--)
        {
            _order ^= _order << 13;
            _order ^= _order >> 17;
            _order ^= _order << 5;
            var j = from + (int)(_order % (uint)(i - from + 1));
            (moves[i], moves[j]) = (moves[j], moves[i]);
        }
    }

    // Whether the value's open pairs (from index first on) take all its tiles with no choice left to regret: its
    // last two, or all four in two disjoint pairs, open now, and taken without moving any other tile. Then every
    // other tile keeps its cell in every later board, with these cells empty instead of full, so whatever order
    // won before still wins after them (a path through fewer tiles is still a path). The move that goes first is
    // put at index first.
    private bool Settles(List<int> cells, List<int> moves, int first)
    {
        if (cells.Count == 2) return Still(moves[first] >> 16, moves[first] & 0xFFFF, -1, -1);
        if (cells.Count != 4) return false;
        for (var i = first; i < moves.Count; i++)
            for (var j = first; j < moves.Count; j++)
            {
                if (i == j) continue;
                int a = moves[i] >> 16, b = moves[i] & 0xFFFF, c = moves[j] >> 16, d = moves[j] & 0xFFFF;
                if (a == c || a == d || b == c || b == d) continue;
                // The first pair moves nothing; then the second moves nothing either, the first pair's cells empty.
                if (!Still(a, b, -1, -1) || !Still(c, d, a, b)) continue;
                moves[first] = moves[i];
                return true;
            }
        return false;
    }

    // Whether taking tiles a and b moves no other tile under the shift (cells e and f count as empty). On a settled
    // board a tile moves only when a cell on its way to the side it closes to empties, so it is enough that nothing
    // but the two (or empty cells) lies beyond each of them.
    private bool Still(int a, int b, int e, int f)
    {
        if (_still) return true;
        return Beyond(a, a, b, e, f) && Beyond(b, a, b, e, f);
    }

    private bool Beyond(int from, int a, int b, int e, int f)
    {
        var next = _away[from];
        while (next >= 0 && (next == a || next == b)) next = _away[next];
        return next < 0 || next == e || next == f || !_shown[next];
    }

    // For each cell, the cell its tile is filled from when it empties (the next one away from the side the level
    // closes to, in the same group), or -1: worked out from the shift itself on a full board with one cell empty.
    private static int[] AwayMap(int rows, int cols, int count, int level)
    {
        var away = new int[count];
        Array.Fill(away, -1);
        for (var d = 0; d < count; d++)
        {
            int r = d / cols, c = d % cols;
            if (r < 1 || c < 1 || r > rows - 2 || c > cols - 2) continue;
            var grid = new CellGrid(rows, cols, count);
            for (var i = 0; i < count; i++)
            {
                int ri = i / cols, ci = i % cols;
                if (ri >= 1 && ci >= 1 && ri <= rows - 2 && ci <= cols - 2 && i != d) grid.SetShown(i, true);
            }
            var from = -1;
            new Shifts(grid, (dest, source) =>
            {
                if (dest == d && from < 0) from = source;
                grid.SetShown(dest, true);
                grid.SetShown(source, false);
            }).After(level);
            away[d] = from;
        }
        return away;
    }

    private bool Joins(int a, int b)
    {
        var cols = _grid.Cols;
        return _search.Search(a / cols, a % cols, b / cols, b % cols, out _) != ConnectionSearch.SHAPE_NONE;
    }

    private void Take(int a, int b)
    {
        var width = _maxValue + 1;
        _keyA ^= _keysA[a * width + _values[a]] ^ _keysA[b * width + _values[b]];
        _keyB ^= _keysB[a * width + _values[a]] ^ _keysB[b * width + _values[b]];
        _left -= 2;
        Mark(a);
        Mark(b);
        Write(a, 0);
        Write(b, 0);
        if (_still) return;
        if (!_reduce)
        {
            _shifts.After(_level);
            return;
        }
        // A settled board closes each gap by moving the tiles beyond it one cell towards its side, as the shift's
        // two passes do: the gap farther from the side first, when both lie in one line.
        if (Reaches(a, b))
        {
            Close(b);
            Close(a);
        }
        else
        {
            Close(a);
            Close(b);
        }
    }

    private bool Reaches(int from, int to)
    {
        for (var c = _away[from]; c >= 0; c = _away[c])
            if (c == to) return true;
        return false;
    }

    private void Close(int gap)
    {
        for (var next = _away[gap]; next >= 0 && _shown[next]; next = _away[gap])
        {
            Move(gap, next);
            gap = next;
        }
    }

    private void Mark(int cell) => _moved[cell >> 6] |= 1UL << (cell & 63);

    private int Origin(int cell) => _stamps[cell] == _step ? _ids[cell] : cell;

    private void Write(int cell, int value)
    {
        if (_logTop == _logCells.Length)
        {
            Array.Resize(ref _logCells, _logTop * 2);
            Array.Resize(ref _logValues, _logTop * 2);
        }
        _logCells[_logTop] = cell;
        _logValues[_logTop++] = _values[cell];
        _values[cell] = value;
        _shown[cell] = value != 0;
    }

    // A shift's move as the rules see it: only values and shown flags, no lists.
    private void Move(int dest, int source)
    {
        var width = _maxValue + 1;
        var v = _values[source];
        _keyA ^= _keysA[source * width + v] ^ _keysA[dest * width + v];
        _keyB ^= _keysB[source * width + v] ^ _keysB[dest * width + v];
        var origin = Origin(source);
        Mark(origin);
        _ids[dest] = origin;
        _stamps[dest] = _step;
        Write(dest, v);
        Write(source, 0);
    }

    private void Restore(Frame frame)
    {
        (_keyA, _keyB) = frame.Key;
        _left = frame.Left;
        while (_logTop > frame.LogMark)
        {
            var cell = _logCells[--_logTop];
            var value = _logValues[_logTop];
            _values[cell] = value;
            _shown[cell] = value != 0;
        }
    }

    // Two independent 64-bit keys of the shown cells' values: two different boards share both with a chance
    // far below one in 10^18 for the boards one search can look at.
    private (ulong, ulong) Key()
    {
        ulong a = 0, b = 0;
        var width = _maxValue + 1;
        for (var i = 0; i < _values.Length; i++)
        {
            if (!_shown[i]) continue;
            a ^= _keysA[i * width + _values[i]];
            b ^= _keysB[i * width + _values[i]];
        }
        return (a, b);
    }

    private static (ulong[], ulong[]) Keys(int cells, int width)
    {
        var a = new ulong[cells * width];
        var b = new ulong[cells * width];
        var s = 0x5EED_0F_B0A2DUL;
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = SplitMix(ref s);
            b[i] = SplitMix(ref s);
        }
        return (a, b);
    }

    private static ulong SplitMix(ref ulong s)
    {
        s += 0x9E3779B97F4A7C15UL;
        var z = s;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Replays an order on a copy of a board: true when every pair is open when its turn comes and nothing is left.</summary>
    public static bool Clears(CellGrid board, int level, IReadOnlyList<CellMove> order)
    {
        var grid = new CellGrid(board.Rows, board.Cols, board.Count);
        for (var i = 0; i < board.Count; i++)
        {
            if (!board.IsShown(i) || board.Value(i) <= 0) continue;
            grid.SetValue(i, board.Value(i));
            grid.SetShown(i, true);
        }
        var search = new ConnectionSearch(grid);
        var shifts = new Shifts(grid, (dest, source) =>
        {
            grid.SetValue(dest, grid.Value(source));
            grid.SetShown(dest, true);
            grid.SetShown(source, false);
        });
        var cols = board.Cols;
        foreach (var (a, b) in order)
        {
            if (a == b || !grid.IsShown(a) || !grid.IsShown(b) || grid.Value(a) != grid.Value(b)) return false;
            if (search.Search(a / cols, a % cols, b / cols, b % cols, out _) == ConnectionSearch.SHAPE_NONE) return false;
            grid.SetShown(a, false);
            grid.SetShown(b, false);
            shifts.After(level);
        }
        for (var i = 0; i < grid.Count; i++)
            if (grid.IsShown(i)) return false;
        return true;
    }
}

/// <summary>What a solver says of a board.</summary>
public enum SolveVerdict
{
    /// <summary>Not decided yet: the search goes on in its next slice.</summary>
    Searching,
    /// <summary>Every pair can be taken without a shuffle; the solver holds one order that does it.</summary>
    Winnable,
    /// <summary>No order takes every pair: every board the moves lead to was searched.</summary>
    Unwinnable,
    /// <summary>The budget ran out first; nothing is claimed either way.</summary>
    Unknown,
}

/// <summary>One pair taken: its two cells on the board as it is when the pair is taken.</summary>
public readonly record struct CellMove(int First, int Second);
