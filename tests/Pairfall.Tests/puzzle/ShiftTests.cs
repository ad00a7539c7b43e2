/*
 * Checks how the remaining tiles move after a pair is removed, which depends on the level. Each
 * test sets LevelSource, hides two tiles with HidePair and then calls OnItemsHided, after which
 * the moved tiles and the rig's Counts and MatchedAll are read. One test spells out single moves,
 * another plays full boards down to nothing and uses Groups to know where tiles must be packed.
 * Levels 2 to 9 move tiles; levels 0, 1 and 10 are expected to leave them in place.
 */
using Pairfall.Game;

namespace Pairfall.Tests.Puzzle;

[Collection("Scene")]
public class ShiftTests
{
    /// <summary>
    /// Numbers the inner cells row by row from 1 and starts again after 36. On Easy (1, 1) holds 1,
    /// (2, 1) holds 9 and (5, 5) holds 1 again. Neighbouring cells differ, so a tile moved by one
    /// cell can be told from one that stayed.
    /// </summary>
    private static int Original(BoardRig rig, int r, int c) => ((r - 1) * (rig.Cols - 2) + (c - 1)) % 36 + 1;

    private static (int R, int C) Cell(string s)
    {
        var p = s.Split(',');
        return (int.Parse(p[0]), int.Parse(p[1]));
    }

    // moves: "dest<src" (dest now holds what src held) or "dest<_" (dest is empty); every other cell is unchanged.
    [Theory]
    [InlineData(GameMode.Easy, 1, "3,3 3,4", "")]
    [InlineData(GameMode.Easy, 0, "3,3 3,4", "")]
    [InlineData(GameMode.Easy, 10, "3,3 3,4", "")]
    [InlineData(GameMode.Easy, 2, "1,4 3,6", "1,4<2,4 2,4<3,4 3,4<4,4 4,4<5,4 5,4<_ 3,6<4,6 4,6<5,6 5,6<_")]
    [InlineData(GameMode.Easy, 2, "1,4 2,4", "1,4<3,4 2,4<4,4 3,4<5,4 4,4<_ 5,4<_")]
    [InlineData(GameMode.Easy, 3, "5,4 4,4", "5,4<3,4 4,4<2,4 3,4<1,4 2,4<_ 1,4<_")]
    [InlineData(GameMode.Easy, 4, "2,8 2,7", "2,8<2,6 2,7<2,5 2,6<2,4 2,5<2,3 2,4<2,2 2,3<2,1 2,2<_ 2,1<_")]
    [InlineData(GameMode.Easy, 5, "3,2 3,3", "3,2<3,4 3,3<3,5 3,4<3,6 3,5<3,7 3,6<3,8 3,7<_ 3,8<_")]
    [InlineData(GameMode.Easy, 6, "5,5 1,7", "5,5<4,5 4,5<3,5 3,5<_ 1,7<2,7 2,7<_")]
    [InlineData(GameMode.Easy, 7, "2,8 2,1", "2,8<2,7 2,7<2,6 2,6<2,5 2,5<_ 2,1<2,2 2,2<2,3 2,3<2,4 2,4<_")]
    [InlineData(GameMode.Easy, 7, "2,5 2,4", "")]
    [InlineData(GameMode.Easy, 8, "3,2 4,7", "3,2<2,2 2,2<1,2 1,2<_ 4,7<5,7 5,7<_")]
    [InlineData(GameMode.Easy, 9, "2,5 2,6", "2,5<2,4 2,4<2,3 2,3<2,2 2,2<2,1 2,1<_ 2,6<2,7 2,7<2,8 2,8<_")]
    [InlineData(GameMode.Hard, 6, "9,3 1,3", "9,3<8,3 8,3<7,3 7,3<6,3 6,3<5,3 5,3<_ 1,3<2,3 2,3<3,3 3,3<4,3 4,3<_")]
    [InlineData(GameMode.Hard, 9, "4,9 4,10", "4,9<4,8 4,8<4,7 4,7<4,6 4,6<4,5 4,5<4,4 4,4<4,3 4,3<4,2 4,2<4,1 4,1<_ 4,10<4,11 4,11<4,12 4,12<4,13 4,13<4,14 4,14<4,15 4,15<4,16 4,16<_")]
    public void Each_level_shifts_the_tiles_twice_towards_its_edge_or_line(GameMode mode, int level, string removed, string moves)
    {
        using var rig = new BoardRig(mode);
        rig.BuildFull((r, c) => Original(rig, r, c));
        rig.Board.LevelSource = () => level;
        var gone = removed.Split(' ').Select(Cell).ToArray();
        // A null entry means the cell ends up empty; a cell without an entry keeps its own tile.
        var expected = new Dictionary<(int, int), (int, int)?>();
        // Must come before the moves, which overwrite a removed cell when a tile slides into it.
        // At level 7 removing 2,5 and 2,4 has no moves: both lie at the far end of their halves,
        // so nothing is left to slide and they stay null.
        foreach (var (r, c) in gone) expected[(r, c)] = null;
        foreach (var m in moves.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = m.Split('<');
            expected[Cell(parts[0])] = parts[1] == "_" ? null : Cell(parts[1]);
        }
        // Forgets the count made while building, so the single count checked below belongs to the
        // removal.
        rig.Counts.Clear();

        rig.Board.HidePair(rig.At(gone[0].R, gone[0].C), rig.At(gone[1].R, gone[1].C));
        rig.Board.OnItemsHided();

        for (var r = 1; r < rig.Rows - 1; r++)
        {
            for (var c = 1; c < rig.Cols - 1; c++)
            {
                var item = rig.At(r, c);
                // A stored null must stay null here, so the lookup's success decides and not the
                // value found.
                var source = expected.TryGetValue((r, c), out var s) ? s : (r, c);
                Assert.True(source.HasValue == item.IsShow, $"({r}, {c}) shown {item.IsShow}");
                if (source is { } from) Assert.Equal(Original(rig, from.Item1, from.Item2), item.Value);
            }
        }
        // Easy has 5 × 8 = 40 tiles and Hard 9 × 16 = 144; less the pair that leaves 38 and 142.
        Assert.Equal(38 + (mode == GameMode.Hard ? 104 : 0), rig.Board.GetRemainItem());
        rig.AssertIndexConsistent();
        Assert.Equal(new[] { rig.Board.ResultCount }, rig.Counts);
        Assert.Equal(0, rig.MatchedAll);
    }

