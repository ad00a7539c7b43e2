using Pairfall.Platform.Drawing;

namespace Pairfall.Ui;

/// <summary>How the tiles close up after each pair on a level, in the player's words, with its arrow icon.</summary>
public sealed record SlideRule(string Caption, string ShortCaption, Sprite Icon)
{
    private static readonly SlideRule[] _rules =
    {
        new("Tiles stay in place", "Tiles stay\nin place", new Sprite("ui/slide_none")),
        new("Tiles slide down", "Tiles slide\ndown", new Sprite("ui/slide_down")),
        new("Tiles slide up", "Tiles slide\nup", new Sprite("ui/slide_up")),
        new("Tiles slide right", "Tiles slide\nright", new Sprite("ui/slide_right")),
        new("Tiles slide left", "Tiles slide\nleft", new Sprite("ui/slide_left")),
        new("Tiles spread to the top and bottom", "Tiles spread to\ntop and bottom", new Sprite("ui/slide_apart_v")),
        new("Tiles spread to the left and right", "Tiles spread to\nleft and right", new Sprite("ui/slide_apart_h")),
        new("Tiles gather to the middle row", "Tiles gather to\nthe middle row", new Sprite("ui/slide_gather_v")),
        new("Tiles gather to the middle column", "Tiles gather to\nthe middle column", new Sprite("ui/slide_gather_h")),
    };

    /// <summary>The rule of a level from 1 to 9; any other level shifts nothing.</summary>
    public static SlideRule ForLevel(int level) => level is >= 1 and <= 9 ? _rules[level - 1] : _rules[0];
}
