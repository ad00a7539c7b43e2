/*
 * Plays the scene with simulated controller input and checks the menu, the board, held directions
 * and the pause rules. Short taps go through KeyboardRig.Pad, which runs two frames so that the
 * release is seen as well. Held buttons and stick positions are set with Host.HoldPad and last
 * until the next HoldPad, while the test steps the frames itself. Tests that count cursor steps
 * first show the cursor with a tap, because a press while it is hidden shows it.
 */
using System.Numerics;
using Pairfall.Controls;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Ui;

namespace Pairfall.Tests.Controls;

/// <summary>The game played with a controller, through the same actions as the keyboard.</summary>
[Collection("Scene")]
public class PadPlayTests
{
    [Fact]
    public void A_whole_Easy_level_is_played_from_the_menu_to_the_next_level_by_controller_alone()
    {
        using var k = new KeyboardRig();
        k.Pad(PadButtons.DPadRight);
        Assert.Equal("BtnEasy", k.FocusedName);
        Assert.True(k.Rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing, "the first press only shows the ring");
        k.Pad(PadButtons.A);
        Assert.Equal((GameMode.Easy, Status.Playing), (k.Board.Mode, k.Board.Status));

        while (k.Board.GetRemainItem() > 0)
        {
            var pair = k.Board.ResultPairs[0];
            k.PadWalkTo(pair.Item1.Row, pair.Item1.Col);
            k.Pad(PadButtons.A);
            Assert.Same(pair.Item1, k.Board.SelectedItem);
            k.PadWalkTo(pair.Item2.Row, pair.Item2.Col);
            k.Pad(PadButtons.A);
            Assert.True(k.Rig.Host.RunUntil(() => !k.Board.IsRemoving, 100));
            Assert.True(pair.Item1.IsHide && pair.Item2.IsHide);
        }
        Assert.True(k.Rig.Host.RunUntil(() => k.Rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing, 200));
        k.Rig.Host.Step();
        Assert.Equal("BtnNext", k.FocusedName);
        k.Pad(PadButtons.A);
        Assert.True(k.Rig.Host.RunUntil(() => k.Rig.Game.Level == 2 && k.Board.Status == Status.Playing, 300));
    }

    [Theory]
    [InlineData(PadButtons.DPadRight, 0f)]
    [InlineData(PadButtons.None, 0.9f)]
    public void A_held_direction_walks_on_after_a_delay_and_stops_when_let_go(PadButtons button, float stickX)
    {
        using var k = new KeyboardRig();
        k.Rig.Press("BtnEasy");
        // This tap brings the cursor up, so the hold below is counted in moves alone.
        k.Pad(PadButtons.DPadLeft);
        Assert.True(k.Navigator.CursorShown);
        var host = k.Rig.Host;
        var steps = 0;
        var col = k.Navigator.Cursor.Col;
        // Steps the host for the given time and counts the frames in which the column changed, so
        // a wrap round the edge also counts as one step.
        void Run(float seconds)
        {
            var end = host.Engine.Time + seconds;
            // The small tolerance keeps rounding in the summed time from adding a frame when the
            // clock lands just short of the end.
            while (host.Engine.Time + 1e-6 < end)
            {
                host.Step();
                if (k.Navigator.Cursor.Col != col) steps++;
                col = k.Navigator.Cursor.Col;
            }
        }

        // Slightly diagonal: the stronger axis wins.
        host.HoldPad(button, new Vector2(stickX, 0.2f));
        Run(GameInput.REPEAT_DELAY - 0.05f);
        // Shortly before the delay is over there is only the step made at once when the direction
        // was pressed.
        Assert.Equal(1, steps);
        Run(0.05f + 3 * GameInput.REPEAT_EVERY + 0.02f);
        // One step at once, then repeats at the delay and at one, two and three intervals after
        // it: 1 + 4 = 5.
        Assert.Equal(5, steps);
        host.HoldPad();
        Run(1f);
        Assert.Equal(5, steps);
    }

    [Fact]
    public void The_stick_lets_go_only_near_the_middle_and_a_light_lean_does_nothing()
    {
        using var k = new KeyboardRig();
        k.Rig.Press("BtnEasy");
        k.Pad(PadButtons.DPadUp);
        var host = k.Rig.Host;
        var start = k.Navigator.Cursor.Row;
        // Up, then eased back but still past the let-go point: one step; back to the middle and up again: a second.
        foreach (var y in new[] { 0.8f, 0.4f, 0.8f, 0.2f, 0.8f, 0f, 0.45f, 0f })
        {
            // 0.8 steps, 0.4 still counts as held, so the next 0.8 adds nothing; 0.2 lets go, so
            // the third 0.8 steps again. After the middle, 0.45 is too light to start a step.
            host.HoldPad(stick: new Vector2(0f, y));
            host.Step();
        }
        Assert.Equal(2, Wrapped(k.Navigator.Cursor.Row - start, k.Board.Rows - 2));
    }

    /// <summary>
    /// Brings a row difference into 0 to inner - 1, since % keeps the minus sign in C#. With 8
    /// inner rows, going up twice from row 7 ends on row 1: -6 becomes 2.
    /// </summary>
    private static int Wrapped(int steps, int inner) => (steps % inner + inner) % inner;

    [Fact]
    public void Controller_buttons_pause_cancel_hint_undo_show_the_controls_and_pulling_it_out_pauses()
    {
        using var k = new KeyboardRig();
        var rig = k.Rig;
        var pause = rig.Engine.Find<Dialog_Pause>("DialogPause");
        rig.Press("BtnEasy");
        k.Pad(PadButtons.Start);
        Assert.True(pause.IsShowing);
        k.Pad(PadButtons.B);
        Assert.False(pause.IsShowing);
        Assert.True(rig.Timer.IsRunning, "B pressed Resume");

        k.Pad(PadButtons.X);
        // The one hint in stock is spent and counted as shown.
        Assert.Equal((0, 1), (rig.Game.HelpCount, rig.Game.HelpShowed));
        foreach (var undo in new[] { PadButtons.Y, PadButtons.LeftShoulder })
        {
            rig.RemovePair();
            // Counted after the removal, so a working undo has to bring back exactly two tiles.
            var left = rig.Board.GetRemainItem();
            k.Pad(undo);
            Assert.True(rig.Host.RunUntil(() => rig.Board.GetRemainItem() == left + 2, 100), undo + " did not undo");
        }

        k.Pad(PadButtons.Back);
        Assert.True(rig.Find("ControlsOverlay").ActiveSelf);
        Assert.True(pause.IsShowing, "the level is paused under the card");
        // B closes one layer at a time: first the card, then the pause dialog under it.
        k.Pad(PadButtons.B);
        Assert.False(rig.Find("ControlsOverlay").ActiveSelf);
        k.Pad(PadButtons.B);
        Assert.False(pause.IsShowing);

        // The level is running again here, so the dialog can only come from pulling out the
        // controller.
        rig.Host.UnplugPad();
        rig.Host.Step();
        Assert.True(pause.IsShowing, "pulling the controller out paused the level");
    }
}
