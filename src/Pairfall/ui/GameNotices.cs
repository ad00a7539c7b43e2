/*
 * Forwards each game event to the widgets that show it, holding only the references the scene
 * hands over. Timing and placement stay with those widgets, so a call here returns without waiting
 * for a card or notice to fade.
 */
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>Tells the player what the game just did: the level's slide rule, a shuffle, the end of a game.</summary>
public sealed class GameNotices : Component
{
    private readonly SlideRuleBadge _ruleBadge;
    private readonly LevelCard _levelCard;
    private readonly Notice _notice;
    private readonly ShuffleEffect _shuffleEffect;
    private readonly RejectEffect _rejectEffect;
    private readonly ClosingCard _closingCard;

    /// <summary>What the notices show through; handed over by the scene.</summary>
    internal sealed class References
    {
        public required SlideRuleBadge RuleBadge { get; init; }
        public required LevelCard LevelCard { get; init; }
        public required Notice Notice { get; init; }
        public required ShuffleEffect ShuffleEffect { get; init; }
        public required RejectEffect RejectEffect { get; init; }
        public required ClosingCard ClosingCard { get; init; }
    }

    internal GameNotices(References refs)
    {
        _ruleBadge = refs.RuleBadge;
        _levelCard = refs.LevelCard;
        _notice = refs.Notice;
        _shuffleEffect = refs.ShuffleEffect;
        _rejectEffect = refs.RejectEffect;
        _closingCard = refs.ClosingCard;
    }

    public void LevelStarted(int level)
    {
        _ruleBadge.Show(level);
        _levelCard.Show(level);
    }

    /// <summary>
    /// The effect plays even when the notice stays away because an open card leaves it no room.
    /// </summary>
    public void Shuffled()
    {
        _notice.Show(Texts.Shuffled);
        _shuffleEffect.Play();
    }

    public void GameFinished(GameSummary summary)
    {
        // A game can end within the level card's 2.6 seconds, so it is hidden before the closing
        // card appears.
        _levelCard.Hide();
        _closingCard.Show(summary);
    }

    /// <summary>
    /// With centreY null the notice finds a place off the tiles; a value such as the menu's 529
    /// centres it at that height instead.
    /// </summary>
    public void Say(string text, float? centreY = null) => _notice.Show(text, centreY);
}
