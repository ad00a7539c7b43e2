using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>A pause hides the board in the real window, and Resume brings back exactly the picture it hid.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class PauseWindowTests
{
    private readonly XServer _x;

    public PauseWindowTests(XServer x) => _x = x;

    // A face on its block has dozens of colours in its middle; a tile lying face down has a handful.
    private static bool ShowsFace(ScreenImage shot, Rect face) => shot.DistinctColours(face) >= 20;

    private static Rect Union(IReadOnlyList<Rect> rects)
    {
        var x = rects.Min(r => r.X);
        var y = rects.Min(r => r.Y);
        return new Rect(x, y, rects.Max(r => r.X + r.W) - x, rects.Max(r => r.Y + r.H) - y);
    }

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

    [SkippableFact]
    public void A_paused_hint_looks_like_any_face_down_tile_and_comes_back_on_resume()
    {
        _x.SkipUnlessReady(needInput: true);
        Rect card, levelCard, levelCardBand;
        System.Numerics.Vector2 half;
        using (var layout = new ScreenLayout())
        {
            card = layout.ScreenRect(layout.Widget<UiPanel>("DialogPause", "Card"));
            levelCard = layout.LevelCardRect();
            levelCardBand = layout.LevelCardBand();
            half = layout.TileHalfSize;
        }
        using var run = new GameRun(_x, new[] { "--mode", "hard", "--print-pair", "--screenshot", "{shot}", "--screenshot-frame", "5" },
            firstLook: false);
        run.FirstScreenshot();
        var window = run.WindowId();
        var (a, b) = EventsWindowTests.StablePair(run);
        // The tile with its hint frame, which reaches a little past it.
        var hinted = new[] { a, b }.Select(p => Rect.Around(p.X, p.Y, half.X * 2f, half.Y * 2f).Inflate(4)).ToArray();
        var judged = hinted.Where(r => !Overlaps(r, card)).ToArray();
        Assert.True(judged.Length > 0, "both hinted tiles lie under the pause card");
        var rest = run.SettledShot(s => ScreenLayout.LevelCardGone(s, levelCardBand), levelCard, 15000);

        // The board face down with no hint: what every paused board looks like there.
        run.PressKey(window, "p");
        run.ShotWhere(s => judged.All(r => s.MeanDifference(rest, r) > 10), "the board did not turn face down");
        var plain = run.SettledShot(s => judged.All(r => s.MeanDifference(rest, r) > 10), Union(judged));
        run.PressKey(window, "Escape");
        run.ShotWhere(s => judged.All(r => s.MeanDifference(rest, r) < 1), "the board did not come back");

        run.PressKey(window, "h");
        run.ShotWhere(s => hinted.All(r => s.MeanDifference(rest, r) > 8), "the hint did not show");
        run.PressKey(window, "p");
        var paused = run.ShotWhere(s => judged.All(r => s.MeanDifference(plain, r) < 1), "the hinted tiles stand out on the paused board");
        // Held for a while: no pulse shows through later either.
        var later = run.GameSecondsAfter(paused, 1.0);
        Assert.All(judged, r => Assert.True(later.MeanDifference(plain, r) < 1, $"the paused hint shows at {r}"));

        run.PressKey(window, "Escape");
        run.ShotWhere(s => hinted.All(r => s.MeanDifference(rest, r) > 8), "the hint did not come back on resume");
    }
}
