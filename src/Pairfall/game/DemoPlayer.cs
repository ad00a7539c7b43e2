using System.Collections;
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Sdk;
using Pairfall.Services;
using Pairfall.StandIns;
using Pairfall.Ui;

namespace Pairfall.Game;

/// <summary>
/// The game playing itself, level after level, at a player's pace: it looks over the tiles for a pair it can join
/// with the board's own search, now and then takes a free hint, and presses tiles through the same selection flow
/// as a click, so every path is drawn. Any key, click or controller button ends it and brings the menu back. While it runs, records,
/// analytics and the high-score table go to stand-ins in memory, so nothing the player keeps is touched.
/// </summary>
public sealed class DemoPlayer : Component
{
    public const GameMode MODE = GameMode.Easy;
    /// <summary>How long the demo looks at the board before each pair, in seconds (from, to).</summary>
    public const float THINK_MIN = 0.6f;
    public const float THINK_MAX = 1.4f;
    /// <summary>Between the first and the second tile of a pair.</summary>
    public const float SECOND_TAP_MIN = 0.3f;
    public const float SECOND_TAP_MAX = 0.6f;
    /// <summary>A won or lost level stays on screen this long before the demo goes on.</summary>
    public const float DIALOG_TIME = 2f;
    /// <summary>A free hint pulses this long before the demo takes the pair it marks.</summary>
    public const float HINT_LOOK_TIME = 1.2f;
    /// <summary>How many tiles the demo looks over before it takes a free hint instead (from, to).</summary>
    public const int PATIENCE_MIN = 3;
    public const int PATIENCE_MAX = 12;

    /// <summary>
    /// What the demo plays with; handed over by the scene. It is made before the input mapper, so a press that ends
    /// it reaches nothing else: the controller, the menu and the cover are made later and reached through these.
    /// </summary>
    internal sealed class References
    {
        public required Pairfall.Controls.GameInput Input { get; init; }
        public required Board Board { get; init; }
        public required Func<GameMan> Game { get; init; }
        public required Func<MainMenuLayer> Menu { get; init; }
        public required Func<UiPanel> Overlay { get; init; }
    }

    private readonly Pairfall.Controls.GameInput _input;
    private readonly Board _board;
    private readonly Func<GameMan> _game;
    private readonly Func<MainMenuLayer> _menu;
    private readonly Func<UiPanel> _overlay;
    private Random _random = new(1);
    private Routine? _play;
    private IRecordStore? _realStore;
    private IAnalyticsSdk? _realAnalytics;
    private HighScoreFile? _realScores;
    private int _beganAt;
    private Action? _layout;

    internal DemoPlayer(References refs)
    {
        _input = refs.Input;
        _board = refs.Board;
        _game = refs.Game;
        _menu = refs.Menu;
        _overlay = refs.Overlay;
    }

    public bool IsRunning { get; private set; }

    /// <summary>Pairs the demo has removed since it began; tests watch it.</summary>
    internal int PairsTaken { get; private set; }
    internal int HintsTaken { get; private set; }
    internal int LevelsWon { get; private set; }

    /// <summary>Starts playing from the given level; the menu handler and --demo start at level 1.</summary>
    public void Begin(int level = 1)
    {
        if (IsRunning) return;
        IsRunning = true;
        _beganAt = Engine.FrameCount;
        PairsTaken = 0;
        HintsTaken = 0;
        LevelsWon = 0;
        _random = new Random(Engine.Random.Range(0, int.MaxValue));

        // Everything a game writes goes to stand-ins for as long as the demo plays.
        _realStore = Engine.Store;
        Engine.Store = new MemoryRecordStore();
        _realAnalytics = Analytics.Sdk;
        Analytics.Sdk = new LocalAnalyticsSdk();
        var game = _game();
        _realScores = game.HighScores;
        game.HighScores = HighScoreFile.InMemory();

        _menu().Owner.SetActive(false);
        GameUtils.HideBanner();
        _overlay().Owner.SetActive(true);
        game.StartGame(MODE, level);
        _play = StartRoutine(Play());
    }

    /// <summary>Stops playing, puts the player's records back in place and shows the menu.</summary>
    public void End()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _play?.Stop();
        _play = null;
        var game = _game();
        foreach (var dialog in new Dialog[] { game._dialogWin, game._dialogLose, game._dialogPause, game._dialogConfirm, game._dialogHScore })
            if (dialog.IsShowing) dialog.Hide();
        _board.Pause();
        game._timer.Stop();
        _board.Clear();

