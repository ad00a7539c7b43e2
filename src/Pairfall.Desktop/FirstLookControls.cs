using Pairfall.Controls;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;

namespace Pairfall.Desktop;

/// <summary>The first look's controls: Press (Space) shuffles the board, Cancel (Escape) quits.</summary>
public sealed class FirstLookControls : Component
{
    private readonly GameInput _input;

    public FirstLookControls(GameInput input)
    {
        _input = input;
        input.Reads(GameAction.Press, GameAction.Cancel);
    }

    public Board? Board { get; set; }

    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        if (_input.Take(GameAction.Press)) Board?.Randomize();
        if (_input.Take(GameAction.Cancel)) Engine.Quit();
    }
}
