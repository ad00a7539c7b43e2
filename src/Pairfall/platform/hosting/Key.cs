namespace Pairfall.Platform.Hosting;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Escape,
    P,
    H,
    F12,
    Backquote,
    Enter,
    Space,
    Up,
    Down,
    Left,
    Right,
    Tab,
    F1,
    F11,
    M,
    Q,
    U,
    Z,
    /// <summary>Any key the game has no use for (modifiers aside): heard only where "press any key" applies.</summary>
    Other,
}
