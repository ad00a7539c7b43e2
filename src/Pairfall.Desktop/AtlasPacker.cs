namespace Pairfall.Desktop;

/// <summary>
/// Places rectangles on shelves in a square power-of-two page. Every place starts on an 8-pixel grid and keeps a
/// gap around it, so the smaller mip levels of the page do not mix neighbouring pictures.
/// </summary>
public static class AtlasPacker
{
    public const int GRID = 8;
    public const int GAP = 16;

    public readonly record struct Placement(int Index, int X, int Y);

    /// <summary>
    /// Packs as many sizes as fit into the smallest square page from minSide to maxSide. Sizes that fit nowhere
    /// (too large, or the page is full) are left out of the result.
    /// </summary>
    public static (int Side, List<Placement> Placed) Pack(IReadOnlyList<(int Width, int Height)> sizes, int minSide = 256, int maxSide = 4096)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToList();
        List<Placement> best = new();
        var side = minSide;
        for (; side <= maxSide; side *= 2)
        {
            var placed = PackInto(sizes, order, side);
            if (placed.Count == sizes.Count) return (side, placed);
            best = placed;
            if (side == maxSide) break;
        }
        return (Math.Min(side, maxSide), best);
    }

    private static List<Placement> PackInto(IReadOnlyList<(int Width, int Height)> sizes, List<int> order, int side)
    {
        var placed = new List<Placement>();
        int x = GAP / 2, y = GAP / 2, shelf = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0 || w + GAP > side || h + GAP > side) continue;
            if (x + w + GAP / 2 > side)
            {
                x = GAP / 2;
                y = Align(y + shelf + GAP);
                shelf = 0;
            }
            if (y + h + GAP / 2 > side) continue;
            placed.Add(new Placement(i, x, y));
            x = Align(x + w + GAP);
            shelf = Math.Max(shelf, h);
        }
        return placed;
    }

    private static int Align(int v) => (v + GRID - 1) / GRID * GRID;
}
