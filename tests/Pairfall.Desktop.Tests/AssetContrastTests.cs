/*
 * Decodes the pictures from the assets folder beside the test binaries and reduces each to one or
 * more luminances. Cells and Edges feed the background check, TopFace and Rim the face check, and
 * both checks compare the results through Contrast. Each check looks for the worst pairing, writes
 * its figures to the test output and gathers failures in a list, so one run reports every picture
 * that falls short instead of stopping at the first.
 */
using StbImageSharp;
using Xunit.Abstractions;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Contrast figures computed from the committed pictures, as relative-luminance ratios (1:1 to 21:1). Every tile's
/// edge must stand at least 3:1 against every part of every level background, and every face's rim at least 3:1
/// against every block's top face: a pale fruit is outlined until it does.
/// </summary>
public sealed class AssetContrastTests
{
    public const double EDGE_MIN = 3.0;
    public const double FACE_MIN = 3.0;
    /// <summary>
    /// These counts match the file numbering: backgrounds 1 to 9, blocks 0 to 3, faces 01 to 36. A
    /// picture added beyond them is not checked until its count is raised.
    /// </summary>
    private const int LEVELS = 9;
    private const int BLOCKS = 4;
    private const int FACES = 36;
    private readonly ITestOutputHelper _output;

    public AssetContrastTests(ITestOutputHelper output) => _output = output;

