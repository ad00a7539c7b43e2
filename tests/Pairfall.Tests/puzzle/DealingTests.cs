/*
 * Tests how a board is dealt, saved, restored, cleared and laid out, using a BoardRig that holds a
 * headless host and one board. Load deals the tiles, and GetItemValues reads them back as one code
 * per cell in row order: value * 10, plus 1 if the tile is shown. CreateItems rebuilds a board
 * from such codes, and the tests call Clear before filling the same board again.
 */
using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle;
using Pairfall.Scene;

namespace Pairfall.Tests.Puzzle;

[Collection("Scene")]
public class DealingTests
{
    /// <summary>
    /// Easy is 7 by 10 cells with a 5 by 8 interior, so 40 tiles or 20 values twice; Hard is 11 by
    /// 18 with 9 by 16 inside, so 144 tiles or 36 values four times.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy, 70, 20, 2)]
    [InlineData(GameMode.Hard, 198, 36, 4)]
    public void A_deal_fills_the_interior_with_whole_sets_of_values(GameMode mode, int cells, int values, int each)
    {
        using var rig = new BoardRig(mode);
        rig.Board.Load();
        var codes = rig.Board.GetItemValues();
        Assert.Equal(cells, codes.Count);
        var interior = new List<int>();
        for (var i = 0; i < codes.Count; i++)
        {
            if (rig.IsInterior(i / rig.Cols, i % rig.Cols)) interior.Add(codes[i]);
            else Assert.Equal(0, codes[i]);
        }
        Assert.All(interior, c => Assert.Equal(1, c % 10));
        // Sorted because only the number of tiles of each value is fixed, not where they lie.
        Assert.Equal(
            Enumerable.Range(1, values).SelectMany(v => Enumerable.Repeat(v, each)),
            interior.Select(c => c / 10).Order());
        Assert.Equal(interior.Count, rig.Board.GetRemainItem());
        Assert.InRange(rig.Board.GetBGIndex(), 0, BoardFactory.BLOCK_COUNT - 1);
        rig.AssertIndexConsistent();
        Assert.Equal(rig.Board.ResultCount, Assert.Single(rig.Counts));
    }

