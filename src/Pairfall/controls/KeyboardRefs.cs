using Pairfall.Platform;
using Pairfall.Settings;

namespace Pairfall.Controls;

/// <summary>What the keyboard navigator works with, handed over by the scene.</summary>
public sealed class KeyboardRefs
{
    public required Board Board { get; init; }
    public required InputMapper Mapper { get; init; }
    /// <summary>The highlight drawn on the cursor's cell.</summary>
    public required SceneObject CursorMark { get; init; }
    public required PlayerSettings Settings { get; init; }
}
