using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;

using Pairfall.Settings;

namespace Pairfall.Controls;

/// <summary>
/// Play without the mouse (keyboard or controller). With a panel open, the moves and next/previous move a ring
/// between its buttons and Press presses the ringed one; during a level, the moves walk a cursor over the board and
/// Press presses the tile under it, exactly as a click would. The first action after the mouse only shows where
/// the cursor or ring is, so nothing is pressed unseen; a pointer press hides ring and cursor again.
/// </summary>
public sealed class KeyboardNavigator : Component
{
    // Nearer than every tile's face mark (the nearest, on the bottom row, lie at about -0.11), so the largest cursor,
    // which reaches over its neighbours, is never drawn under their marks.
    public const float CURSOR_DEPTH = -0.2f;
    private readonly Dictionary<SceneObject, UiElement> _lastFocus = new();
    private readonly List<SceneObject> _closed = new();
    private SceneObject? _top;
    private bool _topKnown;

    private readonly References _refs;

    /// <summary>What the navigator works with, handed over by the scene.</summary>
    public sealed class References
    {
        public required GameInput Input { get; init; }
        public required Board Board { get; init; }
        /// <summary>The root of the topmost open panel (menu, dialog, advert, viewer); null during play.</summary>
        public required Func<SceneObject?> TopPanel { get; init; }
        /// <summary>The highlight drawn on the cursor's cell.</summary>
        public required SceneObject CursorMark { get; init; }
        public required PlayerSettings Settings { get; init; }
    }

    public KeyboardNavigator(References refs)
    {
        _refs = refs;
        refs.Input.Reads(GameAction.Press, GameAction.MoveUp, GameAction.MoveDown, GameAction.MoveLeft, GameAction.MoveRight,
            GameAction.NextButton, GameAction.PreviousButton);
    }

    public BoardCursor Cursor { get; } = new();
    /// <summary>Whether the board cursor is shown (while a level is in play and no panel is open).</summary>
    public bool CursorShown { get; private set; }
    public bool CursorVisible => _refs.CursorMark.ActiveSelf;

    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        var input = Engine.Input;
        var board = _refs.Board;
        if (board.Rows > 0) Cursor.Fit(board.Rows, board.Cols);
        if (input.PointerDown)
        {
            Engine.Ui.FocusVisible = false;
            CursorShown = false;
            FollowPointer(input);
        }

        var top = SyncTop();
        if (top != null) Navigate(top);
        else if (board.Status == Status.Playing) Play(board);
        // A press may have opened or closed a panel: the ring and the cursor follow within the same frame.
        top = SyncTop();
        PlaceMark(top == null && board.Status == Status.Playing);
    }

    private SceneObject? SyncTop()
    {
        var ui = Engine.Ui;
        var top = _refs.TopPanel();
        if (!_topKnown || top != _top)
        {
            // Back on a panel that was only covered, the ring is where it was left; a panel opened anew starts on
            // its first button.
            if (_top != null && ui.Focused != null) _lastFocus[_top] = ui.Focused;
            _top = top;
            _topKnown = true;
            ui.Focused = top != null && _lastFocus.TryGetValue(top, out var last) ? last : null;
        }
        ForgetClosedPanels();
        if (top == null) ui.Focused = null;
        else if (ui.Focused == null || !FocusOrder.IsFocusable(ui.Focused)) ui.Focused = FocusOrder.First(ui, top);
        return top;
    }

    private void ForgetClosedPanels()
    {
        if (_lastFocus.Count == 0) return;
        _closed.Clear();
        foreach (var panel in _lastFocus.Keys)
            if (!panel.ActiveInHierarchy) _closed.Add(panel);
        foreach (var panel in _closed) _lastFocus.Remove(panel);
    }

    private void Navigate(SceneObject top)
    {
        // Most frames a panel is open carry no action: nothing to find or move then (and no closures made).
        if (!_refs.Input.IsEmpty) NavigateByActions(top);
    }

    private void NavigateByActions(SceneObject top)
    {
        var input = _refs.Input;
        var ui = Engine.Ui;
        var elements = FocusOrder.Focusables(ui, top);

        if (input.Take(GameAction.NextButton)) Move(() => FocusOrder.Cycle(elements, ui.Focused, back: false));
        if (input.Take(GameAction.PreviousButton)) Move(() => FocusOrder.Cycle(elements, ui.Focused, back: true));
        if (input.Take(GameAction.MoveUp)) Move(() => FocusOrder.Step(elements, ui.Focused, new Vector2(0f, -1f)));
        if (input.Take(GameAction.MoveDown)) Move(() => FocusOrder.Step(elements, ui.Focused, new Vector2(0f, 1f)));
        if (input.Take(GameAction.MoveLeft)) Move(() => FocusOrder.Step(elements, ui.Focused, new Vector2(-1f, 0f)));
        if (input.Take(GameAction.MoveRight)) Move(() => FocusOrder.Step(elements, ui.Focused, new Vector2(1f, 0f)));
        if (input.Take(GameAction.Press))
        {
            if (!ui.FocusVisible) ui.FocusVisible = true;
            else Press(ui.Focused);
        }
    }

    private void Move(Func<UiElement?> next)
    {
        var ui = Engine.Ui;
        if (!ui.FocusVisible)
        {
            ui.FocusVisible = true;
            return;
        }
        ui.Focused = next() ?? ui.Focused;
    }

    private static void Press(UiElement? element)
    {
        switch (element)
        {
            case UiButton b:
                b.Press();
                break;
            case UiToggle t:
                t.Press();
                break;
        }
    }

    private void Play(Board board)
    {
        var input = _refs.Input;
        if (input.IsEmpty) return;
        if (input.Take(GameAction.MoveUp)) Step(1, 0);
        if (input.Take(GameAction.MoveDown)) Step(-1, 0);
        if (input.Take(GameAction.MoveLeft)) Step(0, -1);
        if (input.Take(GameAction.MoveRight)) Step(0, 1);
        if (input.Take(GameAction.Press))
        {
            if (!CursorShown) CursorShown = true;
            else if (Cursor.Index < board.Items.Count) board.TapItem(board.Items[Cursor.Index]);
        }
    }

    private void Step(int up, int right)
    {
        if (!CursorShown)
        {
            CursorShown = true;
            return;
        }
        Cursor.Move(up, right);
    }

    // A click puts the cursor where the player clicked, so the keyboard carries on from there.
    private void FollowPointer(InputState input)
    {
        if (!input.WorldPointerDown) return;
        var world = Engine.Camera.ScreenToWorld(input.PointerPosition);
        var item = Engine.QueryPoint(new Vector2(world.X, world.Y))?.Owner.GetComponent<Item>();
        if (item != null) Cursor.MoveTo(item.Row, item.Col);
    }

    private void PlaceMark(bool inPlay)
    {
        var mark = _refs.CursorMark;
        var board = _refs.Board;
        var show = inPlay && CursorShown && Cursor.Index < board.Items.Count;
        if (mark.ActiveSelf != show) mark.SetActive(show);
        if (!show) return;
        var at = board.Items[Cursor.Index].Owner.Position;
        mark.Position = new Vector3(at.X, at.Y, CURSOR_DEPTH);
        var scale = _refs.Settings.CursorScale;
        mark.LocalScale = new Vector3(scale, scale, 1f);
    }
}
