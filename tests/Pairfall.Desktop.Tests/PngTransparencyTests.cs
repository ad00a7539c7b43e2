/*
 * Feeds PngFacts.HasNoTransparency whole, altered and cut-off picture bytes, and expects true only
 * for a complete picture without transparency.
 */
using Pairfall.Desktop.Pictures;

namespace Pairfall.Desktop.Tests;

public sealed class PngTransparencyTests
{
    private static byte[] Asset(string relative) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", relative));

    private static bool Opaque(byte[] png) => PngFacts.HasNoTransparency(new MemoryStream(png));

    [Fact]
    public void Only_pictures_that_cannot_hold_a_transparent_pixel_count_as_opaque()
    {
        // Its bytes are reused below, split at 33: the 8-byte PNG signature plus the 25-byte
        // header chunk, so a chunk put in there directly follows the header.
        var background = Asset("backgrounds/bg_1.png");
        Assert.True(Opaque(background));
        Assert.False(Opaque(Asset("faces/face_01.png")));

        // A transparency chunk after the header makes even an RGB picture see-through.
        var withTrns = background[..33].Concat(new byte[] { 0, 0, 0, 6, (byte)'t', (byte)'R', (byte)'N', (byte)'S', 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })
            .Concat(background[33..]).ToArray();
        Assert.False(Opaque(withTrns));

        // Damaged or foreign data is never taken for opaque.
        Assert.False(Opaque(background[..20]));
        // The header is whole here but nothing follows it, so the header alone must not be enough.
        Assert.False(Opaque(background[..33]));
        Assert.False(Opaque(new byte[] { 1, 2, 3 }));
        Assert.False(Opaque(System.Text.Encoding.ASCII.GetBytes("GIF89a not a png at all")));
    }
}
