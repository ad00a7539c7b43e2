using Pairfall.Platform.Core;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

/// <summary>The selected tile lights up without touching its face; a pause turns every tile face down and back.</summary>
[Collection("Scene")]
public class BoardLookTests
{
    private static List<(bool Graphic, bool Icon, string? Face, Rgba Block, Rgba IconTint, bool Lit, System.Numerics.Vector3 At)> Look(Board board) =>
        board.Items.Select(i => (i.Graphic!.ActiveSelf, i.IconDisplay!.Owner.ActiveInHierarchy, i.Icon?.Name, i.BlockDisplay!.Tint,
            i.IconDisplay.Tint, Lit(i), i.Owner.Position)).ToList();

    private static bool Lit(Item item) => item.Graphic!.FindChild(TileTemplate.HIGHLIGHT)!.ActiveInHierarchy;

    [Fact]
    public void The_selected_tile_lights_its_block_and_keeps_its_face()
    {
        using var rig = new GameRig();
        rig.Press("BtnHard");
        rig.Host.RunSeconds(0.5f);
        var before = Look(rig.Board);
        var tile = rig.Board.Items.First(i => i.IsShow);
        rig.Tap(tile);
        Assert.Same(tile, rig.Board.SelectedItem);
        Assert.True(Lit(tile));
        Assert.Equal(Rgba.White, tile.IconDisplay!.Tint);
        Assert.Equal(Rgba.White, tile.BlockDisplay!.Tint);
        Assert.True(tile.IconDisplay.Owner.ActiveInHierarchy);
        // Lit behind the fruit: nearer than the block, farther than the face.
        var light = tile.Graphic!.FindChild(TileTemplate.HIGHLIGHT)!.Position.Z;
        Assert.True(light < tile.BlockDisplay.Owner.Position.Z && light > tile.IconDisplay.Owner.Position.Z);
        Assert.All(rig.Board.Items.Where(i => i != tile), i => Assert.False(Lit(i)));
        rig.Tap(tile);
        Assert.Null(rig.Board.SelectedItem);
        Assert.Equal(before, Look(rig.Board));
    }

    [Fact]
    public void A_pause_turns_every_tile_face_down_and_resuming_brings_the_board_back_exactly()
    {
        using var rig = new GameRig();
        rig.Press("BtnEasy");
        rig.Host.RunSeconds(0.5f);
        rig.RemovePair();
        var selected = rig.Board.Items.First(i => i.IsShow);
        rig.Tap(selected);
        var before = Look(rig.Board);

        rig.Press("BtnPause");
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        foreach (var item in rig.Board.Items.Where(i => i.IsShow))
        {
            Assert.False(item.IconDisplay!.Owner.ActiveInHierarchy, "a face shows while paused");
            Assert.Equal(BoardLook.BACK_TINT, item.BlockDisplay!.Tint);
        }

        rig.Press(rig.Button("DialogPause", "BtnResume"));
        Assert.Equal(before, Look(rig.Board));
        Assert.Same(selected, rig.Board.SelectedItem);
    }

    [Fact]
    public void The_board_is_covered_in_the_very_frame_the_pause_key_is_read()
    {
        using var rig = new GameRig();
        rig.Press("BtnHard");
        rig.Host.RunSeconds(0.5f);
        // The key reaches the game during the frame's updates; the cover must be on before that frame is drawn.
        rig.Key(Pairfall.Platform.Hosting.Key.P);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.All(rig.Board.Items.Where(i => i.IsShow), i => Assert.False(i.IconDisplay!.Owner.ActiveInHierarchy));
    }
}
