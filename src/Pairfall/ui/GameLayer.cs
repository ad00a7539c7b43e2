using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;

namespace Pairfall.Ui;

/// <summary>The in-game buttons; the controller decides what a press does.</summary>
public sealed class GameLayer : Component
{
    private readonly GameMan _gameMan;
    private readonly Board _board;

    /// <summary>What the buttons act on, handed over by the scene.</summary>
    internal sealed class References
    {
        public required GameMan GameMan { get; init; }
        public required Board Board { get; init; }
    }

    internal GameLayer(References refs)
    {
        _gameMan = refs.GameMan;
        _board = refs.Board;
    }

    public void OnHintClick() => _gameMan.ShowHint();

    public void OnPauseClick() => _gameMan.PauseGame();

    public void OnUndoClick() => _gameMan.Undo();

    public void OnRedoClick() => _gameMan.Redo();
}
