/*
 * Checks AtlasPacker.Pack by its results: page size, positions and which pictures were placed.
 * Each placement carries the Index of its picture in the list passed in, and the tests look sizes
 * up through it, so the order of the placements does not matter.
 */
using Pairfall.Desktop.Pictures;

namespace Pairfall.Desktop.Tests;

public sealed class AtlasPackerTests
{
    [Fact]
    public void The_game_pictures_share_one_page_without_touching()
    {
        // 36 faces, 4 blocks, the UI parts and the renderer's own white, disc and placeholder.
        var sizes = Enumerable.Repeat((160, 160), 36).Concat(Enumerable.Repeat((174, 216), 4))
            .Concat(new[] { (186, 228), (4, 4), (64, 64), (64, 64), (128, 128), (64, 64), (8, 8), (128, 128), (16, 16) }).ToList();
        var (width, height, placed) = AtlasPacker.Pack(sizes);
        Assert.Equal(sizes.Count, placed.Count);
        // Half of a 2048 square cut to the rows these need, in steps of 128.
        Assert.Equal((2048, 896), (width, height));
        foreach (var p in placed)
        {
            var (w, h) = sizes[p.Index];
            Assert.Equal(0, p.X % AtlasPacker.GRID);
            Assert.Equal(0, p.Y % AtlasPacker.GRID);
            Assert.True(p.X >= AtlasPacker.GAP / 2 && p.Y >= AtlasPacker.GAP / 2 && p.X + w + AtlasPacker.GAP / 2 <= width && p.Y + h + AtlasPacker.GAP / 2 <= height);
        }
        // Starting j after i compares each pair once: 49 pictures make 1176 pairs.
        for (var i = 0; i < placed.Count; i++)
        for (var j = i + 1; j < placed.Count; j++)
        {
            var (a, b) = (placed[i], placed[j]);
            var (aw, ah) = sizes[a.Index];
            var (bw, bh) = sizes[b.Index];
            // A full gap along one axis is enough; the two may then overlap on the other.
            var apart = a.X + aw + AtlasPacker.GAP <= b.X || b.X + bw + AtlasPacker.GAP <= a.X
                || a.Y + ah + AtlasPacker.GAP <= b.Y || b.Y + bh + AtlasPacker.GAP <= a.Y;
            Assert.True(apart, $"pictures {a.Index} and {b.Index} are closer than the gap");
        }
    }

    [Fact]
    public void Pictures_that_do_not_fit_are_left_out_and_the_rest_placed()
    {
        var sizes = new List<(int, int)> { (5000, 10), (100, 100), (0, 10), (300, 300) };
        // The 5000 wide picture exceeds both limits and the fourth has to be placed although 300
        // is more than 256. The picture of zero width is left out too.
        var (_, _, placed) = AtlasPacker.Pack(sizes, 256, 1024);
        Assert.Equal(new[] { 1, 3 }, placed.Select(p => p.Index).Order());
    }
}
