using System.Globalization;
using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// What the player sees is what the game drew: at every moment the window can be seen (its first frames, after a
/// resize, a move, a remap, a focus change, full screen and back), the X server's picture of the window is the
/// game's own whole frame, but for the clock and time bar, which move between the two. Start, resize and full
/// screen are seen with a window manager and without one.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class WindowPictureTests : IClassFixture<LargeScreen>, IClassFixture<BareScreen>
{
    private readonly XServer _managed;
    private readonly XServer _large;
    private readonly XServer _bare;

    public WindowPictureTests(XServer managed, LargeScreen large, BareScreen bare)
    {
        _managed = managed;
        _large = large.X;
        _bare = bare.X;
    }

    private XServer Server(bool windowManager, bool large = false) => !windowManager ? _bare : large ? _large : _managed;

    /// <summary>The clock and the time bar in a window of this size, where the two pictures may differ.</summary>
    private static Rect[] TimeArea(int width, int height)
    {
        using var layout = new ScreenLayout(width, height);
        return new[] { layout.ScreenRect(layout.Widget<UiLabel>("Hud", "TxtTimeLeft")), layout.ScreenRect(layout.Widget<UiImage>("Hud", "TimeBarBack")) }
            .Select(r => r.Inflate(4)).ToArray();
    }

    // The first screenshot with the first frame drawn, before the window has its size: asked for later, it would mark a moment
    // after which the game itself had drawn.
    private static string[] Args(params string[] more) => new[] { "--trace-frames", "--screenshot", "{shot}", "--screenshot-frame", "2" }.Concat(more).ToArray();

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string N(ulong v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Xdotool(XServer x, params string[] args) => Assert.Equal(0, Tool.Run(x.Xdotool!, args, x.Display, 10000).Code);

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void From_its_first_frames_the_window_shows_the_menu_the_game_drew(bool windowManager)
    {
        var x = Server(windowManager);
        x.SkipUnlessReady();
        using var run = new GameRun(x, Args(), firstLook: false);
        // Once the game first rests, with nothing but the start itself behind it.
        run.AssertShowsWhatItDrew("the menu at start");
        Assert.Equal((1280, 720), (run.Geometry().Width, run.Geometry().Height));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_each_resize_during_a_level_the_window_shows_the_new_frame_and_clicks_take_the_tiles_drawn(bool windowManager)
    {
        var x = Server(windowManager, large: true);
        x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(x, Args("--mode", "hard", "--print-pair"), firstLook: false);
        run.FirstScreenshot();
        run.AssertShowsWhatItDrew("the level at start", TimeArea(1280, 720));
        // Near the corner, so every size asked for fits on the screen with a frame round it.
        Xdotool(x, "windowmove", "--sync", N(run.Window), "20", "40");
        foreach (var (w, h) in new[] { (1600, 900), (1920, 1080), (1000, 1400), (2400, 800) })
        {
            var pairs = run.LastLine(PairPrinter.PREFIX);
            run.ResizeWindow(N(run.Window), w, h);
            run.WaitForLine(l => l.StartsWith(PairPrinter.PREFIX, StringComparison.Ordinal) && l != pairs, $"the pair's place at {w} x {h}");
            Assert.Equal((w, h), (run.Geometry().Width, run.Geometry().Height));
            run.AssertShowsWhatItDrew($"a level resized to {w} x {h}", TimeArea(w, h));

            // The first tile of a removable pair, where the window draws it: taken, then let go.
            var p = run.LastLine(PairPrinter.PREFIX)[PairPrinter.PREFIX.Length..].Split(' ');
            var cells = run.LastLine(CursorPrinter.CELLS_PREFIX)[CursorPrinter.CELLS_PREFIX.Length..].Split(' ');
            run.Click(N(run.Window), int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
            run.WaitForLine(l => l.StartsWith(PairPrinter.SELECTED, StringComparison.Ordinal), $"a selection at {w} x {h}");
            Assert.Equal($"{PairPrinter.SELECTED}{cells[0]} {cells[1]}", run.LastLine(PairPrinter.SELECTED));
            run.Click(N(run.Window), int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture));
            run.WaitForLine(l => l == PairPrinter.SELECTED + "none", "the selection to clear");
        }
    }

    [SkippableFact]
    public void After_a_move_a_remap_and_focus_going_and_coming_the_window_shows_what_the_game_drew()
    {
        var x = _managed;
        x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(x, Args("--mode", "easy"), firstLook: false);
        run.FirstScreenshot();
        var window = N(run.Window);
        var time = TimeArea(1280, 720);
        Xdotool(x, "windowfocus", "--sync", window);
        run.AssertShowsWhatItDrew("the level, focused", time);
        Xdotool(x, "windowmove", "--sync", window, "60", "70");
        run.AssertShowsWhatItDrew("the level after a move", time);
        // Leaving the window pauses the level: the pause dialog shows over it.
        X11Capture.DropFocus(x.Display!);
        run.AssertShowsWhatItDrew("the pause dialog after the focus went", time);
        Xdotool(x, "windowfocus", "--sync", window);
        run.AssertShowsWhatItDrew("the pause dialog with the focus back", time);
        Xdotool(x, "windowunmap", "--sync", window);
        Xdotool(x, "windowmap", "--sync", window);
        run.AssertShowsWhatItDrew("the pause dialog after a remap", time);
        // Escape takes the dialog away: the level again.
        run.PressKey(window, "Escape");
        run.AssertShowsWhatItDrew("the level after the dialog", time);
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void Full_screen_covers_the_screen_and_the_window_comes_back_exactly_after_it_and_at_each_start(bool windowManager)
    {
        var x = Server(windowManager);
        x.SkipUnlessReady(needInput: true);
        // What one run leaves in settings.json is where the next one starts from.
        string? kept = null;
        GameRun Start() => new(x, Args(), firstLook: false,
            prepareDataDir: dir => { if (kept != null) File.WriteAllText(Path.Combine(dir, "settings.json"), kept); });
        void Close(GameRun run)
        {
            X11Close.Request(x.Display!, run.Window);
            Assert.True(run.WaitForExit(15000), "closing the window did not end the game");
            kept = File.ReadAllText(Path.Combine(run.DataDir, "settings.json"));
        }

        X11Capture.Geometry placed;
        using (var run = Start())
        {
            run.FirstScreenshot();
            var window = N(run.Window);
            placed = run.Geometry();
            run.AssertShowsWhatItDrew("the menu before full screen");
            // A key first: the first input of a run is drawn whole anyway, the ones after it only where they change.
            run.TypeKeys(window, "Tab");
            run.TypeKeys(window, "F11");
            var screen = X11Capture.Locate(x.Display!, X11Capture.Root(x.Display!));
            run.ShotWhere(s => (s.Width, s.Height) == (screen.Width, screen.Height), "F11 did not make the window the screen's size");
            var full = run.Geometry();
            Assert.Equal((0, 0, screen.Width, screen.Height), (full.X, full.Y, full.Width, full.Height));
            run.AssertShowsWhatItDrew("the menu in full screen");
            // Laid out for the whole screen, not drawn at the old size into its top left: every corner is the menu's.
            var picture = run.TakeScreenshot();
            var corner = picture.Pixel(3, 3);
            foreach (var (cx, cy) in new[] { (screen.Width - 4, 3), (3, screen.Height - 4), (screen.Width - 4, screen.Height - 4) })
                Assert.True(Near(corner, picture.Pixel(cx, cy)), $"full screen: the corner at {cx}, {cy} is {picture.Pixel(cx, cy)}, the menu's background {corner}");
            run.TypeKeys(window, "F11");
            run.ShotWhere(s => (s.Width, s.Height) == (placed.Width, placed.Height), "F11 again did not give the window back");
            Assert.Equal(placed, run.Geometry());
            run.AssertShowsWhatItDrew("the menu after full screen");
            Close(run);
        }
        // The place it was left in, exactly, start after start.
        for (var start = 2; start <= 3; start++)
        {
            using var again = Start();
            again.FirstScreenshot();
            Assert.Equal(placed, again.Geometry());
            Close(again);
        }
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 6 && Math.Abs(a.G - b.G) <= 6 && Math.Abs(a.B - b.B) <= 6;
}
