using static Pairfall.Desktop.Tests.PrintedPlay;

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

    private static int Done(GameRun run) => run.StdOut.Split('\n').Count(l => l.StartsWith(VirtualPad.DONE, StringComparison.Ordinal));

    /// <summary>Sends the lines and waits until the game has carried out every one.</summary>
    private static void Pad(GameRun run, params string[] lines)
    {
        var before = Done(run);
        run.Send(lines);
        WaitFor(run, () => Done(run) >= before + lines.Length, string.Join(", ", lines));
    }

    [SkippableFact]
    public void A_virtual_controller_plays_an_Easy_level_to_its_end_and_is_found_again_after_being_pulled_out()
    {
        _x.SkipUnlessReady(needInput: true);
        using var run = new GameRun(_x, new[] { "--virtual-pad", "--print-pair" }, firstLook: false);
        // SDL hears a controller only while one of its windows has the focus, as a player would want.
        Assert.Equal(0, Tool.Run(_x.Xdotool!, new[] { "windowfocus", "--sync", run.WindowId() }, _x.Display).Code);
        WaitFor(run, () => run.StdOut.Contains("pad plugged", StringComparison.Ordinal) || run.StdErr.Contains("no virtual joysticks", StringComparison.Ordinal),
            "the virtual controller");
        Skip.If(run.StdErr.Contains("no virtual joysticks", StringComparison.Ordinal), "this SDL has no virtual joysticks");

        // The menu: the first D-pad press shows the ring on Easy, A presses it.
        Pad(run, "tap right", "tap a");
        WaitFor(run, () => Cells(run).Count > 0, "an Easy level");
        // The stick leaned left and back shows the cursor; leaned again it takes one step.
        Pad(run, "stick -1 0", "stick 0 0");
        WaitFor(run, () => Cursor(run).Count > 0, "the cursor");
        var shown = Cursor(run)[^1];
        Pad(run, "stick 0 1", "stick 0 0");
        WaitFor(run, () => Cursor(run).Count > 1, "a step up");
        var at = Cursor(run)[^1];
        Assert.NotEqual(shown[0], at[0]);
        Assert.Equal(shown[1], at[1]);
        var cursor = (at[0], at[1]);

        // Out and in again mid-level: pulling it out paused the level, B resumes it from the pad found anew.
        ClearEasyLevel(run, cursor, DPAD, (_, _) => "tap a", lines => Pad(run, lines),
            pair => { if (pair == 10) Pad(run, "unplug", "plug", "tap b"); });
        WonThenNextLevel(run, () => Pad(run, "tap a"));
    }
}
