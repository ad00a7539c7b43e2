/*
 * Loads the same font file into FontMetrics and into FontStashSharp and compares their line
 * heights and text widths at several sizes. A second test pins down which characters FontMetrics
 * reports as missing from the regular font.
 */
using FontStashSharp;
using Pairfall.Platform.Drawing;

namespace Pairfall.Desktop.Tests;

/// <summary>The headless layout checks measure text as the window's renderer does: same widths, same line height.</summary>
public sealed class FontMetricsTests
{
    [Theory]
    [InlineData("Nunito-Regular.ttf", 28)]
    [InlineData("Nunito-Bold.ttf", 19)]
    [InlineData("Nunito-Bold.ttf", 78)]
    public void Widths_and_line_height_match_the_renderers_font(string file, int size)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);
        var metrics = FontMetrics.Load(path)!;
        using var system = new FontSystem();
        system.AddFont(File.ReadAllBytes(path));
        var font = system.GetFont(size);
        Assert.Equal(font.LineHeight, metrics.LineHeight(size), 0);
        foreach (var text in new[] { "Pairfall", "LEVEL", "Tiles spread to the left and right", "Уровень 12", "Ŀévéĺ ·····", "Größe ×" })
        {
            // The closing bar ends both measurements with the same glyph, so the difference is how
            // far the text itself moves the pen.
            var theirs = font.MeasureString(text + "|").X - font.MeasureString("|").X;
            var ours = metrics.Width(text, size);
            // The allowance is 3% of the renderer's width but at least 2 pixels: 6 for a width of
            // 200, 2 for a width of 40.
            Assert.True(Math.Abs(theirs - ours) <= Math.Max(2f, theirs * 0.03f), $"{text} at {size}: renderer {theirs:0.0}, metrics {ours:0.0}");
        }
    }

    [Fact]
    public void The_game_font_has_cyrillic_and_the_pseudo_languages_letters_but_not_every_script()
    {
        var metrics = FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "Nunito-Regular.ttf"))!;
        Assert.Empty(metrics.Missing("Съешь же ещё этих мягких французских булок. Größe, garçon, ¿qué? São àɓçđéƒĝĥíĵķĺṃñöþǫŕšţûŵýž·"));
        // Missing gives code points in text order, here those of 日 and 本.
        Assert.Equal(new[] { 0x65E5, 0x672C }, metrics.Missing("日本").ToArray());
    }
}