    [Fact]
    public void A_tile_moved_in_by_a_shift_comes_last_in_its_value_list()
    {
        using var rig = new BoardRig(GameMode.Easy);
        // Removing the two 7s makes room in column 5, so the 6 at (2, 5) drops to (1, 5).
        rig.BuildOnly((1, 1, 6), (2, 5, 6), (5, 5, 7), (4, 5, 7));
        rig.Board.LevelSource = () => 2;
        rig.Board.HidePair(rig.At(5, 5), rig.At(4, 5));
        rig.Board.OnItemsHided();
        // The list must name the cell the tile moved to and no longer the one it left.
        Assert.Equal(new[] { rig.At(1, 1), rig.At(1, 5) }, rig.Board.ItemsOfValue(6));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    public void Removing_the_last_pair_reports_a_cleared_board_and_no_count(int level)
    {
        using var rig = new BoardRig(GameMode.Easy);
        rig.BuildOnly((3, 4, 8), (5, 8, 8));
        rig.Board.LevelSource = () => level;
        rig.Counts.Clear();
        rig.Board.HidePair(rig.At(3, 4), rig.At(5, 8));
        rig.Board.OnItemsHided();
        Assert.Equal(1, rig.MatchedAll);
        // Clearing the board is reported through MatchedAll instead of a count of 0.
        Assert.Empty(rig.Counts);
        Assert.Equal(0, rig.Board.GetRemainItem());
    }

    /// <summary>
    /// The groups each level packs, as runs of cells ordered from the target outwards: along columns for the
    /// vertical levels, along rows for the horizontal ones.
    /// </summary>
    private static List<List<(int R, int C)>> Groups(int level, int rows, int cols)
    {
        var groups = new List<List<(int, int)>>();
        // The middle line belongs to a different half by level: on Easy hr is 3, so level 6 packs
        // rows 5 to 3 upwards and 1 to 2 downwards, while level 8 packs 3 to 1 and 4 to 5 towards
        // the middle.
        int hr = rows / 2, hc = cols / 2;
        // from is the target end and to the far end; the packing check relies on that order.
        void Column(int c, int from, int to) => groups.Add(Run(from, to).Select(r => (r, c)).ToList());
        void Row(int r, int from, int to) => groups.Add(Run(from, to).Select(c => (r, c)).ToList());
        for (var c = 1; c <= cols - 2; c++)
        {
            switch (level)
            {
                case 2: Column(c, 1, rows - 2); break;
                case 3: Column(c, rows - 2, 1); break;
                case 6: Column(c, rows - 2, hr); Column(c, 1, hr - 1); break;
                case 8: Column(c, hr, 1); Column(c, hr + 1, rows - 2); break;
            }
        }
        // Same scheme along rows: on Easy hc is 5, so level 7 packs columns 8 to 5 to the right
        // and 1 to 4 to the left, and level 9 packs both halves inwards.
        for (var r = 1; r <= rows - 2; r++)
        {
            switch (level)
            {
                case 4: Row(r, cols - 2, 1); break;
                case 5: Row(r, 1, cols - 2); break;
                case 7: Row(r, cols - 2, hc); Row(r, 1, hc - 1); break;
                case 9: Row(r, hc, 1); Row(r, hc + 1, cols - 2); break;
            }
        }
        return groups;

        // Counts up or down and includes both ends: 5 to 3 gives 5, 4, 3. The end test follows the
        // yield, so equal ends give one cell.
        static IEnumerable<int> Run(int from, int to)
        {
            for (var i = from; ; i += Math.Sign(to - from))
            {
                yield return i;
                if (i == to) yield break;
            }
        }
    }

    [Theory]
    [InlineData(GameMode.Easy, 2)]
    [InlineData(GameMode.Easy, 3)]
    [InlineData(GameMode.Easy, 4)]
    [InlineData(GameMode.Easy, 5)]
    [InlineData(GameMode.Easy, 6)]
    [InlineData(GameMode.Easy, 7)]
    [InlineData(GameMode.Easy, 8)]
    [InlineData(GameMode.Easy, 9)]
    [InlineData(GameMode.Hard, 2)]
    [InlineData(GameMode.Hard, 3)]
    [InlineData(GameMode.Hard, 4)]
    [InlineData(GameMode.Hard, 5)]
    [InlineData(GameMode.Hard, 6)]
    [InlineData(GameMode.Hard, 7)]
    [InlineData(GameMode.Hard, 8)]
    [InlineData(GameMode.Hard, 9)]
    public void From_a_full_board_every_removal_leaves_each_group_packed_against_its_target(GameMode mode, int level)
    {
        using var rig = new BoardRig(mode);
        rig.Board.Load();
        rig.Board.LevelSource = () => level;
        var groups = Groups(level, rig.Rows, rig.Cols);
        // Guards the loop below: with missing groups it would pass without looking at the tiles
        // they should hold.
        Assert.Equal(rig.Board.GetRemainItem(), groups.Sum(g => g.Count));
        var random = new Random(level * 31 + (int)mode);

        // Any two shown tiles are removed, whatever their values, so gaps open all over the board.
        // Tiles go two at a time from an even number, so a second one is there to pick.
        while (rig.Board.GetRemainItem() > 0)
        {
            var shown = rig.Board.Items.Where(i => i.IsShow).ToList();
            var a = shown[random.Next(shown.Count)];
            // Taken out of this copied list so that b cannot be the same tile.
            shown.Remove(a);
            var b = shown[random.Next(shown.Count)];
            rig.Board.HidePair(a, b);
            rig.Board.OnItemsHided();

            foreach (var group in groups)
            {
                // Walking outwards from the target, no shown tile may follow the first hidden one.
                var seenGap = false;
                foreach (var (r, c) in group)
                {
                    if (rig.At(r, c).IsHide) seenGap = true;
                    else Assert.False(seenGap, $"level {level}: ({r}, {c}) is shown beyond a gap");
                }
            }
            rig.AssertIndexConsistent();
        }
        // Checked after the last removal: the whole game reports a cleared board once, not after
        // earlier pairs.
        Assert.Equal(1, rig.MatchedAll);
    }
}
