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
        var record = saved.ToRecord();
        var key = SaveKey(_config.Mode, _relaxed);
        // What the record has no line for goes beside it, first, so a record never names a companion it lacks.
        var more = new SavedGameMore { For = SavedGameMore.Checksum(record), Dealt = _dealt, LevelStartScore = _levelStartScore, Aids = _aids };
        Engine.Store.SetString(SavedGameMore.Key(key), more.ToRecord());
        Engine.Store.SetString(key, record);
        StoreDeal(_config.Mode, _relaxed);
        return Engine.Store.WriteFailure == null;
    }

    public bool LoadGame(GameMode mode) => LoadGame(mode, false);

    /// <summary>Continues the mode's saved game of the kind asked for; each kind has a saved game of its own.</summary>
    public bool LoadGame(GameMode mode, bool relaxed)
    {
        var record = Engine.Store.GetString(SaveKey(mode, relaxed), "");
        if (record.Length == 0) return false;
        var saved = SavedGame.Parse(record);
        if (saved == null)
        {
            Log.LogW("Saved " + ModeName(mode) + " game not loaded: a cell code is not a number");
            return false;
        }
        var config = NewConfig(mode);
        var reason = saved.Reject(config, _board.BlockCount, relaxed);
        if (reason != null)
        {
            Log.LogW("Saved " + ModeName(mode) + " game not loaded: " + reason);
            return false;
        }

        StopChecking();
        var more = SavedGameMore.Parse(Engine.Store.GetString(SavedGameMore.Key(SaveKey(mode, relaxed)), ""), record);
        // A record from before restarts were kept, or one whose dealt board is not a whole board: no restart.
        var dealt = more?.Dealt;
        if (dealt != null && new SavedGame { Values = dealt, BgIndex = saved.BgIndex, Level = saved.Level }.Reject(config, _board.BlockCount) != null)
            dealt = null;

        _relaxed = relaxed;
        _timer.SetCountsUp(relaxed);
        BeginScore(saved.Score);
        if (more != null) _aids = more.Aids.Copy();
        else _aidsKnown = false;
        RememberDeal(dealt, more?.LevelStartScore ?? saved.Score);
        ContinueTableGame(mode, relaxed, saved.Level);
        _level = saved.Level;
        _helpCount = saved.HelpCount;
        _helpShowed = saved.HelpShowed;
        _config = config;
        ForgetUndo();
        _board.Clear();
        _board.Init(_config);
        _board.CreateItems(saved.Values, saved.BgIndex);
        RestoreDeal(mode, relaxed, saved);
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
        ClearSave(_config.Mode, _relaxed);
    }

    /// <summary>The player gave the saved game of a mode and kind up for a new one: it counts as lost, and goes.</summary>
    public void GiveUpSave(GameMode mode, bool relaxed)
    {
        GameStats.Add(Engine.Store, mode, relaxed, won: false);
        ClearSave(mode, relaxed);
    }

    /// <summary>Empties the saved game of a mode and kind, and what is kept beside it.</summary>
    public void ClearSave(GameMode mode, bool relaxed = false)
    {
        Engine.Store.SetString(SaveKey(mode, relaxed), "");
        var more = SavedGameMore.Key(SaveKey(mode, relaxed));
        if (Engine.Store.HasKey(more)) Engine.Store.DeleteKey(more);
        ClearDeal(mode, relaxed);
    }

    /// <summary>
    /// Must run before SaveHScore, or a stored best could be replaced by a lower score.
    /// </summary>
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
        // A relaxed game has no time bonus to compete with: it goes to its own table and leaves the mode's records.
        if (_relaxed)
        {
            EnterTable(_config.Mode, score);
            return;
        }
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

    /// <summary>
    /// These names end the store keys and label the table's JSON arrays; changing one orphans
    /// existing data.
    /// </summary>
    public static string ModeName(GameMode mode) => mode == GameMode.Hard ? "hard" : "easy";

    public static string SaveKey(GameMode mode) => SAVE_KEY + ModeName(mode);

    /// <summary>The timed game keeps the mode's key; a relaxed one has a key of its own beside it.</summary>
    public static string SaveKey(GameMode mode, bool relaxed) => relaxed ? RELAXED_SAVE_KEY + ModeName(mode) : SaveKey(mode);

    public const string RELAXED_SAVE_KEY = "save_relaxed_";
}
