/*
 * Plays a level started with BtnEasy through a KeyboardRig and checks what key presses do to it.
 * One test follows Esc between the log viewer and the pause dialog; the other presses keys whose
 * action GameInput reports as unhandled and compares the level with a snapshot.
 */
using Brindle.Logging;
using Pairfall.Controls;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Ui;
using K = Pairfall.Platform.Hosting.Key;

namespace Pairfall.Tests.Controls;

/// <summary>Actions in the whole scene: the log viewer's keys, and actions that nothing handles yet.</summary>
[Collection("Scene")]
public class ActionTests
{
    [Theory]
    [InlineData(K.Backquote, K.Backquote)]
    [InlineData(K.F12, K.F12)]
    [InlineData(K.Backquote, K.F12)]
    [InlineData(K.Backquote, K.Escape)]
    public void The_log_viewer_opens_on_its_keys_and_closes_on_them_or_Esc_without_pausing_the_level(K open, K close)
    {
        using var k = new KeyboardRig();
        var log = k.Rig.Engine.Find<LogLayer>("LogLayer");
        k.Rig.Press("BtnEasy");
        k.Key(open);
        Assert.True(log.IsOpen);
        k.Key(close);
        Assert.False(log.IsOpen);
        // In the Esc case the closing key is also bound to Pause, so passing it on would show this
        // dialog.
        Assert.False(k.Rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing, "the key that closed the viewer went no further");
        // A second Esc proves that pausing works here, so the check above cannot pass merely
        // because Esc is dead.
        k.Key(K.Escape);
        Assert.True(k.Rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing, "with the viewer closed Esc pauses");
    }

    [Fact]
    public void An_action_without_a_handler_changes_nothing_in_a_running_level()
    {
        using var k = new KeyboardRig();
        k.Rig.Press("BtnEasy");
        k.Rig.RemovePair();
        var input = k.Rig.Find("GameInput").GetComponent<GameInput>()!;
        // Taken once, after a pair is gone, so an unhandled key that altered the count, score,
        // status or level fails at its own row.
        var before = (k.Board.GetRemainItem(), k.Rig.Game._txtScore.Text, k.Board.Status, k.Rig.Game.Level);
        foreach (var b in Bindings.TABLE)
        {
            if (b.Trigger.Kind != TriggerKind.Key || input.IsHandled(b.Action)) continue;
            k.Key(b.Trigger.Key, b.Trigger.With);
            Assert.Equal(before, (k.Board.GetRemainItem(), k.Rig.Game._txtScore.Text, k.Board.Status, k.Rig.Game.Level));
            Assert.False(k.Rig.Engine.Find<Dialog_Pause>("DialogPause").IsShowing, b.Trigger.Label + " opened a dialog");
        }
    }
}
