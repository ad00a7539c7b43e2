using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Tests.Game;
using Xunit.Abstractions;

namespace Pairfall.Tests.Ui;

/// <summary>
/// Every button's text against its fill, as relative-luminance ratios: 4.5:1 for ordinary text, 3:1 for large text
/// (bold from 18.66 px, regular from 24 px, as drawn in the smallest window). Greyed-out buttons are left out on purpose:
/// they are meant to look switched off.
/// </summary>
[Collection("Scene")]
public class ButtonContrastTests
{
    private const double TEXT_MIN = 4.5;
    private const double LARGE_MIN = 3.0;
    /// <summary>The canvas is drawn at 960 x 540 in the smallest window.</summary>
    private const float SMALLEST_SCALE = 960f / Viewport.CANVAS_W;
    private readonly ITestOutputHelper _output;

    public ButtonContrastTests(ITestOutputHelper output) => _output = output;

    private static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);

    private static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>The text's colour laid over the fill as the renderer blends it.</summary>
    internal static double Contrast(Rgba text, Rgba fill)
    {
        var over = new Rgba(text.R * text.A + fill.R * (1f - text.A), text.G * text.A + fill.G * (1f - text.A),
            text.B * text.A + fill.B * (1f - text.A));
        double a = Luminance(over), b = Luminance(fill);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    private static string Hex(Rgba c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    private static double Needed(float fontSize, bool bold) =>
        fontSize * SMALLEST_SCALE >= (bold ? 18.66f : 24f) ? LARGE_MIN : TEXT_MIN;

    [Theory]
    [InlineData("#FFFFFF", "#000000", 21.0)]
    [InlineData("#FFFFFF", "#FFFFFF", 1.0)]
    [InlineData("#FFFFFF", "#7A8699", 3.69)] // the menu's former grey: too pale for white text
    [InlineData("#FFFFFF80", "#000000", 5.32)] // half-transparent white reads as mid grey
    public void Contrast_follows_the_relative_luminance_ratio(string text, string fill, double expected) =>
        Assert.Equal(expected, Contrast(Rgba.FromHex(text), Rgba.FromHex(fill)), 2);

    [Fact]
    public void Every_button_caption_and_label_reads_against_its_fill()
    {
        using var rig = new GameRig();
        var buttons = rig.Engine.Roots.SelectMany(r => r.GetComponentsInChildren<UiButton>(includeInactive: true)).ToList();
        // The menu, its dialogs and the HUD are all built up front: a missing one means the walk saw too little.
        var names = buttons.Select(b => b.Owner.Name).ToHashSet();
        foreach (var expected in new[] { "BtnEasy", "BtnHard", "BtnNewEasy", "BtnStart_1", "BtnHighScore", "BtnQuit", "BtnPause", "BtnHint",
                     "BtnResume", "BtnRestart", "BtnRescue", "BtnReturn", "BtnYes", "BtnNo", "BtnClose" })
            Assert.Contains(expected, names);

        var failures = new List<string>();
        var figures = new SortedDictionary<string, double>();
        foreach (var b in buttons)
        {
            var texts = new List<(string What, Rgba Color, float Size, bool Bold)> { ("caption", b.CaptionColor, b.FontSize, true) };
            texts.AddRange(b.Owner.GetComponentsInChildren<UiLabel>(includeInactive: true).Select(l => (l.Owner.Name, l.Color, l.FontSize, l.Bold)));
            foreach (var (what, color, size, bold) in texts)
            {
                var ratio = Contrast(color, b.Color);
                var needed = Needed(size, bold);
                var key = $"{Hex(b.Color)} {what} {size}px";
                figures[key] = ratio;
                if (ratio < needed) failures.Add($"{b.Owner.Name} {what}: {ratio:F2}:1, needs {needed}:1");
            }
        }
        foreach (var (key, ratio) in figures) _output.WriteLine($"{ratio,5:F2}:1  {key}");
        Assert.Empty(failures);
    }
}
