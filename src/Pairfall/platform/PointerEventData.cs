using System.Numerics;

namespace Pairfall.Platform;

/// <summary>A pointer event for drag handlers.</summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition { get; init; }
    /// <summary>The topmost UI object under the pointer, if any.</summary>
    public SceneObject? Hovered { get; init; }
    public Viewport? PressViewport { get; init; }
}
