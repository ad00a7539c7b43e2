using Pairfall.Puzzle;
using Pairfall.Settings;

namespace Pairfall.Controls;

/// <summary>What the keys that work on every screen reach.</summary>
public sealed class ShortcutRefs
{
    public required ControlsOverlay Controls { get; init; }
    public required PlayerSettings Settings { get; init; }
}
