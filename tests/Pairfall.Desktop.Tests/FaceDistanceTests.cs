using Pairfall.Game;
using Pairfall.Puzzle.Rules;
using StbImageSharp;
using Xunit.Abstractions;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Every two faces a mode deals can be told apart on its smallest tile (in a 960 x 540 window; Hard's is the
/// smallest there is): each face picture is shrunk to the size it is drawn there, blurred as a glance takes it in
/// (fine lines and speckles gone, colour and outline kept), laid on a block's top face, and compared pixel by pixel
/// in CIELAB. The mean colour difference over the pair's joint silhouette counts a change of colour and a change of
/// outline alike; the least of it over the four blocks is the pair's distance. The report beside it gives, for the
/// closest pairs, the difference of their mean colours and how much of their joint outline they do not share.
/// </summary>
[Collection("Window")]
public sealed class FaceDistanceTests
{
    /// <summary>
    /// Under this two faces blur into one at a glance. Pairs that read apart at once though they share a colour
    /// family stand above it (grapes and eggplant 22.6, peanuts and beans 21.9, lemon and pear 23.6, mango and peach
    /// 24.3); the closest pairs of the pictures as first drawn stood under it (green apple and bell pepper 10.3,
    /// cucumber and pea pod 11.5, melon and pear 13.6), and so did peanuts and potato (19.8), which players mixed up.
    /// </summary>
    public const double MIN_DISTANCE = 20.0;
    /// <summary>The blur of a glance, in window pixels.</summary>
    public const double GLANCE_BLUR = 1.5;

    private const int BLOCKS = 4;
    private readonly ITestOutputHelper _output;

    public FaceDistanceTests(ITestOutputHelper output) => _output = output;

    internal sealed record Picture(int W, int H, byte[] Rgba);

    private static Picture Load(string relative)
    {
        var img = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", relative)), ColorComponents.RedGreenBlueAlpha);
        return new Picture(img.Width, img.Height, img.Data);
    }

    /// <summary>The face's pixels at n x n, each the mean of the source pixels it covers (premultiplied), as the mip levels are.</summary>
    internal static (double R, double G, double B, double A)[] Shrink(Picture p, int n)
    {
        var cells = new (double R, double G, double B, double A)[n * n];
        for (var y = 0; y < n; y++)
        for (var x = 0; x < n; x++)
        {
            double r = 0, g = 0, b = 0, a = 0, weight = 0;
            double x0 = x * (double)p.W / n, x1 = (x + 1) * (double)p.W / n, y0 = y * (double)p.H / n, y1 = (y + 1) * (double)p.H / n;
            for (var sy = (int)y0; sy < Math.Min(p.H, (int)Math.Ceiling(y1)); sy++)
            for (var sx = (int)x0; sx < Math.Min(p.W, (int)Math.Ceiling(x1)); sx++)
            {
                var w = (Math.Min(sx + 1, x1) - Math.Max(sx, x0)) * (Math.Min(sy + 1, y1) - Math.Max(sy, y0));
                var i = (sy * p.W + sx) * 4;
                var alpha = p.Rgba[i + 3] / 255.0;
                r += w * alpha * p.Rgba[i]; g += w * alpha * p.Rgba[i + 1]; b += w * alpha * p.Rgba[i + 2]; a += w * alpha;
                weight += w;
            }
            cells[y * n + x] = (r / weight, g / weight, b / weight, a / weight);
        }
        return cells;
    }

    private static double Linear(double c)
    {
        var v = c / 255.0;
        return v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
    }

    /// <summary>sRGB (0–255) to CIELAB under D65.</summary>
    internal static (double L, double A, double B) Lab(double r, double g, double b)
    {
        double rl = Linear(r), gl = Linear(g), bl = Linear(b);
        var x = (0.4124 * rl + 0.3576 * gl + 0.1805 * bl) / 0.95047;
        var y = 0.2126 * rl + 0.7152 * gl + 0.0722 * bl;
        var z = (0.0193 * rl + 0.1192 * gl + 0.9505 * bl) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        double fx = F(x), fy = F(y), fz = F(z);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    /// <summary>A Gaussian blur of an n x n face, its alpha with it; outside the picture is transparent.</summary>
    internal static (double R, double G, double B, double A)[] Blur((double R, double G, double B, double A)[] f, int n, double sigma)
    {
        var k = (int)Math.Ceiling(sigma * 2.5);
        var w = Enumerable.Range(-k, 2 * k + 1).Select(d => Math.Exp(-d * d / (2 * sigma * sigma))).ToArray();
        var total = w.Sum();
        var across = new (double R, double G, double B, double A)[f.Length];
        var both = new (double R, double G, double B, double A)[f.Length];
        for (var pass = 0; pass < 2; pass++)
        {
            var src = pass == 0 ? f : across;
            var dst = pass == 0 ? across : both;
            for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                for (var d = -k; d <= k; d++)
                {
                    int xx = pass == 0 ? x + d : x, yy = pass == 0 ? y : y + d;
                    if (xx < 0 || yy < 0 || xx >= n || yy >= n) continue;
                    var c = src[yy * n + xx];
                    r += w[d + k] * c.R; g += w[d + k] * c.G; b += w[d + k] * c.B; a += w[d + k] * c.A;
                }
                dst[y * n + x] = (r / total, g / total, b / total, a / total);
            }
        }
        return both;
    }

    private static (double L, double A, double B) MeanLab((double R, double G, double B, double A)[] f)
    {
        double r = 0, g = 0, b = 0, a = 0;
        foreach (var c in f) { r += c.R; g += c.G; b += c.B; a += c.A; }
        return Lab(r / a, g / a, b / a);
    }

    private static double DeltaE((double L, double A, double B) x, (double L, double A, double B) y) =>
        Math.Sqrt((x.L - y.L) * (x.L - y.L) + (x.A - y.A) * (x.A - y.A) + (x.B - y.B) * (x.B - y.B));

    /// <summary>The share of two faces' joint outline that only one of them covers.</summary>
    private static double OutlineApart((double R, double G, double B, double A)[] x, (double R, double G, double B, double A)[] y)
    {
        double shared = 0, joint = 0;
        for (var i = 0; i < x.Length; i++)
        {
            shared += Math.Min(x[i].A, y[i].A);
            joint += Math.Max(x[i].A, y[i].A);
        }
        return 1 - shared / joint;
    }

    /// <summary>Mean CIE76 difference of two shrunk faces laid on one block colour, over the pixels either covers.</summary>
    internal static double Distance((double R, double G, double B, double A)[] a, (double R, double G, double B, double A)[] b, (double R, double G, double B) under)
    {
        double sum = 0, weight = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var cover = Math.Max(a[i].A, b[i].A);
            if (cover < 0.05) continue;
            var la = Lab(a[i].R + (1 - a[i].A) * under.R, a[i].G + (1 - a[i].A) * under.G, a[i].B + (1 - a[i].A) * under.B);
            var lb = Lab(b[i].R + (1 - b[i].A) * under.R, b[i].G + (1 - b[i].A) * under.G, b[i].B + (1 - b[i].A) * under.B);
            sum += cover * DeltaE(la, lb);
            weight += cover;
        }
        return sum / weight;
    }

    /// <summary>The mean colour of the block's top face where the fruit sits.</summary>
    private static (double R, double G, double B) TopFace(Picture p)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = p.H * 20 / 100; y < p.H * 75 / 100; y++)
        for (var x = p.W * 25 / 100; x < p.W * 75 / 100; x++)
        {
            var i = (y * p.W + x) * 4;
            r += p.Rgba[i]; g += p.Rgba[i + 1]; b += p.Rgba[i + 2];
            n++;
        }
        return (r / n, g / n, b / n);
    }

    /// <summary>The face's drawn width in window pixels on the mode's board in the smallest window.</summary>
    private static int SmallestFace(GameMode mode)
    {
        using var model = new FirstLookModel(mode, 960, 540);
        var tile = model.ShownTiles[0];
        return (int)Math.Round(tile.IconDisplay!.Size.X * model.Engine.Camera.PixelsPerUnit * model.Engine.Viewport.Scale);
    }

    private static string[] Names() =>
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "faces", "faces.txt"))
            .Where(l => !l.StartsWith('#') && l.Length > 0).Select(l => l.Split('\t')[2]).ToArray();

    [Theory]
    [InlineData(GameMode.Easy)]
    [InlineData(GameMode.Hard)]
    public void Every_two_faces_a_mode_deals_read_apart_at_the_smallest_tile(GameMode mode)
    {
        // Values 1, 2, … wrap after the last face: a mode deals as many faces as it has pairs, at most all of them.
        GameConfig config = mode == GameMode.Hard ? new GameConfig_Hard() : new GameConfig_Easy();
        var faces = Math.Min(Dealer.FACES, (config.Rows - 2) * (config.Cols - 2) / 2);
        var size = SmallestFace(mode);
        var names = Names();
        var under = Enumerable.Range(0, BLOCKS).Select(i => TopFace(Load($"blocks/block_{i}.png"))).ToList();
        var shrunk = Enumerable.Range(1, faces).Select(k => Shrink(Load($"faces/face_{k:00}.png"), size)).ToList();
        var seen = shrunk.Select(f => Blur(f, size, GLANCE_BLUR)).ToList();

        var pairs = new List<(double Distance, int A, int B)>();
        for (var a = 0; a < faces; a++)
        for (var b = a + 1; b < faces; b++)
            pairs.Add((under.Min(u => Distance(seen[a], seen[b], u)), a + 1, b + 1));
        pairs.Sort();

        _output.WriteLine($"{mode}: {faces} faces drawn {size} x {size} px; the closest pairs (threshold {MIN_DISTANCE}):");
        _output.WriteLine("  distance  mean colour dE  outline apart  faces");
        foreach (var (d, a, b) in pairs.Take(12))
            _output.WriteLine($"  {d,8:F1}  {DeltaE(MeanLab(shrunk[a - 1]), MeanLab(shrunk[b - 1])),14:F1}  {OutlineApart(shrunk[a - 1], shrunk[b - 1]),13:P0}  " +
                $"{a:00} {names[a - 1]} / {b:00} {names[b - 1]}");
        Assert.True(size >= 20, $"faces drawn only {size} px wide");
        var close = pairs.Where(p => p.Distance < MIN_DISTANCE).Select(p => $"{names[p.A - 1]} / {names[p.B - 1]} {p.Distance:F1}").ToList();
        Assert.Empty(close);
    }

    [Fact]
    public void The_distance_sees_a_change_of_colour_and_a_change_of_outline()
    {
        const int n = 8;
        Picture Square(int from, int to, byte r, byte g, byte b)
        {
            var px = new byte[n * n * 4];
            for (var y = from; y < to; y++)
            for (var x = from; x < to; x++)
            {
                var i = (y * n + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, 255);
            }
            return new Picture(n, n, px);
        }
        var cream = (250.0, 240.0, 220.0);
        var red = Shrink(Square(2, 6, 200, 30, 40), n);
        Assert.Equal(0, Distance(red, red, cream), 6);
        // Same outline, another hue: the whole silhouette differs.
        var green = Shrink(Square(2, 6, 40, 160, 60), n);
        Assert.True(Distance(red, green, cream) > 60);
        // Same colour, larger outline: only the ring outside the smaller one differs, a share of the joint silhouette.
        var big = Shrink(Square(1, 7, 200, 30, 40), n);
        var ring = Distance(red, big, cream);
        Assert.InRange(ring, 20, Distance(red, green, cream));
    }
}
