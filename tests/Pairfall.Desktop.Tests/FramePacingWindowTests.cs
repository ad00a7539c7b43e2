using System.Diagnostics;
using System.Globalization;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The window steps and draws only for a change: a menu, a paused game or an untouched level sleeps until input or
/// its next change is due, and a key or a click is stepped, drawn and presented in the very wake that reads it. The
/// game's --trace-frames lines say which ticks were presented and after which the loop went to sleep, and "stale"
/// ones would name a tick whose change went unnoticed.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class FramePacingWindowTests
{
    private readonly XServer _x;

    public FramePacingWindowTests(XServer x) => _x = x;

    private sealed record Trace(string What, int Tick, string Arg = "");

    private static List<Trace> Traces(GameRun run)
    {
        var list = new List<Trace>();
        foreach (var line in run.StdOut.Split('\n', StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if ((parts.Length == 2 && parts[0] is "presented" or "rest" or "input" or "tick" or "stale"
                    || parts.Length == 3 && parts[0] == "sleep")
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var tick))
                list.Add(new Trace(parts[0], tick, parts.Length == 3 ? parts[2] : ""));
        }
        return list;
    }

    /// <summary>Polls the game's output until found returns a value, failing with what was awaited.</summary>
    private static T WaitFor<T>(GameRun run, Func<List<Trace>, T?> found, string what, int timeoutMs = 30000) where T : struct
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            if (found(Traces(run)) is { } value) return value;
            Assert.False(run.HasExited, $"the game ended while waiting for {what}\n{run.StdErr}");
            Assert.True(clock.ElapsedMilliseconds < timeoutMs, $"timed out waiting for {what}\n{run.StdOut}\n{run.StdErr}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The first tick after `after` after which the loop went to sleep for at least `seconds` (or until input).</summary>
    private static int? Slept(List<Trace> traces, int after, double seconds = 0) =>
        traces.FirstOrDefault(t => t.What == "sleep" && t.Tick > after
            && (t.Arg == "inf" || double.Parse(t.Arg, CultureInfo.InvariantCulture) >= seconds))?.Tick;

    /// <summary>The first frame presented after input that came after `after`, with the tick of the last input at or
    /// before it. A click's release or a second key can come in a wake of its own that changes nothing; the frame
    /// that answers must still be drawn in the wake that read its input.</summary>
    private static (int Input, int Presented)? InputAndPresent(List<Trace> traces, int after)
    {
        var first = traces.FirstOrDefault(t => t.What == "input" && t.Tick > after);
        if (first == null) return null;
        var shown = traces.FirstOrDefault(t => t.What == "presented" && t.Tick >= first.Tick);
        if (shown == null) return null;
        var input = traces.Last(t => t.What == "input" && t.Tick >= first.Tick && t.Tick <= shown.Tick);
        return (input.Tick, shown.Tick);
    }

    [SkippableFact]
    public void A_resting_menu_stops_presenting_and_a_key_or_click_is_drawn_at_once()
    {
        _x.SkipUnlessReady(needInput: true);
        (int X, int Y) scores;
        using (var layout = new ScreenLayout()) scores = layout.Centre(layout.Button("", "BtnHighScore"));

        using var run = new GameRun(_x, new[] { "--trace-frames" }, firstLook: false);
        var window = run.WindowId();
        var rested = WaitFor(run, t => Slept(t, 0), "the menu to go to sleep");

        // The click opens the high scores, Escape closes them again.
        run.Click(window, scores.X, scores.Y);
        var click = WaitFor(run, t => InputAndPresent(t, rested), "the click to be drawn");
        Assert.Equal(click.Input, click.Presented);

        var dialogRested = WaitFor(run, t => Slept(t, click.Presented), "the dialog to go to sleep");
        run.PressKey(window, "Escape");
        var key = WaitFor(run, t => InputAndPresent(t, dialogRested), "the key to be drawn");
        Assert.Equal(key.Input, key.Presented);
        AssertNothingStale(run);
    }

    private static void AssertNothingStale(GameRun run)
    {
        var stale = Traces(run).Where(t => t.What == "stale").Select(t => t.Tick).ToList();
        Assert.True(stale.Count == 0, "changes that reached the screen late, in ticks " + string.Join(", ", stale));
    }

    /// <summary>The tick at which `ticks` ticks after `from` have been traced.</summary>
    private static int? TracedTo(List<Trace> traces, int from, int ticks) =>
        traces.Any(t => t.What == "tick" && t.Tick >= from + ticks) ? from + ticks : null;

    [SkippableFact]
    public void An_untouched_level_steps_only_as_its_clock_and_bar_move_and_a_pause_sleeps_until_a_key()
    {
        _x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(_x, new[] { "--mode", "hard", "--trace-frames" }, firstLook: false);
        var window = run.WindowId();
        // Once the card naming the level's rule has gone: its fade steps every frame.
        var settled = WaitFor(run, t => Slept(t, 0), "the level to go to sleep");
        const int SHOWN = 8;
        var end = WaitFor(run, t => t.Where(p => p.What == "presented" && p.Tick > settled).Skip(SHOWN - 1).FirstOrDefault()?.Tick,
            $"{SHOWN} frames of the level");
        // Each change of the clock or the bar is one step and a step a frame later to see what it set off; a loop
        // that stepped every frame would take some thirty steps for each.
        Assert.InRange(end - settled, SHOWN, 4 * SHOWN);

        run.PressKey(window, "p");
        var pause = WaitFor(run, t => InputAndPresent(t, end), "the pause key to be drawn");
        Assert.Equal(pause.Input, pause.Presented);
        // Paused, the clock stands: the loop sleeps for as long as the adverts' loads let it, or until input.
        var rested = WaitFor(run, t => Slept(t, pause.Presented, seconds: 1.0), "the paused game to sleep a second or more");
        Assert.DoesNotContain(Traces(run), t => t.What == "presented" && t.Tick > rested);
        run.PressKey(window, "Escape");
        var resume = WaitFor(run, t => InputAndPresent(t, rested), "the resume key to be drawn");
        Assert.Equal(resume.Input, resume.Presented);
        AssertNothingStale(run);
    }

    /// <summary>The tick of the first frame after `after` that went out only in part.</summary>
    private static int? AreaAfter(GameRun run, int after)
    {
        foreach (var line in run.StdOut.Split('\n', StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 6 && parts[0] == "area" && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var tick)
                && tick > after)
                return tick;
        }
        return null;
    }

    [SkippableFact]
    public void A_clock_that_goes_out_alone_leaves_the_window_exactly_as_a_whole_frame_draws_it()
    {
        _x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(_x, new[] { "--mode", "hard", "--trace-frames", "--screenshot", "{shot}", "--screenshot-frame", "5" },
            firstLook: false);
        var window = run.WindowId();
        var size = run.FirstScreenshot();
        var after = 0;
        var differing = -1;
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var part = WaitFor(run, _ => AreaAfter(run, after), "a frame that went out only where it changed");
            // What the X server shows, against the whole frame the game draws for a screenshot.
            var shown = X11Capture.Window(_x.Display!, ulong.Parse(window, CultureInfo.InvariantCulture), size.Width, size.Height);
            var whole = run.TakeScreenshot();
            after = whole.Frame;
            // Like is compared with like only when nothing else went out in between, and the clock did not move
            // in the screenshot's own frame.
            if (Traces(run).Any(t => t.What == "presented" && t.Tick > part && t.Tick < whole.Frame)) continue;
            differing = shown.DifferingPixels(whole);
            if (differing == 0) return;
        }
        Assert.Fail($"the window never matched a whole frame after a partial one (last: {differing} pixels differed)");
    }

    [SkippableFact]
    public void While_the_game_plays_itself_every_change_reaches_the_screen_in_its_own_tick()
    {
        _x.SkipUnlessReady();
        // With tracing on, each tick's kept fingerprint is checked against one taken afresh.
        using var run = new GameRun(_x, new[] { "--demo", "--trace-frames" }, firstLook: false);
        WaitFor(run, t => TracedTo(t, 0, 600), "600 ticks of the demo");
        Assert.True(Traces(run).Count(t => t.What == "presented") > 60, "the demo hardly drew anything\n" + run.StdOut);
        AssertNothingStale(run);
    }
}
