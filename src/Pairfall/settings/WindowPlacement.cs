using Pairfall.Puzzle;
namespace Pairfall.Settings;

/// <summary>Where the window was and how large, in screen pixels, as it is brought back at the next start.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
