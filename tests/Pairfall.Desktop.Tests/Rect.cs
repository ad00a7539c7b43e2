/*
 * Keeps whole-pixel corner and size; Around rounds corner and size separately from a centre.
 */
namespace Pairfall.Desktop.Tests;

/// <summary>A pixel rectangle of a screenshot.</summary>
public readonly record struct Rect(int X, int Y, int W, int H)
{
    public static Rect Around(float cx, float cy, float w, float h) =>
        new((int)MathF.Round(cx - w / 2f), (int)MathF.Round(cy - h / 2f), (int)MathF.Round(w), (int)MathF.Round(h));
}
