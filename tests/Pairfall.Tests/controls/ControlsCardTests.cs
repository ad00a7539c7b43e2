/*
 * Opens the controls overlay with F1 in a 960 by 540 window and measures its layout in canvas
 * units. The card is checked against the canvas, then the rows are walked from the title down to
 * the close button, each compared with the bottom of the one before.
 */
using Pairfall.Controls;
using Pairfall.Platform.Widgets;
using Pairfall.Tests.Game;

namespace Pairfall.Tests.Controls;

/// <summary>The controls card lists every control, the demo's too, and fits whole in the smallest window.</summary>
[Collection("Scene")]
public class ControlsCardTests
{
    [Fact]
    public void Every_row_and_the_close_button_lie_inside_a_card_that_fits_the_smallest_window()
    {
        using var rig = new GameRig(width: 960, height: 540);
        rig.Key(Pairfall.Platform.Hosting.Key.F1);
        var overlay = rig.Find("ControlsOverlay");
        Assert.True(overlay.ActiveSelf);
        var canvas = rig.Engine.Viewport.CanvasSize;
        var card = overlay.FindChild("Card")!.GetComponent<UiPanel>()!.CanvasRect;
        Assert.True(card.Y >= 0f && card.Bottom <= canvas.Y && card.X >= 0f && card.Right <= canvas.X, $"card {card} leaves the window");

        var close = rig.Button("ControlsOverlay", "BtnClose").CanvasRect;
        var rows = ControlsTable.ROWS;
        Assert.Contains(rows, r => r.Effect.Contains("demo", StringComparison.Ordinal));
        // Starting from the title's bottom edge makes row 0 subject to the same overlap check as
        // later rows, with half a unit of tolerance.
        var previous = overlay.FindChild("Title")!.GetComponent<UiLabel>()!.CanvasRect.Bottom;
        for (var i = 0; i < rows.Count; i++)
        {
            var keys = overlay.FindChild("Keys" + i)!.GetComponent<UiLabel>()!;
            var effect = overlay.FindChild("Effect" + i)!.GetComponent<UiLabel>()!;
            Assert.Equal((rows[i].Keys, rows[i].Effect), (keys.Text, effect.Text));
            // One under the other, none under the button, and big enough to read.
            Assert.True(keys.CanvasRect.Y >= previous - 0.5f, $"row {i} overlaps the one above");
            Assert.True(keys.CanvasRect.Bottom <= close.Y, $"row {i} runs under the close button");
            // Font size is in canvas units, so the viewport scale turns it into window pixels
            // before the minimum of 14 is applied.
            Assert.True(keys.FontSize * rig.Engine.Viewport.Scale >= 14f);
            previous = keys.CanvasRect.Bottom;
        }
        Assert.True(close.Bottom <= card.Bottom && close.Y >= card.Y);
    }
}
