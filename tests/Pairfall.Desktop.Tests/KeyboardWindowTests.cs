/*
 * Each test starts the real game as a process in a GameRun, sends keys to its window, and then
 * polls for the effect in the cells and cursor the game prints, in its screenshots or in
 * settings.json in the run's data folder. The game handles keys in its own time, so a test waits
 * for one effect before it types keys that depend on it. The helpers at the top read settings.json
 * so that it can be polled at any moment, and ask xdotool for the screen's size and the window's
 * place. Results that are written on the way out are read only after WaitForExit has succeeded.
 */
using System.Globalization;
using System.Text.Json;
using Pairfall.Platform.Audio;
using static Pairfall.Desktop.Tests.PrintedPlay;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Keyboard play, full screen and the player's settings in the real window, driven by X key events. The game prints
/// the cells of a removable pair and where its cursor is (--print-pair), so the test walks the cursor there.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class KeyboardWindowTests
{
    private readonly XServer _x;

    public KeyboardWindowTests(XServer x) => _x = x;

    /// <summary>
    /// Gives a default element, whose ValueKind is Undefined, when the file does not exist, cannot
    /// be read or holds incomplete JSON. The game may be writing the file during a poll, so such a
    /// read counts as "not yet" and does not fail the test.
    /// </summary>
    private static JsonElement Settings(GameRun run)
    {
        var path = Path.Combine(run.DataDir, "settings.json");
        if (!File.Exists(path)) return default;
        // Clone copies the element out of its JsonDocument, so the caller's element does not
        // depend on the document.
        try { return JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone(); }
        catch (Exception e) when (e is IOException or JsonException) { return default; }
    }

    /// <summary>
    /// Null stands for no readable file as well as for a missing key. Compared with a number, null
    /// is false, so a WaitFor goes on polling and an Assert.Equal fails. Values must be JSON
    /// integers: GetInt32 throws on true or false.
    /// </summary>
    private static int? Setting(GameRun run, string key) =>
        Settings(run) is { ValueKind: JsonValueKind.Object } s && s.TryGetProperty(key, out var v) ? v.GetInt32() : null;

    private (int W, int H) ScreenSize()
    {
        var (_, output) = Tool.Run(_x.Xdotool!, new[] { "getdisplaygeometry" }, _x.Display);
        // xdotool prints width and height on one line, so "1920 1080" becomes (1920, 1080).
        var n = output.Trim().Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return (n[0], n[1]);
    }

    /// <summary>
    /// With --sync, xdotool returns only after the window has moved, so the next keys are not typed
    /// during the move.
    /// </summary>
    private void MoveWindow(string window, int x, int y) =>
        Tool.Run(_x.Xdotool!, new[] { "windowmove", "--sync", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture) }, _x.Display, 5000);

    private (int X, int Y) WindowPosition(string window)
    {
        var (_, output) = Tool.Run(_x.Xdotool!, new[] { "getwindowgeometry", "--shell", window }, _x.Display);
        // With --shell each value has its own line: for "X=130" the name and its "=" are cut off
        // and 130 is parsed. A missing line makes First throw.
        int Field(string name) => int.Parse(output.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..].Trim(),
            CultureInfo.InvariantCulture);
        return (Field("X"), Field("Y"));
    }

    [SkippableFact]
    public void A_whole_Easy_level_is_cleared_and_the_next_one_started_by_keyboard_alone()
    {
        _x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(_x, new[] { "--print-pair" }, firstLook: false);
        var window = run.WindowId();
        // The menu: the first Tab shows the ring on Easy, Enter presses it.
        run.TypeKeys(window, "Tab", "Return");
        WaitFor(run, () => Cells(run).Count > 0, "an Easy level");
        run.TypeKeys(window, "Left");
        WaitFor(run, () => Cursor(run).Count > 0, "the cursor");
        // The newest printed cursor is the last one, and the walk over the level starts from it.
        var at = Cursor(run)[^1];
        var cursor = (at[0], at[1]);

        // The second tile of every other pair by Space; the won level is recorded; Enter on the ringed Next button
        // deals level 2.
        ClearEasyLevel(run, cursor, ARROW_KEYS, (pair, tile) => tile == 2 && pair % 2 == 0 ? "space" : "Return", keys => run.TypeKeys(window, keys));
        WonThenNextLevel(run, () => run.TypeKeys(window, "Return"));

        // Ctrl+Q in the middle of level 2 leaves the way closing the window does: the running game is kept.
        run.TypeKeys(window, "ctrl+q");
        Assert.True(run.WaitForExit(15000), "Ctrl+Q did not end the game");
        Assert.Equal(0, run.ExitCode);
        var store = new Pairfall.Platform.Records.JsonFileRecordStore(Path.Combine(run.DataDir, "prefs.json"));
        // Level 2 shows both that Enter dealt the next level and that Ctrl+Q stored it. If Parse
        // gives null, the comparison fails too.
        Assert.Equal(2, Pairfall.Game.SavedGame.Parse(store.GetString(Pairfall.Game.GameMan.SaveKey(Pairfall.Game.GameMode.Easy)))?.Level);
    }

    [SkippableFact]
    public void F11_and_Alt_Enter_make_the_window_fill_the_screen_and_bring_it_back()
    {
        _x.SkipUnlessReady(needInput: true);
        var screen = ScreenSize();
        using var run = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "3" }, firstLook: false);
        var window = run.WindowId();
        var shot = run.ShotWhere(s => s.Width == 1280 && s.Height == 720, "the window does not open at 1280 x 720");

        run.TypeKeys(window, "F11");
        // Waits on the width alone, so that a wrong height fails in the next line with both sizes
        // shown. The screen's width must not be 1280, or a picture of the plain window would
        // already match.
        shot = run.ShotWhen(s => s.Width == screen.W);
        Assert.Equal((screen.W, screen.H), (shot.Width, shot.Height));
        WaitFor(run, () => Setting(run, "full_screen") == 1, "the full-screen setting");
        run.TypeKeys(window, "F11");
        shot = run.ShotWhere(s => s.Width == 1280 && s.Height == 720, "F11 again does not bring the window back");

        run.TypeKeys(window, "alt+Return");
        shot = run.ShotWhen(s => s.Width == screen.W);
        Assert.Equal((screen.W, screen.H), (shot.Width, shot.Height));
        run.TypeKeys(window, "alt+Return");
        run.ShotWhere(s => s.Width == 1280 && s.Height == 720, "Alt+Enter again does not bring the window back");
        WaitFor(run, () => Setting(run, "full_screen") == 0, "the windowed setting");
    }

    [SkippableFact]
    public void Settings_the_window_and_full_screen_come_back_after_a_restart()
    {
        _x.SkipUnlessReady(needInput: true);
        // Declared outside the block because the settings text is handed from the first run to the
        // second.
        string kept;
        using (var first = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "3" }, firstLook: false))
        {
            var window = first.WindowId();
            first.ShotWhere(s => s.Width == 1280, "no first window");
            first.ResizeWindow(window, 1100, 640);
            first.ShotWhere(s => s.Width == 1100 && s.Height == 640, "the window was not resized");
            MoveWindow(window, 130, 90);
            // Settings from the menu's corner by keyboard: Shift+Tab shows the ring, twice more reaches Settings.
            first.TypeKeys(window, "shift+Tab", "shift+Tab", "shift+Tab", "Return");
            // The card opens with the ring on "−", which lowers the volume; four Tabs on, "Mark faces"; then close it.
            first.TypeKeys(window, "Return", "Tab", "Tab", "Tab", "Tab", "space", "Escape", "m");
            // Both values must be on disk before F11 is typed. A file that holds only one of them
            // keeps the wait going.
            WaitFor(first, () => Setting(first, "mark_faces") == 1 && Setting(first, "muted") == 1, "the settings file");
            first.TypeKeys(window, "F11");
            WaitFor(first, () => Setting(first, "full_screen") == 1, "full screen");
            // Ctrl+Q leaves the way closing the window does, with the window's place stored.
            first.TypeKeys(window, "ctrl+q");
            Assert.True(first.WaitForExit(15000), "Ctrl+Q did not end the game");
            Assert.Equal(0, first.ExitCode);
            // The game quit in full screen, yet the stored size must be that of the window, 1100 x
            // 640, not the screen's.
            Assert.Equal(1100, Setting(first, "window_width"));
            Assert.Equal(640, Setting(first, "window_height"));
            Assert.Equal(90, Setting(first, "effects_volume"));
            kept = File.ReadAllText(Path.Combine(first.DataDir, "settings.json"));
        }

        var screen = ScreenSize();
        using var second = new GameRun(_x, new[] { "--screenshot", "{shot}", "--screenshot-frame", "3" }, firstLook: false,
            prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), kept));
        var again = second.WindowId();
        // No key has been typed in this run, so full screen can only come from the settings file
        // put in its data folder.
        second.ShotWhere(s => s.Width == screen.W && s.Height == screen.H, "the game did not come back in full screen");
        second.TypeKeys(again, "F11");
        second.ShotWhere(s => s.Width == 1100 && s.Height == 640, "leaving full screen does not give the window as it was left");
        var (x, y) = WindowPosition(again);
        // Accepts x from 90 to 170 and y from 50 to 130: near the place given to MoveWindow, not
        // exactly on it.
        Assert.InRange(x, 130 - 40, 130 + 40);
        Assert.InRange(y, 90 - 40, 90 + 40);
        // The planted file held 1 for both, so these fail if the second run wrote other values
        // over them.
        Assert.Equal(1, Setting(second, "mark_faces"));
        Assert.Equal(1, Setting(second, "muted"));
    }

    [SkippableFact]
    public void After_M_the_recorded_sound_is_silent_and_after_M_again_it_is_heard()
    {
        _x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--print-pair" }, firstLook: false);
        var window = run.WindowId();
        WaitFor(run, () => Cells(run).Count > 0, "a level");
        run.TypeKeys(window, "m");
        WaitFor(run, () => Setting(run, "muted") == 1, "mute");

        void RemoveOnePair()
        {
            // Both counts are taken before any key is typed, so the waits below react to new
            // output only and not to lines from an earlier pair.
            var seen = Cells(run).Count;
            var moves = Cursor(run).Count;
            run.TypeKeys(window, "Left");
            WaitFor(run, () => Cursor(run).Count > moves, "the cursor");
            var at = Cursor(run)[^1];
            var c = Cells(run)[^1];
            // Walks from the cursor to the first tile (c[0], c[1]), presses Return, walks on from
            // that tile to the second (c[2], c[3]) and presses Return again. The second walk
            // starts at the first tile because the cursor stands there by then.
            var keys = Walk((at[0], at[1]), (c[0], c[1]), ARROW_KEYS).Append("Return").Concat(Walk((c[0], c[1]), (c[2], c[3]), ARROW_KEYS)).Append("Return");
            run.TypeKeys(window, keys.ToArray());
            WaitFor(run, () => Cells(run).Count > seen, "the pair to go");
        }

        RemoveOnePair();
        RemoveOnePair();
        run.TypeKeys(window, "m");
        // The next pair must wait for this, or its sounds could still fall into the muted time.
        WaitFor(run, () => Setting(run, "muted") == 0, "sound back on");
        RemoveOnePair();
        run.Signal(GameRun.SIGTERM);
        // The recording is read only after the game has ended.
        Assert.True(run.WaitForExit(10000), "the game did not stop");

        // Two muted pairs and one heard: the recording holds one select and one match, not three of each.
        var sounds = Path.Combine(AppContext.BaseDirectory, "assets", "sounds");
        var expected = Loud(WavReader.Read(Path.Combine(sounds, "select.wav")).Samples) + Loud(WavReader.Read(Path.Combine(sounds, "matched.wav")).Samples);
        var heard = Loud(WavReader.Read(run.WavPath).Samples);
        // With 10000 loud samples expected, 6000 to 14000 pass. Silence throughout gives about 0,
        // and three audible pairs about 30000, so both fail.
        Assert.InRange(heard, expected * 0.6, expected * 1.4);
    }

    /// <summary>
    /// Counts samples, not their strength, so the result grows with how long sound is heard. Of 0,
    /// 0.04, -0.2 and 0.3 it counts two.
    /// </summary>
    private static int Loud(float[] samples) => samples.Count(s => MathF.Abs(s) > 0.05f);
}
