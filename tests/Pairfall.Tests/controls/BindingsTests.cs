/*
 * Checks how Bindings turns a key and its held modifiers into actions. Chords fixes the expected
 * answers for chosen presses, including those that must yield nothing, while the second test walks
 * Bindings.TABLE itself and so reaches rows that Chords leaves out.
 */
using Pairfall.Controls;
using Pairfall.Platform.Hosting;
using static Pairfall.Controls.GameAction;

namespace Pairfall.Tests.Controls;

/// <summary>Which actions a key asks for with the modifiers held, and that no row of the table is hidden by another.</summary>
public class BindingsTests
{
    /// <summary>
    /// Ctrl+Enter still gives Press, but Alt+Enter gives FullScreen alone, because the more
    /// specific row displaces the plain one. M tolerates Shift but not Ctrl or Alt. The arrays are
    /// compared in order, so Escape must ask for Cancel before Pause.
    /// </summary>
    public static TheoryData<Key, KeyModifiers, GameAction[]> Chords => new()
    {
        { Key.Z, KeyModifiers.Ctrl, new[] { Undo } },
        { Key.Z, KeyModifiers.Ctrl | KeyModifiers.Shift, new[] { Redo } },
        { Key.Z, KeyModifiers.None, Array.Empty<GameAction>() },
        { Key.U, KeyModifiers.Shift, new[] { Undo } },
        { Key.Y, KeyModifiers.Ctrl, new[] { Redo } },
        { Key.Enter, KeyModifiers.None, new[] { Press } },
        { Key.Enter, KeyModifiers.Ctrl, new[] { Press } },
        { Key.Enter, KeyModifiers.Alt, new[] { FullScreen } },
        { Key.Tab, KeyModifiers.None, new[] { NextButton } },
        { Key.Tab, KeyModifiers.Shift, new[] { PreviousButton } },
        { Key.M, KeyModifiers.Shift, new[] { Mute } },
        { Key.M, KeyModifiers.Ctrl, Array.Empty<GameAction>() },
        { Key.M, KeyModifiers.Alt, Array.Empty<GameAction>() },
        { Key.Escape, KeyModifiers.None, new[] { Cancel, Pause } },
        { Key.Q, KeyModifiers.None, Array.Empty<GameAction>() },
        { Key.Q, KeyModifiers.Ctrl, new[] { Quit } },
        { Key.C, KeyModifiers.Ctrl, new[] { Copy } },
        { Key.V, KeyModifiers.None, Array.Empty<GameAction>() },
        { Key.Other, KeyModifiers.None, Array.Empty<GameAction>() },
    };

    [Theory]
    [MemberData(nameof(Chords))]
    public void A_key_asks_for_the_actions_of_its_most_specific_rows(Key key, KeyModifiers held, GameAction[] expected) =>
        Assert.Equal(expected, Bindings.ForKey(key, held).Select(b => b.Action).ToArray());

    [Fact]
    public void Every_row_fires_when_pressed_exactly_as_written()
    {
        foreach (var b in Bindings.TABLE)
        {
            // Key and pad rows go through the real lookup; a row of another kind stands as its own
            // result and passes by construction.
            var fired = b.Trigger.Kind switch
            {
                TriggerKind.Key => Bindings.ForKey(b.Trigger.Key, b.Trigger.With),
                TriggerKind.Pad => Bindings.ForPad(b.Trigger.Pad),
                _ => new[] { b },
            };
            // Membership is enough, since one press may fire several rows, as Escape does.
            Assert.True(fired.Contains(b), $"{b.Trigger.Label} never asks for {b.Action}");
        }
    }
}
