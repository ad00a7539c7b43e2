using Pairfall.Platform.Hosting;
using Pairfall.Locale;

namespace Pairfall.Controls;

/// <summary>
/// One thing the player presses: a key with the modifiers it needs (<see cref="With"/>) and those it must not have
/// (<see cref="Without"/>), the mouse button, or a controller button. Modifiers named in neither are free.
/// </summary>
public readonly record struct Trigger(TriggerKind Kind, Key Key, KeyModifiers With, KeyModifiers Without, PadButtons Pad)
{
    public static readonly Trigger Click = new(TriggerKind.Pointer, Key.Other, KeyModifiers.None, KeyModifiers.None, PadButtons.None);

    public static Trigger Of(Key key, KeyModifiers with = KeyModifiers.None, KeyModifiers without = KeyModifiers.None) =>
        new(TriggerKind.Key, key, with, without, PadButtons.None);

    public static Trigger Of(PadButtons button) => new(TriggerKind.Pad, Key.Other, KeyModifiers.None, KeyModifiers.None, button);

    /// <summary>Whether a key that went down with these modifiers fires this trigger.</summary>
    public bool Matches(Key key, KeyModifiers held) =>
        Kind == TriggerKind.Key && key == Key && (held & With) == With && (held & Without) == 0;

    /// <summary>How many modifiers it needs: of the triggers a key fires, only those needing the most count.</summary>
    public int Specificity => System.Numerics.BitOperations.PopCount((uint)With);

    /// <summary>As the controls card names it; the four arrows, the D-pad and the stick each go by one name.</summary>
    public string Label => Kind switch
    {
        TriggerKind.Pointer => Texts.KeyMouse,
        TriggerKind.Pad => PadLabel(Pad),
        _ => ModifierLabel(With) + KeyLabel(Key),
    };

    private static string ModifierLabel(KeyModifiers m) =>
        ((m & KeyModifiers.Ctrl) != 0 ? Texts.KeyCtrl + "+" : "") + ((m & KeyModifiers.Alt) != 0 ? Texts.KeyAlt + "+" : "")
        + ((m & KeyModifiers.Shift) != 0 ? Texts.KeyShift + "+" : "");

    private static string KeyLabel(Key key) => key switch
    {
        Key.Escape => Texts.KeyEsc,
        Key.Space => Texts.KeySpace,
        Key.Enter => Texts.KeyEnter,
        Key.Tab => Texts.KeyTab,
        Key.Backquote => "`",
        Key.Up or Key.Down or Key.Left or Key.Right => Texts.KeyArrows,
        Key.PageUp => Texts.KeyPageUp,
        Key.PageDown => Texts.KeyPageDown,
        Key.Minus => "-",
        Key.Equals => "=",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    private static string PadLabel(PadButtons b) => b switch
    {
        PadButtons.LeftShoulder => "LB",
        PadButtons.RightShoulder => "RB",
        PadButtons.DPadUp or PadButtons.DPadDown or PadButtons.DPadLeft or PadButtons.DPadRight => Texts.PadDPad,
        PadButtons.StickUp or PadButtons.StickDown or PadButtons.StickLeft or PadButtons.StickRight => Texts.PadLeftStick,
        _ => b.ToString(),
    };
}