    private sealed record Picture(int W, int H, byte[] Rgba)
    {
        public (int R, int G, int B, int A) At(int x, int y)
        {
            // Four bytes per pixel, row after row: in a picture 10 wide, (3, 2) starts at byte 92.
            // An x equal to W would read from the next row, so callers keep within the bounds.
            var i = (y * W + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    private static Picture Load(string relative)
    {
        // Asking for four components gives every picture an alpha byte, which the step of four in
        // At relies on.
        var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", relative)), ColorComponents.RedGreenBlueAlpha);
        return new Picture(img.Width, img.Height, img.Data);
    }

    private static double Linear(int c)
    {
        var v = c / 255.0;
        // Undoes the sRGB encoding, which is a straight line near black and a power curve above
        // it: 10 takes the first branch (0.039), 11 the second (0.043).
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    public static double Luminance(int r, int g, int b) => 0.2126 * Linear(r) + 0.7152 * Linear(g) + 0.0722 * Linear(b);

    /// <summary>
    /// The lighter value goes on top, so the order of the arguments does not matter. The 0.05 keeps
    /// black from dividing by zero and makes white on black 1.05 / 0.05 = 21.
    /// </summary>
    public static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    /// <summary>Luminance of each cell of a 48 x 27 grid laid over the picture: the smallest patch a tile covers.</summary>
    private static List<double> Cells(Picture p)
    {
        const int cols = 48, rows = 27;
        var cells = new List<double>();
        for (var cy = 0; cy < rows; cy++)
        for (var cx = 0; cx < cols; cx++)
        {
            double r = 0, g = 0, b = 0;
            var n = 0;
            // Multiplying before dividing makes each cell end where the next begins, so no pixel
            // is skipped or counted twice: at a height of 100, row 0 takes 0 to 2 and row 1 takes
            // 3 to 6. The picture must be at least 48 by 27 for each cell to hold a pixel.
            for (var y = cy * p.H / rows; y < (cy + 1) * p.H / rows; y++)
            for (var x = cx * p.W / cols; x < (cx + 1) * p.W / cols; x++)
            {
                var c = p.At(x, y);
                r += c.R; g += c.G; b += c.B;
                n++;
            }
            // This is the luminance of the mean colour, not the mean of the pixels' luminances:
            // half black and half white gives 127 per channel, about 0.21 rather than 0.5.
            cells.Add(Luminance((int)(r / n), (int)(g / n), (int)(b / n)));
        }
        return cells;
    }

    /// <summary>The tile's edge: on each side's middle line, the first fully opaque pixel from outside in.</summary>
    private static List<double> Edges(Picture p)
    {
        int mx = p.W / 2, my = p.H / 2;
        var walks = new[]
        {
            Enumerable.Range(0, p.H).Select(y => (mx, y)),
            Enumerable.Range(0, p.H).Reverse().Select(y => (mx, y)),
            Enumerable.Range(0, p.W).Select(x => (x, my)),
            Enumerable.Range(0, p.W).Reverse().Select(x => (x, my)),
        };
        // The threshold of 250 passes over the soft, half-transparent border pixels. First throws
        // when a line has no such pixel, so a blank picture fails the test.
        return walks.Select(w => w.Select(q => p.At(q.Item1, q.Item2)).First(c => c.A >= 250)).Select(c => Luminance(c.R, c.G, c.B)).ToList();
    }

    /// <summary>Mean luminance of the block's top face where the fruit sits.</summary>
    private static double TopFace(Picture p)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        // In a picture of 174 by 216 this covers rows 43 to 161 and columns 43 to 129.
        for (var y = p.H * 20 / 100; y < p.H * 75 / 100; y++)
        for (var x = p.W * 25 / 100; x < p.W * 75 / 100; x++)
        {
            var c = p.At(x, y);
            r += c.R; g += c.G; b += c.B;
            n++;
        }
        return Luminance((int)(r / n), (int)(g / n), (int)(b / n));
    }

    /// <summary>Mean luminance of the face's opaque pixels within 2 px of its silhouette.</summary>
    private static double Rim(Picture p)
    {
        // Outside the picture counts as transparent, so a face that touches the border still has a
        // rim there.
        int Alpha(int x, int y) => x < 0 || y < 0 || x >= p.W || y >= p.H ? 0 : p.At(x, y).A;
        double sum = 0;
        var n = 0;
        for (var y = 0; y < p.H; y++)
        for (var x = 0; x < p.W; x++)
        {
            var c = p.At(x, y);
            if (c.A < 250) continue;
            var nearEdge = false;
            // The step of 2 samples the pixel itself and eight points two pixels away, straight
            // and diagonal, and stops at the first transparent one.
            for (var dy = -2; dy <= 2 && !nearEdge; dy += 2)
            for (var dx = -2; dx <= 2 && !nearEdge; dx += 2)
                nearEdge = Alpha(x + dx, y + dy) < 128;
            if (!nearEdge) continue;
            sum += Luminance(c.R, c.G, c.B);
            n++;
        }
        return sum / n;
    }

    [Fact]
    public void Every_block_edge_stands_out_from_every_part_of_every_level_background()
    {
        var blocks = Enumerable.Range(0, BLOCKS).Select(i => Edges(Load($"blocks/block_{i}.png"))).ToList();
        var failures = new List<string>();
        _output.WriteLine("level  darkest/lightest cell   worst edge contrast per block");
        for (var level = 1; level <= LEVELS; level++)
        {
            var cells = Cells(Load($"backgrounds/bg_{level}.png"));
            // For each block, the minimum over 4 edges times 1296 cells.
            var worst = blocks.Select(edges => edges.SelectMany(e => cells.Select(c => Contrast(e, c))).Min()).ToList();
            _output.WriteLine($"{level,5}  {cells.Min(),6:F3} / {cells.Max(),6:F3}     " + string.Join("  ", worst.Select(w => $"{w:F2}:1")));
            for (var b = 0; b < BLOCKS; b++)
                if (worst[b] < EDGE_MIN) failures.Add($"block {b} on level {level}: {worst[b]:F2}:1");
        }
        Assert.Empty(failures);
    }

    [Fact]
    public void Every_face_stands_out_from_every_block()
    {
        var tops = Enumerable.Range(0, BLOCKS).Select(i => TopFace(Load($"blocks/block_{i}.png"))).ToList();
        _output.WriteLine("block top faces: " + string.Join(", ", tops.Select(t => t.ToString("F3"))));
        var failures = new List<string>();
        for (var face = 1; face <= FACES; face++)
        {
            var rim = Rim(Load($"faces/face_{face:00}.png"));
            var worst = tops.Min(t => Contrast(rim, t));
            _output.WriteLine($"face {face:00}: rim {rim:F3}, worst {worst:F2}:1");
            if (worst < FACE_MIN) failures.Add($"face {face:00}: {worst:F2}:1");
        }
        Assert.Empty(failures);
    }
}
