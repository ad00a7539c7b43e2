using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;

namespace Pairfall.Ui;

/// <summary>The in-game buttons; the controller decides what a press does.</summary>
public sealed class GameLayer : Component
{
    internal GameMan _gameMan = null!;
    internal Board _board = null!;

    public void OnHintClick() => _gameMan.ShowHint();

    public void OnPauseClick() => _gameMan.PauseGame();

    public void OnUndoClick() => _gameMan.Undo();
}
