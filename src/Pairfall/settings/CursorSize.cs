using Pairfall.Puzzle;
namespace Pairfall.Settings;

/// <summary>How large the board cursor's highlight is drawn.</summary>
public enum CursorSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
}
