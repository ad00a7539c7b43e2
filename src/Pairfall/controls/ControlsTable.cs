/*
 * Holds display text only: the rows bind no keys, so a changed key binding needs its row here
 * edited as well.
 */
using Pairfall.Puzzle;
namespace Pairfall.Controls;

/// <summary>Every key of the game and what it does, as the controls overlay lists them.</summary>
public static class ControlsTable
{
    /// <summary>
    /// A key may appear in several rows when its effect depends on what is open, as Esc does for a
    /// running level and a dialog, so the Keys text is no unique lookup key.
    /// </summary>
    public static readonly IReadOnlyList<(string Keys, string Effect)> ROWS = new[]
    {
        ("Mouse", "click two matching tiles; click any button"),
        ("Arrow keys", "move the cursor over the board, or between buttons"),
        ("Space or Enter", "press the tile under the cursor, or the ringed button"),
        ("Tab, Shift+Tab", "next or previous button"),
        ("P or Esc", "pause a running level"),
        ("Esc in a dialog", "its cancelling button"),
        ("H", "hint"),
        ("U or Ctrl+Z", "undo the last removed pair"),
        ("M", "sound on or off"),
        ("F11 or Alt+Enter", "full screen on or off"),
        ("F1", "show or hide these controls"),
        ("` or F12", "log viewer"),
        ("Any key or click", "in the demo: back to the menu"),
        ("Ctrl+Q", "quit (a running game is kept)"),
    };
}
