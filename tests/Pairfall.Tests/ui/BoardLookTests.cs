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

    // Everything drawn on or over a tile beyond its block, that could set it apart from the others.
    private static IEnumerable<string> Marks(Item item)
    {
        var graphic = item.Graphic!;
        if (graphic.LocalScale != System.Numerics.Vector3.One) yield return "pulse";
        if (graphic.LocalPosition != System.Numerics.Vector3.Zero) yield return "shake";
        foreach (var name in new[] { TileTemplate.GLOW, TileTemplate.HINT_RING, RejectEffect.WASH, TileTemplate.HIGHLIGHT })
        {
            var part = graphic.FindChild(name)!;
            if (part.ActiveInHierarchy && part.LocalScale.X > 0f) yield return name;
        }
    }

    private static List<SceneObject> Flights(GameRig rig) =>
        rig.Game.Owner.Children.Where(c => c.GetComponent<FloatingScore>() != null).ToList();

    [Fact]
    public void A_pause_hides_the_hint_the_selection_and_a_shake_and_resuming_brings_each_back_where_it_would_be()
    {
        using var rig = new GameRig();
        rig.Press("BtnHard");
        rig.Host.RunSeconds(0.5f);
        // A rejected second tile shakes, then a hint runs and a first tile is picked (a first tap leaves the hint on).
        var hinted = rig.Board.ResultPairs[0];
        var others = rig.Board.Items.Where(i => i.IsShow && i != hinted.Item1 && i != hinted.Item2).ToList();
        var first = others[0];
        var rejected = others.First(i => i.Value != first.Value && i != first);
        rig.Tap(first);
        rig.Tap(rejected);
        rig.Press("BtnHint");
        var picked = others.First(i => i != first && i != rejected);
        rig.Tap(picked);
        Assert.Contains("shake", Marks(rejected));
        Assert.Contains(TileTemplate.HINT_RING, Marks(hinted.Item1));
        Assert.True(rig.Board.SelectedSign!.ActiveInHierarchy);

        rig.Key(Pairfall.Platform.Hosting.Key.P);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        // Frame after frame while the animations run on unseen: every tile plain.
        for (var frame = 0; frame < 40; frame++)
        {
            Assert.All(rig.Board.Items.Where(i => i.IsShow), i => Assert.Empty(Marks(i)));
            Assert.False(rig.Board.SelectedSign.ActiveInHierarchy, "the selection marker shows while paused");
            rig.Host.Step();
        }

        rig.Press(rig.Button("DialogPause", "BtnResume"));
        Assert.Contains(TileTemplate.HINT_RING, Marks(hinted.Item1));
        Assert.Contains(TileTemplate.GLOW, Marks(hinted.Item2));
        var ring = hinted.Item1.Graphic!.FindChild(TileTemplate.HINT_RING)!.LocalScale.X;
        Assert.InRange(ring, TileTemplate.RING_MIN - 1e-4f, TileTemplate.RING_MAX + 1e-4f);
        Assert.Same(picked, rig.Board.SelectedItem);
        Assert.True(rig.Board.SelectedSign.ActiveInHierarchy);
        Assert.Contains(TileTemplate.HIGHLIGHT, Marks(picked));
        // The shake ended while paused and left its tile at rest, with no wash.
        Assert.Empty(Marks(rejected));
        // The hint still ends on the next second tap.
        rig.Tap(others.First(i => i != picked && i.Value != picked.Value));
        Assert.DoesNotContain(TileTemplate.HINT_RING, Marks(hinted.Item1));
    }

    [Fact]
    public void A_pause_during_a_removal_hides_its_path_and_flying_points_and_resuming_shows_those_still_under_way()
    {
        using var rig = new GameRig();
        rig.Press("BtnHard");
        rig.Host.RunSeconds(0.5f);
        var pair = rig.Board.ResultPairs[0];
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        Assert.True(rig.Board.IsRemoving);
        rig.Key(Pairfall.Platform.Hosting.Key.P);
        Assert.True(rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        var line = rig.Board.LineRenderer!;
        // The removal goes on under the cover: its labels set off unseen while the path is still held.
        Assert.True(rig.Host.RunUntil(() => Flights(rig).Count == 2, 100));
        Assert.True(line.PositionCount > 0, "the path was already taken down");
        Assert.False(line.Owner.ActiveInHierarchy, "the path shows while paused");
        Assert.All(Flights(rig), f => Assert.False(f.ActiveInHierarchy, "a \"+10\" shows while paused"));

        rig.Press(rig.Button("DialogPause", "BtnResume"));
        Assert.True(line.Owner.ActiveInHierarchy);
        Assert.Equal(2, Flights(rig).Count);
        Assert.All(Flights(rig), f => Assert.True(f.ActiveInHierarchy));
        rig.LandScores();
        Assert.Equal(20, rig.Game.Score);
    }
}
