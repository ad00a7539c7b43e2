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
public sealed class EventsWindowTests : IClassFixture<LargeScreen>
{
    /// <summary>
    /// Largest difference allowed in each colour channel, inclusive: a wanted 200 accepts 186 to
    /// 214.
    /// </summary>
    private const int TOLERANCE = 14;
    private readonly XServer _x;

    // A screen of its own that holds the tall window whole.
    public EventsWindowTests(LargeScreen screen) => _x = screen.X;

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

    /// <summary>
    /// GameRun calls the returned action before it starts the process, so the file is there when
    /// the game starts. The parameter is an object because the serializer then goes by the runtime
    /// type, which lets both string-only and mixed dictionaries through.
    /// </summary>
    private static Action<string> Prefs(object records) =>
        dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(records));

    private static double Share(ScreenImage shot, Rect r, Func<(int R, int G, int B), bool> test) => shot.Share(r, test);

    private static double Share(ScreenImage shot, Rect r, (int R, int G, int B) colour) => shot.ShareNear(r, colour, TOLERANCE);

    private static (double R, double G, double B) MeanOf(ScreenImage shot, Rect r) => shot.Mean(r);

    /// <summary>A plain band of a button: at its right end, clear of caption and rounded corners.</summary>
    private static Rect ButtonBand(Rect button) => new(button.X + button.W - 26, button.Y + 22, 14, button.H - 44);

    /// <summary>
    /// Needs a game started with --print-pair. Returns the two window points of the last printed
    /// pair, once that line has stopped changing.
    /// </summary>
    internal static ((int X, int Y) A, (int X, int Y) B) StablePair(GameRun run)
    {
        // GameRun stores output by whole lines under a lock, so a half-written pair is never
        // parsed here.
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
        // The line must be the same before and after a 600 ms wait; if a different pair was
        // printed meanwhile, the newer one is read and has to last in its turn.
        do
        {
            line = Last(run);
            Thread.Sleep(600);
        } while (line != Last(run));
        // After the prefix come four integers parted by single spaces: "410 220 470 220" gives A
        // (410, 220) and B (470, 220).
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

    [SkippableTheory]
    [MemberData(nameof(SHAPES))]
    public void An_automatic_shuffle_is_announced_beside_the_board_or_over_the_hud_and_the_notice_goes_by_itself(int w, int h)
    {
        _x.SkipUnlessReady();
        // A and B on the diagonals of a square: no pair can be joined, so the board shuffles itself at once.
        var record = Record(GameMode.Easy, 1, 0, (2, 2, 4), (3, 3, 4), (2, 3, 5), (3, 2, 5));
        Rect notice, board;
        (int, int, int) colour;
        using (var layout = new ScreenLayout(w, h))
        {
            layout.Continue(GameMode.Easy, record);
            var panel = layout.Widget<UiPanel>("", "EventNotice");
            notice = layout.ScreenRect(panel);
            colour = ScreenLayout.Bytes(panel.Color);
            var playfield = layout.Find("PlayfieldLayout").GetComponent<Pairfall.Scene.PlayfieldLayout>()!;
            var edge = playfield.EdgeArea;
            var at = layout.Engine.Viewport.CanvasToScreen(new System.Numerics.Vector2(edge.X, edge.Y));
            var scale = layout.Engine.Viewport.Scale;
            board = new Rect((int)at.X, (int)at.Y, (int)(edge.Width * scale), (int)(edge.Height * scale));
        }
        var apart = notice.X >= board.X + board.W || notice.X + notice.W <= board.X || notice.Y >= board.Y + board.H || notice.Y + notice.H <= board.Y;
        Assert.True(apart, $"the notice at {notice} is placed over the board at {board}");
        // The pill's left end, clear of its text and its rounded corner.
        var band = new Rect(notice.X + notice.H / 2 + 4, notice.Y + notice.H / 3, 24, notice.H / 3);
        var text = new Rect(notice.X + notice.W / 3, notice.Y + 8, notice.W / 3, notice.H - 16);
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--width", $"{w}", "--height", $"{h}", "--screenshot", "{shot}", "--screenshot-frame", "3" },
            firstLook: false, prepareDataDir: Prefs(new Dictionary<string, string> { ["save_game_easy"] = record }));
        run.FirstScreenshot();
        var shot = run.ShotWhere(s => Share(s, band, colour) > 0.8, $"no notice of the shuffle in the window at {band}");
        Assert.True(shot.MaxLuma(text) > 230, "the notice has no text");
        run.ShotWhere(s => Share(s, band, colour) < 0.05, "the shuffle notice stays on screen", 15000);
    }

    [SkippableTheory]
    [MemberData(nameof(SHAPES))]
    public void A_path_through_the_left_margin_is_drawn_whole_inside_the_window_beside_the_tiles(int w, int h)
    {
        _x.SkipUnlessReady(needInput: true);
        // Each pair of 4s and 5s is walled in on its right and between its tiles (by 7s, 8s, 10s and 11s): its only
        // path runs through the left margin. Two such pairs, for a second look when a busy machine misses the first.
        var record = Record(GameMode.Hard, 1, 0, (1, 1, 4), (4, 1, 4), (2, 1, 7), (3, 1, 7), (1, 2, 8), (4, 2, 8),
            (6, 1, 5), (9, 1, 5), (7, 1, 10), (8, 1, 10), (6, 2, 11), (9, 2, 11));
        Dictionary<(int, int), (int X, int Y)> tiles;
        System.Numerics.Vector2 half;
        using (var layout = new ScreenLayout(w, h))
        {
            tiles = layout.Continue(GameMode.Hard, record);
            half = layout.TileHalfSize;
        }
        var line = ScreenLayout.Bytes(Pairfall.Scene.BoardFactory.LINE_COLOR);
        using var run = new GameRun(_x, new[] { "--mode", "hard", "--width", $"{w}", "--height", $"{h}", "--screenshot", "{shot}", "--screenshot-frame", "5" },
            firstLook: false, prepareDataDir: Prefs(new Dictionary<string, string> { ["save_game_hard"] = record }));
        run.FirstScreenshot();
        var window = run.WindowId();
        var seen = false;
        foreach (var (low, high) in new[] { ((1, 1), (4, 1)), ((6, 1), (9, 1)) })
        {
            var a = tiles[low];
            var b = tiles[high];
            var tilesLeft = (int)(a.X - half.X);
            // Between the window's left edge and the tiles, level with the stretch between the two tiles.
            var margin = new Rect(0, b.Y, tilesLeft - 1, a.Y - b.Y);
            run.Click(window, a.X, a.Y);
            var before = run.TakeScreenshot();
            run.Click(window, b.X, b.Y);
            // The path shows for 0.4 s of the game's clock once the second press is taken: pictures until then.
            var shot = run.TakeScreenshot();
            while (Share(shot, margin, line) < 0.01 && shot.GameSeconds < before.GameSeconds + 1.5) shot = run.TakeScreenshot();
            if (Share(shot, margin, line) < 0.01) continue;
            seen = true;
            // The whole line lies in the window: none of it at the very edge, where a cut line would end.
            Assert.True(Share(shot, new Rect(0, b.Y, 2, a.Y - b.Y), line) == 0, "the path runs off the window's left edge");
            break;
        }
        Assert.True(seen, "no path was seen in the left margin");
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

    /// <summary>The window shapes every judgement of a moment is made at: the smallest, the usual and a tall one.</summary>
    public static readonly TheoryData<int, int> SHAPES = new() { { 960, 540 }, { 1280, 720 }, { 1000, 1400 } };

    [SkippableTheory]
    [MemberData(nameof(SHAPES))]
    public void In_the_last_fifth_the_bar_and_digits_turn_red_and_in_the_last_ten_seconds_they_pulse_with_a_quiet_cue(int w, int h)
    {
        // A level of 25 s: its last fifth is its last 5 s, inside its last ten.
        const int LEVEL = 25;
        _x.SkipUnlessReady();
        Rect bar, seconds;
        (int, int, int) fill;
        using (var layout = new ScreenLayout(w, h))
        {
            var image = layout.Widget<UiImage>("", "TimeBar");
            bar = layout.ScreenRect(image);
            fill = ScreenLayout.Bytes(image.Color);
            seconds = layout.ScreenRect(layout.Widget<UiLabel>("", "TxtTimeLeft"));
        }
        // The left end of the bar stays filled until the very end; clear of its rounded corner.
        var band = new Rect(bar.X + bar.H, bar.Y + bar.H / 3, Math.Max(4, bar.H / 2), Math.Max(2, bar.H / 3));
        // Red at every height of the pulse, which lights it towards pink: far more red than green or blue.
        static bool Red((int R, int G, int B) p) => p.R > 170 && p.R > p.G + 55 && p.R > p.B + 55;
        // The digits' strokes: the bright pixels of their box, white at first and red in the warning.
        static double RedDigits(ScreenImage s, Rect r) => Share(s, r, Red) / Math.Max(1e-6, Share(s, r, p => p.R > 170));
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--width", $"{w}", "--height", $"{h}", "--screenshot", "{shot}", "--screenshot-frame", "3" },
            firstLook: false, remoteSettings: "{\"east_time\":\"" + LEVEL + "\",\"hard_time\":\"900\"}");
        run.FirstScreenshot();
        var early = run.ShotWhere(s => Share(s, band, fill) > 0.8, "the time bar does not start in its own colour");
        Assert.True(early.MaxLuma(seconds) > 200, "no seconds beside the bar");
        Assert.True(RedDigits(early, seconds) < 0.2, "the digits are red before the warning");

        // Over a second of game time in the last ten seconds (red from the last fifth, 5 s, on), the bar's band
        // and the digits change in brightness as they pulse.
        var first = run.ShotWhere(s => s.GameSeconds >= LEVEL - 9.5 && s.GameSeconds < LEVEL - 4, "the clock did not reach its last ten seconds", 40000);
        // A slow machine takes few pictures a second, and they may meet the pulse in step: then it looks on, while
        // the last ten seconds last.
        var bands = new List<double>();
        var digits = new List<double>();
        var shot = first;
        while (shot.GameSeconds < first.GameSeconds + 1.0 || bands.Count < 6 || bands.Max() - bands.Min() <= 30 || digits.Max() - digits.Min() <= 4)
        {
            if (shot.GameSeconds > LEVEL - 2) break;
            bands.Add(shot.MeanLuma(band));
            digits.Add(shot.MeanLuma(seconds));
            shot = run.TakeScreenshot();
        }
        Assert.True(bands.Max() - bands.Min() > 30, $"the bar did not pulse: band brightness {bands.Min():F0} to {bands.Max():F0} in {bands.Count} pictures");
        Assert.True(digits.Max() - digits.Min() > 4, $"the digits did not pulse: {digits.Min():F1} to {digits.Max():F1} in {digits.Count} pictures");

        var red = run.ShotWhere(s => s.GameSeconds >= LEVEL - 4.5 && Share(s, band, Red) > 0.8 && RedDigits(s, seconds) > 0.6,
            "the bar and the digits did not turn red in the last fifth", 40000);
        Assert.True(red.MeanDifference(early, seconds) > 3, "the seconds did not change");

        // The cue of the last ten seconds, as heard: one quiet sound, the only one in a run nobody plays.
        var heard = run.RecordedSoFar();
        var loud = heard.Select((v, i) => (v, i)).Where(p => MathF.Abs(p.v) > 0.02f).Select(p => p.i).ToList();
        Assert.True(loud.Count > 0, "no cue was heard");
        var peak = loud.Max(i => MathF.Abs(heard[i]));
        Assert.InRange(peak, 0.03f, 0.3f);
        Assert.InRange((loud[^1] - loud[0]) / 44100.0, 0.15, 0.6);
    }

    [SkippableFact]
    public void After_the_last_level_a_closing_card_shows_the_new_best_over_the_menu_until_it_is_closed()
    {
        _x.SkipUnlessReady(needInput: true);
        // A single pair of 5s is left, so one match clears the level. The score of 3000 beats the
        // best of 100 stored below, which the "New best" check depends on.
        var record = Record(GameMode.Easy, 9, 3000, (2, 2, 5), (2, 3, 5));
        Rect next, close, newBest, easy;
        (int, int, int) go, card;
        using (var layout = new ScreenLayout())
        {
            var nextButton = layout.Button("DialogWin", "BtnNext");
            next = layout.ScreenRect(nextButton);
            // The same colour is later looked for on the close button and the menu's easy button,
            // so the test relies on all three sharing it.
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
        // Samples a patch from 40 to 20 pixels left of the button, where the card's own colour
        // should show.
        Assert.True(Share(shot, new Rect(close.X - 40, close.Y + close.H / 2, 20, 10), card) > 0.8, "the closing card is not drawn round its button");
        // Letters fill little of the label's rectangle, so 2% of clearly green pixels is enough;
        // (100, 180, 120) counts as one.
        Assert.True(Share(shot, newBest, p => p.G > p.R + 40 && p.G > p.B + 20) > 0.02, "no \"New best\" on the closing card");

        run.Click(window, close.X + close.W / 2, close.Y + close.H / 2);
        run.ShotWhere(s => Share(s, ButtonBand(easy), go) > 0.8, "the menu is not back after the closing card");
    }
}
