namespace Pairfall.Puzzle.Rules;

/// <summary>How the tiles close up after each removed pair: the pass <see cref="Shifts"/> runs, twice.</summary>
public enum Slide
{
    None,
    Down,
    Up,
    Right,
    Left,
    ApartVertical,
    ApartHorizontal,
    GatherVertical,
    GatherHorizontal,
}
