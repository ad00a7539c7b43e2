using System.Collections;
using System.Text.RegularExpressions;
using Pairfall.Build;
using Pairfall.Game;
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;
using Pairfall.Puzzle.Rules;
using Pairfall.Platform.Widgets;
using Pairfall.Services;
using Pairfall.Locale;

namespace Pairfall.Ui;

/// <summary>The menu screen: starts and continues games, and at its first showing sets the game up.</summary>
public sealed partial class MainMenuLayer : Component
{
    public const float REMOTE_CONFIG_POLL = 0.2f;

    private readonly Func<GameMan> _game;
    private readonly Board _board;
    internal readonly Dialog_Analytics _dialogAnalytics;
    private readonly DemoPlayer? _demo;
    // What each mode's button says about its saved game, the question before a new game, the notice for a word.
    private readonly ModeButton? _easy;
    private readonly ModeButton? _hard;
    private readonly MenuQuestion? _question;
    private readonly GameNotices? _notices;
    private readonly UiToggle? _relaxed;

    /// <summary>The controller it starts games on, the board and what the menu opens; handed over by the scene.</summary>
    internal sealed class References
    {
        /// <summary>The controller, made after the menu.</summary>
        public required Func<GameMan> Game { get; init; }
        public required Board Board { get; init; }
        public required Dialog_Analytics DialogAnalytics { get; init; }
        public DemoPlayer? Demo { get; init; }
        public ModeButton? Easy { get; init; }
        public ModeButton? Hard { get; init; }
        public MenuQuestion? Question { get; init; }
        public GameNotices? Notices { get; init; }
        /// <summary>Timed or relaxed: what every game started or continued from the menu is.</summary>
        public UiToggle? Relaxed { get; init; }
    }

    internal MainMenuLayer(References refs)
    {
        _game = refs.Game;
        _board = refs.Board;
        _dialogAnalytics = refs.DialogAnalytics;
        _demo = refs.Demo;
        _easy = refs.Easy;
        _hard = refs.Hard;
        _question = refs.Question;
        _notices = refs.Notices;
        _relaxed = refs.Relaxed;
    }

    /// <summary>Whether the menu starts and continues relaxed games; timed ones unless the player chose otherwise.</summary>
    public bool Relaxed => _relaxed?.IsOn ?? false;

    public static readonly string URL_STORE_ANDROID = "market://details?id=" + BuildSettings.StoreAppId;
    /// <summary>The same store page on the web, for a desktop where nothing opens the market address.</summary>
    public static readonly string URL_STORE_WEB = "https://play.google.com/store/apps/details?id=" + BuildSettings.StoreAppId;
    /// <summary>Where a notice sits over the menu: in the gap above the row of its bottom buttons, clear of the title.</summary>
    public const float NOTICE_Y = 529f;

    public bool IsShowing => !IsDestroyed && Owner.ActiveSelf;

    private GameMan GameMan => _game();

    protected internal override void Start()
    {
        Engine.VSync = false;
        Engine.TargetFrameRate = 30;
        Analytics.Initialize();
        FallbackAdProvider.Instance?.LoadInterstitial(false);
        StartRoutine(CheckRemoteConfig());
    }

