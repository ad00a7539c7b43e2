using Microsoft.Xna.Framework;

namespace Pairfall.Desktop;

/// <summary>One painter call of a frame: its own digest, and the window pixels it can touch.</summary>
public readonly record struct PaintedCall(ulong Digest, Rectangle Bounds)
{
    /// <summary>
    /// Where a frame's pixels can differ from those of the frame shown: the union of where each changed call drew
    /// and draws now; empty when no call changed. Outside it every pixel comes from the same calls in the same order
    /// in both frames, so drawing the new frame clipped to it gives exactly the whole new frame. Null when calls
    /// came or went and the calls no longer pair up.
    /// </summary>
    public static Rectangle? Damage(IReadOnlyList<PaintedCall> shown, IReadOnlyList<PaintedCall> now)
    {
        if (shown.Count != now.Count) return null;
        var damage = Rectangle.Empty;
        for (var i = 0; i < now.Count; i++)
        {
            if (now[i].Digest == shown[i].Digest) continue;
            var both = Rectangle.Union(now[i].Bounds, shown[i].Bounds);
            damage = damage.IsEmpty ? both : Rectangle.Union(damage, both);
        }
        return damage;
    }
}
