using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Bench;

/// <summary>
/// Hard boards for the search benchmarks, built from the board's rules alone (no engine): dealt as the game deals at
/// a fixed frame, then cleared pair by pair if asked.
/// </summary>
public static class HardBoards
{
    public const int DEAL_FRAME = 7;
    public const int CLEAR_SEED = 12345;

    /// <summary>A new Hard board dealt at a fixed frame, with <paramref name="removePairs"/> removable pairs taken away.</summary>
    public static CellGrid Create(int removePairs)
    {
        var config = new GameConfig_Hard();
        var random = new EngineRandom(DEAL_FRAME);
        var cells = CellGrid.FromCodes(config.Rows, config.Cols, Dealer.Deal(config.Rows, config.Cols, random));
        var search = new ConnectionSearch(cells);
        var pairs = new PairList();
        pairs.Recount(cells, search);

        var picker = new Random(CLEAR_SEED);
        for (var removed = 0; removed < removePairs;)
        {
            if (pairs.Count == 0)
            {
                Dealer.Mix(cells, random);
                Dealer.Relist(cells);
                pairs.Recount(cells, search);
                continue;
            }
            var pair = pairs.Pairs[picker.Next(pairs.Count)];
            cells.Remove(pair.First);
            cells.Remove(pair.Second);
            pairs.Recount(cells, search);
            removed++;
        }
        // Listed afresh from its cell codes, as a continued game would have it.
        return CellGrid.FromCodes(cells.Rows, cells.Cols, cells.Codes());
    }

    /// <summary>Every same-valued pair of shown cells, as cell indices, lower first.</summary>
    public static IEnumerable<(int A, int B)> SameValuePairs(CellGrid cells)
    {
        var shown = Enumerable.Range(0, cells.Count).Where(i => cells.IsShown(i) && cells.Value(i) > 0).ToList();
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                if (cells.Value(shown[i]) == cells.Value(shown[j])) yield return (shown[i], shown[j]);
    }

    /// <summary>Throws unless the baseline finds exactly the pair list's pairs.</summary>
    public static void AssertSamePairs(CellGrid cells, BreadthFirstPairs baseline)
    {
        var list = new PairList();
        list.Recount(cells, new ConnectionSearch(cells));
        var mine = list.Pairs.Select(p => (p.First, p.Second)).OrderBy(p => p).ToList();
        var theirs = new List<(int, int)>();
        baseline.CountPairs(cells, theirs);
        theirs.Sort();
        if (!mine.SequenceEqual(theirs))
            throw new InvalidOperationException($"the pair list counts {mine.Count} pairs, the breadth-first search {theirs.Count}");
    }
}
