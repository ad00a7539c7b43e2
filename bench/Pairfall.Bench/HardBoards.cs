using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;
using Pairfall.Scene;

namespace Pairfall.Bench;

/// <summary>Hard boards for the search benchmarks: dealt by the game, then cleared pair by pair if asked.</summary>
public static class HardBoards
{
    public const int DEAL_FRAME = 7;
    public const int CLEAR_SEED = 12345;

    /// <summary>A new Hard board dealt at a fixed frame, with <paramref name="removePairs"/> removable pairs taken away.</summary>
    public static Board Create(int removePairs)
    {
        var engine = new Engine();
        var board = BoardFactory.Create(engine, null, null, null, null);
        board.SetItemAsset(SkinAssets.CreateFruit().ItemAsset!);
        board.Init(new GameConfig_Hard());
        engine.Step(1f / 30f);
        for (var f = engine.FrameCount; f < DEAL_FRAME; f++) engine.Step(1f / 30f);
        board.CreateItems(board.GenerateValues(), 0);

        var random = new Random(CLEAR_SEED);
        for (var removed = 0; removed < removePairs;)
        {
            if (board.ResultPairs.Count == 0)
            {
                board.Randomize();
                continue;
            }
            var pair = board.ResultPairs[random.Next(board.ResultPairs.Count)];
            board.HideItem(pair.Item1);
            board.HideItem(pair.Item2);
            board.CountResult();
            removed++;
        }
        // Dealt afresh from its cell codes, so the tiles and value lists are as a continued game would have them.
        var codes = board.GetItemValues();
        board.Clear();
        board.CreateItems(codes, 0);
        return board;
    }

    /// <summary>Every same-valued pair of shown tiles, as cell indices, lower first.</summary>
    public static IEnumerable<(Item A, Item B)> SameValuePairs(Board board)
    {
        var shown = board.Items.Where(i => i.IsShow && i.Value > 0).ToList();
        for (var i = 0; i < shown.Count; i++)
            for (var j = i + 1; j < shown.Count; j++)
                if (shown[i].Value == shown[j].Value) yield return (shown[i], shown[j]);
    }

    /// <summary>Throws unless the baseline finds exactly the board's own pairs.</summary>
    public static void AssertSamePairs(Board board, BreadthFirstPairs baseline)
    {
        board.CountResult();
        var mine = board.ResultPairs.Select(p => (p.Item1.Index, p.Item2.Index)).OrderBy(p => p).ToList();
        var theirs = new List<(int, int)>();
        baseline.CountPairs(board.Items, theirs);
        theirs.Sort();
        if (!mine.SequenceEqual(theirs))
            throw new InvalidOperationException($"the board counts {mine.Count} pairs, the breadth-first search {theirs.Count}");
    }
}
