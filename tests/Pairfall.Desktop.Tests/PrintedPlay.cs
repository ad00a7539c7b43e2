using System.Diagnostics;
using System.Globalization;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Play without the mouse, steered by what the game prints with --print-pair: the cells of a removable pair and
/// where its cursor is. The keyboard and the controller tests walk the cursor there with their own presses.
/// </summary>
internal static class PrintedPlay
{
    /// <summary>An Easy board's pairs: its level is won when all of them are taken.</summary>
    public const int EASY_PAIRS = 20;

    /// <summary>What moves the cursor one cell up, down, right and left.</summary>
    public sealed record Steps(string Up, string Down, string Right, string Left);

    public static readonly Steps ARROW_KEYS = new("Up", "Down", "Right", "Left");
    public static readonly Steps DPAD = new("tap up", "tap down", "tap right", "tap left");

    public static void WaitFor(GameRun run, Func<bool> condition, string what, int timeoutMs = 30000)
    {
        var sw = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(run.HasExited, "the game ended while waiting for " + what + "\n" + run.StdErr);
            Assert.True(sw.ElapsedMilliseconds < timeoutMs, "timed out waiting for " + what + "\n" + run.StdOut + run.StdErr);
            Thread.Sleep(30);
        }
    }

    /// <summary>The numbers of every printed line with the prefix, oldest first.</summary>
    public static List<int[]> Lines(GameRun run, string prefix) =>
        run.StdOut.Split('\n', StringSplitOptions.TrimEntries)
            .Where(l => l.StartsWith(prefix, StringComparison.Ordinal))
            .Select(l => l[prefix.Length..].Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray())
            .ToList();

    public static List<int[]> Cells(GameRun run) => Lines(run, CursorPrinter.CELLS_PREFIX);
    public static List<int[]> Cursor(GameRun run) => Lines(run, CursorPrinter.CURSOR_PREFIX);

    /// <summary>The steps from one cell to another: rows count upwards, as on the board.</summary>
    public static IEnumerable<string> Walk((int Row, int Col) from, (int Row, int Col) to, Steps steps)
    {
        for (var r = from.Row; r < to.Row; r++) yield return steps.Up;
        for (var r = from.Row; r > to.Row; r--) yield return steps.Down;
        for (var c = from.Col; c < to.Col; c++) yield return steps.Right;
        for (var c = from.Col; c > to.Col; c--) yield return steps.Left;
    }

    /// <summary>
    /// Takes every pair of an Easy level from the cursor's cell: to the pair's first tile and its press, to the second
    /// and its press; press names it from the pair's number and the tile's (1 or 2). beforePair runs first with the
    /// pair's number.
    /// </summary>
    public static void ClearEasyLevel(GameRun run, (int Row, int Col) cursor, Steps steps, Func<int, int, string> press, Action<string[]> send,
        Action<int>? beforePair = null)
    {
        for (var pair = 1; pair <= EASY_PAIRS; pair++)
        {
            beforePair?.Invoke(pair);
            var cells = Cells(run);
            var seen = cells.Count;
            var c = cells[^1];
            var lines = new List<string>();
            lines.AddRange(Walk(cursor, (c[0], c[1]), steps));
            lines.Add(press(pair, 1));
            lines.AddRange(Walk((c[0], c[1]), (c[2], c[3]), steps));
            lines.Add(press(pair, 2));
            send(lines.ToArray());
            cursor = (c[2], c[3]);
            if (pair < EASY_PAIRS) WaitFor(run, () => Cells(run).Count > seen, $"pair {pair} to go");
        }
    }

    /// <summary>Waits for the won level's time in the records, then for the next level that next deals.</summary>
    public static void WonThenNextLevel(GameRun run, Action next)
    {
        var prefs = Path.Combine(run.DataDir, "prefs.json");
        WaitFor(run, () => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"LevelTime\": \"1:", StringComparison.Ordinal), "the won level's time");
        var before = Cells(run).Count;
        next();
        WaitFor(run, () => Cells(run).Count > before, "level 2");
    }
}
