namespace Pairfall.Platform.Hosting;

/// <summary>
/// The keys of the keyboard as the host reports them, by where they sit and not by what they do: what a key does
/// is the game's binding table's business.
/// </summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Escape,
    Enter,
    Space,
    Tab,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    Home,
    End,
    PageUp,
    PageDown,
    Insert,
    Delete,
    Backquote,
    Minus,
    Equals,
    /// <summary>Any other key (modifiers aside): heard only where "press any key" applies.</summary>
    Other,
}
