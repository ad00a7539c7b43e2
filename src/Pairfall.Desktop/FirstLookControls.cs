using Pairfall.Controls;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;

namespace Pairfall.Desktop;

/// <summary>The first look's controls: Press (Space) shuffles the board, Cancel (Escape) quits.</summary>
public sealed class FirstLookControls : Component
{
    private readonly GameInput _input;
    private readonly Board _board;

    /// <summary>The frame's actions and the board it shuffles; handed over by the first look.</summary>
    public sealed class References
    {
        public required GameInput Input { get; init; }
        public required Board Board { get; init; }
    }

    public FirstLookControls(References refs)
    {
        _input = refs.Input;
        _board = refs.Board;
        _input.Reads(GameAction.Press, GameAction.Cancel);
    }

    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        if (_input.Take(GameAction.Press)) _board.Randomize();
        if (_input.Take(GameAction.Cancel)) Engine.Quit();
    }
}
