using Pairfall.Controls;
using Pairfall.Game;
using Pairfall.Puzzle;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>What <see cref="GameScene.Build"/> made that a host, a tool or a test works with directly.</summary>
public sealed class GameSceneParts
{
    public required Board Board { get; init; }
    public required GameMan Game { get; init; }
    public required MainMenuLayer Menu { get; init; }
    public required KeyboardNavigator Navigator { get; init; }
}
