/*
 * Holds the points and style of a polyline. Callers set PositionCount first, then fill the slots
 * through SetPosition, which cannot add points; both report a world change only when something
 * differs.
 */
using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>A polyline in world space.</summary>
public sealed class LineDisplay : Component, IWorldDrawable
{
    private float _width = 0.1f;
    private Rgba _color = Rgba.White;
    private Rgba _outline;
    private float _outlineWidth;
    private readonly List<Vector3> _points = new();

    public float Width { get => _width; set => SetWorld(ref _width, value); }
    public Rgba Color { get => _color; set => SetWorld(ref _color, value); }
    /// <summary>A rim drawn under the line, OutlineWidth wide on each side; none while its alpha is 0.</summary>
    public Rgba Outline { get => _outline; set => SetWorld(ref _outline, value); }
    public float OutlineWidth { get => _outlineWidth; set => SetWorld(ref _outlineWidth, value); }
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>
    /// A negative count becomes 0. Growing from 2 to 4 keeps the first two points and appends two
    /// at the origin; shrinking drops points from the end.
    /// </summary>
    public int PositionCount
    {
        get => _points.Count;
        set
        {
            var n = Math.Max(0, value);
            if (n == _points.Count) return;
            Owner.Engine.Changes.WorldChanged();
            while (_points.Count > n) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < n) _points.Add(Vector3.Zero);
        }
    }

    /// <summary>
    /// The index must lie below PositionCount, otherwise the list throws before anything is changed
    /// or reported.
    /// </summary>
    public void SetPosition(int index, Vector3 point)
    {
        if (_points[index] == point) return;
        _points[index] = point;
        Owner.Engine.Changes.WorldChanged();
    }
}
