using System.Text.RegularExpressions;
using Pairfall.Controls;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Tests.Game;

namespace Pairfall.Tests.Controls;

/// <summary>
/// The controls card is made from the binding table: only what has a handler, the controller's buttons while one is
/// plugged in, every line inside a card that fits the smallest window. The README's table says the same.
/// </summary>
[Collection("Scene")]
public class ControlsCardTests
{
    private static ControlsOverlay Overlay(GameRig rig) => rig.Find("ControlsOverlay").GetComponent<ControlsOverlay>()!;

    private static GameInput Input(GameRig rig) => rig.Find("GameInput").GetComponent<GameInput>()!;

    /// <summary>The lines shown on the open card, as (keys, pad, effect); pad is null without its column.</summary>
    private static List<(string Keys, string? Pad, string Effect)> Shown(GameRig rig)
    {
        var overlay = rig.Find("ControlsOverlay");
        var shown = new List<(string, string?, string)>();
        for (var i = 0; overlay.FindChild("Keys" + i) is { } keys; i++)
        {
            var pad = overlay.FindChild("Pad" + i)?.GetComponent<UiLabel>()!.Text;
            shown.Add((keys.GetComponent<UiLabel>()!.Text, pad, overlay.FindChild("Effect" + i)!.GetComponent<UiLabel>()!.Text));
        }
        return shown;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_line_and_the_close_button_lie_inside_a_card_that_fits_the_smallest_window(bool pad)
    {
        using var rig = new GameRig(width: 960, height: 540);
        // Every action handled, so the card is as full as it can get.
        foreach (var action in Enum.GetValues<GameAction>()) Input(rig).On(action, () => true);
        if (pad) rig.Host.HoldPad();
        rig.Key(Key.F1);
        var overlay = rig.Find("ControlsOverlay");
        Assert.True(overlay.ActiveSelf);
        var canvas = rig.Engine.Viewport.CanvasSize;
        var card = overlay.FindChild("Card")!.GetComponent<UiPanel>()!.CanvasRect;
        Assert.True(card.Y >= 0f && card.Bottom <= canvas.Y && card.X >= 0f && card.Right <= canvas.X, $"card {card} leaves the window");

        var close = rig.Button("ControlsOverlay", "BtnClose").CanvasRect;
        var lines = Overlay(rig).Lines();
        Assert.Equal(ControlsTable.ROWS.Count, lines.Count);
        var previous = overlay.FindChild("Title")!.GetComponent<UiLabel>()!.CanvasRect.Bottom;
        for (var i = 0; i < lines.Count; i++)
        {
            var keys = overlay.FindChild("Keys" + i)!.GetComponent<UiLabel>()!;
            var effect = overlay.FindChild("Effect" + i)!.GetComponent<UiLabel>()!;
            Assert.Equal((lines[i].Keys, lines[i].Effect), (keys.Text, effect.Text));
            Assert.Equal(pad, overlay.FindChild("Pad" + i) != null);
            // One under the other, none under the button, and big enough to read.
            Assert.True(keys.CanvasRect.Y >= previous - 0.5f, $"line {i} overlaps the one above");
            Assert.True(keys.CanvasRect.Bottom <= close.Y, $"line {i} runs under the close button");
            Assert.True(keys.FontSize * rig.Engine.Viewport.Scale >= 14f);
            Assert.True(effect.CanvasRect.Right <= card.Right);
            previous = keys.CanvasRect.Bottom;
        }
        Assert.True(close.Bottom <= card.Bottom && close.Y >= card.Y);
    }

    [Fact]
    public void An_action_shows_on_the_card_once_it_has_a_handler_and_the_pad_column_follows_the_controller()
    {
        using var rig = new GameRig();
        rig.Key(Key.F1);
        var shown = Shown(rig);
        Assert.Contains(("Esc in a dialog", null, "its cancelling button"), shown);
        Assert.Contains(("Any key or click", null, "in the demo: back to the menu"), shown);
        Assert.Contains(("Ctrl+Shift+Z or Ctrl+Y", null, "redo the last undone pair"), shown);
        Assert.Contains(("Ctrl+C", null, "copy the deal number"), shown);
        rig.Key(Key.F1);
        // Every action has its handler now; the card leaves out one that has none.
        Assert.DoesNotContain(Pairfall.Controls.ControlsTable.Lines(a => a != GameAction.Copy), l => l.Keys.Contains("Ctrl+C", StringComparison.Ordinal));
        rig.Key(Key.F1);

        // Plugged in while the card is open: the controller's column comes, and goes again when it is pulled out.
        rig.Host.HoldPad();
        rig.Host.Step();
        shown = Shown(rig);
        Assert.Contains(("Arrow keys", "D-pad or left stick", "move the cursor over the board, or between buttons"), shown);
        Assert.Contains(("U or Ctrl+Z", "Y or LB", "undo the last removed pair"), shown);
        Assert.Contains(("Ctrl+Shift+Z or Ctrl+Y", "RB", "redo the last undone pair"), shown);
        Assert.Contains(("Mouse", "", "click two matching tiles; click any button"), shown);
        rig.Host.UnplugPad();
        rig.Host.Step();
        Assert.All(Shown(rig), l => Assert.Null(l.Pad));
    }

    [Fact]
    public void The_README_controls_table_says_what_the_card_says()
    {
        using var rig = new GameRig();
        var lines = Overlay(rig).Lines();
        var readme = File.ReadAllLines(Path.Combine(RepoRoot(), "README.md"));
        var header = Array.FindIndex(readme, l => Regex.IsMatch(l, @"^\|\s*keys\s*\|\s*controller\s*\|"));
        Assert.True(header >= 0, "README has no controls table headed | keys | controller | ... |");
        var rows = readme.Skip(header + 2).TakeWhile(l => l.StartsWith('|'))
            .Select(l => l.Split('|').Select(c => c.Trim()).ToArray())
            .Select(c => (Keys: c[1], Pad: c[2] == "–" ? "" : c[2])).ToList();
        Assert.Equal(lines.Select(l => (l.Keys, l.Pad)).ToList(), rows);
    }

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairfall.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository above " + AppContext.BaseDirectory);
    }
}
