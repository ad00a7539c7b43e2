using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle;

namespace Pairfall.Desktop;

/// <summary>The first look's keys: Space shuffles the board, Escape quits.</summary>
public sealed class FirstLookControls : Component
{
    public Board? Board { get; set; }

    protected internal override void Update(float dt)
    {
        var input = Engine.Input;
        if (input.IsKeyPressed(Key.Space)) Board?.Randomize();
        if (input.IsKeyPressed(Key.Escape)) Engine.Quit();
    }
}
