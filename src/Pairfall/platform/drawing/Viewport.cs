using System.Numerics;

namespace Pairfall.Platform.Drawing;

/// <summary>Fits the 1280 x 720 reference canvas into the window uniformly, with letterboxing.</summary>
public sealed class Viewport
{
    public const float CANVAS_W = 1280f;
    public const float CANVAS_H = 720f;

    public Vector2 ScreenSize { get; private set; } = new(CANVAS_W, CANVAS_H);
    public float Scale { get; private set; } = 1f;
    public Vector2 Offset { get; private set; }

    public void Resize(int width, int height)
    {
        ScreenSize = new Vector2(Math.Max(1, width), Math.Max(1, height));
        Scale = MathF.Min(ScreenSize.X / CANVAS_W, ScreenSize.Y / CANVAS_H);
        Offset = new Vector2((ScreenSize.X - CANVAS_W * Scale) * 0.5f, (ScreenSize.Y - CANVAS_H * Scale) * 0.5f);
    }

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;
}
