using System.Globalization;
using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Puzzle.Rules;
using Pairfall.Services;
using Pairfall.Ui;
using Pairfall.Locale;

namespace Pairfall.Game;

/// <summary>
/// The controller of a game: levels, score, pause and the menu. The partial files hold the hints and rescue, and
/// the saved game and score records.
/// </summary>
public sealed partial class GameMan : Component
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

    // Handed over by the scene, see References.
    internal readonly MainMenuLayer _mainMenuLayer;
    internal readonly Dialog_Win _dialogWin;
    internal readonly Dialog_Lose _dialogLose;
    internal readonly Dialog_Pause _dialogPause;
    internal readonly Dialog_HighScore _dialogHScore;
    internal readonly Dialog_Confirm _dialogConfirm;
    internal readonly Timer _timer;
    internal readonly UiLabel _txtScore;
    internal readonly UiLabel _txtLevel;
    internal readonly UiLabel _txtResultCount;
    internal readonly UiLabel _txtHelpCount;
    internal readonly SpriteDisplay _background;
    internal readonly UiButton _btnHint;
    internal readonly UiButton? _btnUndo;
    internal readonly UiButton? _btnRedo;
    internal readonly SceneObject _imgHelpVideo;
    internal readonly SceneTemplate _floatingScoreRef;
    internal readonly Board _board;
    // What the player is told beside the labels (slide rule, shuffles, the end of a game); none in bare tests.
    internal readonly GameNotices? _notices;

    private SkinAsset? _skinAsset;
    private GameConfig? _config;
    // A relaxed game has no countdown: its clock counts up, nothing times out, no time bonus, no rescue.
    private bool _relaxed;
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
    // The timer's seconds of each level won in this run of the game, for the closing card.
    private readonly Dictionary<int, float> _levelSeconds = new();
    private bool _shuffling;
    // What has helped the running game so far.
    private GameAids _aids = new();
    // False for a game continued from a record that did not keep what helped it: its entry then says nothing of help.
    private bool _aidsKnown = true;

    /// <summary>What the controller works with; the scene builds these before the controller.</summary>
    internal sealed class References
    {
        public required MainMenuLayer MainMenu { get; init; }
        public required Dialog_Win DialogWin { get; init; }
        public required Dialog_Lose DialogLose { get; init; }
        public required Dialog_Pause DialogPause { get; init; }
        public required Dialog_HighScore DialogHighScore { get; init; }
        public required Dialog_Confirm DialogConfirm { get; init; }
        public required Timer Timer { get; init; }
        public required UiLabel TxtScore { get; init; }
        public required UiLabel TxtLevel { get; init; }
        public required UiLabel TxtResultCount { get; init; }
        public required UiLabel TxtHelpCount { get; init; }
        public required SpriteDisplay Background { get; init; }
        public required UiButton BtnHint { get; init; }
        public UiButton? BtnUndo { get; init; }
        public UiButton? BtnRedo { get; init; }
        public required SceneObject ImgHelpVideo { get; init; }
        public required SceneTemplate FloatingScore { get; init; }
        public required Board Board { get; init; }
        public HighScoreFile? HighScores { get; init; }
        public NoticeStrip? Notice { get; init; }
        public GameNotices? Notices { get; init; }
        /// <summary>Whether only boards the solver can clear are dealt and shuffled; off when none is given.</summary>
        public Func<bool>? WinnableOnly { get; init; }
        public WinnableCheck? WinnableCheck { get; init; }
        public WinnableWait? WinnableWait { get; init; }
        /// <summary>Decides, in relaxed play, whether the board in play can still be cleared; none in bare tests.</summary>
        public WinnableCheck? PositionCheck { get; init; }
        public ClearableNotice? ClearableNotice { get; init; }
    }

    internal GameMan(References refs)
    {
        _mainMenuLayer = refs.MainMenu;
        _dialogWin = refs.DialogWin;
        _dialogLose = refs.DialogLose;
        _dialogPause = refs.DialogPause;
        _dialogHScore = refs.DialogHighScore;
        _dialogConfirm = refs.DialogConfirm;
        _timer = refs.Timer;
        _txtScore = refs.TxtScore;
        _txtLevel = refs.TxtLevel;
        _txtResultCount = refs.TxtResultCount;
        _txtHelpCount = refs.TxtHelpCount;
        _background = refs.Background;
        _btnHint = refs.BtnHint;
        _btnUndo = refs.BtnUndo;
        _btnRedo = refs.BtnRedo;
        _imgHelpVideo = refs.ImgHelpVideo;
        _floatingScoreRef = refs.FloatingScore;
        _board = refs.Board;
        _notice = refs.Notice;
        _notices = refs.Notices;
        if (refs.HighScores != null) HighScores = refs.HighScores;
        _winnableOnly = refs.WinnableOnly;
        _winnableCheck = refs.WinnableCheck;
        _winnableWait = refs.WinnableWait;
        _positionCheck = refs.PositionCheck;
        _clearableNotice = refs.ClearableNotice;
        if (_clearableNotice != null) _clearableNotice.BackButton.Clicked += BackToWinnable;
    }

    public static GameMan Instance => _instance ?? throw new InvalidOperationException("The scene has no game controller.");
    public static bool HasInstance => _instance is { IsDestroyed: false };

    public int Level => _level;
    internal int Score => _score;
    internal int ScoreInFlight => _scoreInFlight;
    internal int HelpCount => _helpCount;
    internal int HelpShowed => _helpShowed;
    internal GameConfig? Config => _config;
    internal GameAids Aids => _aids;
    /// <summary>Whether the game in play (or the last one) is relaxed rather than timed.</summary>
    public bool IsRelaxed => _relaxed;

    internal int LastScore(GameMode mode) => mode == GameMode.Hard ? _lastScore_Hard : _lastScore_Easy;
    internal int BestScore(GameMode mode) => mode == GameMode.Hard ? _bestScore_Hard : _bestScore_Easy;

    static GameMan() => ProcessState.Register(ResetStatics);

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
        Engine.Exiting += StoreForExit;
    }

    protected internal override void OnDestroy()
    {
        Engine.Exiting -= StoreForExit;
        if (_instance == this) _instance = null;
    }

    // Levels and score.

    public void StartGame(GameMode mode, int level) => StartGame(mode, level, false);

    /// <summary>A new game, timed as the mode's levels are, or relaxed.</summary>
    public void StartGame(GameMode mode, int level, bool relaxed) => StartGame(mode, level, relaxed, null);

    private void StartGame(GameMode mode, int level, bool relaxed, DealNumber? deal)
    {
        _config = NewConfig(mode);
        _numberedGame = deal != null;
        _relaxed = relaxed;
        _timer.SetCountsUp(relaxed);
        BeginScore(0);
        BeginTableGame(mode, level);
        _level = level;
        _helpCount = HELP_COUNT;
        _helpShowed = 0;
        ShowScore();
        ShowLevel();
        ShowHelpCount();
        UpdateHintButton();
        ShowBackground(level);
        _notices?.LevelStarted(_level);
        ForgetUndo();
        _board.Clear();
        _board.Init(_config);
        DealLevel(deal);
        RememberDeal(_board.GetItemValues(), _score);
        _board.Run();
        _timer.SetTime(_config.MaxTime);
        _timer.ResetTick();
        _timer.Run();
        CheckLevelDeal();
        Analytics.Track_StartLevel(_config.Mode, _level);
    }

    public void OnItemMatched(Item item1, Item item2)
    {
        RememberRemoval();
        DoScore(item1);
        DoScore(item2);
        _storeAfterRemoval = true;
        // The board is empty and its win is a moment away: a pause opened meanwhile closes now, or its save and
        // quit would store a board with nothing on it, which no continue accepts, and the game would be lost.
        if (_board.GetRemainItem() == 0) CloseIfShowing(_dialogPause);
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
                _score = Plus(_score, TILE_POINTS);
                ShowScore();
            }
            copy.Destroy();
        }
        if (floating == null) Land();
        else floating.Run(Texts.Points.Format(TILE_POINTS), item.Owner.Position, target, Land);
    }

    public void OnResultCount(int resultCount)
    {
        _positionChanged = true;
        _txtResultCount.Text = resultCount.ToString(CultureInfo.InvariantCulture);
        // A recount raised by one of the shuffles below: the loop there decides what comes next.
        if (_shuffling) return;
        if (resultCount == 0) ShuffleUntilPair();
        // The recount ends a removal (after its shift, and after a shuffle it needed): the settled board is stored.
        if (_storeAfterRemoval)
        {
            _storeAfterRemoval = false;
            StoreRunningGame();
        }
    }

    /// <summary>Fresh shuffles tried for a board without a pair before one pair is made on purpose.</summary>
    public const int MAX_SHUFFLES = 200;

    // Shuffles until the board has a pair, in a loop rather than from inside each recount, so no board can run the
    // stack out. A board no shuffle has helped within MAX_SHUFFLES gets one pair made on purpose; one whose tiles
    // can never pair (no face shown twice, or no two tiles a path could join) is left as it is.
    private void ShuffleUntilPair()
    {
        _shuffling = true;
        try
        {
            // Once even on an empty board: the mixing sound plays and nothing is counted.
            _board.Randomize();
            for (var tries = 1; NeedsShuffle() && tries < MAX_SHUFFLES; tries++) _board.Randomize();
            if (NeedsShuffle() && !_board.PairUp())
                Log.LogW("No shuffle can give this board a pair: " + _board.GetRemainItem() + " tiles left");
        }
        finally
        {
            _shuffling = false;
        }
        // The last recount was raised inside the loop; the label shows it and the player is told once.
        _txtResultCount.Text = _board.ResultCount.ToString(CultureInfo.InvariantCulture);
        if (_board.GetRemainItem() > 0)
        {
            _notices?.Shuffled();
            // A board dealt without a pair is shuffled before play; only a shuffle in play helped the game.
            if (_storeAfterRemoval) _aids.Shuffles++;
        }
        if (!_reshuffling) CheckShuffle(0);
    }

    private bool NeedsShuffle() => _board.GetRemainItem() > 0 && _board.ResultCount == 0;

    public void OnMatchedAll()
    {
        // A board emptied by a removal that outlived the level (saved and quit, or returned from a time-out) wins nothing.
        if (_config == null || _mainMenuLayer.IsShowing) return;
        if (_board.Status is Status.None or Status.Win) return;
        // A rescue video is on: the win waits for it to close (OnRescueVideo).
        if (_board.Status == Status.Lose && !_dialogLose.IsShowing) return;
        WinLevel();
    }

    private void WinLevel()
    {
        if (_config == null) return;
        // The last removal was accepted before anything else happened: its win closes what opened meanwhile.
        CloseIfShowing(_dialogPause);
        CloseIfShowing(_dialogConfirm);
        CloseIfShowing(_dialogLose);
        _storeAfterRemoval = false;
        _hintWanted = false;

        ForgetUndo();
        var tick = _timer.Tick;
        var elapsed = _timer.Elapsed;
        LevelTime.Save(_level, SavedGame.ToMilliseconds(tick));
        _levelSeconds[_level] = tick;
        Analytics.Track_LevelTime(_config.Mode, _level, (int)tick, (int)elapsed);
        _board.Win();
        _timer.Stop();
        var bonus = _relaxed ? 0 : (int)elapsed;
        _score = Plus(_score, bonus);
        _levelWon = true;
        // Behind the dialog the HUD agrees with it: the score the last labels will leave, and no pairs on an empty board.
        ShowScore();
        _txtResultCount.Text = "0";
        _levelsWon++;
        // The last pair's labels are still flying: the dialog shows the score they will leave, as the HUD will.
        _dialogWin.SetData(_level, bonus, Plus(_score, _scoreInFlight), _level < _config.MaxLevel ? Texts.Next : Texts.Finish);
        _dialogWin.DealLine?.Show(_board.Deal);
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
            var bestBefore = KindBest();
            GameStats.Add(Engine.Store, _config.Mode, _relaxed, won: true);
            SaveHScore();
            ClearSave();
            ShowMenu();
            _notices?.GameFinished(Summary(bestBefore));
            return;
        }
        BeginNextLevel();
        if (CanShowBanner()) GameUtils.ShowBanner();
        Analytics.Track_StartLevel(_config.Mode, _level);
        StoreRunningGame();
    }

    // The next level's state: counters, labels, a new board, the clock from zero. _level is already the new one.
    private void BeginNextLevel()
    {
        if (_config == null) return;
        _helpShowed = 0;
        if (_helpCount < _config.MaxHelpCount - 2) _helpCount++;
        ShowLevel();
        ShowHelpCount();
        ShowBackground(_level);
        UpdateHintButton();
        _notices?.LevelStarted(_level);
        ForgetUndo();
        var after = _board.Deal;
        _board.Clear();
        _board.Init(_config);
        DealLevel(_numberedGame && _level <= DealNumber.LEVELS && after is { } last ? last.NextLevel() : null);
        RememberDeal(_board.GetItemValues(), Plus(_score, _scoreInFlight));
        _board.Run();
        _timer.ResetTick();
        _timer.Run();
        CheckLevelDeal();
    }

    public void PauseGame()
    {
        // Only a level in play pauses; an emptied board is about to report its win.
        if (_board.Status != Status.Playing || _board.GetRemainItem() == 0) return;
        _board.Pause();
        _timer.Stop();
        _dialogPause.SetRestartable(_dealt != null);
        _dialogPause.DealLine?.Show(_board.Deal);
        _dialogPause.Show();
    }

    public void ResumeGame()
    {
        // A board that waits for the solver stays face down when the pause closes; the solver's answer lets it go.
        if (_board.Status != Status.Pause || _holding) return;
        _board.Run();
        _timer.Run();
        if (CanShowBanner()) GameUtils.ShowBanner();
    }

    public void ShowMainMenu()
    {
        StopChecking();
        ShowMenu();
        GameUtils.HideBanner();
    }

    public void ShowHightScore()
    {
        _dialogHScore.SetData(_lastScore_Easy, _bestScore_Easy, _lastScore_Hard, _bestScore_Hard);
        _dialogHScore.SetTable(HighScores.Table, _newestEntry);
        _dialogHScore.Show();
    }

    // Helpers.

    // The best score of the running game's kind: the mode's record when timed, its relaxed table's top when relaxed.
    private int KindBest()
    {
        if (_config == null) return 0;
        if (!_relaxed) return BestScore(_config.Mode);
        var top = HighScores.Table.Entries(_config.Mode, true);
        return top.Count > 0 ? top[0].Score : 0;
    }

    private static GameConfig NewConfig(GameMode mode) => mode == GameMode.Hard ? new GameConfig_Hard() : new GameConfig_Easy();

    private void BeginScore(int score)
    {
        _score = score;
        _scoreInFlight = 0;
        _gameSerial++;
        _levelWon = false;
        _storeAfterRemoval = false;
        _hintWanted = false;
        _levelSeconds.Clear();
        _aids = new GameAids();
        _aidsKnown = true;
    }

    private GameSummary Summary(int bestBefore)
    {
        var mode = _config!.Mode;
        var score = Plus(_score, _scoreInFlight);
        var seconds = new List<float?>();
        for (var level = 1; level <= _config.MaxLevel; level++)
            seconds.Add(_levelSeconds.TryGetValue(level, out var s) ? s : null);
        return new GameSummary(mode, score, KindBest(), score > bestBefore, seconds);
    }

    private void ShowMenu() => _mainMenuLayer.Owner.SetActive(true);

    // A won level's dialog counts the labels still flying; the HUD behind it shows the same until they land.
    private void ShowScore() => _txtScore.Text = (_levelWon ? Plus(_score, _scoreInFlight) : _score).ToString(CultureInfo.InvariantCulture);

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

    // A continued record may carry any score; points stop at the top of the range instead of wrapping negative.
    internal static int Plus(int score, int points) => (int)Math.Clamp((long)score + points, int.MinValue, int.MaxValue);
}
