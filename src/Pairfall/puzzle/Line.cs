/*
 * Keeps two Point references that cannot be reassigned after construction.
 */
namespace Pairfall.Puzzle;

public sealed class Line
{
    /// <summary>
    /// Leaves both points null.
    /// </summary>
    public Line()
    {
    }

    public Line(Point p1, Point p2)
    {
        Point1 = p1;
        Point2 = p2;
    }

    public Point? Point1 { get; }
    public Point? Point2 { get; }
}
