using Pairfall.Desktop.Text;

namespace Pairfall.Desktop.Tests;

/// <summary>A font is checked before the font library reads it: a file cut short or spoilt never reaches it.</summary>
public sealed class FontFileTests
{
    private static byte[] Font(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", name));

    [Theory]
    [InlineData("Nunito-Regular.ttf")]
    [InlineData("Nunito-Bold.ttf")]
    public void The_games_fonts_pass(string name) => Assert.Null(FontFile.Problem(Font(name)));

    [Theory]
    [InlineData("empty", "cut short")]
    [InlineData("a third of it", "cut short")]
    [InlineData("junk", "not a font file")]
    [InlineData("a table overwritten", "table is damaged")]
    [InlineData("a table directory pointing past the end", "cut short")]
    public void A_spoilt_font_is_refused_with_the_reason(string damage, string reason)
    {
        var font = Font("Nunito-Regular.ttf");
        var spoilt = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "a third of it" => font[..(font.Length / 3)],
            "junk" => Enumerable.Range(0, 5000).Select(i => (byte)(i * 7919)).ToArray(),
            "a table overwritten" => Overwritten(font),
            _ => PastTheEnd(font),
        };
        Assert.Contains(reason, FontFile.Problem(spoilt));
    }

    // The middle of the file, where the outlines lie, filled with noise of the same size.
    private static byte[] Overwritten(byte[] font)
    {
        var copy = (byte[])font.Clone();
        new Random(18).NextBytes(copy.AsSpan(font.Length / 2, 4096));
        return copy;
    }

    // The first table's length made larger than the file.
    private static byte[] PastTheEnd(byte[] font)
    {
        var copy = (byte[])font.Clone();
        copy[12 + 12] = 0x7F;
        return copy;
    }
}
