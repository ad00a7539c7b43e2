using System.Diagnostics;
using System.Globalization;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// A game controller through SDL's own controller layer: a virtual one inside the game's SDL (--virtual-pad), worked
/// from standard input, plays an Easy level to its end, and is pulled out and plugged in again on the way.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class PadWindowTests
{
    private readonly XServer _x;

    public PadWindowTests(XServer x) => _x = x;

    private static void WaitFor(Func<bool> condition, string what, GameRun run, int timeoutMs = 30000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(run.HasExited, "the game ended while waiting for " + what + "\n" + run.StdErr);
            Assert.True(sw.ElapsedMilliseconds < timeoutMs, "timed out waiting for " + what + "\n" + run.StdOut + run.StdErr);
            Thread.Sleep(30);
        }
    }

    private static List<int[]> Lines(GameRun run, string prefix) =>
        run.StdOut.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l[prefix.Length..].Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray())
            .ToList();

    private static int Done(GameRun run) => run.StdOut.Split('\n').Count(l => l.StartsWith(VirtualPad.DONE, StringComparison.Ordinal));

    /// <summary>Sends the lines and waits until the game has carried out every one.</summary>
    private static void Pad(GameRun run, params string[] lines)
    {
        var before = Done(run);
        run.Send(lines);
        WaitFor(() => Done(run) >= before + lines.Length, string.Join(", ", lines), run);
    }

    /// <summary>D-pad taps from one cell to another: rows count upwards, as on the board.</summary>
    private static IEnumerable<string> Walk((int Row, int Col) from, (int Row, int Col) to)
    {
        for (var r = from.Row; r < to.Row; r++) yield return "tap up";
        for (var r = from.Row; r > to.Row; r--) yield return "tap down";
        for (var c = from.Col; c < to.Col; c++) yield return "tap right";
        for (var c = from.Col; c > to.Col; c--) yield return "tap left";
    }

    [SkippableFact]
    public void A_virtual_controller_plays_an_Easy_level_to_its_end_and_is_found_again_after_being_pulled_out()
    {
        _x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(_x, new[] { "--virtual-pad", "--print-pair" }, firstLook: false);
        // SDL hears a controller only while one of its windows has the focus, as a player would want.
        Assert.Equal(0, Tool.Run(_x.Xdotool!, new[] { "windowfocus", "--sync", run.WindowId() }, _x.Display).Code);
        WaitFor(() => run.StdOut.Contains("pad plugged", StringComparison.Ordinal) || run.StdErr.Contains("no virtual joysticks", StringComparison.Ordinal),
            "the virtual controller", run);
        Skip.If(run.StdErr.Contains("no virtual joysticks", StringComparison.Ordinal), "this SDL has no virtual joysticks");

        // The menu: the first D-pad press shows the ring on Easy, A presses it.
        Pad(run, "tap right", "tap a");
        WaitFor(() => Lines(run, CursorPrinter.CELLS_PREFIX).Count > 0, "an Easy level", run);
        // The stick leaned left and back shows the cursor; leaned again it takes one step.
        Pad(run, "stick -1 0", "stick 0 0");
        WaitFor(() => Lines(run, CursorPrinter.CURSOR_PREFIX).Count > 0, "the cursor", run);
        var shown = Lines(run, CursorPrinter.CURSOR_PREFIX)[^1];
        Pad(run, "stick 0 1", "stick 0 0");
        WaitFor(() => Lines(run, CursorPrinter.CURSOR_PREFIX).Count > 1, "a step up", run);
        var at = Lines(run, CursorPrinter.CURSOR_PREFIX)[^1];
        Assert.NotEqual(shown[0], at[0]);
        Assert.Equal(shown[1], at[1]);
        var cursor = (at[0], at[1]);

        for (var pair = 1; pair <= 20; pair++)
        {
            if (pair == 10)
            {
                // Out and in again mid-level: pulling it out paused the level, B resumes it from the pad found anew.
                Pad(run, "unplug", "plug", "tap b");
            }
            var cells = Lines(run, CursorPrinter.CELLS_PREFIX);
            var seen = cells.Count;
            var c = cells[^1];
            var lines = new List<string>();
            lines.AddRange(Walk(cursor, (c[0], c[1])));
            lines.Add("tap a");
            lines.AddRange(Walk((c[0], c[1]), (c[2], c[3])));
            lines.Add("tap a");
            Pad(run, lines.ToArray());
            cursor = (c[2], c[3]);
            if (pair < 20) WaitFor(() => Lines(run, CursorPrinter.CELLS_PREFIX).Count > seen, $"pair {pair} to go", run);
        }

        var prefs = Path.Combine(run.DataDir, "prefs.json");
        WaitFor(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"LevelTime\": \"1:", StringComparison.Ordinal), "the won level's time", run);
        var before = Lines(run, CursorPrinter.CELLS_PREFIX).Count;
        Pad(run, "tap a");
        WaitFor(() => Lines(run, CursorPrinter.CELLS_PREFIX).Count > before, "level 2", run);
    }
}