    [Fact]
    public void Pairs_are_handed_out_in_order_and_wrap()
    {
        // The leftover 99 must vanish, as GenPair replaces what the list held. Four pairs from
        // three values run 1, 2, 3 and back to 1.
        var vals = new List<int> { 99 };
        Board.GenPair(3, 4, vals);
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3, 1, 1 }, vals);
        Board.GenPair(36, 0, vals);
        Assert.Empty(vals);
    }

    [Fact]
    public void The_deal_depends_only_on_the_frame_count_and_the_block_is_drawn_before_the_reseed()
    {
        using var rig = new BoardRig(GameMode.Hard);
        rig.Host.RunFrames(5);
        // Load draws the block index from this random source before reseeding it for the tiles.
        // Seeds 7 and 12345 in the same frame therefore give the same tiles, while each block
        // equals the first draw of a fresh generator with that seed; one more frame changes the
        // tiles.
        rig.Engine.Random.Reseed(7);
        rig.Board.Load();
        var first = rig.Board.GetItemValues();
        Assert.Equal(new EngineRandom(7).Range(0, BoardFactory.BLOCK_COUNT), rig.Board.GetBGIndex());

        rig.Board.Clear();
        rig.Engine.Random.Reseed(12345);
        rig.Board.Load();
        Assert.Equal(first, rig.Board.GetItemValues());
        Assert.Equal(new EngineRandom(12345).Range(0, BoardFactory.BLOCK_COUNT), rig.Board.GetBGIndex());

        rig.Board.Clear();
        rig.Host.Step();
        rig.Board.Load();
        Assert.NotEqual(first, rig.Board.GetItemValues());
    }

    [Fact]
    public void Cell_codes_build_tiles_and_come_back_unchanged()
    {
        using var rig = new BoardRig(GameMode.Easy);
        // With 10 columns, indexes 11 to 13 are cells (1, 1) to (1, 3): 71 is a shown 7, 70 a
        // hidden 7, and 0 a cell with neither value nor icon.
        rig.Build((r, c) => (r * rig.Cols + c) switch { 11 => 0, 12 => 71, 13 => 70, _ => 0 });
        var (empty, shown, hidden) = (rig.At(1, 1), rig.At(1, 2), rig.At(1, 3));
        Assert.True(empty.IsHide && empty.Value == 0 && empty.Icon == null);
        Assert.True(shown.IsShow && shown.Value == 7);
        Assert.Equal("faces/face_07", shown.Icon!.Name);
        Assert.Equal("blocks/block_0", shown.Owner.GetComponentInChildren<SpriteDisplay>()!.Picture!.Name);
        Assert.True(hidden.IsHide && hidden.Value == 7);
        Assert.Equal(1, rig.Board.GetRemainItem());
        Assert.Same(shown, Assert.Single(rig.Board.ItemsOfValue(7)));
        Assert.Equal("Item_12_7", shown.Owner.Name);

        var codes = rig.Board.GetItemValues();
        Assert.Equal(70, codes.Count);
        Assert.Equal(new[] { 0, 71, 70 }, codes.Skip(11).Take(3));
        Assert.All(codes.Where((_, i) => i is < 11 or > 13), c => Assert.Equal(0, c));
    }

    [Fact]
    public void A_continued_board_keeps_the_values_of_removed_tiles()
    {
        using var rig = new BoardRig(GameMode.Easy);
        rig.Board.Load();
        var removed = rig.Board.ResultPairs[0];
        rig.Board.HidePair(removed.Item1, removed.Item2);
        var saved = rig.Board.GetItemValues();
        var bg = rig.Board.GetBGIndex();

        rig.Board.Clear();
        rig.Board.CreateItems(saved, bg);
        Assert.Equal(saved, rig.Board.GetItemValues());
        // The removed items belong to the cleared board, so their index is used to find the
        // rebuilt tile.
        Assert.Equal(removed.Item1.Value, rig.Board.Items[removed.Item1.Index].Value);
        Assert.True(rig.Board.Items[removed.Item1.Index].IsHide);
        Assert.Equal(38, rig.Board.GetRemainItem());
    }

    [Fact]
    public void Clear_removes_every_tile_but_keeps_the_block_index()
    {
        using var rig = new BoardRig(GameMode.Easy);
        rig.Board.Run();
        rig.Board.Load();
        var bg = rig.Board.GetBGIndex();
        // Copied before Clear, so the old tiles can still be checked once the board has dropped
        // them.
        var tiles = rig.Board.Items.ToList();
        rig.Tap(rig.At(1, 1));
        Assert.NotNull(rig.Board.SelectedItem);
        var counts = rig.Counts.Count;

        rig.Board.Clear();
        Assert.Empty(rig.Board.GetItemValues());
        Assert.Equal(0, rig.Board.GetRemainItem());
        Assert.Equal(0, rig.Board.ResultCount);
        Assert.Empty(rig.Board.ResultPairs);
        Assert.Equal(bg, rig.Board.GetBGIndex());
        Assert.Null(rig.Board.SelectedItem);
        Assert.False(rig.Board.SelectedSign!.ActiveSelf);
        Assert.All(tiles, t => Assert.True(t.Owner.IsDestroyed));
        // Clear resets the result count without telling the listener.
        Assert.Equal(counts, rig.Counts.Count);
        Assert.Equal(Status.Playing, rig.Board.Status);
        Assert.False(rig.Board.IsBottomLineClean());
    }

    /// <summary>
    /// By these corners, tiles stand 0.59 apart across and 0.73 up, and z grows by 0.01 per row and
    /// drops by 0.0001 per column: row 6, column 9 gives 0.06 - 0.0009 = 0.0591.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Easy, 1, 1, -2.07f, -1.705f, 0.0099f)]
    [InlineData(GameMode.Easy, 6, 9, 2.65f, 1.945f, 0.0591f)]
    [InlineData(GameMode.Hard, 1, 1, -4.43f, -3.165f, 0.0099f)]
    [InlineData(GameMode.Hard, 9, 16, 4.42f, 2.675f, 0.0884f)]
    public void Tiles_are_laid_out_around_the_centre_and_the_board_settles_after_a_moment(
        GameMode mode, int row, int col, float x, float y, float z)
    {
        using var rig = new BoardRig(mode);
        rig.Board.Owner.LocalPosition = new Vector3(3f, 3f, 3f);
        rig.Board.Load();
        var p = rig.At(row, col).Owner.LocalPosition;
        Assert.Equal(x, p.X, 4);
        Assert.Equal(y, p.Y, 4);
        Assert.Equal(z, p.Z, 5);
        Assert.Equal(Vector3.Zero, rig.Board.Owner.Position);

        // Load has put the board at zero; between 0.04 and 0.06 seconds later an Easy board is
        // lifted by 0.6, while a Hard one stays.
        rig.Host.Step(0.04f);
        Assert.Equal(Vector3.Zero, rig.Board.Owner.Position);
        rig.Host.Step(0.02f);
        var settled = mode == GameMode.Easy ? new Vector3(0f, 0.6f, 0f) : Vector3.Zero;
        Assert.Equal(settled, rig.Board.Owner.Position);
        Assert.Equal(y + settled.Y, rig.At(row, col).Owner.Position.Y, 4);
    }
}
