using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Platform.Widgets;

/// <summary>A pointer event for drag handlers.</summary>
public sealed class PointerEventData
{
    public Vector2 ScreenPosition { get; init; }
    /// <summary>The topmost UI object under the pointer, if any.</summary>
    public SceneObject? Hovered { get; init; }
    public Viewport? PressViewport { get; init; }
}
