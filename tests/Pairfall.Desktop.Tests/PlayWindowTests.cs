using System.Diagnostics;
using System.Text.Json;
using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Redo, restart, the relaxed clock and the question before a start button replaces a saved game, judged on the
/// pixels the X server holds for the window.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class PlayWindowTests
{
    private readonly XServer _x;

    public PlayWindowTests(XServer x) => _x = x;

    /// <summary>The X server's picture of the window once ready holds for it, failing with the message otherwise.</summary>
    private ScreenImage ShownWhere(GameRun run, string window, Func<ScreenImage, bool> ready, string failure, int timeoutMs = 20000)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = run.Picture();
            if (ready(shot)) return shot;
            Assert.False(run.HasExited, "the game ended\n" + run.StdErr);
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, failure);
            Thread.Sleep(100);
        }
    }

    /// <summary>A picture that satisfies ready and matches the one before it in region: the window has settled there.</summary>
    private ScreenImage SettledWhere(GameRun run, string window, Func<ScreenImage, bool> ready, IReadOnlyList<Rect> region, string failure)
    {
        ScreenImage? previous = null;
        return ShownWhere(run, window, s =>
        {
            var settled = ready(s) && previous != null && region.All(r => s.MeanDifference(previous, r) < 0.5);
            previous = s;
            return settled;
        }, failure);
    }

    private static Action<string> Prefs(object records) =>
        dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(records));

    [SkippableFact]
    public void Undo_redo_and_restart_put_the_pairs_tiles_back_take_them_again_and_deal_the_board_anew_on_screen()
    {
        _x.SkipUnlessReady(needInput: true);
        Rect levelCard, levelCardBand, score;
        System.Numerics.Vector2 half;
        using (var layout = new ScreenLayout())
        {
            levelCard = layout.LevelCardRect();
            levelCardBand = layout.LevelCardBand();
            half = layout.TileHalfSize;
            score = layout.ScreenRect(layout.Widget<UiLabel>("", "TxtScore"));
        }
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--print-pair", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        run.FirstScreenshot();
        var window = run.WindowId();
        var (a, b) = EventsWindowTests.StablePair(run);
        var tiles = new[] { a, b }.Select(p => Rect.Around(p.X, p.Y, half.X * 1.6f, half.Y * 1.6f)).ToArray();
        var dealt = SettledWhere(run, window, s => ScreenLayout.LevelCardGone(s, levelCardBand), tiles.Append(levelCard).ToArray(),
            "the board did not settle");

        bool Like(ScreenImage s, ScreenImage other) => tiles.All(r => s.MeanDifference(other, r) < 2);
        run.Click(window, a.X, a.Y);
        run.Click(window, b.X, b.Y);
        // Judged once the points have landed in the score: until then a "+10" hops about the pair's place, and two
        // pictures either side of its hop's top can match, which no redo (it drops points in flight) would show again.
        var taken = SettledWhere(run, window,
            s => tiles.All(r => s.MeanDifference(dealt, r) > 10) && s.MeanDifference(dealt, score) > 1,
            tiles.Append(score).ToArray(), "the pair was not taken");

        run.PressKey(window, "ctrl+z");
        ShownWhere(run, window, s => Like(s, dealt), "undo did not bring the pair's tiles back");
        run.PressKey(window, "ctrl+y");
        ShownWhere(run, window, s => Like(s, taken), "redo did not take the pair again");
        run.PressKey(window, "ctrl+shift+z");
        ShownWhere(run, window, s => tiles.All(r => s.MeanDifference(taken, r) < 2), "a second redo changed the board");
        // The level dealt again: the board as it was dealt, the taken pair back in its place.
        run.PressKey(window, "F5");
        ShownWhere(run, window, s => Like(s, dealt), "restart did not deal the board again");
        // And the restart itself is taken back by an undo.
        run.PressKey(window, "ctrl+z");
        ShownWhere(run, window, s => Like(s, taken), "undo did not take the restart back");
    }

    [SkippableFact]
    public void A_relaxed_game_shows_no_time_bar_says_relaxed_over_its_clock_and_the_clock_runs()
    {
        _x.SkipUnlessReady();
        Rect bar, seconds, caption;
        (int, int, int) fill;
        using (var layout = new ScreenLayout())
        {
            var image = layout.Widget<UiImage>("", "TimeBar");
            bar = layout.ScreenRect(image);
            fill = ScreenLayout.Bytes(image.Color);
            seconds = layout.ScreenRect(layout.Widget<UiLabel>("", "TxtTimeLeft"));
            caption = layout.ScreenRect(layout.Widget<UiLabel>("", "TimeCaption"));
        }
        // Past the end of "TIME" and within "RELAXED", at the caption's height.
        var tail = new Rect(caption.X + (int)(caption.W * 0.26), caption.Y, (int)(caption.W * 0.12), caption.H);
        bool Fill((int R, int G, int B) p) => Math.Abs(p.R - fill.Item1) < 14 && Math.Abs(p.G - fill.Item2) < 14 && Math.Abs(p.B - fill.Item3) < 14;

        using (var timed = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false))
        {
            timed.FirstScreenshot();
            var shot = ShownWhere(timed, timed.WindowId(), s => s.Share(bar, Fill) > 0.6, "the timed game shows no time bar");
            Assert.True(shot.MaxLuma(tail) < 150, "the timed caption reaches past TIME");
        }

        using var run = new GameRun(_x, new[] { "--mode", "easy", "--relaxed", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        run.FirstScreenshot();
        var window = run.WindowId();
        var first = ShownWhere(run, window, s => s.MaxLuma(tail) > 150, "the caption does not say RELAXED");
        Assert.True(first.Share(bar, Fill) < 0.05, "a relaxed game shows a time bar");
        Assert.True(first.MaxLuma(seconds) > 200, "no clock in the top bar");
        ShownWhere(run, window, s => s.MeanDifference(first, seconds) > 3, "the relaxed clock stood still");
    }

    [SkippableFact]
    public void A_start_button_asks_before_it_replaces_a_saved_Hard_game_and_Keep_it_keeps_it()
    {
        _x.SkipUnlessReady(needInput: true);
        GameConfig config = new GameConfig_Hard();
        var codes = new List<int>();
        for (var r = 0; r < config.Rows; r++)
        for (var c = 0; c < config.Cols; c++)
        {
            var interior = r > 0 && c > 0 && r < config.Rows - 1 && c < config.Cols - 1;
            codes.Add(!interior ? 0 : (r, c) is (1, 1) or (1, 2) ? 41 : 90);
        }
        var record = new SavedGame { Values = codes, Time = 540000, Level = 2, Score = 300, HelpCount = 1, BgIndex = 1 }.ToRecord();
        Rect card, start3;
        (int X, int Y) keep, yes, level3;
        using (var layout = new ScreenLayout())
        {
            card = layout.ScreenRect(layout.Widget<UiPanel>("NewGameQuestion", "Card"));
            var start = layout.Button("MainMenu", "BtnStart_3");
            start3 = layout.ScreenRect(start);
            level3 = layout.Centre(start);
            keep = layout.Centre(layout.Button("NewGameQuestion", "BtnNo"));
            yes = layout.Centre(layout.Button("NewGameQuestion", "BtnYes"));
        }
        var band = new Rect(card.X + 20, card.Y + 12, card.W - 40, 14);

        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false,
            prepareDataDir: Prefs(new Dictionary<string, string> { ["save_game_hard"] = record }));
        run.FirstScreenshot();
        var window = run.WindowId();
        var menu = ShownWhere(run, window, s => s.CreamShare(band) < 0.1 && s.SaturatedShare(start3) > 0.3, "the menu did not show");

        run.Click(window, level3.X, level3.Y);
        ShownWhere(run, window, s => s.CreamShare(band) > 0.9, "no question before the saved game would be replaced");
        run.Click(window, keep.X, keep.Y);
        ShownWhere(run, window, s => s.MeanDifference(menu, band) < 2, "Keep it did not bring the menu back");
        using (var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json"))))
            Assert.Equal(record, prefs.RootElement.GetProperty("save_game_hard").GetString());

        run.Click(window, level3.X, level3.Y);
        var asked = ShownWhere(run, window, s => s.CreamShare(band) > 0.9, "no question the second time");
        run.Click(window, yes.X, yes.Y);
        // The question and the menu go and the new game's board lies where they were. The board's blocks can be as
        // cream as the card, so the card's going is told by the change from the question, not by its colour.
        ShownWhere(run, window, s => s.MeanDifference(asked, band) > 10 && s.MeanDifference(menu, start3) > 10, "the new game did not start");
    }

    [SkippableFact]
    public void A_relaxed_board_that_can_no_longer_be_cleared_says_so_in_the_top_bar_and_B_takes_it_back()
    {
        _x.SkipUnlessReady(needInput: true);
        GameConfig config = new GameConfig_Easy();
        // Two values crossed in a square (A B over B A) cannot be taken once each has only these two tiles; with
        // A's other pair beside them, taking A's tiles of the square's row first clears the board, and taking the
        // pair beside them leaves the square lost. A pair of its own far off keeps the lost board from being stuck,
        // which would shuffle it.
        (int Row, int Col, int Value)[] tiles = { (2, 2, 1), (2, 3, 2), (2, 5, 1), (3, 2, 2), (3, 3, 1), (3, 5, 1), (5, 7, 3), (5, 8, 3) };
        var codes = new List<int>();
        for (var r = 0; r < config.Rows; r++)
        for (var c = 0; c < config.Cols; c++)
        {
            var interior = r > 0 && c > 0 && r < config.Rows - 1 && c < config.Cols - 1;
            var t = tiles.Where(t => t.Row == r && t.Col == c).ToList();
            codes.Add(t.Count > 0 ? t[0].Value * 10 + 1 : interior ? 90 : 0);
        }
        var board = Pairfall.Puzzle.Rules.CellGrid.FromCodes(config.Rows, config.Cols, codes);
        Assert.Equal(Pairfall.Puzzle.Rules.SolveVerdict.Winnable, Pairfall.Puzzle.Rules.BoardSolver.Decide(board, 1));
        var lost = codes.ToList();
        lost[2 * config.Cols + 5] = 90;
        lost[3 * config.Cols + 5] = 90;
        Assert.Equal(Pairfall.Puzzle.Rules.SolveVerdict.Unwinnable,
            Pairfall.Puzzle.Rules.BoardSolver.Decide(Pairfall.Puzzle.Rules.CellGrid.FromCodes(config.Rows, config.Cols, lost), 1));
        var record = new SavedGame { Values = codes, Time = 5000, Level = 1, Score = 300, HelpCount = 1, BgIndex = 1 }.ToRecord();

        Rect back, levelCardBand;
        Dictionary<(int Row, int Col), (int X, int Y)> at;
        System.Numerics.Vector2 half;
        (int, int, int) warm;
        using (var layout = new ScreenLayout())
        {
            var button = layout.Widget<UiButton>("", "BtnBackToWinnable");
            back = layout.ScreenRect(button);
            warm = ScreenLayout.Bytes(button.Color);
            levelCardBand = layout.LevelCardBand();
            half = layout.TileHalfSize;
            at = layout.Continue(GameMode.Easy, record);
        }
        var pair = new[] { at[(2, 5)], at[(3, 5)] };
        var regions = pair.Select(p => Rect.Around(p.X, p.Y, half.X * 1.6f, half.Y * 1.6f)).ToArray();
        bool Warm((int R, int G, int B) p) => Math.Abs(p.R - warm.Item1) < 14 && Math.Abs(p.G - warm.Item2) < 14 && Math.Abs(p.B - warm.Item3) < 14;

        using var run = new GameRun(_x, new[] { "--mode", "easy", "--relaxed", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false,
            prepareDataDir: Prefs(new Dictionary<string, string> { [GameMan.SaveKey(GameMode.Easy, relaxed: true)] = record }));
        run.FirstScreenshot();
        var window = run.WindowId();
        var winnable = SettledWhere(run, window, s => ScreenLayout.LevelCardGone(s, levelCardBand), regions.Append(back).ToArray(),
            "the continued board did not settle");
        Assert.True(winnable.Share(back, Warm) < 0.05, "the notice shows on a board that can be cleared");

        run.Click(window, pair[0].X, pair[0].Y);
        run.Click(window, pair[1].X, pair[1].Y);
        ShownWhere(run, window, s => s.Share(back, Warm) > 0.5 && regions.All(r => s.MeanDifference(winnable, r) > 10),
            "no notice in the top bar after the pair that leaves the board lost");
        run.PressKey(window, "b");
        ShownWhere(run, window, s => s.Share(back, Warm) < 0.05 && regions.All(r => s.MeanDifference(winnable, r) < 2),
            "B did not bring the last board that could be cleared back, or the notice stayed");
    }
}
