using System.Numerics;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Drawing;

/// <summary>A box in world units, centred on its object, that the point query can find.</summary>
public sealed class HitArea2D : Component, IPointTarget
{
    public Vector2 Size { get; set; } = Vector2.One;
    public Vector2 Offset { get; set; }

    public bool Contains(Vector2 world)
    {
        var p = Owner.Position;
        var s = Owner.LossyScale;
        var cx = p.X + Offset.X;
        var cy = p.Y + Offset.Y;
        var hw = Size.X * MathF.Abs(s.X) * 0.5f;
        var hh = Size.Y * MathF.Abs(s.Y) * 0.5f;
        return world.X >= cx - hw && world.X <= cx + hw && world.Y >= cy - hh && world.Y <= cy + hh;
    }
}
