using System.Diagnostics;
using System.Globalization;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The game's screens in the real window: the banner strips, a rewarded video closed early, the log viewer over
/// other screens, an Easy game started from the menu, and the sound of a matched pair. The places and colours to
/// look at come from the same scene built headless (ScreenLayout); screenshots are judged by pixel statistics.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class ScreensWindowTests
{
    private const int TOLERANCE = 10;
    private readonly XServer _x;

    public ScreensWindowTests(XServer x) => _x = x;

    private static ScreenImage Background(int level) =>
        ScreenImage.Load(Path.Combine(AppContext.BaseDirectory, "assets", "backgrounds", $"bg_{level}.png"));

    /// <summary>Share of the pixels in r within TOLERANCE of the colour on every channel.</summary>
    internal static double Share(ScreenImage shot, Rect r, (int R, int G, int B) colour) => shot.ShareNear(r, colour, TOLERANCE);

    /// <summary>Pixels in r that differ between two pictures by more than 60 on some channel.</summary>
    private static int Changed(ScreenImage a, ScreenImage b, Rect r)
    {
        var n = 0;
        for (var y = r.Y; y < r.Y + r.H; y++)
        for (var x = r.X; x < r.X + r.W; x++)
        {
            var p = a.Pixel(x, y);
            var q = b.Pixel(x, y);
            if (Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B))) > 60) n++;
        }
        return n;
    }

    /// <summary>A plain band of a banner strip: across its middle, below its text.</summary>
    private static Rect BannerBand(Rect strip) => new(strip.X + strip.W / 2 - 200, strip.Y + strip.H - 14, 400, 8);

    /// <summary>A plain band of a button: at its right end, clear of caption, icon and rounded corners.</summary>
    private static Rect ButtonBand(Rect button) => new(button.X + button.W - 26, button.Y + 22, 14, button.H - 44);

    private static readonly Rect WHOLE = new(0, 0, 1280, 720);

    private static void WaitFor(Func<bool> condition, string what, GameRun run, int timeoutMs = 15000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(run.HasExited, "the game ended while waiting for " + what + "\n" + run.StdErr);
            Assert.True(sw.ElapsedMilliseconds < timeoutMs, "timed out waiting for " + what + "\n" + run.StdErr);
            Thread.Sleep(50);
        }
    }

    private static int Events(GameRun run, string idPrefix)
    {
        var path = Path.Combine(run.DataDir, "analytics.jsonl");
        if (!File.Exists(path)) return 0;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n').Count(l => l.Contains("\"id\":\"" + idPrefix, StringComparison.Ordinal));
    }

    private static List<string> PairLines(GameRun run) =>
        run.StdOut.Split('\n', StringSplitOptions.TrimEntries).Where(l => l.StartsWith(PairPrinter.PREFIX, StringComparison.Ordinal)).ToList();

    /// <summary>The removable pair the game printed last, once the board has stopped moving.</summary>
    private static ((int X, int Y) A, (int X, int Y) B) StablePair(GameRun run)
    {
        WaitFor(() => PairLines(run).Count > 0, "a removable pair", run, 60000);
        // A new board glides into place, printing its moving points; they stop when it has arrived, and the game
        // prints nothing more for a while of its own time.
        var mark = run.TakeScreenshot();
        var count = PairLines(run).Count;
        while (true)
        {
            var later = run.GameSecondsAfter(mark, 0.6);
            var now = PairLines(run).Count;
            if (now == count) break;
            (mark, count) = (later, now);
        }
        var n = PairLines(run)[^1][PairPrinter.PREFIX.Length..].Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return ((n[0], n[1]), (n[2], n[3]));
    }

    [SkippableFact]
    public void A_banner_strip_is_drawn_at_the_bottom_of_an_easy_level_and_none_under_a_hard_board()
    {
        _x.SkipUnlessReady();
        Rect strip;
        (int, int, int) fallback, main;
        using (var layout = new ScreenLayout())
        {
            var fallbackPanel = layout.Widget<UiPanel>("", "FallbackBanner");
            strip = layout.ScreenRect(fallbackPanel);
            Assert.Equal(strip, layout.ScreenRect(layout.Widget<UiPanel>("", "MainBanner")));
            fallback = ScreenLayout.Bytes(fallbackPanel.Color);
            main = ScreenLayout.Bytes(layout.Widget<UiPanel>("", "MainBanner").Color);
        }
        Assert.Equal(720, strip.Y + strip.H);
        var band = BannerBand(strip);
        var above = band with { Y = strip.Y - 30 };

        // The main network has no banner to give, so the fallback's strip shows.
        using (var easy = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "5" },
                   firstLook: false, ads: TestAds.FALLBACK_BANNER_AT_ONCE))
        {
            easy.FirstScreenshot();
            var shot = easy.ShotWhen(s => Share(s, band, fallback) > 0.9);
            Assert.True(Share(shot, band, fallback) > 0.9, $"fallback banner share {Share(shot, band, fallback):F2}");
            Assert.True(Share(shot, above, fallback) < 0.1, "the banner colour reaches above the strip");
        }

        // Starting Hard takes the banner down, so the strip's place shows the level behind it. Both networks have a
        // banner at once, so one that wrongly shows would be there from the first frames.
        using (var hard = new GameRun(_x, new[] { "--mode", "hard", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false,
                   ads: TestAds.BANNERS_AT_ONCE))
        {
            hard.FirstScreenshot();
            // The level's background in the strip's place first, then a while of game time for a banner that should
            // not come.
            var first = hard.ShotWhen(s => s.MeanDifference(Background(1), band) < 6);
            var shot = hard.GameSecondsAfter(first, 1.5);
            Assert.True(Share(shot, band, main) < 0.1 && Share(shot, band, fallback) < 0.1, "a banner is drawn under the Hard board");
            Assert.True(shot.MeanDifference(Background(1), band) < 6, "the level background is not drawn where the banner would be");
        }
    }

    [SkippableFact]
    public void A_rewarded_video_covers_the_window_with_its_countdown_and_closed_early_pays_no_rescue()
    {
        _x.SkipUnlessReady(needInput: true);
        Rect rescue, card, cardBand, bar, body, outside;
        (int X, int Y) rescueAt, closeAt;
        (int, int, int) go, cardColour, accent;
        using (var layout = new ScreenLayout())
        {
            var btn = layout.Button("DialogLose", "BtnRescue");
            rescue = ButtonBand(layout.ScreenRect(btn));
            rescueAt = layout.Centre(btn);
            go = ScreenLayout.Bytes(btn.Color);
            var cardPanel = layout.Widget<UiPanel>("MainFullScreen", "Card");
            card = layout.ScreenRect(cardPanel);
            cardColour = ScreenLayout.Bytes(cardPanel.Color);
            var fill = layout.Widget<UiImage>("MainFullScreen", "Fill");
            bar = layout.ScreenRect(fill);
            accent = ScreenLayout.Bytes(fill.Color);
            // The middle of the countdown line, where its number changes.
            var line = layout.ScreenRect(layout.Widget<UiLabel>("MainFullScreen", "Body"));
            body = Rect.Around(line.X + line.W / 2f, line.Y + line.H / 2f, 300f, 50f);
            closeAt = layout.Centre(layout.MainAdvertClose());
        }
        cardBand = new Rect(card.X + card.W / 2 - 300, card.Y + card.H - 70, 600, 30);
        outside = new Rect(0, 100, card.X - 10, 500);

        // A three-second level runs out at once; the video is long enough to be closed well before its end.
        // No banner comes and goes with the dialogs, so the screens before and after the video compare whole.
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false,
            ads: TestAds.MainVideoAtOnce(8), remoteSettings: "{\"east_time\":\"3\"}");
        run.FirstScreenshot();
        var window = run.WindowId();
        WaitFor(() => Events(run, "Lose:RemainItem:") == 1, "the time-out", run, 60000);
        var lose = run.ShotWhen(s => Share(s, rescue, go) > 0.9);
        Assert.True(Share(lose, rescue, go) > 0.9, "the lose dialog offers no rescue");

        run.Click(window, rescueAt.X, rescueAt.Y);
        var video = run.ShotWhen(s => Share(s, cardBand, cardColour) > 0.9 && s.MeanLuma(outside) < 30);
        Assert.True(Share(video, cardBand, cardColour) > 0.9, "no advert card");
        Assert.True(video.MeanLuma(outside) < 30 && lose.MeanLuma(outside) > 60, "the advert does not cover the window");
        // Well within the video's eight seconds, so the card is still up when the wait ends.
        var later = run.ShotWhen(s => Share(s, bar, accent) > Share(video, bar, accent) + 0.05 && Changed(s, video, body) > 30, 5000);
        Assert.True(Share(later, bar, accent) > Share(video, bar, accent) + 0.05, "the countdown bar does not advance");
        Assert.True(Changed(later, video, body) > 30, $"the countdown text does not change ({Changed(later, video, body)} pixels)");

        run.Click(window, closeAt.X, closeAt.Y);
        var back = run.ShotWhen(s => s.MeanLuma(outside) > 60 && Share(s, rescue, go) > 0.9);
        Assert.True(back.MeanLuma(outside) > 60, "the advert is still up");
        Assert.True(Share(back, rescue, go) > 0.9, "the lose dialog is not back with its rescue offered");

        // A paid rescue would add 0.3 s and run out again; an unpaid one leaves the dialog standing.
        var still = run.GameSecondsAfter(back, 1.5);
        Assert.True(still.MeanDifference(back, WHOLE) < 1, "the screen changed after the video closed");
        Assert.Equal(1, Events(run, "Rescue:RemainItem:"));
        Assert.Equal(1, Events(run, "Lose:RemainItem:"));
    }

    [SkippableFact]
    public void The_log_viewer_opens_with_its_key_over_the_menu_and_a_dialog_and_closes_with_escape()
    {
        _x.SkipUnlessReady(needInput: true);
        Rect close, easy;
        (int X, int Y) highScores;
        (int, int, int) closeColour;
        using (var layout = new ScreenLayout())
        {
            var btn = layout.Button("LogPanel", "Close");
            var r = layout.ScreenRect(btn);
            close = new Rect(r.X + r.W - 24, r.Y + 14, 12, r.H - 28);
            closeColour = ScreenLayout.Bytes(btn.Color);
            easy = ButtonBand(layout.ScreenRect(layout.Button("", "BtnEasy")));
            highScores = layout.Centre(layout.Button("", "BtnHighScore"));
        }

        // No advert lands on the menu or the dialog, so whole screens before and after the viewer compare.
        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false, ads: TestAds.NONE);
        run.FirstScreenshot();
        var window = run.WindowId();
        var menu = run.TakeScreenshot();
        Assert.True(Share(menu, close, closeColour) < 0.1);

        run.PressKey(window, "grave");
        var log = run.ShotWhen(s => Share(s, close, closeColour) > 0.9 && s.MeanDifference(menu, easy) > 40);
        Assert.True(Share(log, close, closeColour) > 0.9, "the viewer's close button is not drawn");
        Assert.True(log.MeanDifference(menu, easy) > 40, "the menu is not covered");
        run.PressKey(window, "Escape");
        run.ShotWhere(s => s.MeanDifference(menu, WHOLE) < 1, "Escape did not close the viewer");

        run.Click(window, highScores.X, highScores.Y);
        var dialog = run.SettledShot(s => s.MeanDifference(menu, WHOLE) > 5, WHOLE);
        Assert.True(dialog.MeanDifference(menu, WHOLE) > 5, "the high-score dialog did not open");
        run.PressKey(window, "F12");
        run.ShotWhere(s => Share(s, close, closeColour) > 0.9, "F12 did not open the viewer over the dialog");
        // Escape closes the viewer only; the dialog under it stays.
        run.PressKey(window, "Escape");
        run.ShotWhere(s => s.MeanDifference(dialog, WHOLE) < 1, "the dialog under the viewer did not come back as it was");
    }

    [SkippableFact]
    public void The_log_viewer_shows_its_newest_records_when_they_do_not_all_fit()
    {
        _x.SkipUnlessReady(needInput: true);
        Rect top, close;
        (int, int, int) closeColour;
        using (var layout = new ScreenLayout())
        {
            var text = layout.ScreenRect(layout.Widget<UiLabel>("LogPanel", "Text"));
            top = new Rect(text.X, text.Y, 240, 80);
            var btn = layout.Button("LogPanel", "Close");
            var r = layout.ScreenRect(btn);
            close = new Rect(r.X + r.W - 24, r.Y + 14, 12, r.H - 28);
            closeColour = ScreenLayout.Bytes(btn.Color);
        }

        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        run.FirstScreenshot();
        var window = run.WindowId();
        // Each pause and resume logs the banner going down and up: four records, far more than the viewer's height holds.
        void PauseAndResume(int times)
        {
            for (var i = 0; i < times; i++)
            {
                run.PressKey(window, "p");
                run.PressKey(window, "Escape");
            }
        }
        // The game's pause button sits where the viewer's close button does, so the viewer is told by its records'
        // corner, which shows the plain background while it is shut.
        ScreenImage Viewer()
        {
            var shut = run.TakeScreenshot();
            run.PressKey(window, "F12");
            var shot = run.ShotWhere(s => Changed(s, shut, top) > 1000 && Share(s, close, closeColour) > 0.9, "F12 did not open the viewer", 15000);
            // The records are the same once two looks in a row agree.
            var previous = shot;
            shot = run.ShotWhen(s =>
            {
                var same = Changed(s, previous, top) == 0;
                previous = s;
                return same;
            }, 15000);
            run.PressKey(window, "F12");
            run.ShotWhere(s => Changed(s, shut, top) < 100, "F12 did not close the viewer", 15000);
            return shot;
        }

        PauseAndResume(10);
        // The game takes every queued key before the first look, so both looks see the same records.
        run.AfterInput();
        var first = Viewer();
        Assert.True(first.MaxLuma(top) > 150, "no records at the top of the viewer");
        Assert.Equal(0, Changed(Viewer(), first, top));
        // New records push the old ones up: the lines at the top are no longer the oldest ones.
        PauseAndResume(1);
        run.AfterInput();
        Assert.True(Changed(Viewer(), first, top) > 30, "the viewer still shows its oldest records");
    }

    [SkippableFact]
    public void Keys_typed_faster_than_the_frames_keep_their_order()
    {
        _x.SkipUnlessReady(needInput: true);
        var board = new Rect(400, 180, 480, 300);
        Rect card, cardRect;
        using (var layout = new ScreenLayout())
        {
            card = layout.LevelCardBand();
            cardRect = layout.LevelCardRect();
        }
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        run.FirstScreenshot();
        var window = run.WindowId();
        // The dealt board glides in and the level's card fades over it; it is compared once both are done.
        var running = run.SettledShot(s => ScreenLayout.LevelCardGone(s, card), board, 15000);

        // Pause and resume three times in one burst: the game ends up running, not paused by a reordered key.
        run.TypeKeys(window, "p", "Escape", "p", "Escape", "p", "Escape");
        var after = run.AfterInput();
        Assert.True(run.GameSecondsAfter(after, 0.5).MeanDifference(running, board) < 1, "the burst left the game paused");

        run.TypeKeys(window, "p", "Escape", "p");
        run.ShotWhere(s => s.MeanDifference(running, board) > 10, "the last P of the burst did not pause the game");
    }

    [SkippableFact]
    public void Easy_clicked_on_the_menu_deals_an_easy_board_with_the_main_banner_under_it()
    {
        _x.SkipUnlessReady(needInput: true);
        (int X, int Y) easyAt;
        Rect strip;
        (int, int, int) main;
        List<Rect> faces;
        using (var layout = new ScreenLayout())
        {
            easyAt = layout.Centre(layout.Button("", "BtnEasy"));
            var banner = layout.Widget<UiPanel>("", "MainBanner");
            strip = layout.ScreenRect(banner);
            main = ScreenLayout.Bytes(banner.Color);
            faces = layout.EasyFaces();
        }
        Assert.Equal(40, faces.Count);
        var left = faces.Min(f => f.X);
        var beside = new Rect(left - 260, faces.Min(f => f.Y), 200, faces.Max(f => f.Y + f.H) - faces.Min(f => f.Y));
        var bg = Background(1);

        // The main network's banner loads on the first frame, long before the menu's first screenshot.
        using var run = new GameRun(_x, new[] { "--print-pair", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false,
            ads: TestAds.MAIN_BANNER_AT_ONCE);
        run.FirstScreenshot();
        var window = run.WindowId();
        var menu = run.TakeScreenshot();
        Assert.True(faces.Count(f => menu.MeanDifference(bg, f) < 6) < 5, "the menu looks like a level");
        run.Click(window, easyAt.X, easyAt.Y);
        var (a, b) = StablePair(run);

        // The level's card fades from beside the board.
        var level = run.ShotWhen(s => Share(s, BannerBand(strip), main) > 0.9 && s.MeanDifference(bg, beside) < 6);
        Assert.True(level.MeanDifference(bg, beside) < 6, "no level background beside the board");
        var drawn = faces.Count(f => level.MeanDifference(bg, f) > 20);
        Assert.Equal(faces.Count, drawn);
        Assert.True(level.SaturatedShare(new Rect(faces.Min(f => f.X), faces.Min(f => f.Y), faces.Max(f => f.X + f.W) - left,
            faces.Max(f => f.Y + f.H) - faces.Min(f => f.Y))) > 0.05, "no fruit on the board");
        foreach (var p in new[] { a, b })
            Assert.Contains(faces, f => p.X >= f.X && p.X < f.X + f.W && p.Y >= f.Y && p.Y < f.Y + f.H);
        Assert.True(Share(level, BannerBand(strip), main) > 0.9, "the main network's banner is not under the level");
    }

    [SkippableFact]
    public void A_matched_pair_is_heard_in_the_recorded_sound()
    {
        _x.SkipUnlessReady(needInput: true);
        var sounds = Path.Combine(AppContext.BaseDirectory, "assets", "sounds");
        var select = LoudSeconds(WavReader.Read(Path.Combine(sounds, "select.wav")).Samples, 44100);
        var matched = LoudSeconds(WavReader.Read(Path.Combine(sounds, "matched.wav")).Samples, 44100);
        var missed = LoudSeconds(WavReader.Read(Path.Combine(sounds, "missed.wav")).Samples, 44100);

        using var run = new GameRun(_x, new[] { "--mode", "easy", "--print-pair", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        var window = run.WindowId();
        var (a, b) = StablePair(run);
        // Each click waits until its sound is in the recording and has ended; the second comes well after the first.
        var beforeSelect = RecordedSeconds(run);
        run.Click(window, a.X, a.Y);
        WaitForNewSound(run, beforeSelect, 0.8f);
        var beforeMatch = RecordedSeconds(run);
        run.Click(window, b.X, b.Y);
        WaitForNewSound(run, beforeMatch, 0.3f);
        run.Signal(GameRun.SIGTERM);
        Assert.True(run.WaitForExit(10000), "the game did not stop");

        var heard = WavReader.Read(run.WavPath);
        var bursts = Bursts(heard.Samples, heard.SampleRate);
        Assert.True(bursts.Count >= 2, $"{bursts.Count} sounds heard, expected the select and the match");
        var (selectStart, selectSeconds, _) = bursts[^2];
        var (matchStart, matchSeconds, matchPeak) = bursts[^1];
        Assert.True(matchPeak > 0.1f, $"the match is nearly silent: peak {matchPeak:F3}");
        // The match is the longer sound, and not the shorter "missed" one.
        Assert.InRange(matchSeconds, matched * 0.85f, matched * 1.2f);
        Assert.True(matchSeconds > missed * 1.1f);
        Assert.InRange(selectSeconds, select * 0.6f, select * 1.5f);
        Assert.True(matchStart - selectStart > 0.5f, "the two sounds are not the two clicks apart");
    }

    private const int RATE = 44100;

    private static float RecordedSeconds(GameRun run) => run.RecordedSoFar().Length / (float)RATE;

    /// <summary>
    /// Waits until the recording so far holds a sound that starts at or after the given second and is followed by
    /// the given seconds of quiet; returns its start.
    /// </summary>
    private static float WaitForNewSound(GameRun run, float after, float quietAfter)
    {
        float start = 0;
        WaitFor(() =>
        {
            var samples = run.RecordedSoFar();
            var fresh = Bursts(samples, RATE).Where(x => x.Start >= after).ToList();
            if (fresh.Count == 0) return false;
            start = fresh[0].Start;
            var lastLoud = Array.FindLastIndex(samples, x => MathF.Abs(x) > QUIET) / (float)RATE;
            return samples.Length / (float)RATE - lastLoud >= quietAfter;
        }, "a new sound in the recording", run, 30000);
        return start;
    }

    /// <summary>Seconds between the first and last sample louder than 5 % of the peak.</summary>
    private static float LoudSeconds(float[] samples, int rate)
    {
        var peak = samples.Max(MathF.Abs);
        var first = Array.FindIndex(samples, s => MathF.Abs(s) > peak * 0.05f);
        var last = Array.FindLastIndex(samples, s => MathF.Abs(s) > peak * 0.05f);
        return (last - first) / (float)rate;
    }

    /// <summary>The separate sounds in a recording: start, loud length (as LoudSeconds) and peak of each.</summary>
    private const float QUIET = 0.005f;

    private static List<(float Start, float Seconds, float Peak)> Bursts(float[] samples, int rate)
    {
        var gap = rate / 20;
        var list = new List<(float, float, float)>();
        var i = 0;
        while (i < samples.Length)
        {
            if (MathF.Abs(samples[i]) <= QUIET) { i++; continue; }
            var start = i;
            var end = i;
            for (var j = i; j < samples.Length && j - end <= gap; j++)
                if (MathF.Abs(samples[j]) > QUIET) end = j;
            list.Add((start / (float)rate, LoudSeconds(samples[start..(end + 1)], rate), samples[start..(end + 1)].Max(MathF.Abs)));
            i = end + 1;
        }
        return list;
    }
}
