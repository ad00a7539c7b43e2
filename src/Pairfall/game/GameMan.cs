using System.Globalization;
using System.Numerics;
using Pairfall.Platform;

namespace Pairfall;

/// <summary>
/// The controller of a game: levels, score, hints, rescue, pause, the menu, and the saved game and score records.
/// </summary>
public sealed class GameMan : Component
{
    public const int HELP_COUNT = 1;
    public const int TILE_POINTS = 10;
    public const string SKIN_ASSET = "SkinFruitAsset";
    public const string SAVE_KEY = "save_game_";
    public const string LAST_SCORE_KEY = "LastScore_";
    public const string BEST_SCORE_KEY = "BestScore_";
    /// <summary>How long an advert that was asked for may stay off screen before the game goes on without it.</summary>
    public const float ADVERT_LOST_TIME = 0.5f;

    private static GameMan? _instance;

    // Set by the scene before the component wakes.
    internal MainMenuLayer _mainMenuLayer = null!;
    internal Dialog_Win _dialogWin = null!;
    internal Dialog_Lose _dialogLose = null!;
    internal Dialog_Pause _dialogPause = null!;
    internal Dialog_HighScore _dialogHScore = null!;
    internal Dialog_Confirm _dialogConfirm = null!;
    internal Timer _timer = null!;
    internal UiLabel _txtScore = null!;
    internal UiLabel _txtLevel = null!;
    internal UiLabel _txtResultCount = null!;
    internal UiLabel _txtHelpCount = null!;
    internal SpriteDisplay _background = null!;
    internal UiButton _btnHint = null!;
    internal SceneObject _imgHelpVideo = null!;
    internal SceneTemplate _floatingScoreRef = null!;
    internal Board _board = null!;

    private SkinAsset? _skinAsset;
    private GameConfig? _config;
    private int _score;
    private int _level = 1;
    private int _helpCount;
    private int _helpShowed;
    private int _bestScore_Easy;
    private int _lastScore_Easy;
    private int _bestScore_Hard;
    private int _lastScore_Hard;

    // Points of "+10" labels still flying, and the game they were earned in: a label of an earlier game credits nothing.
    private int _scoreInFlight;
    private int _gameSerial;
    // Set by a cleared board, taken by the next level, so a repeated advert callback cannot skip a level.
    private bool _levelWon;
    // A network may drop an advert without ever answering; then this runs once nothing has been on screen for a while.
    private Action? _onAdvertLost;
    private float _advertSilence;
    private object? _videoToken;

    public static GameMan Instance => _instance ?? throw new InvalidOperationException("The scene has no game controller.");
    public static bool HasInstance => _instance is { IsDestroyed: false };

    public int Level => _level;
    internal int Score => _score;
    internal int ScoreInFlight => _scoreInFlight;
    internal int HelpCount => _helpCount;
    internal int HelpShowed => _helpShowed;
    internal GameConfig? Config => _config;

    internal int LastScore(GameMode mode) => mode == GameMode.Hard ? _lastScore_Hard : _lastScore_Easy;
    internal int BestScore(GameMode mode) => mode == GameMode.Hard ? _bestScore_Hard : _bestScore_Easy;

    internal static void ResetStatics() => _instance = null;

    protected internal override void Awake()
    {
        _instance = this;
        _skinAsset = Engine.Assets.Load<SkinAsset>(SKIN_ASSET);
        if (_skinAsset?.ItemAsset != null) _board.SetItemAsset(_skinAsset.ItemAsset);
    }

    protected internal override void Start()
    {
        _board.SetItemMatchListener(OnItemMatched);
        _board.SetMatchedAllListener(OnMatchedAll);
        _board.SetResultCountListener(OnResultCount);
        _timer.SetTimeoutListener(OnTimeout);
        _timer.SetTime(540);
        ShowMenu();
        _dialogWin.SetNextListener(OnDialogNextLevel);
        LoadHScore();
    }

    protected internal override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    // ---- levels and score ----

