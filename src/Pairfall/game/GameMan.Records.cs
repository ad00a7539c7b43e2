using Pairfall.Platform.Core;

namespace Pairfall.Game;

// The saved game of each mode and the last and best score records.
public sealed partial class GameMan
{
    /// <summary>Stores the running game as the mode's saved game; false when the store could not keep it on disk.</summary>
    public bool SaveQuit()
    {
        if (_config == null) return false;
        // A pair whose removal is still running is not stored half done: the board is kept as before it.
        var values = _board.GetSettledItemValues(out var pairTaken);
        var score = Plus(_score, _scoreInFlight);
        if (pairTaken) score = Plus(score, -2 * TILE_POINTS);
        var saved = new SavedGame
        {
            Values = values,
            Time = SavedGame.ToMilliseconds(_timer.Time),
            TimeEx = SavedGame.ToMilliseconds(_timer.TimeEx),
            Tick = SavedGame.ToMilliseconds(_timer.Tick),
            // Labels still flying have been earned: a continued game gets them too.
            Score = score,
            Level = _level,
            HelpCount = _helpCount,
            HelpShowed = _helpShowed,
            BgIndex = _board.GetBGIndex(),
        };
        Engine.Store.SetString(SaveKey(_config.Mode), saved.ToRecord());
        StoreDeal(_config.Mode);
        return Engine.Store.WriteFailure == null;
    }

    public bool LoadGame(GameMode mode)
    {
        var record = Engine.Store.GetString(SaveKey(mode), "");
        if (record.Length == 0) return false;
        var saved = SavedGame.Parse(record);
        if (saved == null)
        {
            Log.LogW("Saved " + ModeName(mode) + " game not loaded: a cell code is not a number");
            return false;
        }
        var config = NewConfig(mode);
        var reason = saved.Reject(config, _board.BlockCount);
        if (reason != null)
        {
            Log.LogW("Saved " + ModeName(mode) + " game not loaded: " + reason);
            return false;
        }

        StopChecking();
        BeginScore(saved.Score);
        ContinueTableGame(mode, saved.Level);
        _level = saved.Level;
        _helpCount = saved.HelpCount;
        _helpShowed = saved.HelpShowed;
        _config = config;
        ForgetUndo();
        _board.Clear();
        _board.Init(_config);
        _board.CreateItems(saved.Values, saved.BgIndex);
        RestoreDeal(mode, saved);
        _timer.SetTime(saved.Time * 0.001f);
        _timer.SetTimeEx(saved.TimeEx * 0.001f);
        _timer.SetTick(saved.Tick * 0.001f);
        _board.Run();
        _timer.Run();
        ShowLevel();
        ShowScore();
        ShowHelpCount();
        UpdateHintButton();
        ShowBackground(_level);
        _notices?.LevelStarted(_level);
        return true;
    }

    public void ClearSave()
    {
        if (_config == null) return;
        Engine.Store.SetString(SaveKey(_config.Mode), "");
        ClearDeal(_config.Mode);
    }

    public void LoadHScore()
    {
        var store = Engine.Store;
        _lastScore_Easy = store.GetInt(LAST_SCORE_KEY + ModeName(GameMode.Easy), 0);
        _bestScore_Easy = store.GetInt(BEST_SCORE_KEY + ModeName(GameMode.Easy), 0);
        _lastScore_Hard = store.GetInt(LAST_SCORE_KEY + ModeName(GameMode.Hard), 0);
        _bestScore_Hard = store.GetInt(BEST_SCORE_KEY + ModeName(GameMode.Hard), 0);
    }

    public void SaveHScore()
    {
        if (_config == null) return;
        // A game that ends while its last labels fly still counts them.
        var score = Plus(_score, _scoreInFlight);
        int last, best;
        if (_config.Mode == GameMode.Hard)
        {
            _lastScore_Hard = score;
            if (score > _bestScore_Hard) _bestScore_Hard = score;
            (last, best) = (_lastScore_Hard, _bestScore_Hard);
        }
        else
        {
            _lastScore_Easy = score;
            if (score > _bestScore_Easy) _bestScore_Easy = score;
            (last, best) = (_lastScore_Easy, _bestScore_Easy);
        }
        Engine.Store.SetInt(LAST_SCORE_KEY + ModeName(_config.Mode), last);
        Engine.Store.SetInt(BEST_SCORE_KEY + ModeName(_config.Mode), best);
        EnterTable(_config.Mode, score);
    }

    public static string ModeName(GameMode mode) => mode == GameMode.Hard ? "hard" : "easy";

    public static string SaveKey(GameMode mode) => SAVE_KEY + ModeName(mode);
}
