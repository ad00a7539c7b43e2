using System.Numerics;

namespace Pairfall.Platform.Drawing;

/// <summary>The orthographic main camera: 10 world units span the canvas height, centred on Position.</summary>
public sealed class Camera
{
    private readonly Viewport _viewport;

    public Camera(Viewport viewport) => _viewport = viewport;

    public Vector2 Position { get; set; }
    public float WorldHeight { get; set; } = 10f;
    public float PixelsPerUnit => Viewport.CANVAS_H / WorldHeight;

    public Vector2 CanvasToWorld(Vector2 canvas) => new(
        Position.X + (canvas.X - Viewport.CANVAS_W * 0.5f) / PixelsPerUnit,
        Position.Y + (Viewport.CANVAS_H * 0.5f - canvas.Y) / PixelsPerUnit);

    public Vector2 WorldToCanvas(Vector3 world) => new(
        Viewport.CANVAS_W * 0.5f + (world.X - Position.X) * PixelsPerUnit,
        Viewport.CANVAS_H * 0.5f - (world.Y - Position.Y) * PixelsPerUnit);

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var w = CanvasToWorld(_viewport.ScreenToCanvas(screen));
        return new Vector3(w.X, w.Y, 0f);
    }

    public Vector2 WorldToScreen(Vector3 world) => _viewport.CanvasToScreen(WorldToCanvas(world));
}
