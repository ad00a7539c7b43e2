using Pairfall.Puzzle;
namespace Pairfall.Settings;

/// <summary>One symbol per face value, told apart by shape alone: letters and digits that are not easily confused.</summary>
public static class FaceSymbols
{
    private static readonly string[] SYMBOLS =
    {
        "A", "B", "C", "D", "E", "F", "G", "H", "J", "K", "L", "M", "N", "P", "Q", "R", "S", "T",
        "U", "V", "W", "X", "Y", "Z", "2", "3", "4", "5", "6", "7", "8", "9", "+", "#", "%", "&",
    };

    public static int Count => SYMBOLS.Length;

    /// <summary>The symbol of a face value from 1; empty for the margin's 0 or a value out of range.</summary>
    public static string Of(int value) => value >= 1 && value <= SYMBOLS.Length ? SYMBOLS[value - 1] : "";
}
