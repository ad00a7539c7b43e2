using Pairfall.Puzzle.Rules;
using Pairfall.Locale;
using Pairfall.Ui;

namespace Pairfall.Game;

// "Winnable deals only": a level's deal, and every automatic shuffle, is checked by the solver before play goes on;
// a deal it cannot clear gives way to the next deal of the same mode, level and block, a shuffle to another
// shuffle. While it decides, the board waits face down with the clock stopped under a card that says so and
// offers to play the board as it is.
public sealed partial class GameMan
{
    /// <summary>Deals tried at most for one level before the last is played as it is.</summary>
    public const int MAX_DEAL_TRIES = 400;
    /// <summary>Shuffles tried at most for one empty pair list before the last is played as it is.</summary>
    public const int MAX_SHUFFLE_TRIES = 60;

    private readonly Func<bool>? _winnableOnly;
    private readonly WinnableCheck? _winnableCheck;
    private readonly WinnableWait? _winnableWait;
    private bool _holding;
    private bool _reshuffling;

    /// <summary>Whether the board waits for the solver.</summary>
    internal bool IsHoldingForSolver => _holding;

    private bool WinnableOnly => _winnableOnly?.Invoke() == true && _winnableCheck != null;

    // After a level's deal: with the setting on, play waits until a deal the solver can clear is on the board.
    private void CheckLevelDeal()
    {
        StopChecking();
        if (!WinnableOnly || _config == null || _board.Deal is not { } first) return;
        Hold(Texts.FindingWinnable, () => Play(first));
        CheckDeal(first, _board.Cells, 1);
    }

    private void CheckDeal(DealNumber candidate, CellGrid board, int tries)
    {
        var level = _level;
        // "Play this one" plays the deal being looked at.
        _playNow = () => Play(candidate);
        _winnableCheck!.Check(board, level, verdict =>
        {
            if (_config == null || _level != level)
            {
                Release();
                return;
            }
            if (verdict == SolveVerdict.Winnable || tries >= MAX_DEAL_TRIES)
            {
                Play(candidate);
                return;
            }
            var next = candidate.Next();
            CheckDeal(next, CellGrid.FromCodes(_config.Rows, _config.Cols, Dealer.Deal(_config.Rows, _config.Cols, next)), tries + 1);
        });
    }

    // Puts the deal on the board, unless it is there already, and lets play begin.
    private void Play(DealNumber deal)
    {
        _winnableCheck?.Cancel();
        if (_config == null) return;
        if (_board.Deal != deal)
        {
            _board.Clear();
            _board.Init(_config);
            _board.Load(deal);
            _board.SetDeal(deal, _numberedGame);
            // A restart deals this board again, not the one it replaced.
            RememberDeal(_board.GetItemValues(), _levelStartScore);
        }
        Release();
        StoreRunningGame();
    }

    // After an automatic shuffle: with the setting on, the shuffled board is checked, and shuffled again until the
    // solver can clear it.
    private void CheckShuffle(int tries)
    {
        if (!WinnableOnly || _config == null || _board.GetRemainItem() == 0) return;
        // "Play this one" plays the shuffled board as it is: the check stops, so no later verdict shuffles the
        // board under the player (it could change the faces of a pair being taken).
        void PlayAsItIs()
        {
            _winnableCheck?.Cancel();
            Release();
        }
        Hold(Texts.CheckingShuffle, PlayAsItIs);
        var level = _level;
        _winnableCheck!.Check(_board.Cells, level, verdict =>
        {
            if (!_holding) return;
            if (_config == null || _level != level || _board.GetRemainItem() == 0 || verdict == SolveVerdict.Winnable
                || tries >= MAX_SHUFFLE_TRIES)
            {
                Release();
                StoreRunningGame();
                return;
            }
            _reshuffling = true;
            try
            {
                _board.Randomize();
            }
            finally
            {
                _reshuffling = false;
            }
            CheckShuffle(tries + 1);
        });
    }

    private Action? _playNow;

    private void Hold(Text text, Action playNow)
    {
        _playNow = playNow;
        if (!_holding)
        {
            _holding = true;
            // A board the pause dialog has already stopped stays with the dialog; Resume then leaves it to the solver.
            if (_board.Status == Status.Playing)
            {
                _board.Pause();
                _timer.Stop();
            }
        }
        _winnableWait?.Show(text, () => _playNow?.Invoke());
    }

    // Play goes on where the wait began, unless the pause dialog holds the board now; its Resume does it then.
    private void Release()
    {
        if (!_holding) return;
        _holding = false;
        _playNow = null;
        _winnableWait?.Hide();
        if (_board.Status == Status.Pause && !_dialogPause.IsShowing)
        {
            _board.Run();
            _timer.Run();
        }
    }

    // A new level, a continued game or the menu drops a check still running; the board is theirs to set.
    private void StopChecking()
    {
        _winnableCheck?.Cancel();
        _holding = false;
        _playNow = null;
        _winnableWait?.Hide();
    }
}
