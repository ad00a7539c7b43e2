namespace Pairfall.Desktop.Tests;

/// <summary>A pixel rectangle of a window's picture.</summary>
public readonly record struct Rect(int X, int Y, int W, int H)
{
    public static Rect Around(float cx, float cy, float w, float h) =>
        new((int)MathF.Round(cx - w / 2f), (int)MathF.Round(cy - h / 2f), (int)MathF.Round(w), (int)MathF.Round(h));

    public bool Contains(int x, int y) => x >= X && y >= Y && x < X + W && y < Y + H;

    public bool Contains(Rect r) => r.X >= X && r.Y >= Y && r.X + r.W <= X + W && r.Y + r.H <= Y + H;

    /// <summary>Larger by d on every side.</summary>
    public Rect Inflate(int d) => new(X - d, Y - d, W + 2 * d, H + 2 * d);
}
