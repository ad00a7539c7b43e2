using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>A polyline in world space.</summary>
public sealed class LineDisplay : Component, IWorldDrawable
{
    private readonly List<Vector3> _points = new();

    public float Width { get; set; } = 0.1f;
    public Rgba Color { get; set; } = Rgba.White;
    /// <summary>A rim drawn under the line, OutlineWidth wide on each side; none while its alpha is 0.</summary>
    public Rgba Outline { get; set; }
    public float OutlineWidth { get; set; }
    public IReadOnlyList<Vector3> Points => _points;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            var n = Math.Max(0, value);
            while (_points.Count > n) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < n) _points.Add(Vector3.Zero);
        }
    }

    public void SetPosition(int index, Vector3 point) => _points[index] = point;
}
