using Pairfall.Bench;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Ui;
using Timer = Pairfall.Game.Timer;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Watches a running game scene frame by frame: checks what must always hold, and notes which screens and flows
/// were seen. A broken rule throws with what was seen, so the caller can name the seed and input.
/// </summary>
internal sealed class GameProbe
{
    /// <summary>Game time the player may be left without anything to press or play before it counts as stuck.</summary>
    public const float STUCK_SECONDS = 5f;

    private readonly HeadlessHost _host;
    private readonly InputMapper _input;
    private readonly List<(int, int)> _oraclePairs = new();
    private BreadthFirstPairs? _oracle;
    private long _boardSignature = long.MinValue;
    private int? _lastScore;
    private int _lastUndoCount;
    private int _lastRestartCount;
    private readonly DemoPlayer? _demo;
    private float _stuckFor;
    private Status _lastStatus;
    private int _lastLevel;
    private bool _loseSeen;

    public GameProbe(HeadlessHost host)
    {
        _host = host;
        _input = host.Engine.Roots.Select(r => r.GetComponent<InputMapper>()).First(m => m != null)!;
        _demo = host.Engine.Roots.Select(r => r.GetComponent<DemoPlayer>()).FirstOrDefault(d => d != null);
        var engine = host.Engine;
        _win = engine.Find<Dialog_Win>("DialogWin");
        _lose = engine.Find<Dialog_Lose>("DialogLose");
        _dialogs = new Dialog[]
        {
            _win, _lose, engine.Find<Dialog_Pause>("DialogPause"), engine.Find<Dialog_HighScore>("DialogHighScore"),
            engine.Find<Dialog_Confirm>("DialogConfirm"),
        };
        _menu = engine.Find<MainMenuLayer>("MainMenu");
        Timer = engine.Find<Timer>("Hud");
    }

    public HashSet<string> Screens { get; } = new();
    public HashSet<string> Flows { get; } = new();
    public int Recounts { get; private set; }

    private GameMan Game => GameMan.Instance;
    private Board Board => Board.Instance!;
    private Timer Timer { get; }

    private static readonly string[] DIALOG_NAMES = { "win", "lose", "pause", "high scores", "confirm" };
    // In the order of DIALOG_NAMES.
    private readonly Dialog[] _dialogs;
    private readonly Dialog_Win _win;
    private readonly Dialog_Lose _lose;
    private readonly MainMenuLayer _menu;
    private int[] _listed = Array.Empty<int>();
    private (SceneObject?, Status, GameMode?, int, int) _lastScreen;

    /// <summary>Runs after every frame with the frame's time.</summary>
    public void AfterFrame(float dt)
    {
        var board = Board;
        CheckIndex(board);
        CheckPairs(board);
        CheckScore();
        CheckTimer();
        var open = 0;
        var openMask = 0;
        for (var i = 0; i < _dialogs.Length; i++)
        {
            if (!_dialogs[i].IsShowing) continue;
            open++;
            openMask |= 1 << i;
        }
        if (open > 1)
            throw new InvalidOperationException("more than one dialog open: " + string.Join(", ", DIALOG_NAMES.Where((_, i) => _dialogs[i].IsShowing)));
        var top = TopPanel();
        CheckWayOn(dt, top);
        Note(board, top, openMask);
    }

    /// <summary>
    /// The topmost open modal panel, worked out again only when the set of open modal panels changes: the full
    /// answer walks every widget of the scene.
    /// </summary>
    private SceneObject? TopPanel()
    {
        if (_modalPanels.Count == 0 || _host.Engine.FrameCount % 300 == 0)
            _modalPanels = _host.Engine.Roots.SelectMany(r => r.GetComponentsInChildren<UiPanel>()).Where(p => p.Modal).ToList();
        long open = 0;
        for (var i = 0; i < _modalPanels.Count && i < 64; i++)
            if (!_modalPanels[i].IsDestroyed && _modalPanels[i].Owner.ActiveInHierarchy) open |= 1L << i;
        if (open != _openPanels || _modalPanels.Count != _panelCount || _host.Engine.FrameCount % 300 == 0)
        {
            _openPanels = open;
            _panelCount = _modalPanels.Count;
            _top = _input.TopmostModal();
        }
        return _top;
    }

    private List<UiPanel> _modalPanels = new();
    private long _openPanels = -1;
    private int _panelCount;
    private SceneObject? _top;

