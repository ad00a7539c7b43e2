using Pairfall.Puzzle;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Game;

// The running game is kept on disk as it goes: after every removed pair, hint, time-out, rescue and new level,
// and on every way out. A lost level stays lost: the time-out is stored the moment it happens.
public sealed partial class GameMan
{
    internal readonly NoticeStrip? _notice;
    // Set by a removed pair, taken by the recount that ends its removal.
    private bool _storeAfterRemoval;
    private bool _hintWanted;

    /// <summary>Whether a level of a game is on (played, paused or timed out), so there is something to store.</summary>
    internal bool IsGameOn => _config != null && !_mainMenuLayer.IsShowing && _board.GetRemainItem() > 0 &&
                              _board.Status is Status.Playing or Status.Pause or Status.Lose;

    /// <summary>Stores the game in play as save and quit does, and stays in it.</summary>
    private void StoreRunningGame()
    {
        if (IsGameOn) SaveQuit();
    }

    /// <summary>The pause dialog's save and quit: false, with the reason shown, when the game could not be stored.</summary>
    internal bool TrySaveQuit()
    {
        if (SaveQuit()) return true;
        _notice?.Show(Texts.GameNotSaved.Format(Engine.Store.WriteFailure));
        return false;
    }

    /// <summary>
    /// The game is ending (window closed, Ctrl+Q, Quit, a stop signal): whatever is on is stored so the next start
    /// continues it. A won level moves on to the next one first, since its empty board cannot be continued.
    /// </summary>
    internal void StoreForExit()
    {
        if (_config == null || _mainMenuLayer.IsShowing) return;
        if (_board.Status == Status.Win)
        {
            if (!_levelWon) return;
            _levelWon = false;
            if (_level >= _config.MaxLevel)
            {
                // As the last win dialog's Finish does.
                GameStats.Add(Engine.Store, _config.Mode, _relaxed, won: true);
                SaveHScore();
                ClearSave();
                return;
            }
            _level++;
            BeginNextLevel();
        }
        StoreRunningGame();
    }
}
