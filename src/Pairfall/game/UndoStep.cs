using Pairfall.Puzzle;

namespace Pairfall.Game;

/// <summary>One removed pair that can be taken back: the board just before it and the score it had then.</summary>
internal sealed record UndoStep(BoardSnapshot Board, int Score);
