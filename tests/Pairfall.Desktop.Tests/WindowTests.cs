/*
 * Starts the game as a separate process on an X server and checks it from outside, through
 * screenshots, its output, its exit code and the files in its data folder. A headless model of the
 * same scene, built at the window's size, says where the board and its tiles should lie, so the
 * pixel checks and the clicks need no coordinates written by hand. Most tests take a first
 * screenshot, send input, then wait for a shot that meets a condition. Pictures are compared by
 * mean difference or by counting colours, with thresholds rather than exact pixels. The X server
 * is shared, while each test has a game run of its own.
 */
using System.Globalization;
using System.Text.Json;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Scene;
using Pairfall.Tests;

namespace Pairfall.Desktop.Tests;

/// <summary>The real game in a real window: what it draws, how it takes the mouse and keys, and how it ends.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class WindowTests
{
    /// <summary>
    /// Comes from the "Window" collection, not from a class fixture: xUnit makes a new instance of
    /// this class for each test, but the server outlives them, and tests of one collection do not
    /// run at the same time.
    /// </summary>
    private readonly XServer _x;

    public WindowTests(XServer x) => _x = x;

    // A face on its block has dozens of colours in its middle; a patch of the soft background has about ten.
    private static bool ShowsTile(ScreenImage shot, Rect face) => shot.DistinctColours(face) >= 20;

    private static ScreenImage Background(int level = 1) =>
        ScreenImage.Load(Path.Combine(AppContext.BaseDirectory, "assets", "backgrounds", $"bg_{level}.png"));

    [SkippableFact]
    public void The_window_shows_the_dealt_board_over_the_level_background()
    {
        _x.SkipUnlessReady();
        using var model = new FirstLookModel();
        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "15" });
        var shot = run.FirstScreenshot();
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // The shot is already in memory, so the game can be ended before the picture is examined;
        // the checks on its error output then cover the whole run, closing included.
        X11Close.Request(_x.Display!, run.Window);
        Assert.True(run.WaitForExit(), "the game did not end when its window was closed\n" + run.StdErr);
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("placeholder", run.StdErr);
        Assert.DoesNotContain("error:", run.StdErr);

        var board = model.BoardRect();
        // A strip of bare background as a control: the board's own rows, from the window's left
        // edge to 20 px short of the board. The board must be far richer in colours and in
        // saturation than this strip.
        var side = new Rect(0, board.Y, board.X - 20, board.H);
        Assert.True(shot.DistinctColours(board) > 400, $"board has {shot.DistinctColours(board)} colours");
        Assert.True(shot.DistinctColours(board) > 3 * shot.DistinctColours(side));
        Assert.True(shot.SaturatedShare(board) > 0.05, $"board saturated share {shot.SaturatedShare(board):F3}");
        Assert.True(shot.SaturatedShare(side) < 0.01);

        // The background is drawn one to one at this size; every tile stands out from it where the model puts it.
        var bg = Background();
        Assert.True(shot.MeanDifference(bg, side) < 4, $"side differs from the background by {shot.MeanDifference(bg, side):F1}");
        var tiles = model.ShownTiles;
        Assert.Equal(144, tiles.Count);
        Assert.Equal(tiles.Count, tiles.Count(t => ShowsTile(shot, model.FaceRect(t))));
    }

    [SkippableFact]
    public void The_game_opens_on_its_menu_and_a_click_on_hard_deals_a_level()
    {
        _x.SkipUnlessReady(needInput: true);
        // The menu's layout and the board's place, from the same scene built headless.
        System.Numerics.Vector2 hard;
        using (var host = new TestHost())
        {
            GameScene.Build(host.Engine, new GameSceneOptions());
            host.Step();
            // Single makes the test fail here, before a window is opened, if no active button or
            // more than one has this name.
            var button = host.Engine.Roots.SelectMany(r => r.GetComponentsInChildren<UiButton>(false))
                .Single(b => b.Owner.ActiveInHierarchy && b.Owner.Name == "BtnHard");
            // The button's rectangle is in canvas units, and the click needs window pixels.
            hard = host.Engine.Viewport.CanvasToScreen(button.CanvasRect.Center);
        }
        using var model = new FirstLookModel();
        var bg = Background();

        // With firstLook off the run starts on the menu; the runs here that leave it on have a
        // dealt board in their first screenshot.
        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "15" }, firstLook: false);
        var menu = run.FirstScreenshot();

        var window = run.WindowId();
        run.Click(window, (int)hard.X, (int)hard.Y);
        // The level's background beside the board, a tile over it in every cell, and none of it the menu.
        var board = model.BoardRect();
        var side = new Rect(0, board.Y, board.X - 20, board.H);
        // The asserts below repeat this condition part by part, so that a failure tells which part
        // did not hold.
        var level = run.ShotWhen(s => s.MeanDifference(bg, side) < 6 && model.ShownTiles.Count(t => ShowsTile(s, model.FaceRect(t))) == 144);
        Assert.True(level.MeanDifference(bg, side) < 6, "no level background");
        Assert.Equal(144, model.ShownTiles.Count(t => ShowsTile(level, model.FaceRect(t))));
        Assert.True(level.SaturatedShare(board) > 0.05);
        // Counted over 144 faces, so up to 43 may happen to look like the menu beneath them.
        Assert.True(model.ShownTiles.Count(t => level.MeanDifference(menu, model.FaceRect(t)) > 10) > 100, "the menu is still shown");
        Assert.True(File.Exists(Path.Combine(run.DataDir, "analytics.jsonl")), "the level start was not reported");
    }

    [SkippableFact]
    public void Clicks_select_and_remove_a_pair_and_space_shuffles()
    {
        _x.SkipUnlessReady(needInput: true);
        using var model = new FirstLookModel();
        var pair = model.Board.ResultPairs[0];
        var a = model.ScreenOf(pair.Item1);
        var b = model.ScreenOf(pair.Item2);
        // The control tile, which neither click should change. A tile of the pair scores only the
        // distance between the two, the least sum possible, so the largest sum picks a tile well
        // away from both.
        var far = model.ShownTiles.OrderByDescending(t => Vector2Distance(model.ScreenOf(t), a) + Vector2Distance(model.ScreenOf(t), b)).First();

        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "10" });
        run.FirstScreenshot();
        // The dealt board is compared with once it stands still.
        var before = run.SettledShot(_ => true, model.BoardRect());
        var window = run.WindowId();

        run.Click(window, (int)a.X, (int)a.Y);
        var tile = model.TileSize;
        // The tile's size plus 8 px each way, to take in a marker drawn around the tile as well as
        // on it.
        var frame = Rect.Around(a.X, a.Y, tile.X + 8, tile.Y + 8);
        var selected = run.ShotWhen(s => s.MeanDifference(before, frame) > 5);
        Assert.True(selected.MeanDifference(before, frame) > 5, $"no selection marker on the first tile at {a} (tile {pair.Item1.Row},{pair.Item1.Col}); pointer {run.LastPointer}; window {window}");
        Assert.True(selected.MeanDifference(before, model.FaceRect(far)) < 1);

        // Released at once: a click shorter than a frame still counts.
        run.Click(window, (int)b.X, (int)b.Y, hold: false);
        var bg = Background();
        // Waits for both places to match the background, since a shot taken earlier could still
        // show the tiles.
        var removed = run.ShotWhen(s => new[] { pair.Item1, pair.Item2 }.All(t => s.MeanDifference(bg, model.FaceRect(t)) < 6));
        foreach (var t in new[] { pair.Item1, pair.Item2 })
        {
            Assert.True(ShowsTile(before, model.FaceRect(t)));
            Assert.False(ShowsTile(removed, model.FaceRect(t)), "a matched tile is still drawn");
            Assert.True(removed.MeanDifference(bg, model.FaceRect(t)) < 6, "the background does not show where the tile was");
        }
        Assert.True(removed.MeanDifference(before, model.FaceRect(far)) < 1);

        run.PressKey(window, "space");
        var remaining = model.ShownTiles.Where(t => t != pair.Item1 && t != pair.Item2).ToList();
        // Compared with the shot after the removal, not the first one, and without the pair's two
        // empty places. A shuffle can put a like face back in the same place, so more than half
        // must change, not all: with 142 tiles left, at least 72.
        int Changed(ScreenImage shot) => remaining.Count(t => shot.MeanDifference(removed, model.FaceRect(t)) > 10);
        var changed = Changed(run.ShotWhen(s => Changed(s) > remaining.Count / 2));
        Assert.True(changed > remaining.Count / 2, $"only {changed} of {remaining.Count} faces changed after Space");

        X11Close.Request(_x.Display!, ulong.Parse(window, CultureInfo.InvariantCulture));
        Assert.True(run.WaitForExit(10000), "closing the window did not end the game");
        Assert.Equal(0, run.ExitCode);
    }

    [SkippableFact]
    public void Resizing_refits_the_board_with_no_bars_and_holds_the_minimum_size()
    {
        _x.SkipUnlessReady(needInput: true);
        // Taller than 16:9, and small enough that the window stays on the test screen where it was placed.
        const int width = 1400, height = 860;
        using var model = new FirstLookModel(width: width, height: height);
        var board = model.BoardRect();
        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "5" });
        run.FirstScreenshot();
        var window = run.WindowId();

        run.ResizeWindow(window, width, height);
        // The size is tested first: the face rectangles are worked out for 1400 x 860 and mean
        // nothing in a shot of the old size. The colour threshold is the one ShowsTile uses.
        bool Refitted(ScreenImage s) =>
            (s.Width, s.Height) == (width, height) && model.ShownTiles.All(t => s.DistinctColours(model.FaceRect(t)) >= 20);
        var tall = run.ShotWhere(Refitted, "the board was not refitted to the taller window");
        // The level picture reaches every edge: no dark bars above, below or beside the board.
        foreach (var edge in new[] { new Rect(700, 0, width - 700, 60), new Rect(0, height - 50, width, 50), new Rect(0, 300, board.X - 10, 300) })
            Assert.True(tall.MinLuma(edge) > 60, $"a dark bar at {edge}: luma down to {tall.MinLuma(edge):F0}");

        // Below the minimum in both directions, so width and height must each be held, at 960 and
        // 540.
        run.ResizeWindow(window, 700, 400);
        var small = run.ShotWhen(s => (s.Width, s.Height) == (960, 540));
        Assert.Equal((960, 540), (small.Width, small.Height));
        Assert.False(run.HasExited);
    }

    [SkippableFact]
    public void A_stop_signal_ends_the_game_cleanly_and_leaves_the_records_whole()
    {
        _x.SkipUnlessReady();
        // Put in the data folder before the game starts, and for hard mode while the run plays
        // easy, so both values must come through unchanged.
        const string records = "{\n  \"save_game_hard\": \"LVL=3\",\n  \"BestScore_hard\": 1234\n}";
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" },
            prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "prefs.json"), records), firstLook: false);
        // The signal must reach a game that is already drawing its level, not one still starting.
        run.FirstScreenshot();

        run.Signal(GameRun.SIGTERM);
        Assert.True(run.WaitForExit(10000), "SIGTERM did not end the game");
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("Unhandled", run.StdErr);
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.DataDir, "prefs.json")));
        Assert.Equal(1234, doc.RootElement.GetProperty("BestScore_hard").GetInt32());
        Assert.Equal("LVL=3", doc.RootElement.GetProperty("save_game_hard").GetString());
        Assert.Empty(Directory.GetFiles(run.DataDir, "*.tmp"));
        // The level start that --mode began is in the analytics log, whole.
        var events = File.ReadAllLines(Path.Combine(run.DataDir, "analytics.jsonl"));
        Assert.NotEmpty(events);
        // Each line has to be a JSON document by itself; one cut short by the exit makes Parse
        // throw, which fails the test.
        foreach (var line in events) JsonDocument.Parse(line).Dispose();
    }

    [SkippableFact]
    public void Frame_stats_report_work_times_start_up_and_memory()
    {
        _x.SkipUnlessReady();
        // No close request is sent: the game has to end by itself after its 40 frames.
        using var run = new GameRun(_x, new[] { "--frame-stats", "40" });
        Assert.True(run.WaitForExit(), run.StdErr);
        Assert.Equal(0, run.ExitCode);
        var lines = run.StdOut.Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("frames: 40", lines);
        foreach (var prefix in new[] { "frame work median:", "frame work p99:", "start to first frame:", "peak resident memory:" })
        {
            // Single also fails the test when a figure is missing or printed twice.
            var line = lines.Single(l => l.StartsWith(prefix, StringComparison.Ordinal));
            // Takes the first word after the prefix, leaving out any unit: "peak resident memory:
            // 85 MB" would give 85.
            var number = double.Parse(line[prefix.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            // NaN fails the first comparison and infinity the second, so only a real positive
            // measurement passes.
            Assert.True(number > 0 && double.IsFinite(number), line);
        }
    }

    private static float Vector2Distance(System.Numerics.Vector2 p, System.Numerics.Vector2 q) => System.Numerics.Vector2.Distance(p, q);
}
