using Pairfall.Locale;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Levels;

/// <summary>
/// One level: how its tiles slide, the slide in the player's words (the level card's caption and the HUD badge's
/// short one), the badge's arrow, and the picture behind the board.
/// </summary>
public sealed record LevelRow(Slide Slide, Text Caption, Text ShortCaption, Sprite Icon, Sprite Background);
