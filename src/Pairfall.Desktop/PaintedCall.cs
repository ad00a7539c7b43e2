using Microsoft.Xna.Framework;

namespace Pairfall.Desktop;

/// <summary>One painter call of a frame: its own digest, and the window pixels it can touch.</summary>
public readonly record struct PaintedCall(ulong Digest, Rectangle Bounds)
{
    // How far ahead a call is looked for in the other frame before it counts as come or gone.
    private const int LOOK_AHEAD = 16;

    /// <summary>
    /// Where a frame's pixels can differ from those of the frame shown: where each call that changed, came or went
    /// drew and draws; empty when none did. The two frames' calls are paired in order (a call looked for a little
    /// way ahead in the other frame, so that one call more or less, as when a tile is selected, does not unpair the
    /// rest). Outside the damage every pixel comes from the same calls in the same order in both frames, so drawing
    /// the new frame clipped to it gives exactly the whole new frame.
    /// </summary>
    public static Rectangle Damage(IReadOnlyList<PaintedCall> shown, IReadOnlyList<PaintedCall> now)
    {
        var damage = Rectangle.Empty;
        int a = 0, b = 0;
        while (a < shown.Count && b < now.Count)
        {
            if (shown[a].Digest == now[b].Digest) { a++; b++; continue; }
            // The nearest pairing ahead: calls skipped on either side came or went.
            var (skipShown, skipNow) = NearestPair(shown, a, now, b);
            if (skipShown < 0)
            {
                damage = Add(Add(damage, shown[a].Bounds), now[b].Bounds);
                a++;
                b++;
                continue;
            }
            for (var k = 0; k < skipShown; k++) damage = Add(damage, shown[a + k].Bounds);
            for (var k = 0; k < skipNow; k++) damage = Add(damage, now[b + k].Bounds);
            a += skipShown;
            b += skipNow;
        }
        for (; a < shown.Count; a++) damage = Add(damage, shown[a].Bounds);
        for (; b < now.Count; b++) damage = Add(damage, now[b].Bounds);
        return damage;
    }

    // The smallest total skip (then the one with the fewer on the shown side) that pairs two calls again; (-1, -1)
    // when none does within the look-ahead.
    private static (int Shown, int Now) NearestPair(IReadOnlyList<PaintedCall> shown, int a, IReadOnlyList<PaintedCall> now, int b)
    {
        for (var total = 1; total <= 2 * LOOK_AHEAD; total++)
            for (var skipShown = Math.Max(0, total - LOOK_AHEAD); skipShown <= Math.Min(total, LOOK_AHEAD); skipShown++)
            {
                var skipNow = total - skipShown;
                if (a + skipShown < shown.Count && b + skipNow < now.Count && shown[a + skipShown].Digest == now[b + skipNow].Digest)
                    return (skipShown, skipNow);
            }
        return (-1, -1);
    }

    private static Rectangle Add(Rectangle damage, Rectangle bounds) =>
        bounds.IsEmpty ? damage : damage.IsEmpty ? bounds : Rectangle.Union(damage, bounds);
}
