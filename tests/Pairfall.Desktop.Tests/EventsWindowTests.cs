using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// What the window shows when something happens: a rejected tile, the shuffle notice, a hint over its whole pulse,
/// the time bar's seconds and warning, and the closing card after the last level. Places and colours come from the
/// same scene built headless (ScreenLayout); every test waits for what the screen shows.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class EventsWindowTests
{
    private const int TOLERANCE = 14;
    private readonly XServer _x;

    public EventsWindowTests(XServer x) => _x = x;

    /// <summary>A saved game of the mode showing only the listed (row, col, value) tiles; other interior cells hold removed 9s.</summary>
    internal static string Record(GameMode mode, int level, int score, params (int Row, int Col, int Value)[] shown)
    {
        GameConfig config = mode == GameMode.Hard ? new GameConfig_Hard() : new GameConfig_Easy();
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
        return new SavedGame { Values = codes, Time = config.MaxTime * 1000, Level = level, Score = score, HelpCount = 1, BgIndex = 1 }.ToRecord();
    }

    private static Action<string> Prefs(object records) =>
        dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(records));

    private static double Share(ScreenImage shot, Rect r, Func<(int R, int G, int B), bool> test) => shot.Share(r, test);

    private static double Share(ScreenImage shot, Rect r, (int R, int G, int B) colour) => shot.ShareNear(r, colour, TOLERANCE);

    private static (double R, double G, double B) MeanOf(ScreenImage shot, Rect r) => shot.Mean(r);

    /// <summary>A plain band of a button: at its right end, clear of caption and rounded corners.</summary>
    private static Rect ButtonBand(Rect button) => new(button.X + button.W - 26, button.Y + 22, 14, button.H - 44);

    internal static ((int X, int Y) A, (int X, int Y) B) StablePair(GameRun run)
    {
        static string? Last(GameRun r) =>
            r.StdOut.Split('\n', StringSplitOptions.TrimEntries).LastOrDefault(l => l.StartsWith(PairPrinter.PREFIX, StringComparison.Ordinal));
        var sw = Stopwatch.StartNew();
        while (Last(run) == null)
        {
            Assert.False(run.HasExited, "the game ended\n" + run.StdErr);
            Assert.True(sw.ElapsedMilliseconds < 20000, "no removable pair printed\n" + run.StdErr);
            Thread.Sleep(50);
        }
        string? line;
        do
        {
            line = Last(run);
            Thread.Sleep(600);
        } while (line != Last(run));
        var n = line![PairPrinter.PREFIX.Length..].Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return ((n[0], n[1]), (n[2], n[3]));
    }

    [SkippableFact]
    public void A_rejected_second_tile_flashes_and_comes_back_to_rest()
    {
        _x.SkipUnlessReady(needInput: true);
        using var rig = new RejectedTileRig(_x);

        // Caught in a screenshot within its moment; a busy machine may need another try.
        var seen = false;
        for (var attempt = 0; attempt < 4 && !seen; attempt++)
        {
            rig.Reject();
            seen = rig.ShowsRed(rig.Run.TakeScreenshot());
        }
        Assert.True(seen, "the rejected tile showed no red flash");
        rig.BackToRest();
    }

    [SkippableFact]
    public void An_automatic_shuffle_is_announced_in_the_window_and_the_notice_goes_by_itself()
    {
        _x.SkipUnlessReady();
        // A and B on the diagonals of a square: no pair can be joined, so the board shuffles itself at once.
        var record = Record(GameMode.Easy, 1, 0, (2, 2, 4), (3, 3, 4), (2, 3, 5), (3, 2, 5));
        Rect notice;
        (int, int, int) colour;
        using (var layout = new ScreenLayout())
        {
            var panel = layout.Widget<UiPanel>("", "EventNotice");
            notice = layout.ScreenRect(panel);
            colour = ScreenLayout.Bytes(panel.Color);
        }
        // The pill's left end, clear of its text and its rounded corner.
        var band = new Rect(notice.X + notice.H / 2 + 4, notice.Y + notice.H / 3, 24, notice.H / 3);
        var text = new Rect(notice.X + notice.W / 3, notice.Y + 8, notice.W / 3, notice.H - 16);
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "3" }, firstLook: false,
            prepareDataDir: Prefs(new Dictionary<string, string> { ["save_game_easy"] = record }));
        run.FirstScreenshot();
        var shot = run.ShotWhere(s => Share(s, band, colour) > 0.8, "no notice of the shuffle in the window");
        Assert.True(shot.MaxLuma(text) > 230, "the notice has no text");
        run.ShotWhere(s => Share(s, band, colour) < 0.05, "the shuffle notice stays on screen", 15000);
    }

    [SkippableFact]
    public void The_hint_shows_on_its_two_tiles_in_every_screenshot_over_several_pulses()
    {
        _x.SkipUnlessReady(needInput: true);
        Rect cardBand, cardRect;
        System.Numerics.Vector2 half;
        using (var layout = new ScreenLayout())
        {
            cardBand = layout.LevelCardBand();
            cardRect = layout.LevelCardRect();
            half = layout.TileHalfSize;
        }
        using var run = new GameRun(_x, new[] { "--mode", "hard", "--print-pair", "--screenshot", "{shot}", "--screenshot-frame", "5" },
            firstLook: false);
        run.FirstScreenshot();
        var window = run.WindowId();
        var (a, b) = StablePair(run);
        var regions = new[] { a, b }.Select(p => Rect.Around(p.X, p.Y, half.X * 2f, half.Y * 2f).Inflate(4)).ToArray();
        var rest = run.SettledShot(s => ScreenLayout.LevelCardGone(s, cardBand), cardRect, 15000);
        Assert.True(ScreenLayout.LevelCardGone(rest, cardBand), "the level card did not fade");

        run.PressKey(window, "h");
        run.ShotWhere(s => regions.All(r => s.MeanDifference(rest, r) > 8), "the hint did not show");
        // The pulse lasts 0.7 s; screenshots over several of them all show both tiles marked.
        var clock = Stopwatch.StartNew();
        var shots = 0;
        while (clock.ElapsedMilliseconds < 2500 || shots < 6)
        {
            var shot = run.TakeScreenshot();
            shots++;
            foreach (var r in regions)
                Assert.True(shot.MeanDifference(rest, r) > 8, $"a hinted tile looks as at rest in screenshot {shots}: {shot.MeanDifference(rest, r):F1}");
            Assert.True(shots < 200, "too many screenshots");
        }
    }

    [SkippableFact]
    public void The_time_bar_pulses_in_its_last_ten_seconds_and_turns_red_in_its_last_fifth()
    {
        _x.SkipUnlessReady();
        Rect bar, seconds;
        (int, int, int) fill;
        using (var layout = new ScreenLayout())
        {
            var image = layout.Widget<UiImage>("", "TimeBar");
            bar = layout.ScreenRect(image);
            fill = ScreenLayout.Bytes(image.Color);
            seconds = layout.ScreenRect(layout.Widget<UiLabel>("", "TxtTimeLeft"));
        }
        // The left end of the bar stays filled until the very end; clear of its rounded corner.
        var band = new Rect(bar.X + 16, bar.Y + 8, 16, bar.H - 16);
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "3" }, firstLook: false,
            remoteSettings: "{\"east_time\":\"16\",\"hard_time\":\"900\"}");
        run.FirstScreenshot();
        var early = run.ShotWhere(s => Share(s, band, fill) > 0.8, "the time bar does not start in its own colour");
        Assert.True(early.MaxLuma(seconds) > 200, "no seconds beside the bar");

        // In the last ten seconds the bar brightens and dims; in the last fifth it is red.
        var sawFlash = false;
        run.ShotWhere(s =>
        {
            var m = MeanOf(s, band);
            if (m.B > 125) sawFlash = true;
            return sawFlash;
        }, "the time bar did not pulse", 20000);
        var red = run.ShotWhere(s => Share(s, band, p => p.R > 200 && p.G < 175) > 0.8, "the time bar did not turn red", 20000);
        Assert.True(red.MeanDifference(early, seconds) > 3, "the seconds did not change");
    }

    [SkippableFact]
    public void After_the_last_level_a_closing_card_shows_the_new_best_over_the_menu_until_it_is_closed()
    {
        _x.SkipUnlessReady(needInput: true);
        var record = Record(GameMode.Easy, 9, 3000, (2, 2, 5), (2, 3, 5));
        Rect next, close, newBest, easy;
        (int, int, int) go, card;
        using (var layout = new ScreenLayout())
        {
            var nextButton = layout.Button("DialogWin", "BtnNext");
            next = layout.ScreenRect(nextButton);
            go = ScreenLayout.Bytes(nextButton.Color);
            close = layout.ScreenRect(layout.Button("ClosingCard", "BtnClose"));
            newBest = layout.ScreenRect(layout.Widget<UiLabel>("ClosingCard", "TxtNewBest"));
            card = ScreenLayout.Bytes(layout.Widget<UiPanel>("ClosingCard", "Card").Color);
            easy = layout.ScreenRect(layout.Button("", "BtnEasy"));
        }
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--print-pair", "--screenshot", "{shot}", "--screenshot-frame", "5" },
            firstLook: false, prepareDataDir: Prefs(new Dictionary<string, object> { ["save_game_easy"] = record, ["BestScore_easy"] = 100 }));
        run.FirstScreenshot();
        var window = run.WindowId();
        var (a, b) = StablePair(run);
        run.Click(window, a.X, a.Y);
        run.Click(window, b.X, b.Y);
        run.ShotWhere(s => Share(s, ButtonBand(next), go) > 0.8, "no win dialog after the last pair");
        run.Click(window, next.X + next.W / 2, next.Y + next.H / 2);

        var shot = run.ShotWhere(s => Share(s, ButtonBand(close), go) > 0.8, "no closing card after the last level");
        Assert.True(Share(shot, new Rect(close.X - 40, close.Y + close.H / 2, 20, 10), card) > 0.8, "the closing card is not drawn round its button");
        Assert.True(Share(shot, newBest, p => p.G > p.R + 40 && p.G > p.B + 20) > 0.02, "no \"New best\" on the closing card");

        run.Click(window, close.X + close.W / 2, close.Y + close.H / 2);
        run.ShotWhere(s => Share(s, ButtonBand(easy), go) > 0.8, "the menu is not back after the closing card");
    }
}
