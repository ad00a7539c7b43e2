using System.Text.Json;
using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The numbers a dialog shows, read off the X server's picture: two labels that must hold the same number are drawn
/// with the same strokes, so their ink masks match; a different number shows as masks that part.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class DialogNumbersWindowTests : IClassFixture<LargeScreen>
{
    private readonly XServer _x;

    public DialogNumbersWindowTests(LargeScreen screen) => _x = screen.X;

    /// <summary>A board of the config showing only the listed (row, col, value) tiles; other interior cells hold removed 9s.</summary>
    private static List<int> Codes(GameConfig config, params (int Row, int Col, int Value)[] shown)
    {
        var codes = new List<int>();
        for (var r = 0; r < config.Rows; r++)
        for (var c = 0; c < config.Cols; c++)
        {
            var interior = r > 0 && c > 0 && r < config.Rows - 1 && c < config.Cols - 1;
            var code = interior ? 90 : 0;
            foreach (var s in shown)
                if (s.Row == r && s.Col == c) code = s.Value * 10 + 1;
            codes.Add(code);
        }
        return codes;
    }

    /// <summary>Where the label's pixels stand out from the card behind it, right-aligned as the numbers are.</summary>
    private static bool[,] Ink(ScreenImage shot, Rect r, (int R, int G, int B) card)
    {
        var mask = new bool[r.W, r.H];
        for (var y = 0; y < r.H; y++)
        for (var x = 0; x < r.W; x++)
        {
            var p = shot.Pixel(r.X + x, r.Y + y);
            mask[x, y] = Math.Abs(p.R - card.R) + Math.Abs(p.G - card.G) + Math.Abs(p.B - card.B) > 120;
        }
        return mask;
    }

    /// <summary>
    /// How far the two masks show the same strokes: the smaller of the shares of each one's ink that has ink of the
    /// other within a pixel (the two labels may sit a fraction of a pixel apart). 1 for the same text.
    /// </summary>
    private static double Agreement(bool[,] a, bool[,] b) => Math.Min(Covered(a, b), Covered(b, a));

    private static double Covered(bool[,] a, bool[,] b)
    {
        int ink = 0, near = 0;
        var w = Math.Min(a.GetLength(0), b.GetLength(0));
        var h = Math.Min(a.GetLength(1), b.GetLength(1));
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            if (!a[x, y]) continue;
            ink++;
            var found = false;
            for (var dy = -1; dy <= 1 && !found; dy++)
            for (var dx = -1; dx <= 1 && !found; dx++)
                if (x + dx >= 0 && y + dy >= 0 && x + dx < w && y + dy < h && b[x + dx, y + dy]) found = true;
            if (found) near++;
        }
        return ink == 0 ? 0 : near / (double)ink;
    }

    [SkippableTheory]
    [MemberData(nameof(EventsWindowTests.SHAPES), MemberType = typeof(EventsWindowTests))]
    public void The_time_out_dialog_shows_the_stored_best_and_its_return_makes_the_game_the_best(int w, int h)
    {
        _x.SkipUnlessReady(needInput: true);
        // A level continued with four seconds left, 100 points, and a stored best of 30.
        var config = new GameConfig_Easy();
        var saved = new SavedGame
        {
            Values = Codes(config, (1, 1, 4), (1, 2, 4), (5, 7, 6), (5, 8, 6)),
            Time = 4000, Level = 2, Score = 100, HelpCount = 1, BgIndex = 1,
        };
        Rect score, best, ret, lastEasy, bestEasy, highScores;
        (int, int, int) card, calm;
        using (var layout = new ScreenLayout(w, h))
        {
            score = layout.ScreenRect(layout.Widget<UiLabel>("DialogLose", "TxtScore"));
            best = layout.ScreenRect(layout.Widget<UiLabel>("DialogLose", "TxtBestScore"));
            var button = layout.Button("DialogLose", "BtnReturn");
            ret = layout.ScreenRect(button);
            calm = ScreenLayout.Bytes(button.Color);
            card = ScreenLayout.Bytes(layout.Widget<UiPanel>("DialogLose", "Card").Color);
            lastEasy = layout.ScreenRect(layout.Widget<UiLabel>("DialogHighScore", "TxtLastScore_Easy"));
            bestEasy = layout.ScreenRect(layout.Widget<UiLabel>("DialogHighScore", "TxtBestScore_Easy"));
            highScores = layout.ScreenRect(layout.Button("", "BtnHighScore"));
        }
        var records = new Dictionary<string, object> { ["save_game_easy"] = saved.ToRecord(), ["BestScore_easy"] = 30 };
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--width", $"{w}", "--height", $"{h}", "--screenshot", "{shot}", "--screenshot-frame", "5" },
            firstLook: false, prepareDataDir: d => File.WriteAllText(Path.Combine(d, "prefs.json"), JsonSerializer.Serialize(records)));
        run.FirstScreenshot();
        var window = run.WindowId();
        var band = new Rect(ret.X + ret.W - 26, ret.Y + 22, 14, ret.H - 44);
        static double Share(ScreenImage s, Rect r, (int R, int G, int B) c)
        {
            var hits = 0;
            for (var y = r.Y; y < r.Y + r.H; y++)
            for (var x = r.X; x < r.X + r.W; x++)
                if (s.Pixel(x, y) is var p && Math.Abs(p.R - c.R) <= 14 && Math.Abs(p.G - c.G) <= 14 && Math.Abs(p.B - c.B) <= 14) hits++;
            return hits / (double)(r.W * r.H);
        }
        var lost = run.SettledShot(s => Share(s, band, calm) > 0.8, best, 30000);
        Assert.True(Share(lost, band, calm) > 0.8, "no time-out dialog");
        // The records hold 30 as the best until the return stores this game's 100: the two numbers differ.
        var agreement = Agreement(Ink(lost, score, card), Ink(lost, best, card));
        Assert.True(agreement < 0.85, $"the best shown is this game's score, not the stored best (ink agrees on {agreement:P0})");

        // Returned from, the records hold it as the last and the best score: the high-score dialog shows both alike.
        run.Click(window, ret.X + ret.W / 2, ret.Y + ret.H / 2);
        run.ShotWhere(s => Share(s, band, calm) < 0.2, "the time-out dialog did not close");
        run.Click(window, highScores.X + highScores.W / 2, highScores.Y + highScores.H / 2);
        var table = run.SettledShot(s => Share(s, new Rect(bestEasy.X - 8, bestEasy.Y, 4, bestEasy.H), card) > 0.8, bestEasy, 20000);
        var recorded = Agreement(Ink(table, lastEasy, card), Ink(table, bestEasy, card));
        Assert.True(recorded > 0.9, $"the high scores' last and best differ after the return (ink agrees on {recorded:P0})");
    }
}
