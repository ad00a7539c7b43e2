using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>
/// Maps the window to the canvas. Widgets are laid out for a 1280 x 720 reference canvas; the canvas is scaled
/// uniformly so that reference fits, and then widened or heightened to cover the whole window, so nothing is ever
/// letterboxed: the extra room goes to whatever is pinned to stretch or to the window's edges.
/// </summary>
public sealed class Viewport
{
    public const float CANVAS_W = 1280f;
    public const float CANVAS_H = 720f;
    private readonly SceneChanges? _changes;

    public Viewport(SceneChanges? changes = null) => _changes = changes;

    public Vector2 ScreenSize { get; private set; } = new(CANVAS_W, CANVAS_H);
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; private set; } = 1f;
    /// <summary>The canvas that covers the window: at least the reference size on both axes, exactly it on one.</summary>
    public Vector2 CanvasSize { get; private set; } = new(CANVAS_W, CANVAS_H);

    public void Resize(int width, int height)
    {
        ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));
        Scale = MathF.Min(ScreenSize.X / CANVAS_W, ScreenSize.Y / CANVAS_H);
        CanvasSize = new Vector2(MathF.Max(CANVAS_W, ScreenSize.X / Scale), MathF.Max(CANVAS_H, ScreenSize.Y / Scale));
        _changes?.StructureChanged();
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;
}
