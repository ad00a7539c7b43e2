namespace Pairfall.Puzzle.Rules;

/// <summary>Two cells whose tiles can be removed now, with the path from the first to the second.</summary>
public readonly record struct CellPair(int First, int Second, ConnectionPath Path);
