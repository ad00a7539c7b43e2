/*
 * Gathers the canvas rectangles of the menu's buttons and title tiles at five window sizes and
 * compares each pair once, so that a failure names both boxes and where they lie.
 */
using Pairfall.Platform.Widgets;
using Pairfall.Tests.Game;

namespace Pairfall.Tests.Ui;

/// <summary>The menu's buttons keep clear of one another and of the tiles beside the title at every window shape.</summary>
[Collection("Scene")]
public class MenuLayoutTests
{
    [Theory]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1400)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    public void Nothing_on_the_menu_runs_into_anything_else(int width, int height)
    {
        using var rig = new GameRig(width: width, height: height);
        rig.Host.RunFrames(2);
        var menu = rig.Find("MainMenu");
        // Only active buttons directly under the menu count; a button nested in another widget
        // would otherwise be compared with boxes outside its own group.
        var boxes = menu.GetComponentsInChildren<UiButton>(includeInactive: false)
            .Where(b => b.Owner.Parent == menu)
            .Select(b => (b.Owner.Name, b.CanvasRect))
            .Concat(menu.Children.Where(c => c.Name.StartsWith("Tile", StringComparison.Ordinal))
                .Select(c => (c.Name, c.GetComponent<UiElement>()!.CanvasRect)))
            .ToList();
        // Guards the collecting step: if the names or the filter changed, a short list could pass
        // without comparing much.
        Assert.Contains(boxes, b => b.Name == "BtnPlayDeal");
        Assert.Contains(boxes, b => b.Name == "TileLeft2");
        var clashes = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
        for (var j = i + 1; j < boxes.Count; j++)
            if (Overlap(boxes[i].CanvasRect, boxes[j].CanvasRect))
                clashes.Add($"{boxes[i].Name} {boxes[i].CanvasRect} and {boxes[j].Name} {boxes[j].CanvasRect}");
        Assert.True(clashes.Count == 0, $"{width} x {height}:\n" + string.Join("\n", clashes));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only touch do not overlap: one ending at 100 and
    /// one starting at 100 pass.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
