namespace Pairfall.Puzzle;

/// <summary>The corner points of a connection, from the first tile's cell to the second's.</summary>
public sealed class ConnectionPath
{
    private readonly List<Point> _points = new(4);

    public ConnectionPath()
    {
    }

    public ConnectionPath(Point[] points)
    {
        _points.AddRange(points);
    }

    /// <summary>The path's own list, not a copy.</summary>
    public List<Point> Points => _points;

    public void Add(Point point) => _points.Add(point);

    public override string ToString() => string.Join(", ", _points);
}
