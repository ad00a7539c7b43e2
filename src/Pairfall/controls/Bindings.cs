using Pairfall.Platform.Hosting;
using static Pairfall.Controls.GameAction;
using Pairfall.Locale;

namespace Pairfall.Controls;

/// <summary>
/// Every key, chord, mouse and controller button of the game and the action it asks for: adding a control is one
/// row. A key that fires several rows asks for their actions in table order, and the first one taken uses the key
/// up (Esc cancels a dialog, or else pauses). Of the rows a key fires, those needing the most modifiers win, so
/// Ctrl+Shift+Z is redo and not undo too.
/// </summary>
public static class Bindings
{
    private const KeyModifiers CTRL = KeyModifiers.Ctrl;
    private const KeyModifiers SHIFT = KeyModifiers.Shift;
    private const KeyModifiers ALT = KeyModifiers.Alt;

    public static readonly IReadOnlyList<Binding> TABLE = new Binding[]
    {
        new(Press, Trigger.Click),
        new(Press, Trigger.Of(Key.Space)),
        new(Press, Trigger.Of(Key.Enter)),
        new(Press, Trigger.Of(PadButtons.A)),
        new(MoveUp, Trigger.Of(Key.Up)),
        new(MoveDown, Trigger.Of(Key.Down)),
        new(MoveLeft, Trigger.Of(Key.Left)),
        new(MoveRight, Trigger.Of(Key.Right)),
        new(MoveUp, Trigger.Of(PadButtons.DPadUp)),
        new(MoveDown, Trigger.Of(PadButtons.DPadDown)),
        new(MoveLeft, Trigger.Of(PadButtons.DPadLeft)),
        new(MoveRight, Trigger.Of(PadButtons.DPadRight)),
        new(MoveUp, Trigger.Of(PadButtons.StickUp)),
        new(MoveDown, Trigger.Of(PadButtons.StickDown)),
        new(MoveLeft, Trigger.Of(PadButtons.StickLeft)),
        new(MoveRight, Trigger.Of(PadButtons.StickRight)),
        new(NextButton, Trigger.Of(Key.Tab)),
        new(PreviousButton, Trigger.Of(Key.Tab, SHIFT)),
        new(Cancel, Trigger.Of(Key.Escape), Texts.KeyInADialog),
        new(Cancel, Trigger.Of(PadButtons.B)),
        new(Pause, Trigger.Of(Key.P)),
        new(Pause, Trigger.Of(Key.Escape)),
        new(Pause, Trigger.Of(PadButtons.Start)),
        new(Hint, Trigger.Of(Key.H)),
        new(Hint, Trigger.Of(PadButtons.X)),
        new(Undo, Trigger.Of(Key.U)),
        new(Undo, Trigger.Of(Key.Z, CTRL)),
        new(Undo, Trigger.Of(PadButtons.Y)),
        new(Undo, Trigger.Of(PadButtons.LeftShoulder)),
        new(Redo, Trigger.Of(Key.Z, CTRL | SHIFT)),
        new(Redo, Trigger.Of(Key.Y, CTRL)),
        new(Redo, Trigger.Of(PadButtons.RightShoulder)),
        new(Restart, Trigger.Of(Key.F5)),
        new(BackToWinnable, Trigger.Of(Key.B, without: CTRL | ALT)),
        new(Mute, Trigger.Of(Key.M, without: CTRL | ALT)),
        new(FullScreen, Trigger.Of(Key.F11)),
        new(FullScreen, Trigger.Of(Key.Enter, ALT)),
        new(GameAction.Controls, Trigger.Of(Key.F1)),
        new(GameAction.Controls, Trigger.Of(PadButtons.Back)),
        new(LogViewer, Trigger.Of(Key.Backquote)),
        new(LogViewer, Trigger.Of(Key.F12)),
        new(Quit, Trigger.Of(Key.Q, CTRL)),
        new(Copy, Trigger.Of(Key.C, CTRL)),
        new(Paste, Trigger.Of(Key.V, CTRL)),
    };

    /// <summary>The rows a key fires when it goes down with these modifiers, in table order.</summary>
    public static IEnumerable<Binding> ForKey(Key key, KeyModifiers held)
    {
        var best = -1;
        foreach (var b in TABLE)
            if (b.Trigger.Matches(key, held)) best = Math.Max(best, b.Trigger.Specificity);
        foreach (var b in TABLE)
            if (b.Trigger.Matches(key, held) && b.Trigger.Specificity == best) yield return b;
    }

    /// <summary>The rows a controller button fires, in table order.</summary>
    public static IEnumerable<Binding> ForPad(PadButtons button)
    {
        foreach (var b in TABLE)
            if (b.Trigger.Kind == TriggerKind.Pad && b.Trigger.Pad == button) yield return b;
    }
}
