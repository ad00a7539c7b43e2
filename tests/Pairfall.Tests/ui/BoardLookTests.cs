using Pairfall.Platform.Core;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Tests.Game;

namespace Pairfall.Tests.Ui;

/// <summary>The selected tile lights up without touching its face; a pause turns every tile face down and back.</summary>
[Collection("Scene")]
public class BoardLookTests
{
    private static List<(bool Graphic, bool Icon, string? Face, Rgba Block, Rgba IconTint, System.Numerics.Vector3 At)> Look(Board board) =>
        board.Items.Select(i => (i.Graphic!.ActiveSelf, i.IconDisplay!.Owner.ActiveInHierarchy, i.Icon?.Name, i.BlockDisplay!.Tint,
            i.IconDisplay.Tint, i.Owner.Position)).ToList();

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
        Assert.Equal(BoardLook.SELECTED_TINT, tile.BlockDisplay!.Tint);
        Assert.Equal(Rgba.White, tile.IconDisplay!.Tint);
        Assert.True(tile.IconDisplay.Owner.ActiveInHierarchy);
        Assert.All(rig.Board.Items.Where(i => i != tile), i => Assert.Equal(Rgba.White, i.BlockDisplay!.Tint));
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
        Assert.True(rig.Game._dialogPause.IsShowing);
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
        Assert.True(rig.Game._dialogPause.IsShowing);
        Assert.All(rig.Board.Items.Where(i => i.IsShow), i => Assert.False(i.IconDisplay!.Owner.ActiveInHierarchy));
    }
}
