using Pairfall.Controls;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;

namespace Pairfall.Scene;

/// <summary>
/// Handles the actions that work beside the board and the ring: Cancel presses the cancelling button of the
/// topmost panel (none for panels that have no such choice); with no panel open Pause, Hint, Undo and Redo press their
/// buttons in a running level (and BackToWinnable its button, while relaxed play shows it), and Restart deals the level again. Anywhere: Controls shows the card, Mute, FullScreen and Quit.
/// Leaving the window, or pulling the controller out, pauses a running level.
/// </summary>
public sealed class InputMapper : Component
{
    internal readonly Board _board;
    internal readonly UiButton _btnPause;
    internal readonly UiButton _btnHint;
    internal readonly UiButton? _btnUndo;
    private readonly GameInput _input;
    internal readonly UiButton? _btnRedo;

    /// <summary>The board whose play the actions follow, and the buttons they press; handed over by the scene.</summary>
    internal sealed class References
    {
        public required GameInput Input { get; init; }
        public required Board Board { get; init; }
        public required UiButton BtnPause { get; init; }
        public required UiButton BtnHint { get; init; }
        public UiButton? BtnUndo { get; init; }
        public UiButton? BtnRedo { get; init; }
        /// <summary>Relaxed play's way back to the last winnable board, shown only once the board is proved lost.</summary>
        public UiButton? BtnBackToWinnable { get; init; }
        /// <summary>Deals the running level again; the pause dialog's restart button does the same.</summary>
        public Action? Restart { get; init; }
        /// <summary>What Copy does: copies the deal number on show, false when none is.</summary>
        public Func<bool>? CopyDeal { get; init; }
        /// <summary>What the actions that work on every screen reach; a scene built without them leaves it out.</summary>
        public ShortcutRefs? Shortcuts { get; init; }
    }

    internal InputMapper(References refs)
    {
        _input = refs.Input;
        _board = refs.Board;
        _btnPause = refs.BtnPause;
        _btnHint = refs.BtnHint;
        _btnUndo = refs.BtnUndo;
        _input.On(GameAction.Cancel, OnCancel);
        _input.On(GameAction.Pause, () => PressInLevel(_btnPause));
        _input.On(GameAction.Hint, () => PressInLevel(_btnHint));
        if (_btnUndo is { } undo) _input.On(GameAction.Undo, () => PressInLevel(undo));
        if (refs.CopyDeal is { } copyDeal) _input.On(GameAction.Copy, copyDeal);
        _btnRedo = refs.BtnRedo;
        if (_btnRedo is { } redo) _input.On(GameAction.Redo, () => PressInLevel(redo));
        if (refs.BtnBackToWinnable is { } back) _input.On(GameAction.BackToWinnable, () => back.Owner.ActiveInHierarchy && PressInLevel(back));
        if (refs.Restart is { } restart) _input.On(GameAction.Restart, () => IsLevelRunning() && Done(restart));
        if (refs.Shortcuts is { } s)
        {
            _input.On(GameAction.Controls, () => ToggleControls(s.Controls));
            _input.On(GameAction.Mute, () => Done(s.Settings.ToggleMute));
            _input.On(GameAction.FullScreen, () => Done(s.Settings.ToggleFullScreen));
            // The same way out as closing the window.
            _input.On(GameAction.Quit, () => Done(() => Engine.Quit()));
        }
    }

    /// <summary>The frame's actions, for the panels that read their own.</summary>
    internal GameInput Input => _input;

    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        // A player who leaves the window, or whose controller comes loose, does not come back to a level that timed out unseen.
        if ((Engine.Input.FocusLost || _input.PadUnplugged) && IsLevelRunning()) _btnPause.Press();
        _input.Dispatch();
    }

    private static bool Done(Action action)
    {
        action();
        return true;
    }

    private bool PressInLevel(UiButton button)
    {
        if (!IsLevelRunning()) return false;
        button.Press();
        return true;
    }

    private bool ToggleControls(ControlsOverlay controls)
    {
        if (controls.IsShowing)
        {
            controls.Hide();
            return true;
        }
        // The clock must not run while the player reads.
        if (IsLevelRunning()) _btnPause.Press();
        controls.Show();
        return true;
    }

    private bool OnCancel()
    {
        var top = TopmostModalPanel();
        if (top.Root == null) return false;
        top.Cancel?.CancelButton?.Press();
        return true;
    }

    private bool IsLevelRunning() => TopmostModal() == null && _board.Status == Status.Playing;

    /// <summary>The root object of the topmost open modal panel: a dialog, the menu, an advert or a viewer.</summary>
    public SceneObject? TopmostModal() => TopmostModalPanel().Root;

    // The topmost modal panel and what it says Cancel does: the panel that declares it (on the panel or a parent)
    // is the root; a modal panel without one (the menu, an advert) is its own root, and Cancel does nothing there.
    private (SceneObject? Root, ICancelPanel? Cancel) TopmostModalPanel()
    {
        var elements = Engine.Ui.ElementsInDrawOrder();
        for (var i = elements.Count - 1; i >= 0; i--)
        {
            if (elements[i] is not UiPanel { Modal: true } panel) continue;
            for (var o = panel.Owner; o != null; o = o.Parent)
                if (o.GetComponent<ICancelPanel>() is { } cancel) return (cancel.Panel, cancel);
            return (panel.Owner, null);
        }
        return (null, null);
    }
}
