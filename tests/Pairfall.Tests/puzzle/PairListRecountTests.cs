using Pairfall.Platform.Core;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Tests.Puzzle;

/// <summary>
/// The recount decides each pair once; it must give exactly the list of the plain reading: every shown interior cell
/// in index order tries every candidate listed under its value, searching unless the pair is already in the list.
/// </summary>
public sealed class PairListRecountTests
{
    private static List<(int, int, string)> PlainRecount(CellGrid cells, ConnectionSearch search)
    {
        var pairs = new List<(int First, int Second, string Path)>();
        for (var row = 1; row <= cells.Rows - 2; row++)
        for (var col = 1; col <= cells.Cols - 2; col++)
        {
            var index = cells.Index(row, col);
            if (!cells.IsShown(index)) continue;
            var value = cells.Value(index);
            foreach (var other in cells.CellsOfValue(value))
            {
                if (other == index || cells.Value(other) == 0 || !cells.IsShown(other) || cells.Value(other) != value) continue;
                if (pairs.Any(p => (p.First == index && p.Second == other) || (p.First == other && p.Second == index))) continue;
                var path = search.Find(row, col, cells.RowOf(other), cells.ColOf(other));
                if (path != null) pairs.Add((index, other, path.ToString()));
            }
        }
        return pairs;
    }

    private static List<(int, int, string)> Recount(CellGrid cells, PairList list, ConnectionSearch search)
    {
        list.Recount(cells, search);
        return list.Pairs.Select(p => (p.First, p.Second, p.Path.ToString())).ToList();
    }

    /// <summary>A dealt board, then random tiles taken off and moved as the shifts move them.</summary>
    [Theory]
    [InlineData(7, 10, 1)]
    [InlineData(11, 18, 2)]
    [InlineData(20, 32, 3)]
    [InlineData(32, 52, 4)]
    public void Dealt_cleared_and_shifted_boards_give_the_plain_list(int rows, int cols, int seed)
    {
        var random = new EngineRandom(seed);
        var picker = new Random(seed);
        var cells = CellGrid.FromCodes(rows, cols, Dealer.Deal(rows, cols, random));
        var search = new ConnectionSearch(cells);
        var list = new PairList();
        var interior = Enumerable.Range(0, cells.Count).Where(i => !cells.IsMargin(cells.RowOf(i), cells.ColOf(i))).ToList();
        for (var step = 0; step < 40; step++)
        {
            Assert.Equal(PlainRecount(cells, search), Recount(cells, list, search));
            var shown = interior.Where(i => cells.IsShown(i)).ToList();
            if (shown.Count < 2) break;
            for (var k = 0; k < 1 + (rows * cols) / 60; k++)
            {
                shown = interior.Where(i => cells.IsShown(i)).ToList();
                if (shown.Count == 0) break;
                var at = shown[picker.Next(shown.Count)];
                var empty = interior.Where(i => !cells.IsShown(i)).ToList();
                if (empty.Count > 0 && picker.Next(3) == 0) cells.MoveTile(empty[picker.Next(empty.Count)], at);
                else cells.Remove(at);
            }
        }
    }

    [Fact]
    public void Lists_out_of_step_with_the_values_give_the_plain_list()
    {
        var random = new EngineRandom(9);
        var cells = CellGrid.FromCodes(11, 18, Dealer.Deal(11, 18, random));
        var search = new ConnectionSearch(cells);
        var list = new PairList();
        for (var i = 0; i < 60; i++) cells.Remove(cells.Index(1 + i % 9, 1 + i * 7 % 16));
        // Shuffled faces with the old lists, a cell listed twice, one listed under a value it no longer has, and
        // a shown tile in the margin listed beside the others.
        Dealer.Mix(cells, random);
        var some = Enumerable.Range(0, cells.Count).First(i => cells.IsShown(i) && cells.Value(i) > 0);
        cells.List(some);
        cells.List(some);
        cells.SetValue(0, cells.Value(some));
        cells.SetShown(0, true);
        cells.List(0);
        Assert.Equal(PlainRecount(cells, search), Recount(cells, list, search));
    }
}
