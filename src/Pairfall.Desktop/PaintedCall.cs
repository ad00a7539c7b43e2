using Microsoft.Xna.Framework;

namespace Pairfall.Desktop;

/// <summary>One painter call of a frame: its own digest, and the window pixels it can touch.</summary>
public readonly record struct PaintedCall(ulong Digest, Rectangle Bounds)
{
    // How far ahead a call is looked for in the other frame before it counts as come or gone.
    private const int LOOK_AHEAD = 16;
    /// <summary>At most this many rectangles; past it the two whose union adds least become one.</summary>
    public const int MOST_AREAS = 4;
    /// <summary>
    /// Two rectangles are drawn as one when their union adds fewer pixels than this: each rectangle costs the
    /// scene a drawing pass of its own, about what the software rasteriser takes to shade as many pixels.
    /// </summary>
    public const int SPLIT_GAIN = 16 * 1024;

    /// <summary>
    /// Where a frame's pixels can differ from those of the frame shown: where each call that changed, came or went
    /// drew and draws; empty when none did. The two frames' calls are paired in order (a call looked for a little
    /// way ahead in the other frame, so that one call more or less, as when a tile is selected, does not unpair the
    /// rest). Outside the damage every pixel comes from the same calls in the same order in both frames, so drawing
    /// the new frame clipped to it gives exactly the whole new frame.
    /// </summary>
    public static Rectangle Damage(IReadOnlyList<PaintedCall> shown, IReadOnlyList<PaintedCall> now)
    {
        var areas = new List<Rectangle>();
        Areas(shown, now, areas);
        var damage = Rectangle.Empty;
        foreach (var a in areas) damage = Add(damage, a);
        return damage;
    }

    /// <summary>
    /// The same damage as <see cref="Damage"/>, as up to <see cref="MOST_AREAS"/> rectangles that together cover
    /// it (a score flying to the top bar and the tiles it left are two small rectangles, not the large one between
    /// them). Two whose union is barely larger than they are become one; where two still overlap (a cross), the
    /// overlap is drawn twice, the same pixels each time.
    /// </summary>
    public static void Areas(IReadOnlyList<PaintedCall> shown, IReadOnlyList<PaintedCall> now, List<Rectangle> areas)
    {
        areas.Clear();
        int a = 0, b = 0;
        while (a < shown.Count && b < now.Count)
        {
            if (shown[a].Digest == now[b].Digest) { a++; b++; continue; }
            // The nearest pairing ahead: calls skipped on either side came or went.
            var (skipShown, skipNow) = NearestPair(shown, a, now, b);
            if (skipShown < 0)
            {
                Include(areas, shown[a].Bounds);
                Include(areas, now[b].Bounds);
                a++;
                b++;
                continue;
            }
            for (var k = 0; k < skipShown; k++) Include(areas, shown[a + k].Bounds);
            for (var k = 0; k < skipNow; k++) Include(areas, now[b + k].Bounds);
            a += skipShown;
            b += skipNow;
        }
        for (; a < shown.Count; a++) Include(areas, shown[a].Bounds);
        for (; b < now.Count; b++) Include(areas, now[b].Bounds);
    }

    private static void Include(List<Rectangle> areas, Rectangle bounds)
    {
        if (bounds.IsEmpty) return;
        areas.Add(bounds);
        // Whatever the new one joins may now join another, so merging goes on until nothing is worth joining.
        while (true)
        {
            var (best, with, growth) = (-1, -1, long.MaxValue);
            for (var i = 0; i < areas.Count; i++)
                for (var j = i + 1; j < areas.Count; j++)
                {
                    var g = Growth(areas[i], areas[j]);
                    if (g < growth) (best, with, growth) = (i, j, g);
                }
            if (best < 0 || (growth >= SPLIT_GAIN && areas.Count <= MOST_AREAS)) return;
            areas[best] = Rectangle.Union(areas[best], areas[with]);
            areas.RemoveAt(with);
        }
    }

    // The pixels a union adds to the two rectangles' own.
    private static long Growth(Rectangle x, Rectangle y)
    {
        var u = Rectangle.Union(x, y);
        var i = Rectangle.Intersect(x, y);
        return (long)u.Width * u.Height - (long)x.Width * x.Height - (long)y.Width * y.Height + (long)i.Width * i.Height;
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