        if (_realStore != null) Engine.Store = _realStore;
        if (_realAnalytics != null) Analytics.Sdk = _realAnalytics;
        if (_realScores != null) game.HighScores = _realScores;
        _realStore = null;
        _realAnalytics = null;
        _realScores = null;
        // The demo's games changed the last and best scores held in memory; the player's come back from the store.
        game.LoadHScore();

        _overlay().Owner.SetActive(false);
        game.ShowMainMenu();
    }

    protected internal override void Awake()
    {
        _layout = KeepBannerDown;
        Engine.Layout += _layout;
    }

    // No adverts while the game shows itself off; the strip at the foot carries the demo's note instead. In the
    // layout pass, after the routines that open the win and lose dialogs (each asks for a banner as it opens), so no
    // frame is drawn with one.
    private void KeepBannerDown()
    {
        if (IsRunning && GameUtils.IsBannerShowing()) GameUtils.HideBanner();
    }

    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        if (!IsRunning) return;
        // The click or key that started the demo is still this frame's input.
        if (Engine.FrameCount == _beganAt) return;
        var input = _input;
        if (!input.AnyPressed) return;
        // The key, click or button only ends the demo; nothing behind it may act on it.
        input.TakeAll();
        End();
    }

    protected internal override void OnDestroy()
    {
        if (_layout != null) Engine.Layout -= _layout;
        if (IsRunning) End();
    }

    private IEnumerator Play()
    {
        var game = _game();
        var board = _board;
        while (true)
        {
            if (game._dialogWin.IsShowing)
            {
                yield return new WaitSeconds(DIALOG_TIME);
                LevelsWon++;
                game._dialogWin.Hide();
                // No advert between the demo's levels; after the last one it begins again.
                if (game.Level >= (game.Config?.MaxLevel ?? LevelTable.Count)) game.StartGame(MODE, 1);
                else game.LoadNextLevel();
                GameUtils.HideBanner();
                continue;
            }
            if (game._dialogLose.IsShowing)
            {
                yield return new WaitSeconds(DIALOG_TIME);
                game._dialogLose.Hide();
                game.StartGame(MODE, game.Level);
                GameUtils.HideBanner();
                continue;
            }
            if (game._dialogConfirm.IsShowing) game._dialogConfirm.OnNoClick();
            if (board.Status != Status.Playing || board.IsRemoving || board.GetRemainItem() == 0)
            {
                yield return null;
                continue;
            }

            yield return Wait(THINK_MIN, THINK_MAX);
            if (board.Status != Status.Playing || board.IsRemoving) continue;
            // Like a player, it looks over a few tiles; when none of them has its twin in reach it may ask for a hint.
            var canHint = game.HelpCount > 0 && game._btnHint.Interactable;
            var (first, second) = FindPair(board, canHint ? _random.Next(PATIENCE_MIN, PATIENCE_MAX + 1) : int.MaxValue);
            if (first == null && canHint)
            {
                (first, second) = TakeHint(game, board);
                if (first != null) yield return new WaitSeconds(HINT_LOOK_TIME);
            }
            if (first == null || second == null || first.IsHide || second.IsHide) (first, second) = FindPair(board, int.MaxValue);
            if (first == null || second == null) continue;

            board.TapItem(first);
            yield return Wait(SECOND_TAP_MIN, SECOND_TAP_MAX);
            // The level may have ended, or the tile moved, while the demo reached for the second one.
            if (board.Status != Status.Playing || first.IsHide || second.IsHide || board.SelectedItem != first) continue;
            board.TapItem(second);
            if (board.IsRemoving) PairsTaken++;
        }
    }

    private (Item?, Item?) TakeHint(GameMan game, Board board)
    {
        game.ShowHint();
        var a = board.HintObject1?.GetComponent<Item>();
        var b = board.HintObject2?.GetComponent<Item>();
        if (a == null || b == null) return (null, null);
        HintsTaken++;
        return (a, b);
    }

    /// <summary>
    /// Looks over the shown tiles in a random order and takes the first one the search joins to its twin; none when
    /// patience tiles were looked at without one.
    /// </summary>
    internal (Item?, Item?) FindPair(Board board, int patience)
    {
        var shown = board.Items.Where(i => i.IsShow).ToList();
        for (var i = shown.Count - 1; i > 0; i--)
        {
            var j = _random.Next(i + 1);
            (shown[i], shown[j]) = (shown[j], shown[i]);
        }
        foreach (var tile in shown)
        {
            if (patience-- <= 0) break;
            foreach (var other in board.ItemsOfValue(tile.Value))
                if (other != tile && other.IsShow && board.CheckTwoItem(tile, other) != null) return (tile, other);
        }
        return (null, null);
    }

    private WaitSeconds Wait(float from, float to) => new(from + (float)_random.NextDouble() * (to - from));
}
