using static Pairfall.Controls.GameAction;
using Pairfall.Locale;

namespace Pairfall.Controls;

/// <summary>
/// What the controls card says, line by line; the keys and buttons of each line come from <see cref="Bindings"/>,
/// and a line whose actions nothing handles is left out.
/// </summary>
public static class ControlsTable
{
    public static readonly IReadOnlyList<ControlsRow> ROWS = new ControlsRow[]
    {
        new(Texts.DoClick, new[] { Press }, Mouse: true),
        new(Texts.DoMove, new[] { MoveUp, MoveDown, MoveLeft, MoveRight }),
        new(Texts.DoPress, new[] { Press }),
        new(Texts.DoNextButton, new[] { NextButton, PreviousButton }),
        new(Texts.DoPause, new[] { Pause }),
        new(Texts.DoCancel, new[] { Cancel }),
        new(Texts.DoHint, new[] { Hint }),
        new(Texts.DoUndo, new[] { Undo }),
        new(Texts.DoRedo, new[] { Redo }),
        new(Texts.DoRestart, new[] { Restart }),
        new(Texts.DoBackToWinnable, new[] { BackToWinnable }),
        new(Texts.DoMute, new[] { Mute }),
        new(Texts.DoFullScreen, new[] { FullScreen }),
        new(Texts.DoControls, new[] { GameAction.Controls }),
        new(Texts.DoLogViewer, new[] { LogViewer }),
        new(Texts.DoCopyPaste, new[] { Copy, Paste }),
        new(Texts.DoEndDemo, Array.Empty<GameAction>(), Keys: Texts.AnyKeyOrClick, Pad: Texts.AnyButton),
        new(Texts.DoQuit, new[] { Quit }),
    };

    /// <summary>The card's lines for the actions that have a handler now.</summary>
    public static List<ControlsLine> Lines(Func<GameAction, bool> handled)
    {
        var lines = new List<ControlsLine>();
        foreach (var row in ROWS)
        {
            if (row.Actions.Length > 0 && !row.Actions.Any(handled)) continue;
            var keys = row.Keys?.ToString() ?? Names(row, row.Mouse ? TriggerKind.Pointer : TriggerKind.Key, handled);
            var pad = row.Pad?.ToString() ?? (row.Mouse ? "" : Names(row, TriggerKind.Pad, handled));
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
                var name = b.Where == null ? b.Trigger.Label : b.Where.Format(b.Trigger.Label);
                if (!names.Contains(name)) names.Add(name);
            }
            var text = names.Count == 0 ? "" : names.Skip(1).Aggregate(names[0], (all, next) => Texts.KeyOr.Format(all, next));
            if (text.Length > 0 && !perAction.Contains(text)) perAction.Add(text);
        }
        return string.Join(", ", perAction);
    }
}