    public void StartGame(GameMode mode, int level)
    {
        _config = NewConfig(mode);
        BeginScore(0);
        _level = level;
        _helpCount = HELP_COUNT;
        _helpShowed = 0;
        ShowScore();
        ShowLevel();
        ShowHelpCount();
        UpdateHintButton();
        ShowBackground(level);
        _board.Clear();
        _board.Init(_config);
        _board.Load();
        _board.Run();
        _timer.SetTime(_config.MaxTime);
        _timer.ResetTick();
        _timer.Run();
        Analytics.Track_StartLevel(_config.Mode, _level);
    }

    public void OnItemMatched(Item item1, Item item2)
    {
        DoScore(item1);
        DoScore(item2);
    }

    public void DoScore(Item item)
    {
        var target = ScoreLabelWorldPoint();
        var copy = Owner.Instantiate(_floatingScoreRef);
        var floating = copy.GetComponent<FloatingScore>();
        var serial = _gameSerial;
        _scoreInFlight += TILE_POINTS;
        void Land()
        {
            if (serial == _gameSerial)
            {
                _scoreInFlight -= TILE_POINTS;
                _score += TILE_POINTS;
                ShowScore();
            }
            copy.Destroy();
        }
        if (floating == null) Land();
        else floating.Run("+" + TILE_POINTS.ToString(CultureInfo.InvariantCulture), item.Owner.Position, target, Land);
    }

    public void OnResultCount(int resultCount)
    {
        _txtResultCount.Text = resultCount.ToString(CultureInfo.InvariantCulture);
        if (resultCount == 0) _board.Randomize();
    }

    public void OnMatchedAll()
    {
        // A board emptied by a removal that outlived the level (saved and quit, or returned from a time-out) wins nothing.
        if (_config == null || _mainMenuLayer.IsShowing) return;
        if (_board.Status is Status.None or Status.Win) return;
        if (_board.Status == Status.Lose && !_dialogLose.IsShowing) return;
        // The last removal was accepted before anything else happened: its win closes what opened meanwhile.
        CloseIfShowing(_dialogPause);
        CloseIfShowing(_dialogConfirm);
        CloseIfShowing(_dialogLose);

        var tick = _timer.Tick;
        var elapsed = _timer.Elapsed;
        LevelTime.Save(_level, SavedGame.ToMilliseconds(tick));
        Analytics.Track_LevelTime(_config.Mode, _level, (int)tick, (int)elapsed);
        _board.Win();
        _timer.Stop();
        var bonus = (int)elapsed;
        _score += bonus;
        ShowScore();
        _levelWon = true;
        _dialogWin.SetData(_level, bonus, _score, _level < _config.MaxLevel ? "Next" : "Finish");
        _dialogWin.Show();
        Analytics.Track_Finish(_config.Mode, _level, _score);
    }

    public void OnDialogNextLevel()
    {
        var main = MainAdProvider.Instance;
        if (main != null && main.IsInterstitialLoaded)
        {
            AwaitAdvert(LoadNextLevel);
            main.ShowInterstitial(() =>
            {
                _onAdvertLost = null;
                LoadNextLevel();
            });
            return;
        }
        var fallback = FallbackAdProvider.Instance;
        if (fallback != null && fallback.IsInterstitialReady()) fallback.ShowInterstitial();
        LoadNextLevel();
    }

    public void LoadNextLevel()
    {
        if (_config == null || !_levelWon) return;
        _levelWon = false;
        _level++;
        if (_level > _config.MaxLevel)
        {
            SaveHScore();
            ClearSave();
            ShowMenu();
            return;
        }
        _helpShowed = 0;
        if (_helpCount < _config.MaxHelpCount - 2) _helpCount++;
        ShowLevel();
        ShowHelpCount();
        ShowBackground(_level);
        UpdateHintButton();
        _board.Clear();
        _board.Init(_config);
        _board.Load();
        _board.Run();
        _timer.ResetTick();
        _timer.Run();
        if (CanShowBanner()) GameUtils.ShowBanner();
        Analytics.Track_StartLevel(_config.Mode, _level);
    }

    public void PauseGame()
    {
        // Only a level in play pauses; an emptied board is about to report its win.
        if (_board.Status != Status.Playing || _board.GetRemainItem() == 0) return;
        _board.Pause();
        _timer.Stop();
        _dialogPause.Show();
    }

    public void ResumeGame()
    {
        if (_board.Status != Status.Pause) return;
        _board.Run();
        _timer.Run();
        if (CanShowBanner()) GameUtils.ShowBanner();
    }

