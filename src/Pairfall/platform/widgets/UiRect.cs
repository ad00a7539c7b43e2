/*
 * Gives widgets an immutable rectangle for layout and hit tests; moving one yields a new value.
 */
using System.Numerics;

namespace Pairfall.Platform.Widgets;

/// <summary>A rectangle on the 1280 x 720 canvas, top-left origin, y downwards.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    /// <summary>
    /// The right and bottom edges are outside: with X 0 and Width 100, 0 hits and 100 belongs to
    /// the neighbour.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
    public UiRect Offset(float dx, float dy) => new(X + dx, Y + dy, Width, Height);

    public static UiRect Centered(float cx, float cy, float w, float h) => new(cx - w * 0.5f, cy - h * 0.5f, w, h);
}
