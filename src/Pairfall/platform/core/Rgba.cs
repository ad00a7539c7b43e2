/*
 * An immutable colour value with a hex parser; no constructor or method clamps the channels.
 */
namespace Pairfall.Platform.Core;

/// <summary>A colour with channels in [0, 1].</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba White = new(1f, 1f, 1f);
    public static readonly Rgba Black = new(0f, 0f, 0f);
    public static readonly Rgba Clear = new(0f, 0f, 0f, 0f);

    public static Rgba FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        // Two hex digits become one channel: "#FF8000" gives about (1, 0.502, 0) with alpha 1, and
        // eight digits add alpha. Fewer than six digits throw.
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return h.Length >= 8 ? new Rgba(C(0), C(2), C(4), C(6)) : new Rgba(C(0), C(2), C(4));
    }

    public Rgba WithAlpha(float a) => new(R, G, B, a);
}
