using Pairfall.Platform.Drawing;

namespace Pairfall.Puzzle;

/// <summary>
/// Everything the board decides play from, as it was at one moment of a level: each cell's value, face and shown
/// flag, the order of the per-value lists and the removable pairs. Tiles stay the same objects for a whole level,
/// so a snapshot holds them directly; it is only good until the board is cleared.
/// </summary>
internal sealed class BoardSnapshot
{
    public required int[] Values { get; init; }
    public required Sprite?[] Icons { get; init; }
    public required bool[] Shown { get; init; }
    public required Dictionary<int, Item[]> ByValue { get; init; }
    public required Pair[] Pairs { get; init; }
    public required int RemainItems { get; init; }

    /// <summary>The cell codes (value × 10, plus 1 when shown) in index order, as a saved game holds them.</summary>
    public List<int> Codes()
    {
        var codes = new List<int>(Values.Length);
        for (var i = 0; i < Values.Length; i++) codes.Add(Values[i] * 10 + (Shown[i] ? 1 : 0));
        return codes;
    }
}
