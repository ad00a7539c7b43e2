using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Tests.Puzzle;

/// <summary>The board's rules on a bare grid, with no engine, and their agreement with the board itself.</summary>
[Collection("Scene")]
public class RulesTests
{
    // A 4 × 5 interior: the two 7s of a row see each other, the 3s are walled in by 9s, the 5s meet round the margin.
    private static readonly string[] FIXTURE =
    {
        "0 0 0 0 0 0 0",
        "0 5 9 9 9 5 0",
        "0 9 3 9 3 9 0",
        "0 9 9 9 9 9 0",
        "0 7 0 0 7 0 0",
        "0 0 0 0 0 0 0",
    };

    private static CellGrid Fixture()
    {
        // Written top row first; row 0 is the bottom.
        var rows = FIXTURE.Reverse().Select(l => l.Split(' ').Select(int.Parse).ToArray()).ToArray();
        var codes = rows.SelectMany(r => r.Select(v => v == 0 ? 0 : v * 10 + 1)).ToList();
        return CellGrid.FromCodes(rows.Length, rows[0].Length, codes);
    }

    private static string Cell(CellGrid cells, int index) => new Point(cells.RowOf(index), cells.ColOf(index)).ToString();

    [Theory]
    [InlineData(1, 1, 1, 4, "(1, 1), (1, 4)")]
    [InlineData(4, 1, 4, 5, "(4, 1), (5, 1), (5, 5), (4, 5)")]
    [InlineData(3, 2, 3, 4, null)]
    public void The_search_on_a_bare_grid_finds_the_boards_paths(int r1, int c1, int r2, int c2, string? path)
    {
        var cells = Fixture();
        Assert.Equal(path, new ConnectionSearch(cells).Find(r1, c1, r2, c2)?.ToString());
    }

    [Fact]
    public void The_pair_list_counts_the_fixtures_pairs_in_scan_order()
    {
        var cells = Fixture();
        var pairs = new PairList();
        pairs.Recount(cells, new ConnectionSearch(cells));
        // Each pair once, from its lower cell, in scan order; the walled-in 3s and the 9s cut off by a 7 are missing.
        Assert.Equal(new[]
        {
            "(1, 1), (1, 4)", "(2, 1), (2, 2)", "(2, 1), (3, 1)", "(2, 2), (2, 3)", "(2, 2), (0, 2), (0, 5), (2, 5)",
            "(2, 3), (2, 4)", "(2, 3), (0, 3), (0, 5), (2, 5)", "(2, 3), (3, 3)", "(2, 4), (2, 5)", "(2, 5), (3, 5)",
            "(3, 3), (4, 3)", "(4, 1), (5, 1), (5, 5), (4, 5)", "(4, 2), (4, 3)", "(4, 2), (5, 2), (5, 4), (4, 4)",
            "(4, 3), (4, 4)",
        }, pairs.Pairs.Select(p => p.Path.ToString()));
        Assert.All(pairs.Pairs, p => Assert.Equal((Cell(cells, p.First), Cell(cells, p.Second)),
            (p.Path.Points[0].ToString(), p.Path.Points[^1].ToString())));
        Assert.Equal(-1, pairs.IndexOf(cells.Index(3, 2), cells.Index(3, 4)));
        Assert.Equal(0, pairs.IndexOf(cells.Index(1, 4), cells.Index(1, 1)));
    }

    // Play a random pair of the board's list (or shuffle when there is none) level after level, on the board and on a bare grid dealt from the
    // same codes: cell codes, value lists and pair lists, paths included, must stay the same throughout.
    [Theory]
    [InlineData(GameMode.Easy, 3)]
    [InlineData(GameMode.Hard, 11)]
    public void Rules_on_a_bare_grid_play_exactly_as_the_board(GameMode mode, int seed)
    {
        using var rig = new BoardRig(mode);
        for (var level = 1; level <= 9; level++)
        {
            rig.Engine.Random.Reseed(seed + level);
            rig.Board.Clear();
            rig.Board.CreateItems(Dealer.Deal(rig.Rows, rig.Cols, new EngineRandom(seed * 10 + level)), 0);
            rig.Board.LevelSource = () => level;
            var cells = CellGrid.FromCodes(rig.Rows, rig.Cols, rig.Board.GetItemValues());
            var search = new ConnectionSearch(cells);
            var shifts = new Shifts(cells);
            var pairs = new PairList();
            var random = new EngineRandom(seed + level);
            pairs.Recount(cells, search);
            var picker = new Random(seed);

            for (var step = 0; rig.Board.GetRemainItem() > 0 && step < 200; step++)
            {
                Assert.Equal(rig.Board.GetItemValues(), cells.Codes());
                Assert.Equal(rig.Board.ResultPairs.Select(p => (p.Item1.Index, p.Item2.Index, p.Path.ToString())),
                    pairs.Pairs.Select(p => (p.First, p.Second, p.Path.ToString())));
                rig.AssertIndexConsistent();
                if (pairs.Count == 0)
                {
                    rig.Board.Randomize();
                    Dealer.Mix(cells, random);
                    Dealer.Relist(cells);
                    pairs.Recount(cells, search);
                    continue;
                }
                var k = picker.Next(pairs.Count);
                var pair = rig.Board.ResultPairs[k];
                rig.Board.HidePair(pair.Item1, pair.Item2);
                rig.Board.OnItemsHided();
                cells.Remove(pairs.Pairs[k].First);
                cells.Remove(pairs.Pairs[k].Second);
                shifts.After(level);
                pairs.Recount(cells, search);
            }
            Assert.Equal(0, rig.Board.GetRemainItem());
            Assert.Equal(rig.Board.GetItemValues(), cells.Codes());
        }
    }
}
