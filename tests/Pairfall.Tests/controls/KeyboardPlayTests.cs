/*
 * Drives the game scene with simulated key presses and checks menu focus, the board cursor,
 * dialogs, the controls overlay, quitting, muting and full screen. Each test builds its own
 * KeyboardRig, whose Key presses a key and then steps the host once, so an assert right after it
 * reads the state that step left. The place of the keyboard shows in two ways: as a ring on a
 * button, read through FocusedName, which is null while the ring is hidden, and as a cursor on the
 * board, read through Navigator and CursorMark. Rig.Press and Rig.Tap act as clicks, so tests use
 * them both to get somewhere quickly and to check that a click hides these marks.
 */
using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Ui;
using K = Pairfall.Platform.Hosting.Key;

namespace Pairfall.Tests.Controls;

[Collection("Scene")]
public class KeyboardPlayTests
{
    [Fact]
    public void A_whole_Easy_level_is_played_from_the_menu_to_the_next_level_by_keyboard_alone()
    {
        using var k = new KeyboardRig();
        var game = k.Rig.Game;
        k.Key(K.Tab);
        Assert.Equal("BtnEasy", k.FocusedName);
        Assert.True(k.Rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing, "the first key only shows the ring");
        k.Key(K.Enter);
        Assert.False(k.Rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
        Assert.Equal((GameMode.Easy, Status.Playing), (k.Board.Mode, k.Board.Status));

        var pairs = 0;
        while (k.Board.GetRemainItem() > 0)
        {
            // The pair is read anew in each round, because every removal changes which tiles can
            // be matched.
            var pair = k.Board.ResultPairs[0];
            k.PressTile(pair.Item1);
            Assert.Same(pair.Item1, k.Board.SelectedItem);
            Assert.True(k.CursorMark.ActiveSelf);
            k.PressTile(pair.Item2);
            // A removal takes several frames, so the loop waits for it to end before it checks the
            // tiles and asks for the next pair.
            Assert.True(k.Rig.Host.RunUntil(() => !k.Board.IsRemoving, 100));
            Assert.True(pair.Item1.IsHide && pair.Item2.IsHide);
            pairs++;
        }
        // Each round takes two tiles, so 20 rounds mean that the first Easy level dealt 40.
        Assert.Equal(20, pairs);
        Assert.True(k.Rig.Host.RunUntil(() => k.Rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing, 200));
        // One more step gives the scene a frame with the dialog open before the cursor and the
        // ring are checked.
        k.Rig.Host.Step();
        Assert.False(k.CursorMark.ActiveSelf);
        // The keyboard is still in use, so the ring is already on the way on.
        Assert.Equal("BtnNext", k.FocusedName);
        k.Key(K.Enter);
        Assert.True(k.Rig.Host.RunUntil(() => game.Level == 2 && k.Board.Status == Status.Playing, 300));
    }

    [Fact]
    public void The_cursor_rests_on_empty_cells_where_a_press_does_nothing_and_a_click_hides_it_and_moves_it()
    {
        using var k = new KeyboardRig();
        k.Rig.Press("BtnEasy");
        Assert.False(k.CursorMark.ActiveSelf);
        k.Key(K.Left);
        Assert.True(k.CursorMark.ActiveSelf);
        // The first arrow key only shows the cursor; in a fresh Easy level it appears at row 5,
        // column 1.
        Assert.Equal((5, 1), (k.Navigator.Cursor.Row, k.Navigator.Cursor.Col));

        var pair = k.Board.ResultPairs[0];
        k.PressTile(pair.Item1);
        k.PressTile(pair.Item2);
        Assert.True(k.Rig.Host.RunUntil(() => !k.Board.IsRemoving, 100));

        // On the emptied cell Enter selects nothing, and a tile selected before stays selected.
        k.WalkTo(pair.Item1.Row, pair.Item1.Col);
        k.Key(K.Enter);
        Assert.Null(k.Board.SelectedItem);
        // Read after the removal, so this is a tile still standing and not one of the emptied
        // cells.
        var other = k.Board.ResultPairs[0].Item1;
        k.PressTile(other);
        k.WalkTo(pair.Item2.Row, pair.Item2.Col);
        k.Key(K.Space);
        Assert.Same(other, k.Board.SelectedItem);
        // An emptied cell keeps its item and position, which lets the mark stand on it.
        Assert.Equal(k.Board.Items[pair.Item2.Index].Owner.Position.X, k.CursorMark.Position.X, 4);

        // A click is a press like any other: it goes through the same selection and takes the cursor along.
        var far = k.Board.ResultPairs.Select(p => p.Item2).First(i => i != other);
        k.Rig.Tap(far);
        Assert.False(k.CursorMark.ActiveSelf);
        k.Key(K.Up);
        // Up only brought the cursor back on the clicked tile; had it moved as well, the row would
        // differ from that of the tile.
        Assert.Equal((far.Row, far.Col), (k.Navigator.Cursor.Row, k.Navigator.Cursor.Col));
    }

    [Fact]
    public void Tab_cycles_and_arrows_step_between_the_menu_buttons_and_a_click_hides_the_ring()
    {
        using var k = new KeyboardRig();
        // With no ring showing, the first arrow puts it on BtnEasy whatever its direction; only
        // the second one moves it.
        k.Key(K.Right);
        Assert.Equal("BtnEasy", k.FocusedName);
        k.Key(K.Right);
        Assert.Equal("BtnHard", k.FocusedName);
        k.Key(K.Left);
        Assert.Equal("BtnEasy", k.FocusedName);
        k.Key(K.Down);
        Assert.StartsWith("BtnStart_", k.FocusedName);
        k.Key(K.Down);
        // Any button of the bottom group will do, since the test does not fix which one Down
        // picks.
        Assert.Contains(k.FocusedName, new[] { "BtnHighScore", "BtnStatistics", "BtnRating", "BtnQuit" });
        // Nothing lies further down: the ring stays.
        var bottom = k.FocusedName;
        k.Key(K.Down);
        Assert.Equal(bottom, k.FocusedName);

        // One step back and two forward leave the ring one button further on, so both directions
        // are used before the order is recorded.
        k.Key(K.Tab, KeyModifiers.Shift);
        k.Keys(K.Tab, K.Tab);
        var order = new List<string?>();
        // Twenty presses are enough to come round to BtnEasy and still record the three buttons
        // after it.
        for (var i = 0; i < 20; i++)
        {
            k.Key(K.Tab);
            order.Add(k.FocusedName);
        }
        // Round the end and back in the order the menu reads.
        var easy = order.IndexOf("BtnEasy");
        // An index above 0 means other buttons were passed before BtnEasy; -1 would mean it was
        // never reached.
        Assert.True(easy > 0);
        Assert.Equal("BtnHard", order[easy + 1]);
        // The timed or relaxed choice sits in the row of the modes, to their right.
        Assert.Equal("ToggleRelaxed", order[easy + 2]);
        Assert.Equal("BtnStart_1", order[easy + 3]);
        k.Key(K.Tab, KeyModifiers.Shift);
        // The last entry is where the ring stood before Shift+Tab, so one step back is the entry
        // before it.
        Assert.Equal(order[^2], k.FocusedName);

        // A disabled button is passed over.
        k.Rig.Button("BtnHard").Interactable = false;
        while (k.FocusedName != "BtnEasy") k.Key(K.Tab);
        k.Key(K.Right);
        Assert.NotEqual("BtnHard", k.FocusedName);
        k.Rig.Button("BtnHard").Interactable = true;

        // A bare press on the canvas hides the ring; the menu still showing proves that it started
        // no level.
        k.Rig.Host.PressCanvas(new Vector2(40f, 700f));
        k.Rig.Host.RunFrames(2);
        Assert.Null(k.FocusedName);
        Assert.True(k.Rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
    }

    [Fact]
    public void A_dialog_starts_on_its_first_button_and_the_panel_beneath_gets_its_ring_back()
    {
        using var k = new KeyboardRig();
        k.Key(K.Tab);
        while (k.FocusedName != "BtnHighScore") k.Key(K.Tab);
        k.Key(K.Space);
        Assert.True(k.Rig.Engine.Find<Dialog_HighScore>("DialogHighScore").IsShowing);
        Assert.Equal("BtnClose", k.FocusedName);
        k.Key(K.Enter);
        Assert.False(k.Rig.Engine.Find<Dialog_HighScore>("DialogHighScore").IsShowing);
        // The ring returns to the button that opened the dialog, not to the first one of the menu.
        Assert.Equal("BtnHighScore", k.FocusedName);

        // In a level the pause dialog opens on Resume, which Enter presses.
        k.Rig.Press("BtnEasy");
        k.Key(K.P);
        Assert.True(k.Rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        k.Key(K.Tab);
        Assert.Equal("BtnResume", k.FocusedName);
        k.Key(K.Enter);
        Assert.Equal(Status.Playing, k.Board.Status);
        Assert.Null(k.FocusedName);
    }

    [Fact]
    public void F1_shows_the_controls_over_any_screen_and_pauses_a_running_level()
    {
        using var k = new KeyboardRig();
        var controls = k.Rig.Find("ControlsOverlay");
        k.Key(K.F1);
        Assert.True(controls.ActiveSelf);
        k.Key(K.Escape);
        Assert.False(controls.ActiveSelf);
        Assert.True(k.Rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing, "Esc closes only the overlay");
        // Both the menu and the pause dialog have a BtnControls, so the parent has to be named.
        k.Rig.Press(k.Rig.Button("MainMenu", "BtnControls"));
        Assert.True(controls.ActiveSelf);
        k.Key(K.F1);
        Assert.False(controls.ActiveSelf);

        k.Rig.Press("BtnEasy");
        k.Key(K.F1);
        Assert.True(controls.ActiveSelf);
        Assert.True(k.Rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        Assert.False(k.Rig.Timer.IsRunning);
        // Two presses of Enter may close the overlay only; if one got through to Resume, the pause
        // dialog beneath would be gone too.
        k.Key(K.Enter);
        k.Key(K.Enter);
        Assert.False(controls.ActiveSelf);
        Assert.True(k.Rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing);
        k.Rig.Press(k.Rig.Button("DialogPause", "BtnControls"));
        Assert.True(controls.ActiveSelf);
    }

    [Fact]
    public void Ctrl_Q_quits_and_plain_Q_does_not()
    {
        using var k = new KeyboardRig();
        // Plain Q goes first, because a quit already requested would hide whether it has an
        // effect.
        k.Key(K.Q);
        Assert.False(k.Rig.Engine.QuitRequested);
        k.Key(K.Q, KeyModifiers.Ctrl);
        Assert.True(k.Rig.Engine.QuitRequested);
    }

    [Fact]
    public void M_mutes_anywhere_and_F11_or_Alt_Enter_switch_full_screen()
    {
        using var k = new KeyboardRig();
        var audio = k.Rig.Host.Audio;
        k.Settings.EffectsVolume = 60;
        // The volume setting is in percent: 60 gives a master volume of 0.6.
        Assert.Equal(0.6f, audio.MasterVolume, 3);
        k.Key(K.M);
        Assert.True(k.Settings.Muted);
        Assert.Equal(0f, audio.MasterVolume);

        var clip = new AudioClip("beep", new float[441], 44100);
        var source = k.Rig.Engine.CreateObject("Beep").AddComponent<AudioSource>(s => s.Clip = clip);
        source.Play();
        // A play started while muted is not counted as audible, and the count of 1 further down
        // shows that it is not added later.
        Assert.Equal(0, audio.AudiblePlays);
        k.Rig.Press("BtnEasy");
        k.Key(K.M);
        Assert.False(k.Settings.Muted, "M works in play too");
        source.Play();
        Assert.Equal(1, audio.AudiblePlays);
        k.Key(K.M);
        Assert.Equal(0f, audio.MasterVolume);
        k.Key(K.M);
        Assert.Equal(0.6f, audio.MasterVolume, 3);

        // A tile is selected so that the Alt+Enter below can be seen to leave the board's
        // selection alone.
        k.Rig.Tap(k.Board.ResultPairs[0].Item1);
        k.Key(K.F11);
        Assert.True(k.Settings.FullScreen);
        k.Key(K.Enter, KeyModifiers.Alt);
        Assert.False(k.Settings.FullScreen);
        Assert.NotNull(k.Board.SelectedItem);
        k.Key(K.P);
        // Tab puts the ring on a button, so a plain Enter would press it and close the dialog.
        k.Key(K.Tab);
        k.Key(K.Enter, KeyModifiers.Alt);
        Assert.True(k.Settings.FullScreen);
        Assert.True(k.Rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing, "Alt+Enter does not press the ringed button");
    }
}