    public void ShowMainMenu()
    {
        ShowMenu();
        GameUtils.HideBanner();
    }

    public void ShowHightScore()
    {
        _dialogHScore.SetData(_lastScore_Easy, _bestScore_Easy, _lastScore_Hard, _bestScore_Hard);
        _dialogHScore.Show();
    }

    // ---- hints and rescue ----

    public void ShowHint()
    {
        if (_config == null || _board.Status != Status.Playing || _board.GetRemainItem() == 0) return;
        if (_helpShowed >= _config.MaxHelpCount) return;
        if (_helpCount >= 1)
        {
            _board.ShowHint();
            _helpCount--;
            _helpShowed++;
            ShowHelpCount();
            UpdateHintButton();
            Analytics.Track_Help(_config.Mode, _level, 0);
            return;
        }
        _timer.Stop();
        _dialogConfirm.Show(OnHintOfferAccepted, OnHintOfferDeclined);
    }

    private void OnHintOfferAccepted()
    {
        if (_config == null) return;
        Analytics.Track_Help(_config.Mode, _level, 1);
        // No video to show: play goes on at once rather than with a stopped clock.
        if (!ShowVideo(OnHintVideo)) ResumeAfterOffer();
    }

    private void OnHintOfferDeclined() => ResumeAfterOffer();

    private void OnHintVideo(bool finished)
    {
        // The level may have ended while the video played; only a level still in play gets its hint and clock back.
        if (_board.Status != Status.Playing) return;
        _timer.Run();
        if (finished)
        {
            _board.ShowHint();
            _helpShowed++;
            UpdateHintButton();
        }
        if (CanShowBanner()) GameUtils.ShowBanner();
    }

    private void ResumeAfterOffer()
    {
        if (_board.Status != Status.Playing) return;
        _timer.Run();
        if (CanShowBanner()) GameUtils.ShowBanner();
    }

    /// <summary>Shows a rewarded video from the first network that has one; false when none has.</summary>
    public bool ShowVideo(Action<bool>? callback)
    {
        // Each request answers once: from its network, or as unfinished when the video never appears.
        var token = new object();
        void Forward(bool finished)
        {
            if (_videoToken != token) return;
            _videoToken = null;
            _onAdvertLost = null;
            callback?.Invoke(finished);
        }
        var main = MainAdProvider.Instance;
        var video = VideoAdProvider.Instance;
        var fromMain = main != null && main.IsVideoLoaded;
        if (!fromMain && !(video != null && video.IsLoaded)) return false;
        _videoToken = token;
        AwaitAdvert(() => Forward(false));
        _timer.Stop();
        if (fromMain) main!.ShowVideo(Forward);
        else video!.ShowVideo(Forward);
        return true;
    }

    private void AwaitAdvert(Action onLost)
    {
        _onAdvertLost = onLost;
        _advertSilence = 0f;
    }

    private void WatchAdvert(float dt)
    {
        if (_onAdvertLost == null) return;
        if (IsModalOpen())
        {
            _advertSilence = 0f;
            return;
        }
        _advertSilence += dt;
        if (_advertSilence < ADVERT_LOST_TIME) return;
        var lost = _onAdvertLost;
        _onAdvertLost = null;
        lost();
    }

    private bool IsModalOpen()
    {
        foreach (var e in Engine.Ui.ElementsInDrawOrder())
            if (e is UiPanel { Modal: true }) return true;
        return false;
    }

    public void OnTimeout()
    {
        // An emptied board is about to report its win; the clock ran out on the last removal.
        if (_config == null || _board.GetRemainItem() == 0) return;
        _board.Lose();
        _timer.Stop();
        Analytics.Track_Lose(_config.Mode, _level, _board.GetRemainItem());
        ShowLoseDialog();
        _dialogLose.SetReturnListener(OnLoseReturn);
        _dialogLose.SetRescueListener(OnLoseRescue);
    }

    private void ShowLoseDialog()
    {
        if (_config == null) return;
        var best = _config.Mode == GameMode.Hard ? _bestScore_Hard : _bestScore_Easy;
        _dialogLose.SetData(_level, _score, best, _timer.TimeEx <= 0f);
        _dialogLose.Show();
    }

