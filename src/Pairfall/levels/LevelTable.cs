using System.Globalization;
using Pairfall.Locale;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Levels;

/// <summary>
/// The game's levels in play order, one row each. The shifts, the solver, the HUD badge and level card, the skins'
/// backgrounds, the menu's start buttons, the closing card, the demo and each mode's <c>MaxLevel</c> read it, so a
/// new level is one row here plus its background picture (and an arrow, when its slide is new).
/// </summary>
public static class LevelTable
{
    public static readonly IReadOnlyList<LevelRow> GAME = new LevelRow[]
    {
        new(Slide.None, Texts.RuleStay, Texts.RuleStay, Icon("slide_none"), Background(1)),
        new(Slide.Down, Texts.RuleDown, Texts.RuleDown, Icon("slide_down"), Background(2)),
        new(Slide.Up, Texts.RuleUp, Texts.RuleUp, Icon("slide_up"), Background(3)),
        new(Slide.Right, Texts.RuleRight, Texts.RuleRight, Icon("slide_right"), Background(4)),
        new(Slide.Left, Texts.RuleLeft, Texts.RuleLeft, Icon("slide_left"), Background(5)),
        new(Slide.ApartVertical, Texts.RuleApartVertical, Texts.RuleApartVerticalShort, Icon("slide_apart_v"), Background(6)),
        new(Slide.ApartHorizontal, Texts.RuleApartHorizontal, Texts.RuleApartHorizontalShort, Icon("slide_apart_h"), Background(7)),
        new(Slide.GatherVertical, Texts.RuleGatherRow, Texts.RuleGatherRow, Icon("slide_gather_v"), Background(8)),
        new(Slide.GatherHorizontal, Texts.RuleGatherColumn, Texts.RuleGatherColumn, Icon("slide_gather_h"), Background(9)),
    };

    /// <summary>What a level outside the table is: level 1's row, so nothing slides.</summary>
    public static readonly LevelRow OUTSIDE = GAME[0];

    private static IReadOnlyList<LevelRow> _rows = GAME;

    static LevelTable() => ProcessState.Register(ResetStatics);

    /// <summary>The levels of this run, level n at n − 1.</summary>
    public static IReadOnlyList<LevelRow> Rows => _rows;

    /// <summary>How many levels a game has.</summary>
    public static int Count => _rows.Count;

    /// <summary>The row of a level counted from 1; <see cref="OUTSIDE"/> for any other number.</summary>
    public static LevelRow Of(int level) => level >= 1 && level <= _rows.Count ? _rows[level - 1] : OUTSIDE;

    /// <summary>
    /// Plays this run with other levels (a test's longer game); the scene sets it from its options before it
    /// builds anything, and a new or disposed host puts the game's own back.
    /// </summary>
    public static void Use(IReadOnlyList<LevelRow> rows)
    {
        if (rows.Count == 0) throw new ArgumentException("A game needs at least one level.", nameof(rows));
        _rows = rows.ToArray();
    }

    public static Sprite Icon(string name) => new("ui/" + name);

    /// <summary>Level n's picture: backgrounds/bg_n.</summary>
    public static Sprite Background(int level) => new("backgrounds/bg_" + level.ToString(CultureInfo.InvariantCulture));

    private static void ResetStatics() => _rows = GAME;
}
