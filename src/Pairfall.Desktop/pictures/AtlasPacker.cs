namespace Pairfall.Desktop.Pictures;

/// <summary>
/// Places rectangles on shelves in a page with a power-of-two width, square or twice as wide as tall, whichever is the
/// smaller that holds them all, then as short as still holds them, in steps of 128 rows. Every place starts on an
/// 8-pixel grid and keeps a gap around it, so the smaller mip levels of the page do not mix neighbouring pictures.
/// </summary>
public static class AtlasPacker
{
    public const int GRID = 8;
    public const int GAP = 16;
    public const int HEIGHT_STEP = 128;

    public readonly record struct Placement(int Index, int X, int Y);

    /// <summary>
    /// Packs as many sizes as fit into the smallest page from minSide square up to maxSide square, trying each
    /// square and then the page twice its width before the next square, so memory grows in steps of two. Sizes
    /// that fit nowhere (too large, or the page is full) are left out of the result.
    /// </summary>
    public static (int Width, int Height, List<Placement> Placed) Pack(IReadOnlyList<(int Width, int Height)> sizes,
        int minSide = 256, int maxSide = 4096)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToList();
        List<Placement> best = new();
        for (var side = minSide; side <= maxSide; side *= 2)
        {
            foreach (var width in side < maxSide ? new[] { side, side * 2 } : new[] { side })
            {
                var placed = PackInto(sizes, order, width, side);
                if (placed.Count == sizes.Count)
                {
                    var height = side;
                    for (var h = side - HEIGHT_STEP; h > side / 2; h -= HEIGHT_STEP)
                    {
                        var shorter = PackInto(sizes, order, width, h);
                        if (shorter.Count < sizes.Count) break;
                        (height, placed) = (h, shorter);
                    }
                    return (width, height, placed);
                }
                best = placed;
            }
        }
        return (maxSide, maxSide, best);
    }

    private static List<Placement> PackInto(IReadOnlyList<(int Width, int Height)> sizes, List<int> order, int width, int height)
    {
        var placed = new List<Placement>();
        int x = GAP / 2, y = GAP / 2, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0 || w + GAP > width || h + GAP > height) continue;
            if (x + w + GAP / 2 > width)
            {
                x = GAP / 2;
                y = Align(y + shelf + GAP);
                shelf = 0;
            }
            if (y + h + GAP / 2 > height) continue;
            placed.Add(new Placement(i, x, y));
            x = Align(x + w + GAP);
            shelf = Math.Max(shelf, h);
        }
        return placed;
    }

    private static int Align(int v) => (v + GRID - 1) / GRID * GRID;
}
