using Pairfall.Platform.Drawing;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>How the tiles close up after each pair on a level, in the player's words, with its arrow icon.</summary>
public sealed record SlideRule(Text Caption, Text ShortCaption, Sprite Icon)
{
    private static readonly SlideRule[] _rules =
    {
        new(Texts.RuleStay, Texts.RuleStay, new Sprite("ui/slide_none")),
        new(Texts.RuleDown, Texts.RuleDown, new Sprite("ui/slide_down")),
        new(Texts.RuleUp, Texts.RuleUp, new Sprite("ui/slide_up")),
        new(Texts.RuleRight, Texts.RuleRight, new Sprite("ui/slide_right")),
        new(Texts.RuleLeft, Texts.RuleLeft, new Sprite("ui/slide_left")),
        new(Texts.RuleApartVertical, Texts.RuleApartVerticalShort, new Sprite("ui/slide_apart_v")),
        new(Texts.RuleApartHorizontal, Texts.RuleApartHorizontalShort, new Sprite("ui/slide_apart_h")),
        new(Texts.RuleGatherRow, Texts.RuleGatherRow, new Sprite("ui/slide_gather_v")),
        new(Texts.RuleGatherColumn, Texts.RuleGatherColumn, new Sprite("ui/slide_gather_h")),
    };

    /// <summary>The rule of a level from 1 to 9; any other level shifts nothing.</summary>
    public static SlideRule ForLevel(int level) => level is >= 1 and <= 9 ? _rules[level - 1] : _rules[0];
}
