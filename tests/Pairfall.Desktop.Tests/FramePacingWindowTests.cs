using System.Diagnostics;
using System.Globalization;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// The window draws only what changed: a menu at rest stops presenting frames while its ticks go on, and a key or
/// a click is drawn in the very tick that reads it. The game's --trace-frames lines say which ticks were presented.
/// </summary>
[Collection("Window")]
public sealed class FramePacingWindowTests
{
    private readonly XServer _x;

    public FramePacingWindowTests(XServer x) => _x = x;

    private sealed record Trace(string What, int Tick);

    private static List<Trace> Traces(GameRun run)
    {
        var list = new List<Trace>();
        foreach (var line in run.StdOut.Split('\n', StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ');
            if (parts.Length == 2 && parts[0] is "presented" or "rest" or "input" or "tick"
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var tick))
                list.Add(new Trace(parts[0], tick));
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

    /// <summary>The first tick after `after` that went to rest and was followed by 60 ticks with nothing presented.</summary>
    private static int? RestedSixtyTicks(List<Trace> traces, int after)
    {
        foreach (var rest in traces.Where(t => t.What == "rest" && t.Tick > after))
        {
            var end = rest.Tick + 60;
            if (!traces.Any(t => t.What == "tick" && t.Tick >= end)) return null;
            if (!traces.Any(t => t.What == "presented" && t.Tick > rest.Tick && t.Tick <= end)) return end;
        }
        return null;
    }

    /// <summary>The tick of the first input after `after`, once a frame of that tick or later was presented.</summary>
    private static (int Input, int Presented)? InputAndPresent(List<Trace> traces, int after)
    {
        var input = traces.FirstOrDefault(t => t.What == "input" && t.Tick > after);
        if (input == null) return null;
        var shown = traces.FirstOrDefault(t => t.What == "presented" && t.Tick >= input.Tick);
        return shown == null ? null : (input.Tick, shown.Tick);
    }

    [SkippableFact]
    public void A_resting_menu_stops_presenting_and_a_key_or_click_is_drawn_at_once()
    {
        _x.SkipUnlessReady(needInput: true);
        (int X, int Y) scores;
        using (var layout = new ScreenLayout()) scores = layout.Centre(layout.Button("", "BtnHighScore"));

        using var run = new GameRun(_x, new[] { "--trace-frames" }, firstLook: false);
        var window = run.WindowId();
        var rested = WaitFor(run, t => RestedSixtyTicks(t, 0), "the menu to rest for 60 ticks");

        // The click opens the high scores, Escape closes them again.
        run.Click(window, scores.X, scores.Y);
        var click = WaitFor(run, t => InputAndPresent(t, rested), "the click to be drawn");
        Assert.Equal(click.Input, click.Presented);

        var dialogRested = WaitFor(run, t => RestedSixtyTicks(t, click.Presented), "the dialog to rest");
        run.PressKey(window, "Escape");
        var key = WaitFor(run, t => InputAndPresent(t, dialogRested), "the key to be drawn");
        Assert.Equal(key.Input, key.Presented);
    }
}
