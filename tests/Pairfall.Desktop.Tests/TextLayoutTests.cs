/*
 * Checks how TextLayout breaks text into lines and places coloured runs, using a fake measure of
 * 10 px a character so that expected widths can be worked out by hand.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Desktop.Tests;

public sealed class TextLayoutTests
{
    // Every character is 10 px wide: widths are easy to read off.
    private static float Measure(string s) => s.Length * 10f;

    /// <summary>
    /// Joins each line's segments into one string, so cases compare text only; with rich off, the
    /// text goes in as a single uncoloured run, unparsed.
    /// </summary>
    private static List<string> Lines(string text, float maxWidth, bool rich = true) =>
        TextLayout.Layout(rich ? RichText.Parse(text) : new List<RichText.Run> { new(text, null) }, Measure, maxWidth)
            .Select(l => string.Concat(l.Segments.Select(s => s.Text))).ToList();

    /// <summary>
    /// At 70 px, "one two " still fits because its trailing space is not counted; a word wider than
    /// the limit stays whole.
    /// </summary>
    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 70f, new[] { "one two ", "three" })]
    [InlineData("one two three", 30f, new[] { "one ", "two ", "three" })]
    [InlineData("a\nb\n\nc", 1000f, new[] { "a", "b", "", "c" })]
    [InlineData("a\r\nb", 1000f, new[] { "a", "b" })]
    [InlineData("unbreakable", 30f, new[] { "unbreakable" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_newlines_and_between_words(string text, float maxWidth, string[] expected) =>
        Assert.Equal(expected, Lines(text, maxWidth));

    [Fact]
    public void Colour_runs_keep_their_colour_and_place_across_lines()
    {
        // "Score: " takes 70 px and "120" 30 more; adding "points" would pass 130, so the coloured
        // run splits there.
        var lines = TextLayout.Layout(RichText.Parse("Score: <color=#FF0000>120 points</color> now"), Measure, 130f);
        Assert.Equal(2, lines.Count);
        var first = lines[0].Segments;
        Assert.Equal(new[] { "Score: ", "120 " }, first.Select(s => s.Text));
        Assert.Null(first[0].Color);
        Assert.Equal(Rgba.FromHex("FF0000"), first[1].Color);
        Assert.Equal(70f, first[1].X);
        // Trailing spaces do not count towards the width used for alignment.
        Assert.Equal(100f, lines[0].Width);
        Assert.Equal(new[] { "points", " now" }, lines[1].Segments.Select(s => s.Text));
        Assert.Equal(new[] { 0f, 60f }, lines[1].Segments.Select(s => s.X));
    }
}
