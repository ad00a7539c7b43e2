using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>A pause hides the board in the real window, and Resume brings back exactly the picture it hid.</summary>
[Collection("Window")]
public sealed class PauseWindowTests
{
    private readonly XServer _x;

    public PauseWindowTests(XServer x) => _x = x;

    // A face on its block has dozens of colours in its middle; a tile lying face down has a handful.
    private static bool ShowsFace(ScreenImage shot, Rect face) => shot.DistinctColours(face) >= 20;

    private static bool Overlaps(Rect a, Rect b) => a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H;

    [SkippableFact]
    public void Pausing_turns_every_tile_face_down_and_resuming_shows_the_same_board_again()
    {
        _x.SkipUnlessReady(needInput: true);
        // A level's board lies where the first look's does; only the deal differs.
        using var model = new FirstLookModel();
        Rect card;
        Rect levelCard, levelCardBand;
        using (var layout = new ScreenLayout())
        {
            card = layout.ScreenRect(layout.Widget<UiPanel>("DialogPause", "Card"));
            levelCard = layout.LevelCardRect();
            levelCardBand = layout.LevelCardBand();
        }
        var faces = model.ShownTiles.Select(model.FaceRect).ToList();
        var beside = faces.Where(f => !Overlaps(f, card)).ToList();
        Assert.True(beside.Count >= 30, "too few tiles beside the pause card to judge");

        using var run = new GameRun(_x, new[] { "--mode", "hard", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        var window = run.WindowId();
        // Once the card that names the level's slide rule has faded from over the board.
        var before = run.SettledShot(s => ScreenLayout.LevelCardGone(s, levelCardBand) && faces.All(f => ShowsFace(s, f)), levelCard, 15000);
        Assert.True(faces.All(f => ShowsFace(before, f)), "the level's board was not drawn");

        run.PressKey(window, "p");
        var paused = run.ShotWhere(s => beside.All(f => !ShowsFace(s, f)), "faces still show beside the pause card");
        // Face down, not gone: every tile is still there, one plain colour over the whole face area.
        Assert.All(beside, f => Assert.True(paused.MeanDifference(before, f) > 10, $"nothing changed at {f}"));

        run.PressKey(window, "Escape");
        var resumed = run.ShotWhere(s => faces.All(f => ShowsFace(s, f)), "the faces did not come back on resume");
        Assert.All(faces, f => Assert.True(resumed.MeanDifference(before, f) < 1, $"the tile at {f} differs from before the pause"));
    }
}
