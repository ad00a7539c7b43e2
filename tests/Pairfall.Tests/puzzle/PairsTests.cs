/*
 * Checks which pairs a board lists and how the hint, the shuffle and the bottom-line test use its
 * tiles. Each test builds its own BoardRig, lays out cells through it and then reads the board's
 * state next to what the rig recorded in Counts, Sounds and Engine.Tweens. Cell codes are the
 * value times ten, plus 1 when the tile is shown, so 51 is a shown 5 and 90 a hidden 9. The
 * recordings add up over a test, so they are cleared before a step whose own effect is to be
 * measured.
 */
using Pairfall.Game;
using Pairfall.Platform.Tweens;
using Pairfall.Puzzle;

namespace Pairfall.Tests.Puzzle;

[Collection("Scene")]
public class PairsTests
{
    /// <summary>
    /// Keeps the order of Item1 and Item2, so comparing the result also checks which tile comes
    /// first.
    /// </summary>
    private static (int, int)[] Cells(Pair p) => new[] { (p.Item1.Row, p.Item1.Col), (p.Item2.Row, p.Item2.Col) };

    [Fact]
    public void Two_connected_tiles_make_one_pair_starting_at_the_lower_index()
    {
        using var rig = new BoardRig(GameMode.Easy);
        // The higher tile enters the value list first.
        rig.Build((r, c) => (r, c) switch { (4, 6) => 51, (2, 2) => 51, _ => rig.IsInterior(r, c) ? 90 : 0 });
        var pair = Assert.Single(rig.Board.ResultPairs);
        Assert.Equal(new[] { (2, 2), (4, 6) }, Cells(pair));
        Assert.True(pair.Path.Points[0].Equal(2, 2));
        Assert.Equal(new[] { 1 }, rig.Counts);
    }

    [Fact]
    public void Four_connected_tiles_of_one_value_make_six_pairs()
    {
        using var rig = new BoardRig(GameMode.Hard);
        // Four tiles that all reach each other give 4 × 3 / 2 = 6 pairs.
        rig.BuildOnly((1, 1, 3), (1, 5, 3), (9, 1, 3), (9, 16, 3));
        var pairs = rig.Board.ResultPairs;
        Assert.Equal(6, pairs.Count);
        Assert.All(pairs, p => Assert.True(p.Item1.Index < p.Item2.Index));
        Assert.All(pairs, p => Assert.True(p.Path.Points[0].Equal(p.Item1.Point) && p.Path.Points[^1].Equal(p.Item2.Point)));
        // Six distinct pairs, each ordered by index, rule out a pair listed twice or once in each
        // direction.
        Assert.Equal(6, pairs.Select(p => (p.Item1, p.Item2)).Distinct().Count());
        Assert.Equal(6, rig.Counts.Single());
    }

    [Fact]
    public void A_board_without_pairs_counts_zero_and_gives_no_hint()
    {
        using var empty = new BoardRig(GameMode.Easy);
        // The 1 at (3, 3) is walled in by four different values; its partner cannot reach it.
        empty.BuildOnly((3, 3, 1), (2, 3, 2), (4, 3, 3), (3, 2, 4), (3, 4, 5), (1, 8, 1));
        Assert.Empty(empty.Board.ResultPairs);
        // An empty result is still reported: one count of 0, not silence.
        Assert.Equal(new[] { 0 }, empty.Counts);
        empty.Board.ShowHint();
        Assert.Null(empty.Board.HintObject1);
        Assert.Equal(0, empty.Engine.Tweens.Count);
    }

    [Fact]
    public void The_hint_marks_the_lowest_then_leftmost_pair_and_pulses_until_replaced()
    {
        using var rig = new BoardRig(GameMode.Easy);
        // Neither value order (the 2s) nor listing order (the 3s before the 4s) gives the expected
        // hint; only the lowest row, then the lowest column does.
        rig.BuildOnly((4, 1, 2), (4, 2, 2), (2, 7, 3), (2, 8, 3), (2, 4, 4), (2, 5, 4));
        rig.Board.ShowHint();
        Assert.Same(rig.At(2, 4).Owner, rig.Board.HintObject1);
        Assert.Same(rig.At(2, 5).Owner, rig.Board.HintObject2);

        var graphic = rig.At(2, 4).Graphic!;
        rig.Host.RunSeconds(0.3f);
        Assert.True(graphic.LocalScale.X > 1.05f);
        // A tile outside the hinted pair must stay at rest size.
        Assert.Equal(1f, rig.At(2, 7).Graphic!.LocalScale.X);

        // Showing again restarts the same pair's pulse from its rest size.
        rig.Board.ShowHint();
        Assert.Equal(1f, graphic.LocalScale.X);
        Assert.All(rig.At(2, 4).Owner.GetComponentsInChildren<PreparedAnimation>(), a => Assert.True(a.IsPlaying));
    }