    // The buttons follow the saved games: a save and quit, a finished or lost game all change them behind the menu.
    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        _easy?.Refresh(SavedLevel(GameMode.Easy));
        _hard?.Refresh(SavedLevel(GameMode.Hard));
    }

    /// <summary>The level a mode's button would continue, or null when it would start a new game.</summary>
    public int? SavedLevel(GameMode mode)
    {
        var record = Engine.Store.GetString(GameMan.SaveKey(mode, Relaxed), "");
        if (record.Length == 0) return null;
        var button = mode == GameMode.Hard ? _hard : _easy;
        if (button != null && record == button.LastRecord) return button.LastLevel;
        var saved = SavedGame.Parse(record);
        var blocks = _board.BlockCount;
        int? level = saved != null && saved.Reject(mode == GameMode.Hard ? new GameConfig_Hard() : new GameConfig_Easy(), blocks, Relaxed) == null
            ? saved.Level
            : null;
        button?.Remember(record, level);
        return level;
    }

    public void OnNewEasyClick() => AskNewGame(GameMode.Easy);

    public void OnNewHardClick() => AskNewGame(GameMode.Hard);

    private void AskNewGame(GameMode mode) =>
        AskBeforeReplacing(mode, level => (mode == GameMode.Hard ? Texts.NewHardGameQuestion : Texts.NewEasyGameQuestion).Format(level),
            () => StartNew(mode));

    /// <summary>
    /// Every way into a new game goes through here: start runs at once when the mode holds no saved game (of the
    /// menu's kind), and otherwise only once the player has agreed to lose it; a yes gives the saved game up (it
    /// counts as lost) before start runs, so what start begins is stored in its place. question makes the question
    /// from the saved game's level.
    /// </summary>
    public void AskBeforeReplacing(GameMode mode, Func<int, string> question, Action start)
    {
        if (SavedLevel(mode) is not { } level || _question == null)
        {
            if (!AskToReplaceRefused(mode, start)) start();
            return;
        }
        _question.Ask(question(level), Texts.NewGame, () =>
            {
                GameMan.GiveUpSave(mode, Relaxed);
                start();
            });
    }

    /// <summary>A new game in the mode from level 1; its saved game goes.</summary>
    private void StartNew(GameMode mode)
    {
        GameMan.StartGame(mode, 1, Relaxed);
        GameMan.ClearSave();
        if (mode == GameMode.Easy) GameUtils.ShowBanner();
        else GameUtils.HideBanner();
        Hide();
    }

    // Polls while the menu stays on screen; hiding the menu ends the routine for good.
    private IEnumerator CheckRemoteConfig()
    {
        while (true)
        {
            if (!Owner.ActiveInHierarchy) yield break;
            if (!Analytics.IsConfigInitialized) Analytics.InitConfigs();
            yield return new WaitSeconds(REMOTE_CONFIG_POLL);
        }
    }

    public void OnEasyClick()
    {
        // A saved game that is refused (with a warning) is asked about before anything replaces it.
        if (!GameMan.LoadGame(GameMode.Easy, Relaxed))
        {
            if (AskToReplaceRefused(GameMode.Easy, () => StartNew(GameMode.Easy))) return;
            GameMan.StartGame(GameMode.Easy, 1, Relaxed);
        }
        GameUtils.ShowBanner();
        Hide();
    }

    public void OnHardClick()
    {
        // A saved game that is refused (with a warning) is asked about before anything replaces it.
        if (!GameMan.LoadGame(GameMode.Hard, Relaxed))
        {
            if (AskToReplaceRefused(GameMode.Hard, () => StartNew(GameMode.Hard))) return;
            GameMan.StartGame(GameMode.Hard, 1, Relaxed);
        }
        GameUtils.HideBanner();
        Hide();
    }

    // A saved game that cannot be continued stays as it is until the player chooses to start anew in its place:
    // a new game's first autosave would replace it. True when the question is open.
    private bool AskToReplaceRefused(GameMode mode, Action start)
    {
        var record = Engine.Store.GetString(GameMan.SaveKey(mode, Relaxed), "");
        if (record.Length == 0 || SavedLevel(mode) != null || _question == null) return false;
        _question.Ask(mode == GameMode.Hard ? Texts.DamagedHardGameQuestion : Texts.DamagedEasyGameQuestion, Texts.NewGame, start);
        return true;
    }

    public void OnContinueClick() => Hide();

    private DealEntry? _dealEntry;

    internal void UseDealEntry(DealEntry entry) => _dealEntry = entry;

    internal DealEntry? DealEntry => _dealEntry;

    /// <summary>Opens the panel a deal number is typed or pasted into.</summary>
    public void OnPlayDealClick() => _dealEntry?.Show();

    /// <summary>Starts a deal's game, of the menu's kind; a saved game of its mode is replaced only once the player says so.</summary>
    public void PlayDeal(DealNumber deal)
    {
        var mode = deal.Mode == 1 ? GameMode.Hard : GameMode.Easy;
        AskBeforeReplacing(mode, level => DealTexts.ReplaceQuestion(deal, level), () =>
        {
            GameMan.StartDeal(deal, Relaxed);
            if (mode == GameMode.Easy) GameUtils.ShowBanner();
            else GameUtils.HideBanner();
            Hide();
        });
    }

    public void OnHightScoreClick() => GameMan.ShowHightScore();

    public void OnRatingClick()
    {
        // The id is a build setting; only a plain package name may become part of the link.
        if (!IsPlainPackageId(BuildSettings.StoreAppId))
        {
            Log.LogW("Rating: the store id is not a plain package name");
            return;
        }
        // A desktop seldom opens market addresses: then the web page of the store, and if not even that, a word.
        if (Engine.Links.Open(URL_STORE_ANDROID) || Engine.Links.Open(URL_STORE_WEB)) return;
        Log.LogW("Rating: neither the store nor its web page could be opened");
        _notices?.Say(Texts.StoreNotOpened, NOTICE_Y);
    }

    public void OnQuitClick() => Engine.Quit();

    /// <summary>The game plays itself until a key or a click brings the menu back.</summary>
    public void OnDemoClick() => _demo?.Begin();

    public void OnAnalyticsClick() => _dialogAnalytics.Show();

    public void OnStartClick() => StartHard(1);

    public void OnStart_1_Click() => StartHard(1);
    public void OnStart_2_Click() => StartHard(2);
    public void OnStart_3_Click() => StartHard(3);
    public void OnStart_4_Click() => StartHard(4);
    public void OnStart_5_Click() => StartHard(5);
    public void OnStart_6_Click() => StartHard(6);
    public void OnStart_7_Click() => StartHard(7);
    public void OnStart_8_Click() => StartHard(8);
    public void OnStart_9_Click() => StartHard(9);

    /// <summary>The start button of a level of the table: a new Hard game there, as the named handlers start one.</summary>
    public Action StartHandler(int level) =>
        level >= 1 && level <= LevelTable.Count ? () => StartHard(level) : throw new ArgumentOutOfRangeException(nameof(level));

    // A saved Hard game is not replaced by surprise: the first pair of the new game would store over it.
    private void StartHard(int level) =>
        AskBeforeReplacing(GameMode.Hard, saved => Texts.NewHardGameAtLevelQuestion.Format(level, saved), () =>
        {
            GameMan.StartGame(GameMode.Hard, level, Relaxed);
            Hide();
        });

    private void Hide() => Owner.SetActive(false);

    internal static bool IsPlainPackageId(string id) => PackageId().IsMatch(id);

    [GeneratedRegex(@"^[A-Za-z0-9_]+(\.[A-Za-z0-9_]+)*\z")]
    private static partial Regex PackageId();
}
