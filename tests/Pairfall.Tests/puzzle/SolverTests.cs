using Pairfall.Puzzle.Rules;

namespace Pairfall.Tests.Puzzle;

/// <summary>The solver against boards with a known answer and against an exhaustive search of small boards.</summary>
public class SolverTests
{
    // Pictures are written top row first, margin included; 0 is an empty cell.
    private static CellGrid Board(params string[] picture)
    {
        var rows = picture.Reverse().Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray()).ToArray();
        return CellGrid.FromCodes(rows.Length, rows[0].Length, rows.SelectMany(r => r.Select(v => v == 0 ? 0 : v * 10 + 1)).ToList());
    }

    private static readonly string[] CROSSED =
    {
        "0 0 0 0",
        "0 1 2 0",
        "0 2 1 0",
        "0 0 0 0",
    };

    [Fact]
    public void Crossed_pairs_that_see_neither_partner_are_lost_on_every_level()
    {
        for (var level = 1; level <= 9; level++)
        {
            var solver = new BoardSolver(Board(CROSSED), level);
            Assert.Equal(SolveVerdict.Unwinnable, solver.Run(int.MaxValue));
            Assert.Empty(solver.WinningOrder);
        }
    }

    [Fact]
    public void Tiles_that_can_never_meet_are_found_before_the_search_looks_at_a_board()
    {
        // Crossed pairs beside two open pairs: where the slide cannot uncross them (all but right and columns in),
        // no board needs looking at; where it can, the open pairs do it.
        var board = Board(
            "0 0 0 0 0 0",
            "0 1 2 3 3 0",
            "0 2 1 4 4 0",
            "0 0 0 0 0 0");
        for (var level = 1; level <= 9; level++)
        {
            var solver = new BoardSolver(board, level);
            var winnable = level is 4 or 9;
            Assert.Equal(winnable, TryEveryMove(board.Codes(), board.Rows, board.Cols, level));
            Assert.Equal((level, winnable ? SolveVerdict.Winnable : SolveVerdict.Unwinnable), (level, solver.Run(int.MaxValue)));
            if (!winnable) Assert.Equal((level, BoardSolver.PROOF_BOARDS), (level, solver.Boards));
        }
    }

    [Fact]
    public void An_empty_board_is_won_with_no_move_and_an_open_pair_with_its_one()
    {
        Assert.Equal(SolveVerdict.Winnable, BoardSolver.Decide(Board("0 0 0", "0 0 0", "0 0 0"), 2));
        var solver = new BoardSolver(Board("0 0 0 0 0", "0 3 0 3 0", "0 0 0 0 0"), 5);
        Assert.Equal(SolveVerdict.Winnable, solver.Run(int.MaxValue));
        Assert.Equal(new[] { new CellMove(6, 8) }, solver.WinningOrder);
    }

    [Fact]
    public void The_solver_reads_the_board_and_leaves_it_alone()
    {
        var board = Board(CROSSED);
        var before = board.Codes();
        new BoardSolver(board, 2).Run(int.MaxValue);
        Assert.Equal(before, board.Codes());
    }

    [Fact]
    public void Out_of_budget_it_says_unknown_and_slices_reach_the_one_shot_answer()
    {
        var board = SmallBoard(new Random(5), 4, 4, new[] { 1, 1, 1, 1, 2, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4 });
        var whole = new BoardSolver(board, 2);
        var verdict = whole.Run(int.MaxValue);
        Assert.NotEqual(SolveVerdict.Unknown, verdict);
        Assert.True(whole.Boards > 3);
        Assert.Equal(SolveVerdict.Unknown, BoardSolver.Decide(board, 2, budget: 1));

        var sliced = new BoardSolver(board, 2);
        var slices = 0;
        while (sliced.Run(2) == SolveVerdict.Searching) slices++;
        Assert.Equal(verdict, sliced.Verdict);
        Assert.Equal(whole.Boards, sliced.Boards);
        Assert.Equal(whole.WinningOrder, sliced.WinningOrder);
        Assert.True(slices > 1);
    }

    /// <summary>
    /// Full small boards of every level, dealt at random: the solver agrees with a search that tries every move
    /// from every board, and each order it gives clears the board when replayed with the game's pair list.
    /// </summary>
    [Fact]
    public void On_small_boards_the_solver_agrees_with_trying_every_move()
    {
        // Interior rows, columns, distinct faces (two or four tiles each), seed.
        (int Rows, int Cols, int Values, int Seed)[] kinds = { (4, 6, 12, 11), (5, 4, 10, 12), (4, 5, 5, 13), (6, 4, 6, 14) };
        int won = 0, lost = 0;
        foreach (var (interiorRows, interiorCols, values, seed) in kinds)
        {
            var random = new Random(seed);
            var faces = Enumerable.Range(0, interiorRows * interiorCols / 2).Select(i => 1 + i % values).SelectMany(v => new[] { v, v }).ToArray();
            for (var n = 0; n < 60; n++)
            {
                var board = SmallBoard(random, interiorRows, interiorCols, faces);
                for (var level = 1; level <= 9; level++)
                {
                    var solver = new BoardSolver(board, level, budget: 1_000_000);
                    var verdict = solver.Run(int.MaxValue);
                    var truth = TryEveryMove(board.Codes(), board.Rows, board.Cols, level);
                    Assert.True(verdict == (truth ? SolveVerdict.Winnable : SolveVerdict.Unwinnable),
                        $"level {level}, board {string.Join(",", board.Codes())}: solver {verdict}, every move {truth}");
                    if (!truth)
                    {
                        lost++;
                        continue;
                    }
                    won++;
                    Assert.True(ReplayWithPairList(board, level, solver.WinningOrder));
                    Assert.True(BoardSolver.Clears(board, level, solver.WinningOrder));
                }
            }
        }
        // Both answers occur often, so neither side of the comparison is idle.
        Assert.True(won > 100 && lost > 100, $"won {won}, lost {lost}");
    }

    private static CellGrid SmallBoard(Random random, int interiorRows, int interiorCols, int[] faces)
    {
        var shuffled = faces.OrderBy(_ => random.Next()).ToArray();
        int rows = interiorRows + 2, cols = interiorCols + 2;
        var codes = new List<int>();
        var k = 0;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < cols; c++)
                codes.Add(r == 0 || c == 0 || r == rows - 1 || c == cols - 1 ? 0 : shuffled[k++] * 10 + 1);
        return CellGrid.FromCodes(rows, cols, codes);
    }

    // Every pair the game's pair list offers, from every board, with no memory and no shortcut.
    private static bool TryEveryMove(List<int> codes, int rows, int cols, int level)
    {
        if (codes.All(c => c % 10 == 0)) return true;
        var cells = CellGrid.FromCodes(rows, cols, codes);
        var pairs = new PairList();
        pairs.Recount(cells, new ConnectionSearch(cells));
        foreach (var pair in pairs.Pairs.ToList())
        {
            var next = CellGrid.FromCodes(rows, cols, codes);
            next.Remove(pair.First);
            next.Remove(pair.Second);
            new Shifts(next).After(level);
            if (TryEveryMove(next.Codes(), rows, cols, level)) return true;
        }
        return false;
    }

    private static bool ReplayWithPairList(CellGrid board, int level, IReadOnlyList<CellMove> order)
    {
        var cells = CellGrid.FromCodes(board.Rows, board.Cols, board.Codes());
        var search = new ConnectionSearch(cells);
        var pairs = new PairList();
        foreach (var (a, b) in order)
        {
            pairs.Recount(cells, search);
            if (pairs.IndexOf(a, b) < 0) return false;
            cells.Remove(a);
            cells.Remove(b);
            new Shifts(cells).After(level);
        }
        return Enumerable.Range(0, cells.Count).All(i => !cells.IsShown(i));
    }
}
