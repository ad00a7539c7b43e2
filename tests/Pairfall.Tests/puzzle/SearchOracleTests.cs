/*
 * Compares the board's path search with two independent models on many random boards.
 * FewestSegments decides whether a path of at most two turns exists, StepByStep names the exact
 * path the search order prefers, and AssertValidPath walks the returned path cell by cell. The
 * models read a bool grid that mirrors which tiles the rig shows, so grid and tiles must be
 * changed together. Its outer margin stays false, which lets paths run round the board.
 */
using Pairfall.Game;
using Pairfall.Puzzle;

namespace Pairfall.Tests.Puzzle;

[Collection("Scene")]
public class SearchOracleTests
{
    private static readonly (int Dr, int Dc)[] DIRECTIONS = { (1, 0), (-1, 0), (0, 1), (0, -1) };

    /// <summary>
    /// Fewest straight segments from a to b over cells that are free or one of the two ends, by breadth-first
    /// search; int.MaxValue when b cannot be reached at all.
    /// </summary>
    private static int FewestSegments(bool[,] shown, (int R, int C) a, (int R, int C) b)
    {
        int rows = shown.GetLength(0), cols = shown.GetLength(1);
        // Holds the fewest segments needed to stand on each cell; int.MaxValue marks a cell not
        // reached yet.
        var segs = new int[rows, cols];
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++) segs[r, c] = int.MaxValue;
        var queue = new Queue<(int R, int C)>();
        segs[a.R, a.C] = 0;
        queue.Enqueue(a);
        while (queue.Count > 0)
        {
            var cell = queue.Dequeue();
            // Sliding any distance in one direction costs one segment. The queue hands out cells
            // in order of cost, so the first number a cell gets is its lowest.
            var next = segs[cell.R, cell.C] + 1;
            foreach (var (dr, dc) in DIRECTIONS)
            {
                var (r, c) = (cell.R + dr, cell.C + dc);
                while (r >= 0 && c >= 0 && r < rows && c < cols && (!shown[r, c] || (r, c) == b))
                {
                    // A cell that already has a number is passed over without ending the slide,
                    // since cells behind it may still be unreached.
                    if (segs[r, c] == int.MaxValue)
                    {
                        segs[r, c] = next;
                        if ((r, c) == b) return next;
                        // Cells in the middle of a slide are queued too, because a turn can start
                        // at any of them.
                        queue.Enqueue((r, c));
                    }
                    if ((r, c) == b) break;
                    r += dr;
                    c += dc;
                }
            }
        }
        return segs[b.R, b.C];
    }

    /// <summary>
    /// The search read step by step, with no early exits: straight column, straight row, column sweep, row sweep,
    /// out above then below, out right then left. The board's faster search must pick the very same path.
    /// </summary>
    private static string StepByStep(bool[,] shown, (int R, int C) p1, (int R, int C) p2)
    {
        // The two ends are shown tiles themselves, so they must count as free or no line could
        // touch them.
        bool Free(int r, int c) => (r, c) == p1 || (r, c) == p2 || !shown[r, c];
        // Covers both end rows and takes them in either order; Row does the same for columns.
        bool Col(int ra, int rb, int c) => Enumerable.Range(Math.Min(ra, rb), Math.Abs(ra - rb) + 1).All(r => Free(r, c));
        bool Row(int ca, int cb, int r) => Enumerable.Range(Math.Min(ca, cb), Math.Abs(ca - cb) + 1).All(c => Free(r, c));
        // Sorts the ends by column and by row for the sweeps; on a tie p1 comes first. The
        // returned path still runs from p1 to p2.
        var (l, rt) = p2.C < p1.C ? (p2, p1) : (p1, p2);
        var (b, t) = p2.R < p1.R ? (p2, p1) : (p1, p2);
        string Path(params (int R, int C)[] pts) => string.Join(" ", pts.Select(p => $"{p.R},{p.C}"));
        // A path inside the box leaves out a corner that is its own end cell.
        string Inside((int R, int C) k1, (int R, int C) k2) =>
            Path(new[] { p1, k1, k2, p2 }.Where((p, i) => (i != 1 || p != p1) && (i != 2 || p != p2)).ToArray());

        if (p1.C == p2.C && Col(p1.R, p2.R, p1.C)) return Path(p1, p2);
        if (p1.R == p2.R && Row(p1.C, p2.C, p1.R)) return Path(p1, p2);
        // The first column that works wins, from the left end to the right one. For 2,2 and 4,6 on
        // an otherwise empty board column 2 works at once; its first corner is p1 itself, so the
        // path is 2,2 4,2 4,6.
        for (var c = l.C; c <= rt.C; c++)
            if (Row(l.C, c, l.R) && Col(l.R, rt.R, c) && Row(c, rt.C, rt.R)) return Inside((p1.R, c), (p2.R, c));
        // Reached only when no column worked; rows are tried from the lower end upwards.
        for (var r = b.R; r <= t.R; r++)
            if (Col(b.R, r, b.C) && Row(b.C, t.C, r) && Col(r, t.R, t.C)) return Inside((r, p1.C), (r, p2.C));
        // 1 looks above the upper tile, -1 below the lower one.
        foreach (var type in new[] { 1, -1 })
        {
            // To leave above, the lower tile must first climb its own column to the upper tile's
            // row; to leave below, the upper tile must come down its column in the same way.
            if (!Col(b.R, t.R, type > 0 ? b.C : t.C)) continue;
            // The loop needs no bound: the margin row is never shown, so the crossing succeeds
            // there at the latest and r stays inside the grid.
            for (var r = type > 0 ? t.R : b.R; ; r += type)
            {
                // A tile in either column ends this direction only; the other one is still tried.
                if ((shown[r, b.C] && (r, b.C) != b) || (shown[r, t.C] && (r, t.C) != t)) break;
                if (Row(b.C, t.C, r)) return Path(p1, (r, p1.C), (r, p2.C), p2);
            }
        }
        // The same search turned by a quarter: 1 looks right of the right tile, -1 left of the
        // left one, and the margin column ends the loop.
        foreach (var type in new[] { 1, -1 })
        {
            if (!Row(l.C, rt.C, type > 0 ? l.R : rt.R)) continue;
            for (var c = type > 0 ? rt.C : l.C; ; c += type)
            {
                if ((shown[l.R, c] && (l.R, c) != l) || (shown[rt.R, c] && (rt.R, c) != rt)) break;
                if (Col(l.R, rt.R, c)) return Path(p1, (p1.R, c), (p2.R, c), p2);
            }
        }
        // Empty text stands for no path, which the caller compares with a null result.
        return "";
    }

    private static void AssertValidPath(ConnectionPath path, bool[,] shown, (int R, int C) a, (int R, int C) b, string board)
    {
        var pts = path.Points;
        // Two to four points mean one to three segments, so at most two turns.
        Assert.InRange(pts.Count, 2, 4);
        Assert.True(pts[0].Equal(a.R, a.C), board);
        Assert.True(pts[^1].Equal(b.R, b.C), board);
        for (var i = 1; i < pts.Count; i++)
        {
            var (p, q) = (pts[i - 1], pts[i]);
            // Exactly one coordinate may differ: both differing is a diagonal, neither is a
            // segment of no length.
            Assert.True((p.Row == q.Row) != (p.Col == q.Col), $"segment {p}-{q} is not straight or is empty: {board}");
            var dr = Math.Sign(q.Row - p.Row);
            var dc = Math.Sign(q.Col - p.Col);
            // Visits both ends of the segment as well, so corners are tested for tiles too.
            for (int r = p.Row, c = p.Col; ; r += dr, c += dc)
            {
                Assert.True(r >= 0 && c >= 0 && r < shown.GetLength(0) && c < shown.GetLength(1), board);
                Assert.True(!shown[r, c] || (r, c) == a || (r, c) == b, $"path {path} crosses ({r}, {c}): {board}");
                if (r == q.Row && c == q.Col) break;
            }
        }
    }

    [Theory]
    [InlineData(GameMode.Easy, 11)]
    [InlineData(GameMode.Hard, 23)]
    public void A_path_exists_exactly_when_two_turns_suffice_and_it_is_sound_and_the_preferred_one(GameMode mode, int seed)
    {
        const int BOARDS = 10000;
        const int PAIRS_PER_BOARD = 4;
        using var rig = new BoardRig(mode);
        // Built once; each random board below only shows or hides these tiles, and all have the
        // same value.
        rig.BuildFull((_, _) => 1);
        int rows = rig.Rows, cols = rig.Cols;
        var shown = new bool[rows, cols];
        // The fixed seed repeats the same boards on each run, so the board number in a failure
        // message can be found again.
        var random = new Random(seed);
        int found = 0, missing = 0;

        for (var n = 0; n < BOARDS; n++)
        {
            // Ranges from a quarter full to nearly full, to get both open and blocked boards.
            var density = 0.25 + random.NextDouble() * 0.75;
            for (var r = 1; r < rows - 1; r++)
            {
                for (var c = 1; c < cols - 1; c++)
                {
                    shown[r, c] = random.NextDouble() < density;
                    if (shown[r, c]) rig.At(r, c).Show(); else rig.At(r, c).Hide();
                }
            }
            for (var k = 0; k < PAIRS_PER_BOARD; k++)
            {
                var a = (random.Next(1, rows - 1), random.Next(1, cols - 1));
                (int, int) b;
                do b = (random.Next(1, rows - 1), random.Next(1, cols - 1)); while (b == a);
                // The search is only ever asked about two shown tiles.
                foreach (var (r, c) in new[] { a, b })
                {
                    // Grid and rig change together here. These tiles stay shown for the later
                    // pairs of the same board.
                    shown[r, c] = true;
                    rig.At(r, c).Show();
                }

                var path = rig.Board.CheckTwoPoint(new Point(a.Item1, a.Item2), new Point(b.Item1, b.Item2));
                // Three segments are two turns, the most a path may have.
                var expected = FewestSegments(shown, a, b) <= 3;
                var board = $"board {n}, {a} to {b}";
                Assert.True(StepByStep(shown, a, b) == (path == null ? "" : string.Join(" ", path.Points.Select(p => $"{p.Row},{p.Col}"))),
                    $"not the path the order of the tests prefers: {board}");
                Assert.True(expected == (path != null), $"oracle says {expected}: {board}");
                if (path == null) { missing++; continue; }
                found++;
                AssertValidPath(path, shown, a, b, board);
            }
        }
        // Both outcomes must be well represented for the comparison to mean anything.
        Assert.True(found > BOARDS / 4 && missing > BOARDS / 4, $"found {found}, missing {missing}");
    }
}
