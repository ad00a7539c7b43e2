/*
 * Covers the "+10" labels that carry a pair's points to the score. One test runs a single
 * FloatingScore on a bare TestHost and checks position, scale and callback at chosen times. The
 * other plays a pair in a full GameRig and checks how the labels look while the connecting path is
 * drawn and after it has gone.
 */
using System.Numerics;
using Pairfall.Platform.Drawing;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class FloatingScoreTests
{
    [Theory]
    [InlineData(3f)]
    [InlineData(-20f)]
    public void The_label_hops_then_flies_to_the_target_at_depth_minus_five(float targetDepth)
    {
        using var host = new TestHost();
        var obj = host.Engine.CreateObject("Score");
        var label = obj.AddComponent<TextLabel>();
        var score = obj.AddComponent(new FloatingScore(new FloatingScore.References { TxtScore = label }));
        var calls = 0;
        // The callback counts its calls, since adding the points twice or not at all would spoil
        // the score.
        score.Run("+10", new Vector3(2f, 3f, 0f), new Vector3(-6f, 4.5f, targetDepth), () => calls++);

        Assert.Equal("+10", label.Text);
        Assert.Equal(new Vector3(2f, 3f, -5f), obj.Position);
        // After 0.5 s the hop is over: the label is within half a unit of its start, at full size
        // and at depth -10.
        host.RunFrames(10, 0.05f);
        Assert.InRange(Vector2.Distance(new Vector2(obj.Position.X, obj.Position.Y), new Vector2(2f, 3f)), 0f, 0.5f + 1e-3f);
        Assert.Equal(-10f, obj.Position.Z, 1e-3f);
        Assert.Equal(1f, obj.LocalScale.X, 1e-3f);
        host.RunFrames(10, 0.05f);
        Assert.Equal(0, calls);
        // The flight is unfinished at 1.0 s and done by 1.15 s. The label then rests at depth -5
        // whether the target lies at 3 or at -20, so the target's own depth plays no part.
        host.RunFrames(3, 0.05f);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(-6f, 4.5f, -5f), obj.Position);
        Assert.Equal(new Vector3(0.6f), obj.LocalScale);
        host.RunSeconds(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_pairs_points_are_small_and_faint_while_its_path_shows_and_whole_once_it_has_gone()
    {
        using var rig = new GameRig();
        rig.Store.SetString(GameMan.SaveKey(GameMode.Hard), SavedBoards.Record(GameMode.Hard, 1, 0, SavedBoards.TWO_PAIRS));
        rig.Press("BtnHard");
        var pair = rig.Board.ResultPairs[0];
        var line = rig.Board.LineRenderer!;
        rig.Tap(pair.Item1);
        rig.Tap(pair.Item2);
        var tile = LayoutReport.TileOnScreen(rig.Engine, pair.Item1).Size.Y;
        // Searches anew on each call, because labels appear and disappear while the loop runs.
        List<TextLabel> Labels() => rig.Engine.Find<GameMan>("GameMan").Owner.GetComponentsInChildren<TextLabel>().ToList();
        var seen = 0;
        // The path counts as visible while its line has points, so the loop ends when the line is
        // cleared.
        while (line.PositionCount > 0)
        {
            foreach (var label in Labels())
            {
                seen++;
                Assert.True(label.Color.A <= 0.6f, $"a label is {label.Color.A:F2} opaque over the path");
            }
            rig.Host.Step(1f / 60f);
        }
        // Without this the opacity check would pass even if no label had ever been there.
        Assert.True(seen > 0, "no labels while the path showed");
        // Whole by the end of the hop.
        rig.Host.RunSeconds(0.3f);
        var labels = Labels();
        Assert.Equal(2, labels.Count);
        Assert.All(labels, l => Assert.Equal(1f, l.Color.A, 3));
        foreach (var text in LayoutReport.Texts(rig.Engine).Where(t => t.Content == "+10"))
            Assert.True(text.PixelHeight < tile * 0.5f, $"the points are {text.PixelHeight:F0} px tall on a {tile:F0} px tile");
    }
}
