namespace Pairfall.Desktop.Pictures;

/// <summary>
/// One opaque 4 × 4 block in the two-colour block format graphics drivers sample directly: two 5-6-5 colours and
/// four shades between them, two bits a pixel. The encoder fits the line through the block's colours along their
/// main direction, then refines both ends by least squares for the shades chosen, keeping the better fit.
/// </summary>
public static class Dxt1Block
{
    /// <summary>Encodes 16 RGBA pixels (row by row, alpha ignored) into 8 bytes.</summary>
    public static void Encode(ReadOnlySpan<byte> rgba, Span<byte> output)
    {
        Span<float> px = stackalloc float[48];
        for (var i = 0; i < 16; i++)
        for (var c = 0; c < 3; c++)
            px[i * 3 + c] = rgba[i * 4 + c];

        // The block's mean and main direction (power iteration on the covariance).
        float mr = 0, mg = 0, mb = 0;
        for (var i = 0; i < 16; i++) { mr += px[i * 3]; mg += px[i * 3 + 1]; mb += px[i * 3 + 2]; }
        mr /= 16; mg /= 16; mb /= 16;
        float rr = 0, rg = 0, rb = 0, gg = 0, gb = 0, bb = 0;
        for (var i = 0; i < 16; i++)
        {
            float r = px[i * 3] - mr, g = px[i * 3 + 1] - mg, b = px[i * 3 + 2] - mb;
            rr += r * r; rg += r * g; rb += r * b; gg += g * g; gb += g * b; bb += b * b;
        }
        float ar = 1, ag = 1, ab = 1;
        for (var k = 0; k < 8; k++)
        {
            var nr = rr * ar + rg * ag + rb * ab;
            var ng = rg * ar + gg * ag + gb * ab;
            var nb = rb * ar + gb * ag + bb * ab;
            var len = MathF.Max(MathF.Max(MathF.Abs(nr), MathF.Abs(ng)), MathF.Abs(nb));
            if (len < 1e-6f) break;
            (ar, ag, ab) = (nr / len, ng / len, nb / len);
        }
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < 16; i++)
        {
            var t = (px[i * 3] - mr) * ar + (px[i * 3 + 1] - mg) * ag + (px[i * 3 + 2] - mb) * ab;
            lo = MathF.Min(lo, t);
            hi = MathF.Max(hi, t);
        }
        var norm = ar * ar + ag * ag + ab * ab;
        if (norm < 1e-12f) norm = 1;
        Span<float> e = stackalloc float[6];
        for (var c = 0; c < 3; c++)
        {
            var axis = c == 0 ? ar : c == 1 ? ag : ab;
            var mean = c == 0 ? mr : c == 1 ? mg : mb;
            e[c] = mean + axis * hi / norm;
            e[3 + c] = mean + axis * lo / norm;
        }