    [Fact]
    public void A_shuffle_moves_values_but_keeps_the_cells_and_the_counts_of_each_value()
    {
        using var rig = new BoardRig(GameMode.Hard);
        rig.Board.Load();
        // Listed pairs can share a tile, so a pair is skipped once an earlier removal has hidden
        // one of its ends. The removals leave gaps that the shuffle must not fill.
        foreach (var p in rig.Board.ResultPairs.Take(3).ToList())
            if (p.Item1.IsShow && p.Item2.IsShow) rig.Board.HidePair(p.Item1, p.Item2);
        var before = rig.Board.GetItemValues();
        var shownCells = Enumerable.Range(0, before.Count).Where(i => before[i] % 10 == 1).ToList();

        var n = rig.Board.MixupItem();
        var after = rig.Board.GetItemValues();
        Assert.Equal(shownCells.Count, n);
        Assert.Equal(shownCells, Enumerable.Range(0, after.Count).Where(i => after[i] % 10 == 1));
        // Sorting both sides compares how often each value occurs, whatever cell it landed in.
        Assert.Equal(shownCells.Select(i => before[i]).Order(), shownCells.Select(i => after[i]).Order());
        // The shown cells are already known to match, so comparing the hidden codes in order
        // compares them cell by cell.
        Assert.Equal(before.Where(c => c % 10 == 0), after.Where(c => c % 10 == 0));
        Assert.NotEqual(before, after);
        // Label and icon must follow the moved value: a 7 reads "7" and uses faces/face_07.
        Assert.All(rig.Board.Items.Where(i => i.IsShow), i => Assert.Equal(i.Value, int.Parse(i.LabelText)));
        Assert.All(rig.Board.Items.Where(i => i.IsShow), i => Assert.Equal($"faces/face_{i.Value:00}", i.Icon!.Name));
        rig.AssertIndexConsistent();
    }

    [Fact]
    public void Randomize_plays_the_mixing_sound_and_recounts_only_a_board_with_tiles()
    {
        using var rig = new BoardRig(GameMode.Easy);
        rig.Board.Load();
        // Drops what was recorded while loading, so the count below can only come from Randomize.
        rig.Counts.Clear();
        rig.Board.Randomize();
        Assert.Equal(new[] { rig.SfxMixing }, rig.Sounds);
        Assert.Equal(new[] { rig.Board.ResultCount }, rig.Counts);

        rig.Board.Clear();
        // With no cells listed the grid exists but shows no tile: the sound still plays, yet
        // nothing is counted.
        rig.BuildOnly();
        rig.Counts.Clear();
        rig.Sounds.Clear();
        rig.Board.Randomize();
        Assert.Equal(new[] { rig.SfxMixing }, rig.Sounds);
        Assert.Empty(rig.Counts);

        rig.Board.Clear();
        rig.Board.Randomize();
        Assert.Empty(rig.Counts);
    }

    [Fact]
    public void The_bottom_line_is_clean_only_when_rows_one_and_two_are_empty()
    {
        using var rig = new BoardRig(GameMode.Hard);
        // A board that has not been built is not clean, although it has no tiles in those rows.
        Assert.False(rig.Board.IsBottomLineClean());
        rig.Board.Load();
        Assert.False(rig.Board.IsBottomLineClean());

        rig.Board.Clear();
        rig.Build((r, c) => rig.IsInterior(r, c) && r >= 3 ? 11 : 0);
        Assert.True(rig.Board.IsBottomLineClean());

        rig.Board.Clear();
        // One tile in the last inner column of row 2 is enough, so the check must cover the full
        // width.
        rig.Build((r, c) => (r, c) == (2, 16) ? 11 : 0);
        Assert.False(rig.Board.IsBottomLineClean());
        rig.Board.Clear();
        Assert.False(rig.Board.IsBottomLineClean());
    }
}
