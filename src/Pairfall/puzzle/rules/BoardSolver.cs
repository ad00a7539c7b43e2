using Pairfall.Levels;

namespace Pairfall.Puzzle.Rules;

/// <summary>
/// Decides whether every tile of a board can be taken, pair after pair, under a level's shift and without a
/// shuffle, and finds one order that does it. A depth-first search over the boards the moves lead to, with the
/// game's own connection search and shifts; boards found to be lost are remembered, so an order that only
/// reshuffles earlier moves is not searched again. The work is counted in boards looked at: the same board,
/// level and budget give the same answer on every machine, and a search can be run a slice at a time.
/// </summary>
public sealed class BoardSolver
{
    /// <summary>Boards a decision may look at by default: about 50 ms on a desktop of 2026 for a Hard board.</summary>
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
        public int[] Values = Array.Empty<int>();
        public readonly List<int> Moves = new();
        public int Next;
        public (ulong, ulong) Key;
        // Per move once tried: the cells it emptied or moved a tile out of, WORDS bits a move.
        public ulong[] Moved = Array.Empty<ulong>();
        // Moves left out here because a sibling tried earlier covers them (see Push), with their moved cells.
        public readonly List<int> Sleep = new();
        public ulong[] SleepMoved = Array.Empty<ulong>();
    }

    // Whether orders that only swap two independent moves are searched once (see Push).
    private readonly bool _reduce;
    private readonly int _words;
    private readonly int[] _ids;
    private readonly int[] _away;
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
        _reduce = IsSettled(board, level);
        _away = _still ? Array.Empty<int>() : AwayMap(board.Rows, board.Cols, board.Count, level);
        _byValue = new List<int>[max + 1];
        for (var v = 0; v <= max; v++) _byValue[v] = new List<int>(4);
        (_keysA, _keysB) = Keys(board.Count, max + 1);
        Verdict = Push();
    }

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
            Restore(_stack[0].Values);
            Moves(_stack[0].Moves);
            _stack[0].Next = 0;
            _stack[0].Sleep.Clear();
            return SolveVerdict.Searching;
        }
        _sinceRestart++;
        var index = top.Next++;
        var move = top.Moves[index];
        Restore(top.Values);
        if (_reduce)
            for (var c = 0; c < _ids.Length; c++) _ids[c] = c;
        Take(move >> 16, move & 0xFFFF);
        Boards++;
        if (_reduce) SleepOf(top, index, move);
        return Push();
    }

    // What the tried move changed, and which moves sleep on the board it leads to: an earlier sibling, or a move
    // asleep here, that neither touches this move's tiles nor has its own moved by it leads from the new board to
    // one that the sibling's own search has already covered, since the two moves taken in either order leave the
    // same board (a settled board is fixed by which tiles are gone).
    private void SleepOf(Frame frame, int index, int move)
    {
        var need = frame.Moves.Count * _words;
        if (frame.Moved.Length < need) Array.Resize(ref frame.Moved, Math.Max(need, frame.Moved.Length * 2));
        var moved = frame.Moved.AsSpan(index * _words, _words);
        moved.Clear();
        for (var c = 0; c < _ids.Length; c++)
        {
            if (frame.Values[c] == 0) continue;
            if (!_shown[c] || _ids[c] != c) moved[c >> 6] |= 1UL << (c & 63);
        }
        _childSleep.Clear();
        var room = (frame.Sleep.Count + index) * _words;
        if (_childSleepMoved.Length < room) _childSleepMoved = new ulong[Math.Max(room, _childSleepMoved.Length * 2)];
        for (var k = 0; k < frame.Sleep.Count; k++)
            KeepIfIndependent(frame.Sleep[k], frame.SleepMoved.AsSpan(k * _words, _words), move, moved);
        for (var j = 0; j < index; j++)
            KeepIfIndependent(frame.Moves[j], frame.Moved.AsSpan(j * _words, _words), move, moved);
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
        var key = Key();
        var any = false;
        for (var i = 0; i < _values.Length && !any; i++) any = _shown[i];
        if (!any)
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
        if (frame.Values.Length != _values.Length) frame.Values = new int[_values.Length];
        for (var i = 0; i < _values.Length; i++) frame.Values[i] = _shown[i] ? _values[i] : 0;
        frame.Key = key;
        frame.Next = 0;
        Moves(frame.Moves);
        Sleep(frame);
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
        for (var v = 0; v <= _maxValue; v++) _byValue[v].Clear();
        for (var i = 0; i < _values.Length; i++)
            if (_shown[i]) _byValue[_values[i]].Add(i);

        var lastPairs = 0;
        for (var v = 1; v <= _maxValue; v++)
        {
            var cells = _byValue[v];
            var n = cells.Count;
            if (n < 2) continue;
            var first = moves.Count;
            for (var a = 0; a < n; a++)
                for (var b = a + 1; b < n; b++)
                    if (Joins(cells[a], cells[b])) moves.Add(cells[a] << 16 | cells[b]);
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
        _shown[a] = false;
        _shown[b] = false;
        _values[a] = 0;
        _values[b] = 0;
        _shifts.After(_level);
    }

    // A shift's move as the rules see it: only values and shown flags, no lists.
    private void Move(int dest, int source)
    {
        _ids[dest] = _ids[source];
        _values[dest] = _values[source];
        _shown[dest] = true;
        _values[source] = 0;
        _shown[source] = false;
    }

    private void Restore(int[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            _values[i] = values[i];
            _shown[i] = values[i] != 0;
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
