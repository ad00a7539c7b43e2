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
    U,
    Z,
}
