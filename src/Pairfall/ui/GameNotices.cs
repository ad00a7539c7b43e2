using Brindle.Logging;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Services;

namespace Pairfall.Ui;

/// <summary>Tells the player what the game just did: the level's slide rule, a shuffle, the end of a game.</summary>
public sealed class GameNotices : Component
{
    public const string SHUFFLED = "No pairs left: shuffled";

    internal SlideRuleBadge _ruleBadge = null!;
    internal LevelCard _levelCard = null!;
    internal Notice _notice = null!;
    internal ShuffleEffect _shuffleEffect = null!;
    internal RejectEffect _rejectEffect = null!;
    internal ClosingCard _closingCard = null!;

    public void LevelStarted(int level)
    {
        _ruleBadge.Show(level);
        _levelCard.Show(level);
    }

    public void Shuffled()
    {
        _notice.Show(SHUFFLED);
        _shuffleEffect.Play();
    }

    public void GameFinished(GameSummary summary)
    {
        _levelCard.Hide();
        _closingCard.Show(summary);
    }

    public void Say(string text, float? centreY = null) => _notice.Show(text, centreY);
}
