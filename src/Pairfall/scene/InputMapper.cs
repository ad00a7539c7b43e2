using Pairfall.Controls;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;

namespace Pairfall.Scene;

/// <summary>
/// Turns the game's keys into button presses. Esc presses the cancelling button of the topmost panel (none for
/// panels that have no such choice); with no panel open P and Esc pause a running level, H asks for a hint and U or
/// Ctrl+Z takes the last removed pair back.
/// Anywhere: F1 shows the controls, M mutes, F11 or Alt+Enter switch full screen, Ctrl+Q quits.
/// </summary>
public sealed class InputMapper : Component
{
    private readonly Dictionary<SceneObject, UiButton?> _cancelButtons = new();
    internal readonly Board _board;
    internal readonly UiButton _btnPause;
    internal readonly UiButton _btnHint;
    internal readonly UiButton? _btnUndo;
    private readonly ShortcutRefs? _shortcuts;

    /// <summary>The board whose play the keys follow, and the buttons they press; handed over by the scene.</summary>
    internal sealed class References
    {
        public required Board Board { get; init; }
        public required UiButton BtnPause { get; init; }
        public required UiButton BtnHint { get; init; }
        public UiButton? BtnUndo { get; init; }
        /// <summary>What the keys that work on every screen reach; a scene built without them leaves it out.</summary>
        public ShortcutRefs? Shortcuts { get; init; }
    }

    internal InputMapper(References refs)
    {
        _board = refs.Board;
        _btnPause = refs.BtnPause;
        _btnHint = refs.BtnHint;
        _btnUndo = refs.BtnUndo;
        _shortcuts = refs.Shortcuts;
    }

    /// <summary>Names the button Esc presses while the panel rooted at panel is the topmost; null for none.</summary>
    public void SetCancel(SceneObject panel, UiButton? cancel) => _cancelButtons[panel] = cancel;

    protected internal override void Update(float dt)
    {
        var input = Engine.Input;
        // A player who leaves the window does not come back to a level that timed out unseen.
        if (input.FocusLost && IsLevelRunning()) _btnPause.Press();
        if (Take(input, Key.Escape)) OnEscape();
        if (Take(input, Key.P) && IsLevelRunning()) _btnPause.Press();
        if (Take(input, Key.H) && IsLevelRunning()) _btnHint.Press();
        // U alone or Ctrl+Z; a Z without Ctrl is left alone.
        var undo = Take(input, Key.U) | (input.Control && Take(input, Key.Z));
        if (undo && IsLevelRunning()) _btnUndo?.Press();
        if (_shortcuts is { } s) OnShortcuts(input, s);
    }

    private void OnShortcuts(InputState input, ShortcutRefs s)
    {
        var mods = input.Modifiers;
        if (Take(input, Key.F1)) ToggleControls(s.Controls);
        if (Take(input, Key.M) && (mods & (KeyModifiers.Ctrl | KeyModifiers.Alt)) == 0) s.Settings.ToggleMute();
        if (Take(input, Key.F11)) s.Settings.ToggleFullScreen();
        if ((mods & KeyModifiers.Alt) != 0 && Take(input, Key.Enter)) s.Settings.ToggleFullScreen();
        // The same way out as closing the window.
        if ((mods & KeyModifiers.Ctrl) != 0 && Take(input, Key.Q)) Engine.Quit();
    }

    private void ToggleControls(ControlsOverlay controls)
    {
        if (controls.IsShowing)
        {
            controls.Hide();
            return;
        }
        // The clock must not run while the player reads.
        if (IsLevelRunning()) _btnPause.Press();
        controls.Show();
    }

    private static bool Take(InputState input, Key key)
    {
        if (!input.IsKeyPressed(key)) return false;
        input.ConsumeKey(key);
        return true;
    }

    private void OnEscape()
    {
        var top = TopmostModal();
        if (top != null)
        {
            if (_cancelButtons.TryGetValue(top, out var cancel)) cancel?.Press();
            return;
        }
        if (IsLevelRunning()) _btnPause.Press();
    }

    private bool IsLevelRunning() => TopmostModal() == null && _board.Status == Status.Playing;

    /// <summary>The root object of the topmost open modal panel: a dialog, the menu, an advert or a viewer.</summary>
    public SceneObject? TopmostModal()
    {
        var elements = Engine.Ui.ElementsInDrawOrder();
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (elements[i] is not UiPanel { Modal: true } panel) continue;
            for (var o = panel.Owner; o != null; o = o.Parent)
                if (_cancelButtons.ContainsKey(o)) return o;
            return panel.Owner;
        }
        return null;
    }
}
