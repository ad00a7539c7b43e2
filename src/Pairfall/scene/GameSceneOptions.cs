using Brindle.Sound;
using Pairfall.Game;
using Pairfall.Levels;
using Pairfall.Settings;
using Pairfall.StandIns;

namespace Pairfall.Scene;

/// <summary>How the game scene starts.</summary>
public sealed class GameSceneOptions
{
    /// <summary>When set, the scene goes straight into that mode's game (continuing a saved one) instead of waiting in the menu.</summary>
    public GameMode? StartMode { get; init; }

    /// <summary>When set, the scene starts that deal's game, asking first if it would replace a saved game.</summary>
    public Puzzle.Rules.DealNumber? StartDeal { get; init; }

    /// <summary>When set (and no start mode is), the scene opens with the game playing itself.</summary>
    public bool Demo { get; init; }

    /// <summary>Games start relaxed (no countdown) rather than timed: the menu's choice starts switched on.</summary>
    public bool Relaxed { get; init; }

    /// <summary>
    /// The "How to play" card opens over the menu when the settings say it was never seen (the player's first start);
    /// off for scenes that are not a player's start, such as the tests' rigs.
    /// </summary>
    public bool TeachAtFirstStart { get; init; }

    /// <summary>How the local advert networks behave; null reads them from the data folder's settings file.</summary>
    public AdStandInSettings? Ads { get; init; }

    /// <summary>The player's settings; null keeps them in memory for this run only.</summary>
    public PlayerSettings? Settings { get; init; }

    /// <summary>
    /// Where the system's language is read (LANGUAGE, LC_ALL, LC_MESSAGES, LANG); null asks for none, so the texts
    /// are English unless the settings choose a language.
    /// </summary>
    public Func<string, string?>? Environment { get; init; }

    /// <summary>The levels to play; null for the game's own (<see cref="LevelTable.GAME"/>). Tests play longer games.</summary>
    public IReadOnlyList<LevelRow>? Levels { get; init; }

    /// <summary>What plays the board's sound effects; null for the sound library. Tests listen through it.</summary>
    public Action<AudioAsset>? SfxPlayer { get; init; }
}