    private void OnLoseReturn()
    {
        SaveHScore();
        ShowMenu();
    }

    private void OnLoseRescue()
    {
        if (_config == null) return;
        Analytics.Track_Rescue(_config.Mode, _level, _board.GetRemainItem());
        // Without a video the offer comes back, so the player always has a way on.
        if (!ShowVideo(OnRescueVideo)) ShowLoseDialog();
    }

    private void OnRescueVideo(bool finished)
    {
        if (_config == null || _board.Status != Status.Lose) return;
        if (!finished)
        {
            ShowLoseDialog();
            return;
        }
        _timer.SetTimeEx(_timer.Time * _config.RescueTimePercent);
        _timer.Run();
        _board.Run();
        _dialogLose.Hide();
    }

    public bool CanShowBanner()
    {
        if (_config == null || _config.Mode == GameMode.Easy) return true;
        return _board.IsBottomLineClean() && !GameUtils.IsBannerShowing();
    }

    protected internal override void Update(float dt)
    {
        WatchAdvert(dt);
        if (_helpCount > 0)
        {
            _txtHelpCount.Visible = true;
            _imgHelpVideo.SetActive(false);
            return;
        }
        var ready = VideoAdProvider.Instance?.IsLoaded ?? false;
        _txtHelpCount.Visible = !ready;
        _imgHelpVideo.SetActive(ready);
    }

    // ---- saved game and score records ----

    public void SaveQuit()
    {
        if (_config == null) return;
        var saved = new SavedGame
        {
            Values = _board.GetItemValues().ToList(),
            Time = SavedGame.ToMilliseconds(_timer.Time),
            TimeEx = SavedGame.ToMilliseconds(_timer.TimeEx),
            Tick = SavedGame.ToMilliseconds(_timer.Tick),
            // Labels still flying have been earned: a continued game gets them too.
            Score = _score + _scoreInFlight,
            Level = _level,
            HelpCount = _helpCount,
            HelpShowed = _helpShowed,
            BgIndex = _board.GetBGIndex(),
        };
        Engine.Store.SetString(SaveKey(_config.Mode), saved.ToRecord());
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

        BeginScore(saved.Score);
        _level = saved.Level;
        _helpCount = saved.HelpCount;
        _helpShowed = saved.HelpShowed;
        _config = config;
        _board.Clear();
        _board.Init(_config);
        _board.CreateItems(saved.Values, saved.BgIndex);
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
        return true;
    }

    public void ClearSave()
    {
        if (_config == null) return;
        Engine.Store.SetString(SaveKey(_config.Mode), "");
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
        var score = _score + _scoreInFlight;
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
    }

    public static string ModeName(GameMode mode) => mode == GameMode.Hard ? "hard" : "easy";

    public static string SaveKey(GameMode mode) => SAVE_KEY + ModeName(mode);

    // ---- helpers ----

    private static GameConfig NewConfig(GameMode mode) => mode == GameMode.Hard ? new GameConfig_Hard() : new GameConfig_Easy();

    private void BeginScore(int score)
    {
        _score = score;
        _scoreInFlight = 0;
        _gameSerial++;
        _levelWon = false;
    }

    private void ShowMenu() => _mainMenuLayer.Owner.SetActive(true);

    private void ShowScore() => _txtScore.Text = _score.ToString(CultureInfo.InvariantCulture);

    private void ShowLevel() => _txtLevel.Text = _level.ToString(CultureInfo.InvariantCulture);

    private void ShowHelpCount() => _txtHelpCount.Text = _helpCount.ToString(CultureInfo.InvariantCulture);

    private void UpdateHintButton() => _btnHint.Interactable = _config != null && _helpShowed < _config.MaxHelpCount;

    private void ShowBackground(int level)
    {
        var pictures = _skinAsset?.Backgrounds;
        if (pictures != null && level >= 1 && level <= pictures.Count) _background.Picture = pictures[level - 1];
    }

    private static void CloseIfShowing(Dialog dialog)
    {
        if (dialog.IsShowing) dialog.Hide();
    }

    private Vector3 ScoreLabelWorldPoint()
    {
        var screen = Engine.Viewport.CanvasToScreen(_txtScore.CanvasRect.Center);
        return Engine.Camera.ScreenToWorld(screen);
    }
}
