using System.Collections;
using Brindle.Logging;
using Pairfall.Game;
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Ui;

namespace Pairfall.Desktop;

/// <summary>
/// For the screenshot tool: brings the game to one named screen the way a player gets there (the menu's and the
/// HUD's own buttons, pairs taken through the board's match flow, a level's clock run out), then prints
/// "screen ready" once it is settled.
/// </summary>
public sealed class ScreenPreset : Component
{
    public const string READY = "screen ready";
    public static readonly string[] NAMES =
    {
        "menu", "easy", "hard", "selected", "hint", "pause", "win", "lose", "complete", "highscores", "statistics", "settings", "controls", "howtoplay", "log",
        "largest",
    };

    private readonly Board _board;
    private readonly GameMan? _game;

    public sealed class References
    {
        public required string Name { get; init; }
        public required Board Board { get; init; }
        /// <summary>None in a scene without a game controller, which has only the menu's and the board's screens.</summary>
        public GameMan? Game { get; init; }
    }

    public ScreenPreset(References refs)
    {
        Name = refs.Name;
        _board = refs.Board;
        _game = refs.Game;
    }

    public string Name { get; }
    public Action<string> Write { get; set; } = Console.Out.WriteLine;

    protected internal override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        // Let the menu open and its first frames pass.
        yield return new WaitSeconds(0.5f);
        switch (Name)
        {
            case "easy":
            case "win":
            case "lose":
                Press("BtnEasy");
                break;
            case "hard":
            case "largest":
            case "selected":
            case "hint":
            case "pause":
                Press("BtnHard");
                break;
            case "complete":
                // The last level, so its win ends the game.
                Press("BtnStart_" + LevelTable.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case "settings":
                Press("MainMenu", "BtnSettings");
                break;
            case "controls":
                Press("MainMenu", "BtnControls");
                break;
            case "howtoplay":
                Press("MainMenu", "BtnHowToPlay");
                break;
            case "highscores":
                Press("BtnHighScore");
                break;
            case "statistics":
                Press("BtnStatistics");
                break;
            case "log":
                FindComponent<LogLayer>()?.OnLogClick();
                break;
        }
        // A level opens with a card naming its slide rule; the pictures show the board once it has gone.
        yield return new WaitSeconds(Name is "easy" or "hard" or "largest" or "selected" or "hint" or "pause" ? LevelCard.SHOW_TIME + 0.8f : 1f);
        if (Name == "largest")
        {
            // The largest numbers the top bar can be handed: a score and a time left of 2^31 - 1.
            Game._txtScore.Text = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Game._timer.SetTime(int.MaxValue);
            // Stopped once the clock has taken it, so the picture stands still while it is judged.
            yield return null;
            Game._timer.Stop();
        }
        if (Name == "pause") Press("BtnPause");
        if (Name == "hint")
        {
            Press("BtnHint");
            yield return new WaitSeconds(0.4f);
        }
        if (Name == "selected")
        {
            // A tile near the middle of the board, taken as a click takes it.
            var board = _board;
            var shown = board.Items.Where(i => i.IsShow).ToList();
            board.TapItem(shown[shown.Count / 2 + board.Cols / 2]);
        }
        if (Name == "lose")
        {
            var game = Game;
            var timer = game._timer;
            timer.SetTick(timer.TotalTime - 0.5f);
            while (!game._dialogLose.IsShowing) yield return null;
        }
        if (Name is "win" or "complete")
        {
            var board = _board;
            var game = Game;
            while (!game._dialogWin.IsShowing)
            {
                if (board.Status == Status.Playing && !board.IsRemoving && board.ResultPairs.Count > 0)
                {
                    board.TapItem(board.ResultPairs[0].Item1);
                    board.TapItem(board.ResultPairs[0].Item2);
                }
                yield return null;
            }
            // The last "+10" labels land before the picture.
            yield return new WaitSeconds(1.5f);
        }
        if (Name == "complete")
        {
            Press("DialogWin", "BtnNext");
            while (FindComponent<ClosingCard>() is not { IsShowing: true }) yield return null;
        }
        yield return new WaitSeconds(0.5f);
        Write(READY);
    }

    private GameMan Game => _game ?? throw new InvalidOperationException("The screen " + Name + " needs the game's controller.");

    private void Press(string name) => FindComponent<UiButton>(name)?.Press();

    private void Press(string parent, string name) =>
        Engine.Roots.FirstOrDefault(r => r.Name == parent)?.FindChild(name)?.GetComponent<UiButton>()?.Press();

    private T? FindComponent<T>(string? name = null) where T : class
    {
        foreach (var root in Engine.Roots)
        {
            var obj = name == null ? root : root.Name == name ? root : root.FindChild(name);
            if (obj == null) continue;
            var found = name == null ? root.GetComponentInChildren<T>() : obj.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }
}
