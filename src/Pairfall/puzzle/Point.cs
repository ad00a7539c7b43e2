namespace Pairfall.Puzzle;

/// <summary>A grid cell by row (0 at the bottom) and column (0 at the left). Compared by value with Equal.</summary>
public sealed class Point
{
    public Point()
    {
    }

    public Point(int row, int col)
    {
        Row = row;
        Col = col;
    }

    public int Row { get; set; }
    public int Col { get; set; }

    public bool Equal(int row, int col) => Row == row && Col == col;

    public bool Equal(Point p) => Row == p.Row && Col == p.Col;

    public override string ToString() => $"({Row}, {Col})";
}