        Span<byte> indices = stackalloc byte[16];
        var (c0, c1) = Ends(e);
        var best = Fit(px, c0, c1, indices);
        (ushort Hi, ushort Lo, long Error) chosen = (c0, c1, best);
        Span<byte> bestIndices = stackalloc byte[16];
        indices.CopyTo(bestIndices);
        for (var round = 0; round < 2 && chosen.Error > 0; round++)
        {
            if (!LeastSquares(px, indices, e)) break;
            (c0, c1) = Ends(e);
            var error = Fit(px, c0, c1, indices);
            if (error >= chosen.Error) break;
            chosen = (c0, c1, error);
            indices.CopyTo(bestIndices);
        }
        Write(chosen.Hi, chosen.Lo, bestIndices, output);
    }

    /// <summary>Decodes 8 bytes into 16 RGBA pixels, opaque.</summary>
    public static void Decode(ReadOnlySpan<byte> block, Span<byte> rgba)
    {
        var c0 = (ushort)(block[0] | block[1] << 8);
        var c1 = (ushort)(block[2] | block[3] << 8);
        Span<int> palette = stackalloc int[12];
        Palette(c0, c1, palette);
        var bits = (uint)(block[4] | block[5] << 8 | block[6] << 16 | block[7] << 24);
        for (var i = 0; i < 16; i++)
        {
            var k = (int)(bits >> (2 * i)) & 3;
            rgba[i * 4] = (byte)palette[k * 3];
            rgba[i * 4 + 1] = (byte)palette[k * 3 + 1];
            rgba[i * 4 + 2] = (byte)palette[k * 3 + 2];
            rgba[i * 4 + 3] = 255;
        }
    }

    // Both ends as 5-6-5 colours, the larger first (the four-shade order).
    private static (ushort, ushort) Ends(ReadOnlySpan<float> e)
    {
        var (a, b) = (Pack565(e[0], e[1], e[2]), Pack565(e[3], e[4], e[5]));
        return a >= b ? (a, b) : (b, a);
    }

    private static ushort Pack565(float r, float g, float b)
    {
        var r5 = (int)MathF.Round(Math.Clamp(r, 0, 255) * 31f / 255f);
        var g6 = (int)MathF.Round(Math.Clamp(g, 0, 255) * 63f / 255f);
        var b5 = (int)MathF.Round(Math.Clamp(b, 0, 255) * 31f / 255f);
        return (ushort)(r5 << 11 | g6 << 5 | b5);
    }

    // The four shades of a block in the four-shade order (c0 > c1): c0, c1, 2/3 c0 + 1/3 c1, 1/3 c0 + 2/3 c1. Equal
    // ends make the three-shade block, whose first shade is that one colour.
    private static void Palette(ushort c0, ushort c1, Span<int> p)
    {
        Expand(c0, p[..3]);
        Expand(c1, p[3..6]);
        for (var c = 0; c < 3; c++)
        {
            if (c0 > c1)
            {
                p[6 + c] = (2 * p[c] + p[3 + c]) / 3;
                p[9 + c] = (p[c] + 2 * p[3 + c]) / 3;
            }
            else
            {
                p[6 + c] = (p[c] + p[3 + c]) / 2;
                p[9 + c] = 0;
            }
        }
    }

    private static void Expand(ushort c, Span<int> rgb)
    {
        int r = c >> 11, g = (c >> 5) & 63, b = c & 31;
        rgb[0] = r << 3 | r >> 2;
        rgb[1] = g << 2 | g >> 4;
        rgb[2] = b << 3 | b >> 2;
    }

    // Picks each pixel's nearest shade (c0 >= c1); the squared error of the block.
    private static long Fit(ReadOnlySpan<float> px, ushort c0, ushort c1, Span<byte> indices)
    {
        Span<int> p = stackalloc int[12];
        Palette(c0, c1, p);
        var shades = c0 == c1 ? 1 : 4;
        long total = 0;
        for (var i = 0; i < 16; i++)
        {
            var bestError = long.MaxValue;
            for (var k = 0; k < shades; k++)
            {
                long dr = (int)px[i * 3] - p[k * 3], dg = (int)px[i * 3 + 1] - p[k * 3 + 1], db = (int)px[i * 3 + 2] - p[k * 3 + 2];
                var error = dr * dr + dg * dg + db * db;
                if (error < bestError) (bestError, indices[i]) = (error, (byte)k);
            }
            total += bestError;
        }
        return total;
    }

    // The ends that best fit the shades chosen, by least squares (c0's end first); false when the shades do not fix them.
    private static bool LeastSquares(ReadOnlySpan<float> px, ReadOnlySpan<byte> indices, Span<float> e)
    {
        ReadOnlySpan<float> weight = [1f, 0f, 2f / 3f, 1f / 3f];
        float aa = 0, ab = 0, bb = 0;
        Span<float> ax = stackalloc float[3];
        Span<float> bx = stackalloc float[3];
        for (var i = 0; i < 16; i++)
        {
            var a = weight[indices[i]];
            var b = 1 - a;
            aa += a * a; ab += a * b; bb += b * b;
            for (var c = 0; c < 3; c++) { ax[c] += a * px[i * 3 + c]; bx[c] += b * px[i * 3 + c]; }
        }
        var det = aa * bb - ab * ab;
        if (MathF.Abs(det) < 1e-6f) return false;
        for (var c = 0; c < 3; c++)
        {
            e[c] = (ax[c] * bb - bx[c] * ab) / det;
            e[3 + c] = (bx[c] * aa - ax[c] * ab) / det;
        }
        return true;
    }

    private static void Write(ushort c0, ushort c1, ReadOnlySpan<byte> indices, Span<byte> output)
    {
        output[0] = (byte)c0;
        output[1] = (byte)(c0 >> 8);
        output[2] = (byte)c1;
        output[3] = (byte)(c1 >> 8);
        uint bits = 0;
        for (var i = 0; i < 16; i++) bits |= (uint)(c0 == c1 ? 0 : indices[i]) << (2 * i);
        output[4] = (byte)bits;
        output[5] = (byte)(bits >> 8);
        output[6] = (byte)(bits >> 16);
        output[7] = (byte)(bits >> 24);
    }
}
