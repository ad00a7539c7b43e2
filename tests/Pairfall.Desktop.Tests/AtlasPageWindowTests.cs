using System.Globalization;

namespace Pairfall.Desktop.Tests;

/// <summary>
/// Which atlas page a window holds: the half page while every face, block and frame is drawn at less than half its
/// size, the whole page as soon as one is drawn larger (checked before the first frame, so the
/// first frame is already sharp), both from the packed file.
/// </summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class AtlasPageWindowTests : IClassFixture<LargeScreen>
{
    private readonly XServer _x;

    public AtlasPageWindowTests(LargeScreen screen) => _x = screen.X;

    public static readonly TheoryData<int, int, string, string> PAGES = new()
    {
        { 1280, 720, "hard", "the half page" },
        { 960, 540, "easy", "the half page" },
        // Started on the half page, whose Easy blocks would be drawn larger than it serves.
        { 1920, 1080, "easy", "the whole page" },
        { 2560, 1440, "hard", "the whole page" },
    };

    [SkippableTheory]
    [MemberData(nameof(PAGES))]
    public void The_window_holds_the_smallest_page_that_draws_its_pictures_sharp(int width, int height, string mode, string page)
    {
        _x.SkipUnlessReady();
        using var run = new GameRun(_x, new[]
        {
            "--frame-stats", "3", "--mode", mode,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture),
        });
        Assert.True(run.WaitForExit(), run.StdErr);
        Assert.Equal(0, run.ExitCode);
        var line = run.StdOut.Split('\n', StringSplitOptions.TrimEntries).Single(l => l.StartsWith("pictures:", StringComparison.Ordinal));
        Assert.Contains(page + ",", line);
        Assert.Contains("from the packed file", line);
    }
}
