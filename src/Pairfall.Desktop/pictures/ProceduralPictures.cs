/*
 * Builds pictures as byte arrays of four bytes a pixel in R, G, B, A order, row after row without
 * padding, so pixel (x, y) starts at (y * width + x) * 4. The methods share no state, and each
 * drawing method returns a new array that is already premultiplied. Premultiply instead rewrites
 * the caller's array.
 */
namespace Pairfall.Desktop.Pictures;

/// <summary>Pictures drawn in code rather than loaded, as premultiplied RGBA bytes, and premultiplying loaded ones.</summary>
public static class ProceduralPictures
{
    public static byte[] Solid(int w, int h)
    {
        var data = new byte[w * h * 4];
        Array.Fill(data, (byte)255);
        return data;
    }

    /// <summary>A white disc with a one-pixel soft rim, premultiplied.</summary>
    public static byte[] Disc(int size)
    {
        var data = new byte[size * size * 4];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            // Distance runs from the pixel's centre, so coverage falls from 1 to 0 across the rim.
            // At size 4, the corner pixel lies 2.12 from the centre with r = 2, giving 0.38 and v
            // = 97.
            var coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
            var v = (byte)MathF.Round(coverage * 255f);
            var i = (y * size + x) * 4;
            data[i] = data[i + 1] = data[i + 2] = data[i + 3] = v;
        }
        return data;
    }

    /// <summary>The magenta checker that stands in for a missing picture.</summary>
    public static byte[] Checker(int size)
    {
        var data = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var i = (y * size + x) * 4;
            var on = ((x / 4) + (y / 4)) % 2 == 0;
            data[i] = on ? (byte)255 : (byte)40;
            data[i + 1] = 0;
            data[i + 2] = on ? (byte)255 : (byte)40;
            data[i + 3] = 255;
        }
        return data;
    }

    /// <summary>
    /// Works in place and must run once per picture, since a second pass darkens translucent pixels
    /// again. Adding 127 rounds to nearest: 200 at alpha 128 becomes 100.
    /// </summary>
    public static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