    /// <summary>Every shown tile is listed once under its own value, no hidden one at all, and the count of the rest agrees.</summary>
    private void CheckIndex(Board board)
    {
        var items = board.Items;
        if (_listed.Length < items.Count) _listed = new int[items.Count];
        Array.Clear(_listed, 0, items.Count);
        for (var v = 0; v <= SavedGame.MAX_VALUE; v++)
        {
            foreach (var item in board.ItemsOfValue(v))
            {
                if (item.IsHide || item.Value != v)
                    throw new InvalidOperationException($"tile {item.Index} (value {item.Value}, shown {item.IsShow}) is listed under {v}");
                _listed[item.Index]++;
            }
        }
        var shown = 0;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (_listed[item.Index] != (item.IsShow ? 1 : 0))
                throw new InvalidOperationException($"tile {item.Index} (value {item.Value}, shown {item.IsShow}) is listed {_listed[item.Index]} times");
            if (item.IsShow) shown++;
        }
        if (shown != board.GetRemainItem())
            throw new InvalidOperationException($"{shown} tiles shown but {board.GetRemainItem()} remain");
    }

    /// <summary>With no removal running, the board's pairs are exactly those a fresh breadth-first search finds.</summary>
    private void CheckPairs(Board board)
    {
        // An emptied board keeps the list of its last count: nothing is counted after the last pair.
        if (board.IsRemoving || board.GetRemainItem() == 0) return;
        long signature = 17;
        foreach (var item in board.Items) signature = signature * 31 + item.Value * 2 + (item.IsShow ? 1 : 0);
        if (signature == _boardSignature) return;
        _boardSignature = signature;
        if (_oracle == null || _oracle.Rows != board.Rows || _oracle.Cols != board.Cols) _oracle = new BreadthFirstPairs(board.Rows, board.Cols);
        _oracle.CountPairs(board.Items, _oraclePairs);
        Recounts++;
        var mine = board.ResultPairs.Select(p => (Math.Min(p.Item1.Index, p.Item2.Index), Math.Max(p.Item1.Index, p.Item2.Index))).ToHashSet();
        if (mine.Count != board.ResultPairs.Count || !mine.SetEquals(_oraclePairs))
            throw new InvalidOperationException($"the board lists {board.ResultPairs.Count} pairs, a fresh search finds {_oraclePairs.Count}");
    }

    private void CheckScore()
    {
        // A game begins from the menu: its score starts afresh (0, or a continued game's).
        if (_menu.IsShowing)
        {
            _lastScore = null;
            return;
        }
        var score = Game.Score;
        // Only an undo takes points back, and never more than the pair's and its penalty.
        var undos = Game.UndoCount - _lastUndoCount;
        _lastUndoCount = Game.UndoCount;
        // A restart takes the score back to what the level began with.
        var restarts = Game.RestartCount - _lastRestartCount;
        _lastRestartCount = Game.RestartCount;
        if (restarts > 0)
        {
            if (score < Game.LevelStartScore - undos * (2 * GameMan.TILE_POINTS + GameMan.UNDO_PENALTY))
                throw new InvalidOperationException($"a restart took the score to {score}, below the level's start {Game.LevelStartScore}");
            _lastScore = score;
            return;
        }
        if (undos > 0 && _lastScore is { } before && score < before - undos * (2 * GameMan.TILE_POINTS + GameMan.UNDO_PENALTY))
            throw new InvalidOperationException($"{undos} undo(s) took the score from {before} to {score}");
        if (undos == 0 && _lastScore is { } last && score < last) throw new InvalidOperationException($"the score dropped from {last} to {score}");
        _lastScore = score;
    }

    private void CheckTimer()
    {
        if (!Timer.CountsUp && Timer.TotalTime >= 0f && Timer.Tick > Timer.TotalTime + 1e-3f)
            throw new InvalidOperationException($"the timer used {Timer.Tick} s of {Timer.TotalTime} s");
    }

    /// <summary>Something to press (a panel on top) or a level in play with its clock running; never neither for long.</summary>
    private void CheckWayOn(float dt, SceneObject? top)
    {
        var playing = Board.Status == Status.Playing && Timer.IsRunning;
        if (top != null || playing)
        {
            _stuckFor = 0f;
            return;
        }
        _stuckFor += dt;
        if (_stuckFor > STUCK_SECONDS)
            throw new InvalidOperationException($"stuck for {_stuckFor:F1} s: board {Board.Status}, clock {(Timer.IsRunning ? "running" : "stopped")}, no panel open");
    }

    private void Note(Board board, SceneObject? top, int openMask)
    {
        var screen = (top, board.Status, Game.Config?.Mode, Game.Level, openMask);
        if (screen != _lastScreen)
        {
            _lastScreen = screen;
            // Panels are told apart by name; the board and the dialogs also by mode and level.
            var mode = Game.Config?.Mode.ToString() ?? "none";
            Screens.Add(top != null && openMask == 0 ? top.Name : (top?.Name ?? "board " + board.Status) + " " + mode + " " + Game.Level);
            if (_menu.IsShowing) Flows.Add("menu");
            for (var i = 0; i < DIALOG_NAMES.Length; i++)
                if ((openMask & 1 << i) != 0) Flows.Add(DIALOG_NAMES[i]);
        }
        if (board.Status == Status.Playing && Game.Config != null)
        {
            if (screen.Item3 is { } m) Flows.Add(m + " level " + Game.Level);
            // Back in play in the same level after a time-out: a rescue.
            if (_loseSeen && _lastLevel == Game.Level && Timer.TimeEx > 0f) Flows.Add("rescue");
            _loseSeen = false;
        }
        if (_lose.IsShowing) _loseSeen = true;
        if (_win.IsShowing && Game.Config is { } config && Game.Level == config.MaxLevel) Flows.Add("last level won");
        if (_lastStatus == Status.Lose && _menu.IsShowing) Flows.Add("return");
        if (Game.UndoCount > 0) Flows.Add("undo");
        if (_demo?.IsRunning == true) Flows.Add("demo");
        _lastStatus = board.Status;
        _lastLevel = Game.Level;
    }
}
