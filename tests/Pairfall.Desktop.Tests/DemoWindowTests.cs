using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>The demo in the real window: it removes pairs by itself, a key brings the menu back, and no record is written.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class DemoWindowTests
{
    private readonly XServer _x;

    public DemoWindowTests(XServer x) => _x = x;

    [SkippableFact]
    public void The_demo_clears_tiles_by_itself_and_a_key_returns_to_the_menu_with_no_record_written()
    {
        _x.SkipUnlessReady(needInput: true);
        Rect board, demoBand;
        (int, int, int) demoColour;
        using (var layout = new ScreenLayout())
        {
            var button = layout.Button("", "BtnDemo");
            var r = layout.ScreenRect(button);
            // A plain band at the button's right end, clear of its caption and rounded corners.
            demoBand = new Rect(r.X + r.W - 26, r.Y + 22, 14, r.H - 44);
            demoColour = ScreenLayout.Bytes(button.Color);
            var faces = layout.EasyFaces();
            var left = faces.Min(f => f.X);
            var top = faces.Min(f => f.Y);
            board = new Rect(left, top, faces.Max(f => f.X + f.W) - left, faces.Max(f => f.Y + f.H) - top);
        }

        using var run = new GameRun(_x, new[] { "--demo", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        run.FirstScreenshot();
        var window = run.WindowId();
        var dealt = run.TakeScreenshot();
        Assert.True(ScreensWindowTests.Share(dealt, demoBand, demoColour) < 0.5, "the demo opened on the menu");

        // Several pairs gone from the board, without a single input.
        run.ShotWhere(s => s.MeanDifference(dealt, board) > 8, "the demo removed no tiles", 30000);

        run.PressKey(window, "a");
        run.ShotWhere(s => ScreensWindowTests.Share(s, demoBand, demoColour) > 0.9, "a key did not bring the menu back");
        Assert.False(run.HasExited);
        foreach (var file in new[] { "prefs.json", "analytics.jsonl", "highscores.json" })
            Assert.False(File.Exists(Path.Combine(run.DataDir, file)), file + " was written by the demo");
    }
}
