using static Pairfall.Controls.GameAction;

namespace Pairfall.Controls;

/// <summary>
/// What the controls card says, line by line; the keys and buttons of each line come from <see cref="Bindings"/>,
/// and a line whose actions nothing handles is left out.
/// </summary>
public static class ControlsTable
{
    public static readonly IReadOnlyList<ControlsRow> ROWS = new ControlsRow[]
    {
        new("click two matching tiles; click any button", new[] { Press }, Mouse: true),
        new("move the cursor over the board, or between buttons", new[] { MoveUp, MoveDown, MoveLeft, MoveRight }),
        new("press the tile under the cursor, or the ringed button", new[] { Press }),
        new("next or previous button", new[] { NextButton, PreviousButton }),
        new("pause a running level", new[] { Pause }),
        new("its cancelling button", new[] { Cancel }),
        new("hint", new[] { Hint }),
        new("undo the last removed pair", new[] { Undo }),
        new("redo the last undone pair", new[] { Redo }),
        new("start the level afresh", new[] { Restart }),
        new("relaxed play: back to the last winnable position", new[] { BackToWinnable }),
        new("sound on or off", new[] { Mute }),
        new("full screen on or off", new[] { FullScreen }),
        new("show or hide these controls", new[] { GameAction.Controls }),
        new("log viewer", new[] { LogViewer }),
        new("copy the deal number; paste one into Play a deal", new[] { Copy, Paste }),
        new("in the demo: back to the menu", Array.Empty<GameAction>(), Keys: "Any key or click", Pad: "any button"),
        new("quit (a running game is kept)", new[] { Quit }),
    };

    /// <summary>The card's lines for the actions that have a handler now.</summary>
    public static List<ControlsLine> Lines(Func<GameAction, bool> handled)
    {
        var lines = new List<ControlsLine>();
        foreach (var row in ROWS)
        {
            if (row.Actions.Length > 0 && !row.Actions.Any(handled)) continue;
            var keys = row.Keys ?? Names(row, row.Mouse ? TriggerKind.Pointer : TriggerKind.Key, handled);
            var pad = row.Pad ?? (row.Mouse ? "" : Names(row, TriggerKind.Pad, handled));
            lines.Add(new ControlsLine(keys, pad, row.Effect));
        }
        return lines;
    }

    /// <summary>One action's keys as the card names them ("P or Esc"); empty when it has none.</summary>
    public static string KeysOf(GameAction action) => Names(new ControlsRow(default!, new[] { action }), TriggerKind.Key, _ => true);

    // Each action's triggers joined by "or", the actions of a line by commas; names that repeat are said once.
    private static string Names(ControlsRow row, TriggerKind kind, Func<GameAction, bool> handled)
    {
        var perAction = new List<string>();
        foreach (var action in row.Actions)
        {
            if (!handled(action)) continue;
            var names = new List<string>();
            foreach (var b in Bindings.TABLE)
            {
                if (b.Action != action || b.Trigger.Kind != kind) continue;
                var name = b.Where == null ? b.Trigger.Label : b.Trigger.Label + " " + b.Where;
                if (!names.Contains(name)) names.Add(name);
            }
            var text = string.Join(" or ", names);
            if (text.Length > 0 && !perAction.Contains(text)) perAction.Add(text);
        }
        return string.Join(", ", perAction);
    }
}
