using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using Pairfall.Game;
using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// What the real game does when something outside it fails: a sound server that never answers, an X server that
/// goes away or has no OpenGL, signals of every kind, a sound configuration without end. The game never freezes,
/// never aborts, and stores the running game on every ending.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class OutsideFaultsWindowTests
{
    private const int SIGQUIT = 3, SIGUSR2 = 12, SIGALRM = 14, SIGXCPU = 24, SIGPWR = 30;
    private const int WAIT_MS = 60_000;
    private readonly XServer _x;

    public OutsideFaultsWindowTests(XServer x) => _x = x;

    private static SavedGame Stored(string data, GameMode mode)
    {
        var store = new Pairfall.Platform.Records.JsonFileRecordStore(Path.Combine(data, "prefs.json"));
        var record = store.GetString(GameMan.SaveKey(mode));
        Assert.False(string.IsNullOrEmpty(record), "no game stored:\n" + store);
        return SavedGame.Parse(record)!;
    }

    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.ElapsedMilliseconds < WAIT_MS, what);
            Thread.Sleep(20);
        }
    }

    /// <summary>A sound server that takes every connection and never says a word.</summary>
    private sealed class SilentSoundServer : IDisposable
    {
        private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        private readonly List<Socket> _taken = new();

        public SilentSoundServer(string path)
        {
            Path = path;
            _listener.Bind(new UnixDomainSocketEndPoint(path));
            _listener.Listen(16);
            Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var s = await _listener.AcceptAsync();
                        lock (_taken) _taken.Add(s);
                    }
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
            });
        }

        public string Path { get; }
        public int Connections { get { lock (_taken) return _taken.Count; } }

        public void Dispose()
        {
            _listener.Dispose();
            lock (_taken) foreach (var s in _taken) s.Dispose();
        }
    }

    [SkippableFact]
    public void A_sound_server_that_never_answers_costs_no_frame_and_sigterm_still_stores_the_game()
    {
        _x.SkipUnlessReady();
        var socket = System.IO.Path.Combine(Path.GetTempPath(), "pf-pulse-" + Guid.NewGuid().ToString("N")[..12]);
        using var server = new SilentSoundServer(socket);
        try
        {
            using var run = new GameRun(_x, new[] { "--mode", "easy", "--play-sound", "matched", "--screenshot", "{shot}", "--screenshot-frame", "10" },
                alsoftDrivers: "pulse", firstLook: false,
                environment: new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:" + socket, ["PULSE_COOKIE"] = "/dev/null" });
            var first = run.FirstScreenshot();
            WaitFor(() => run.StdErr.Contains("Sound is off", StringComparison.Ordinal), "the stuck sound was not told\n" + run.StdErr);
            Assert.True(server.Connections > 0, "the game never reached the sound server");
            // The frame loop goes on while the sound thread waits for an answer that never comes.
            run.GameSecondsAfter(first, 3);

            run.Signal(GameRun.SIGTERM);
            Assert.True(run.WaitForExit(), "SIGTERM did not end the game");
            Assert.Equal(0, run.ExitCode);
            Assert.Equal(1, Stored(run.DataDir, GameMode.Easy).Level);
            Assert.Single(run.StdErr.Split('\n'), l => l.Contains("Sound is off", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(socket);
        }
    }

    [SkippableFact]
    public void An_x_server_killed_during_a_level_ends_the_game_through_the_exit_path()
    {
        _x.SkipUnlessReady();
        var own = new XServer(XServer.SCREEN_W, XServer.SCREEN_H, own: true);
        try
        {
            Skip.If(own.Display == null, own.SkipReason);
            using var run = new GameRun(own, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false);
            run.FirstScreenshot();
            own.Dispose();
            Assert.True(run.WaitForExit(), "the game outlived its X server");
            Assert.Equal(Program.EXIT_NO_DISPLAY, run.ExitCode);
            Assert.Contains("error: the connection to the display was lost", run.StdErr);
            Assert.Equal(1, Stored(run.DataDir, GameMode.Easy).Level);
            // The window's place is stored as closing the window stores it.
            var settings = File.ReadAllText(Path.Combine(run.DataDir, "settings.json"));
            Assert.Contains("\"window_width\": 1280", settings);
        }
        finally
        {
            own.Dispose();
        }
    }

    [SkippableTheory]
    [InlineData(SIGQUIT, true)]
    [InlineData(SIGXCPU, true)]
    [InlineData(SIGPWR, true)]
    [InlineData(SIGALRM, true)]
    [InlineData(GameRun.SIGUSR1, false)]
    [InlineData(SIGUSR2, false)]
    public void Every_signal_either_stores_the_game_and_ends_it_or_is_ignored(int signal, bool stops)
    {
        _x.SkipUnlessReady();
        // A shell that runs a command in the background without job control starts it with SIGQUIT ignored; the game
        // inherits that from the test run, and the runtime rightly keeps an inherited ignored SIGQUIT ignored.
        Skip.If(signal == SIGQUIT && IgnoredHere(signal), "SIGQUIT is ignored in this test run (inherited from what started it), so the game ignores it too");
        // No --screenshot: SIGUSR1 then means nothing to the game.
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--print-pair" }, firstLook: false);
        run.WaitForLine(l => l.StartsWith("pair ", StringComparison.Ordinal), "the level did not start");
        run.Signal(signal);
        // An ignored signal is followed by SIGTERM, which a game killed by the first one would never see.
        if (!stops) run.Signal(GameRun.SIGTERM);
        Assert.True(run.WaitForExit(), "the game did not end");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(1, Stored(run.DataDir, GameMode.Easy).Level);
    }

    // The signals this process ignores, from the kernel's own list of them.
    private static bool IgnoredHere(int signal)
    {
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return line != null && ulong.TryParse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var mask)
            && (mask >> (signal - 1) & 1) != 0;
    }

    [SkippableTheory]
    [InlineData("no GLX")]
    [InlineData("8-bit screen")]
    [InlineData("SDL_VIDEODRIVER=dummy")]
    public void A_display_the_game_cannot_draw_on_gets_one_line_and_exit_code_1(string display)
    {
        _x.SkipUnlessReady();
        var extra = display switch
        {
            "no GLX" => new[] { "-extension", "GLX" },
            "8-bit screen" => new[] { "-screen", "0", "1600x1000x8" },
            _ => Array.Empty<string>(),
        };
        using var own = new XServer(XServer.SCREEN_W, XServer.SCREEN_H, windowManager: false, own: true, extra: extra);
        Skip.If(own.Display == null, own.SkipReason);
        var environment = display.StartsWith("SDL_", StringComparison.Ordinal)
            ? new Dictionary<string, string?> { ["SDL_VIDEODRIVER"] = "dummy" }
            : null;
        using var run = new GameRun(own, new[] { "--mode", "easy" }, firstLook: false, environment: environment);
        Assert.True(run.WaitForExit(), "the game did not end");
        Assert.Equal(Program.EXIT_NO_DISPLAY, run.ExitCode);
        Assert.Equal("error: " + StartFailure.NO_GRAPHICS, run.StdErr.Trim());
        Assert.False(File.Exists(Path.Combine(run.DataDir, "prefs.json")));
    }

    [SkippableTheory]
    [InlineData("ALSOFT_CONF", "ALSOFT_CONF is not used")]
    [InlineData(".alsoftrc", "Sound is off: the sound configuration")]
    public void A_sound_configuration_without_end_is_not_read_and_the_game_plays_and_ends(string where, string told)
    {
        _x.SkipUnlessReady();
        var home = Path.Combine(GameRun.RUNS, "home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        File.CreateSymbolicLink(Path.Combine(home, ".alsoftrc"), "/dev/zero");
        var environment = where == "ALSOFT_CONF"
            ? new Dictionary<string, string?> { ["ALSOFT_CONF"] = "/dev/zero" }
            : new Dictionary<string, string?> { ["HOME"] = home, ["DOTNET_CLI_HOME"] = home };
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--play-sound", "matched", "--screenshot", "{shot}", "--screenshot-frame", "10" },
            firstLook: false, environment: environment);
        var first = run.FirstScreenshot();
        WaitFor(() => run.StdErr.Contains(told, StringComparison.Ordinal), "not told: " + told + "\n" + run.StdErr);
        Directory.Delete(home, true);
        run.GameSecondsAfter(first, 1);
        run.Signal(GameRun.SIGTERM);
        Assert.True(run.WaitForExit(), "the game did not end");
        Assert.Equal(0, run.ExitCode);
    }

    /// <summary>A copy of the game beside the tests, its libraries linked and the files a test damages its own.</summary>
    private sealed class GameCopy : IDisposable
    {
        private readonly string _folder;

        /// <summary>forAnyUser: in the shared temporary folder, open to every user, whatever folder the checkout is in.</summary>
        public GameCopy(bool forAnyUser = false)
        {
            _folder = forAnyUser ? Path.Combine(Path.GetTempPath(), "pf-copy-" + Guid.NewGuid().ToString("N")) : Path.Combine(GameRun.RUNS, "copy-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_folder);
            // Everything beside the game but the runs' own folders, this copy's among them.
            var entries = Directory.GetFileSystemEntries(Path.GetDirectoryName(GameRun.DesktopDll)!)
                .Where(e => Path.GetFullPath(e) != Path.GetFullPath(GameRun.RUNS));
            var (code, output) = Tool.Run("cp", new[] { "-al" }.Concat(entries).Append(_folder), null, 60_000);
            Assert.True(code == 0, output);
            if (forAnyUser) Assert.Equal(0, Tool.Run("chmod", new[] { "755", _folder }, null).Code);
        }

        public string Dll => Path.Combine(_folder, Path.GetFileName(GameRun.DesktopDll));

        /// <summary>The file as a copy of its own (never written through the link), changed by damage.</summary>
        public void Damage(string relative, Func<byte[], byte[]> damage)
        {
            var path = Path.Combine(_folder, relative);
            var bytes = File.ReadAllBytes(path);
            File.Delete(path);
            File.WriteAllBytes(path, damage(bytes));
        }

        public void Remove(string relative) => Directory.Delete(Path.Combine(_folder, relative), true);

        public void Dispose()
        {
            try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Lines(string text, string part) => text.Split('\n').Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>A notice across the top of the window: its red band fills the right end of the notice strip.</summary>
    private static void AssertNoticeShown(ScreenImage shot, string stderr)
    {
        Rect strip;
        using (var layout = new ScreenLayout())
            strip = layout.NoticeStripInPlay(GameMode.Easy);
        var band = new Rect(strip.X + strip.W - 40, strip.Y + 10, 24, strip.H - 20);
        var red = 0;
        for (var y = band.Y; y < band.Y + band.H; y++)
        for (var x = band.X; x < band.X + band.W; x++)
            if (shot.Pixel(x, y) is var p && p.R > p.G + 40 && p.R > p.B + 40) red++;
        Assert.True(red > 0.9 * band.W * band.H, "no notice in the window\n" + stderr);
    }

    [SkippableFact]
    public void A_damaged_font_and_a_packed_atlas_overwritten_with_noise_fall_back_and_say_so_once()
    {
        _x.SkipUnlessReady();
        using var copy = new GameCopy();
        copy.Damage("assets/fonts/Nunito-Regular.ttf", b => b[..(b.Length / 3)]);
        var noise = new Random(18);
        foreach (var atlas in new[] { "assets/packed/atlas.bin", "assets/packed/atlas-half.bin" })
            copy.Damage(atlas, b =>
            {
                // Same size, 400 KB of noise in the pixels.
                var spoilt = (byte[])b.Clone();
                noise.NextBytes(spoilt.AsSpan(200_000, Math.Min(400_000, b.Length - 200_000)));
                return spoilt;
            });

        // Every packed background too, each spoilt in one byte.
        foreach (var dxt in Directory.GetFiles(Path.Combine(Path.GetDirectoryName(copy.Dll)!, "assets", "packed", "backgrounds"), "*.dxt", SearchOption.AllDirectories))
            copy.Damage(Path.GetRelativePath(Path.GetDirectoryName(copy.Dll)!, dxt), b =>
            {
                var spoilt = (byte[])b.Clone();
                spoilt[^1] ^= 0x55;
                return spoilt;
            });

        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false, gameDll: copy.Dll);
        var shot = run.FirstScreenshot();
        Assert.Equal(1, Lines(run.StdErr, "The packed atlas could not be read (its content does not match its checksum)"));
        Assert.Equal(1, Lines(run.StdErr, "does not match its checksum; the PNGs are decoded instead"));
        Assert.Equal(1, Lines(run.StdErr, "The game's font is damaged"));
        AssertNoticeShown(shot, run.StdErr);
    }

    [SkippableFact]
    public void A_half_atlas_page_that_does_not_open_is_passed_over_for_the_whole_page_with_one_warning()
    {
        _x.SkipUnlessReady();
        using var copy = new GameCopy();
        // Its first bytes are what says it is a packed page at all.
        copy.Damage("assets/packed/atlas-half.bin", b =>
        {
            var spoilt = (byte[])b.Clone();
            spoilt.AsSpan(0, 16).Fill(0x5a);
            return spoilt;
        });
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false, gameDll: copy.Dll);
        run.FirstScreenshot();
        Assert.Equal(1, Lines(run.StdErr, "The packed half atlas page is unusable (not a packed atlas); the whole page is drawn from instead."));
        Assert.Equal(0, Lines(run.StdErr, "The packed atlas"));
    }

    [SkippableFact]
    public void Missing_pictures_end_the_start_with_one_line_a_message_window_and_exit_code_4()
    {
        _x.SkipUnlessReady();
        using var copy = new GameCopy();
        // The whole assets folder: no pictures, no fonts of its own, no sounds.
        copy.Remove("assets");
        using var run = new GameRun(_x, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "5" },
            firstLook: false, gameDll: copy.Dll);
        run.FirstScreenshot();
        run.Signal(GameRun.SIGTERM);
        Assert.True(run.WaitForExit(), "the game did not end");
        Assert.Equal(Program.EXIT_DAMAGED_INSTALL, run.ExitCode);
        // One line, whatever else the message window had to make do with.
        var said = Assert.Single(run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("error: " + StartFailure.CANNOT_START + ": the game's pictures are missing", said);
        Assert.False(File.Exists(Path.Combine(run.DataDir, "prefs.json")));
    }

    [SkippableFact]
    public void On_a_screen_smaller_than_the_usual_window_it_opens_within_the_screen_with_every_control_on_it()
    {
        _x.SkipUnlessReady(needInput: true);
        using var small = new XServer(800, 600, own: true);
        Skip.If(small.Display == null, small.SkipReason);
        using var run = new GameRun(small, new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" }, firstLook: false);
        var shot = run.FirstScreenshot();
        var (_, output) = Tool.Run(small.Xdotool!, new[] { "getwindowgeometry", "--shell", run.WindowId() }, small.Display);
        int Field(string name) => int.Parse(output.Split('\n').First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..].Trim(),
            System.Globalization.CultureInfo.InvariantCulture);
        var (x, y, w, h) = (Field("X"), Field("Y"), Field("WIDTH"), Field("HEIGHT"));
        Assert.True(x >= 0 && y >= 0 && x + w <= 800 && y + h <= 600, $"window {w} x {h} at {x}, {y} on an 800 x 600 screen");
        Assert.Equal((w, h), (shot.Width, shot.Height));
        // The top bar's controls, where the scene lays them out at that size, lie inside the window.
        using var layout = new ScreenLayout(w, h);
        foreach (var name in new[] { "BtnUndo", "BtnHint", "BtnPause" })
        {
            var r = layout.ScreenRect(layout.Button("Hud", name));
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= w && r.Y + r.H <= h, $"{name} at {r.X}, {r.Y}, {r.W} x {r.H} in a {w} x {h} window");
        }
    }

    private const int NOBODY = 65534;

    /// <summary>A lock file no copy can take, each with why the game says it cannot.</summary>
    public static readonly TheoryData<string, string> UNUSABLE_LOCKS = new()
    {
        { "a folder", "it is a folder, not a file" },
        { "a link", "it is a link, which is not followed" },
        { "unreadable", "permission denied" },
    };

    [SkippableTheory]
    [MemberData(nameof(UNUSABLE_LOCKS))]
    public void A_lock_that_cannot_be_taken_lets_two_copies_play_but_neither_writes_and_each_says_so(string kind, string why)
    {
        _x.SkipUnlessReady();
        // Root opens any file, so the unreadable lock is root's and the player is a user without rights, running a
        // copy of the game that user can reach.
        int? player = kind == "unreadable" && Environment.UserName == "root" ? NOBODY : null;
        if (player is { } uid)
        {
            var (ran, said) = Tool.Run("setpriv", new[] { $"--reuid={uid}", $"--regid={uid}", "--clear-groups", GameRun.DotnetHost(), "--list-runtimes" });
            Skip.If(ran != 0, $"the .NET host cannot be run by the user nobody (a folder above it is closed to others), so no copy can play as a player the lock file is closed to: {said}");
        }
        using var copy = player == null ? null : new GameCopy(forAnyUser: true);
        var elsewhere = "";
        void Plant(string data)
        {
            var lockPath = Path.Combine(data, "pairfall.lock");
            elsewhere = Path.Combine(Path.GetDirectoryName(data)!, "elsewhere");
            if (kind == "a folder") Directory.CreateDirectory(lockPath);
            else if (kind == "a link") File.CreateSymbolicLink(lockPath, elsewhere);
            else
            {
                File.WriteAllText(lockPath, "");
                Assert.Equal(0, Tool.Run("chmod", new[] { "000", lockPath }, null).Code);
            }
        }
        var args = new[] { "--mode", "easy", "--screenshot", "{shot}", "--screenshot-frame", "10" };
        // No settings of an earlier start either: the folder holds only what the test put there.
        using var first = new GameRun(_x, args, firstLook: false, prepareDataDir: Plant, firstStart: true, asUser: player, gameDll: copy?.Dll);
        AssertNoticeShown(first.FirstScreenshot(), first.StdErr);
        // A second copy on the same folder cannot tell that the first plays there: it plays, and writes nothing either.
        using var second = new GameRun(_x, new[] { "--data-dir", first.DataDir }.Concat(args), firstLook: false, asUser: player, gameDll: copy?.Dll);
        AssertNoticeShown(second.FirstScreenshot(), second.StdErr);
        foreach (var run in new[] { first, second })
        {
            Assert.Contains("warning: Records are not saved in this run: the data folder cannot be locked (pairfall.lock: " + why + ").", run.StdErr);
            run.Signal(GameRun.SIGTERM);
            Assert.True(run.WaitForExit(), "the game did not end");
            Assert.Equal(0, run.ExitCode);
        }
        // Both levels began and were stored on the way out, but nowhere on disk.
        Assert.Equal(new[] { "ads.json", "pairfall.lock", "remote-settings.json" },
            Directory.GetFileSystemEntries(first.DataDir).Select(Path.GetFileName).Order().ToArray());
        Assert.False(File.Exists(elsewhere), "the lock's link was followed");
    }

    /// <summary>
    /// Limits a player's shell can set, each with the one line the game must answer with: open files it cannot raise
    /// to what it needs (the runtime itself would abort between about 20 and 40), and address space under what the
    /// graphics driver needs (a segfault inside it) or the collector's reservation (the runtime would not start).
    /// </summary>
    public static readonly TheoryData<string, string> LIMITS = new()
    {
        { "ulimit -n 100", SystemLimits.TOO_MANY_FILES },
        { "ulimit -n 30", SystemLimits.TOO_MANY_FILES },
        { "ulimit -v 1048576", SystemLimits.TOO_LITTLE_MEMORY },
        { "ulimit -v 2621440", SystemLimits.TOO_LITTLE_MEMORY },
    };

    /// <summary>Runs the program under the limit on the display and checks the exit code, stderr and the untouched data folder.</summary>
    internal static void AssertRefusedUnder(string limit, string line, string display, params string[] program)
    {
        var data = Path.Combine(Path.GetTempPath(), "pf-limits-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("/bin/sh") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-c", limit + " && exec \"$0\" \"$@\"" }.Concat(program).Concat(new[] { "--data-dir", data, "--mode", "easy" }))
            start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var game = Process.Start(start)!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        // A game that starts anyway plays on: that is the failure, not a hang of the test.
        var ended = game.WaitForExit(WAIT_MS);
        if (!ended)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        Assert.True(ended, $"the game did not end under {limit}");
        Assert.True(Program.EXIT_NO_RESOURCES == game.ExitCode, $"exit {game.ExitCode} under {limit}:\n{errors.Result}");
        Assert.Equal("error: " + line, errors.Result.Trim());
        Assert.False(Directory.Exists(data));
    }

    [SkippableTheory]
    [MemberData(nameof(LIMITS))]
    public void Too_little_of_the_system_ends_the_start_with_one_line_and_exit_code_5(string limit, string line)
    {
        _x.SkipUnlessReady();
        AssertRefusedUnder(limit, line, _x.Display!, "dotnet", GameRun.DesktopDll);
    }
}
