using System.Diagnostics;
using Pairfall.Game;
using Pairfall.Platform.Widgets;
using Pairfall.Scene;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Records in the real game: a second copy on one data folder, a write that fails shown in the window, the level
/// paused when the window goes away, the running game stored on SIGTERM, and closed standard streams.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class RecordsWindowTests
{
    /// <summary>
    /// Passed in by xUnit. Tests of one collection run one after another, so these windows do not
    /// take the focus from each other.
    /// </summary>
    private readonly XServer _x;

    public RecordsWindowTests(XServer x) => _x = x;

    /// <summary>Share of the pixels in r that are clearly red: the notice strip's colour.</summary>
    private static double RedShare(ScreenImage shot, Rect r) => shot.Share(r, p => p.R > p.G + 40 && p.R > p.B + 40);

    /// <summary>Whether r shows a card's plain margin.</summary>
    // The card's margin is one flat colour; the board there has tile outlines and sides even when its blocks are cream.
    private static bool PlainCard(ScreenImage shot, Rect r) => shot.CreamShare(r) > 0.9 && shot.DistinctColours(r) <= 3;

    /// <summary>A strip of the pause dialog's card along its lower margin, clear of its buttons.</summary>
    private static Rect PauseCardBand()
    {
        using var layout = new ScreenLayout();
        var card = layout.ScreenRect(layout.Widget<UiPanel>("DialogPause", "Card"));
        return new Rect(card.X + 20, card.Y + card.H - 24, card.W - 40, 12);
    }

    /// <summary>
    /// One line per entry, sorted by name so that two listings compare as text. A file counts with
    /// its length and last write time, so even a rewrite with the same content shows; a subfolder
    /// counts by name only.
    /// </summary>
    private static string Files(string folder) => string.Join("\n", Directory.GetFileSystemEntries(folder).Order()
        .Select(f => Path.GetFileName(f) + " " + (File.Exists(f) ? new FileInfo(f).Length + " " + new FileInfo(f).LastWriteTimeUtc.Ticks : "dir")));

    [SkippableFact]
    public void A_second_copy_on_the_same_data_folder_says_so_in_its_window_and_exits_touching_no_file()
    {
        _x.SkipUnlessReady();
        using var first = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "5" }, firstLook: false);
        first.FirstScreenshot();
        // The level start reaches the analytics file from a background writer; the folder is taken once it has.
        var events = Path.Combine(first.DataDir, "analytics.jsonl");
        first.ShotWhere(_ => File.Exists(events) && File.ReadAllText(events).EndsWith('\n'), "the level start was not written");
        var before = Files(first.DataDir);

        using var second = new GameRun(_x, new[] { "--data-dir", first.DataDir, "--trace-frames", "--screenshot", "{shot}", "--screenshot-frame", "2" },
            firstLook: false);
        second.AssertShowsWhatItDrew("the second copy's message");
        var shot = second.Picture();
        X11Close.Request(_x.Display!, second.Window);
        Assert.True(second.WaitForExit(), "the second copy did not exit");
        Assert.Equal(Program.EXIT_FOLDER_IN_USE, second.ExitCode);
        Assert.Contains("error: " + Program.IN_USE_TITLE, second.StdErr);
        Assert.Contains(first.DataDir, second.StdErr);
        // The message card in the middle, on the menu's dark background.
        Assert.True(shot.CreamShare(new Rect(240, 180, 800, 50)) > 0.9, "no message card in the second copy's window");
        Assert.True(shot.CreamShare(new Rect(0, 0, 200, 720)) < 0.05, "the message card fills the window");
        Assert.Equal(before, Files(first.DataDir));
        Assert.False(first.HasExited);
    }

    [SkippableFact]
    public void A_records_file_that_cannot_be_written_is_told_in_the_window()
    {
        _x.SkipUnlessReady();
        Rect strip;
        using (var layout = new ScreenLayout())
            strip = layout.NoticeStripInPlay(GameMode.Easy);
        var band = new Rect(strip.X + strip.W - 40, strip.Y + 10, 24, strip.H - 20);

        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false,
            prepareDataDir: d => Directory.CreateDirectory(Path.Combine(d, "prefs.json")));
        var shot = run.FirstScreenshot();
        Assert.True(RedShare(shot, band) > 0.9, $"no notice strip (red share {RedShare(shot, band):F2})\n" + run.StdErr);
        Assert.Contains("prefs.json", run.StdErr);
        Assert.True(Directory.Exists(Path.Combine(run.DataDir, "prefs.json")), "the folder in the records' place was moved");
    }

    [SkippableFact]
    public void A_level_pauses_when_its_window_is_hidden_and_its_clock_stands_still()
    {
        _x.SkipUnlessReady(needInput: true);
        var band = PauseCardBand();

        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false);
        var playing = run.FirstScreenshot();
        Assert.False(PlainCard(playing, band), "a card is already open");
        var window = run.WindowId();
        // The player's window, focused, as a window manager leaves a new one.
        Assert.Equal(0, Tool.Run(_x.Xdotool!, new[] { "windowfocus", "--sync", window }, _x.Display).Code);
        Assert.Equal(0, Tool.Run(_x.Xdotool!, new[] { "windowunmap", "--sync", window }, _x.Display).Code);
        Assert.Equal(0, Tool.Run(_x.Xdotool!, new[] { "windowmap", "--sync", window }, _x.Display).Code);
        var paused = run.ShotWhere(s => s.CreamShare(band) > 0.9, "the pause dialog did not open when the window was hidden");

        // The level began at the start, so the time it used is at most the game's clock at the pause; three more
        // seconds of game time later it has not grown.
        run.GameSecondsAfter(paused, 3);
        run.Signal(GameRun.SIGTERM);
        Assert.True(run.WaitForExit());
        Assert.Equal(0, run.ExitCode);
        var tick = StoredTick(run.DataDir) / 1000.0;
        Assert.True(tick > 0 && tick <= paused.GameSeconds + 0.05, $"time used {tick:F3} s, paused at game time {paused.GameSeconds:F3} s");
    }

    [SkippableFact]
    public void A_level_pauses_when_another_window_takes_the_focus()
    {
        _x.SkipUnlessReady(needInput: true);
        var band = PauseCardBand();

        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false);
        Assert.False(PlainCard(run.FirstScreenshot(), band), "a card is already open");
        // Another program's window: a second game on its own folder, which takes the focus as it opens.
        using (var other = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "5" }))
        {
            other.FirstScreenshot();
            // Moved off the game's card, so the game's window shows it: a window manager stacks the newer window on top.
            Assert.Equal(0, Tool.Run(_x.Xdotool!, new[] { "windowmove", "--sync", other.WindowId(), "1300", "800" }, _x.Display).Code);
            Assert.Equal(0, Tool.Run(_x.Xdotool!, new[] { "windowfocus", "--sync", other.WindowId() }, _x.Display).Code);
            run.ShotWhere(s => s.CreamShare(band) > 0.9, "the pause dialog did not open when another window took the focus");
        }
    }

    [SkippableFact]
    public void Sigterm_during_a_level_stores_it_whole_for_the_next_start()
    {
        _x.SkipUnlessReady();
        using var run = new GameRun(_x, new[] { "--mode", "hard", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false);
        run.FirstScreenshot();
        run.Signal(GameRun.SIGTERM);
        Assert.True(run.WaitForExit());
        Assert.Equal(0, run.ExitCode);
        var saved = Stored(run.DataDir, GameMode.Hard);
        // Null means that Reject found no objection, so the record is one a Hard game can continue
        // from.
        Assert.Null(saved.Reject(new GameConfig_Hard(), BoardFactory.BLOCK_COUNT));
        Assert.Equal(1, saved.Level);
    }

    [SkippableFact]
    public void Closed_standard_streams_never_end_the_game_nor_land_in_its_files()
    {
        _x.SkipUnlessReady();
        var folder = Path.Combine(GameRun.RUNS, Guid.NewGuid().ToString("N"));
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ads.json"), TestAds.NONE);
        File.WriteAllText(Path.Combine(data, "remote-settings.json"), GameRun.LONG_LEVELS);
        try
        {
            // The shell closes both streams and then becomes the game.
            var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
            // The shell takes the word after the script as $0 and the rest as "$@", so exec starts
            // dotnet with the game's arguments. Because exec replaces the shell, the process
            // waited for below is the game itself and the exit code is its own.
            foreach (var a in new[] { "-c", "exec \"$0\" \"$@\" >&- 2>&-", "dotnet", GameRun.DesktopDll, "--data-dir", data, "--mode", "easy",
                         "--print-pair", "--exit-after-frames", "60" })
                start.ArgumentList.Add(a);
            start.Environment["DISPLAY"] = _x.Display;
            start.Environment["ALSOFT_DRIVERS"] = "null";
            using var game = Process.Start(start)!;
            Assert.True(game.WaitForExit(60_000), "the game did not end");
            Assert.Equal(0, game.ExitCode);
            var record = Stored(data, GameMode.Easy);
            Assert.Equal(1, record.Level);
            // With descriptors 1 and 2 closed, files opened later can be given those numbers, and
            // console output would then land in them. An empty lock file shows that this did not
            // happen to it.
            Assert.Equal(0, new FileInfo(Path.Combine(data, "pairfall.lock")).Length);
        }
        finally
        {
            // This test makes its folder itself, so it also removes it, even when an assertion
            // fails.
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Opens prefs.json with a new store, so the result comes from what the game left on disk. A
    /// missing record fails with the store's text in the message.
    /// </summary>
    private static SavedGame Stored(string data, GameMode mode)
    {
        var store = new Pairfall.Platform.Records.JsonFileRecordStore(Path.Combine(data, "prefs.json"));
        var record = store.GetString(GameMan.SaveKey(mode));
        Assert.False(string.IsNullOrEmpty(record), "no game stored:\n" + store);
        return SavedGame.Parse(record)!;
    }

    private static int StoredTick(string data) => Stored(data, GameMode.Easy).Tick;
}
