/*
 * Pins down the exact corners the board's search returns on the Easy grid, where several routes
 * are often possible and the order of the tests picks one. Cases are written as "row,col" texts,
 * which Cell and Cells parse and Easy turns into a rig. The other tests call the search's single
 * steps directly and check the value and same-tile rules that CheckTwoItem applies.
 */
using Pairfall.Game;
using Pairfall.Puzzle;

namespace Pairfall.Tests.Puzzle;

[Collection("Scene")]
public class SearchTests
{
    private static (int, int) Cell(string s)
    {
        var parts = s.Split(',');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>
    /// Handles empty text separately, because splitting it would give one empty part that int.Parse
    /// rejects.
    /// </summary>
    private static (int, int)[] Cells(string s) =>
        s.Length == 0 ? Array.Empty<(int, int)>() : s.Split(' ').Select(Cell).ToArray();

    /// <summary>
    /// The caller owns the rig and must dispose it. The listed tiles share the value 1, so only
    /// their positions matter.
    /// </summary>
    private static BoardRig Easy(string shown)
    {
        var rig = new BoardRig(GameMode.Easy);
        if (shown == "full") rig.BuildFull((_, _) => 1);
        else rig.BuildOnly(Cells(shown).Select(c => (c.Item1, c.Item2, 1)).ToArray());
        return rig;
    }

    // Easy grid, 7 × 10; "full" shows every interior cell, otherwise only the listed cells show (others hold hidden 9s).
    [Theory]
    [InlineData("full", "1,1", "1,2", "1,1 1,2")]
    [InlineData("full", "1,1", "1,3", "1,1 0,1 0,3 1,3")]
    [InlineData("full", "5,1", "5,8", "5,1 6,1 6,8 5,8")]
    [InlineData("full", "1,1", "5,1", "1,1 1,0 5,0 5,1")]
    [InlineData("full", "5,8", "1,8", "5,8 5,9 1,9 1,8")]
    [InlineData("full", "5,1", "1,8", "")]
    [InlineData("full", "3,3", "3,6", "")]
    [InlineData("full", "3,3", "3,3", "3,3 3,3")]
    [InlineData("2,2 4,6", "2,2", "4,6", "2,2 4,2 4,6")]
    [InlineData("2,2 4,6", "4,6", "2,2", "4,6 4,2 2,2")]
    [InlineData("2,2 4,6 4,2", "2,2", "4,6", "2,2 2,3 4,3 4,6")]
    [InlineData("1,2 1,4 1,6", "1,2", "1,6", "1,2 2,2 2,6 1,6")]
    [InlineData("1,2 1,4 1,6 2,2", "1,2", "1,6", "1,2 0,2 0,6 1,6")]
    [InlineData("2,3 3,3 4,3", "2,3", "4,3", "2,3 2,4 4,4 4,3")]
    [InlineData("2,3 3,3 4,3 2,4", "2,3", "4,3", "2,3 2,2 4,2 4,3")]
    [InlineData("3,1 3,8", "3,1", "3,8", "3,1 3,8")]
    [InlineData("1,5 5,5", "5,5", "1,5", "5,5 1,5")]
    public void The_order_of_the_tests_decides_the_path(string shown, string from, string to, string expected)
    {
        // In the case "2,2 4,6 4,2" the tile at 4,2 blocks column 2, so the sweep moves on to
        // column 3 and gives 2,3 and 4,3 as corners.
        using var rig = Easy(shown);
        var (r1, c1) = Cell(from);
        var (r2, c2) = Cell(to);
        var path = rig.Board.CheckTwoPoint(new Point(r1, c1), new Point(r2, c2));
        if (expected.Length == 0)
        {
            Assert.Null(path);
            return;
        }
        Assert.NotNull(path);
        // The order counts: a path starts at the first point asked for, so swapping the ends
        // reverses the list.
        Assert.Equal(Cells(expected), path!.Points.Select(p => (p.Row, p.Col)));
    }

    [Fact]
    public void A_straight_path_holds_the_callers_points_and_the_sweeps_agree_with_it()
    {
        using var rig = Easy("full");
        var p1 = new Point(1, 1);
        var p2 = new Point(1, 2);
        var path = rig.Board.CheckTwoPoint(p1, p2)!;
        // The path holds the very objects passed in, not equal copies.
        Assert.Same(p1, path.Points[0]);
        Assert.Same(p2, path.Points[1]);

        var b = rig.Board;
        Assert.True(b.CheckCol(1, 1, 1, p1, p2));
        // Fails on (2, 1), a shown tile that is neither end.
        Assert.False(b.CheckCol(1, 2, 1, p1, p2));
        // Row 0 belongs to the empty margin, so it is free across its whole width.
        Assert.True(b.CheckRow(0, 9, 0, p1, p2));
        Assert.False(b.CheckRow(1, 3, 1, p1, new Point(1, 3)));
        // -1 means no line was found.
        Assert.Equal(-1, b.CheckRectCol(new Point(1, 1), new Point(1, 3)));
        Assert.Equal(-1, b.CheckMoreLineRow(new Point(1, 1), new Point(1, 3), 1));
        // Here 0 is a real answer, the bottom margin row, so only -1 may be read as failure.
        Assert.Equal(0, b.CheckMoreLineRow(new Point(1, 1), new Point(1, 3), -1));
        // Column 9 is the right margin of the ten columns.
        Assert.Equal(9, b.CheckMoreLineCol(new Point(5, 8), new Point(1, 8), 1));
        Assert.Equal(0, b.CheckMoreLineCol(new Point(1, 1), new Point(5, 1), -1));
    }

    [Fact]
    public void Tiles_of_other_values_or_the_same_tile_never_connect_and_hidden_values_do_not_block()
    {
        using var rig = new BoardRig(GameMode.Easy);
        // (1,1) and (1,3) hold 4, (1,2) holds 5, with a hidden 4 at (1,4).
        rig.Build((r, c) => (r, c) switch
        {
            (1, 1) or (1, 3) => 41,
            (1, 2) => 51,
            (1, 4) => 40,
            (1, 5) => 41,
            _ => 0,
        });
        var b = rig.Board;
        // The two tiles are neighbours, so only their different values keep them apart.
        Assert.Null(b.CheckTwoItem(rig.At(1, 1), rig.At(1, 2)));
        // CheckTwoItem refuses a tile paired with itself, while CheckTwoPoint returns a path for
        // two equal points.
        Assert.Null(b.CheckTwoItem(rig.At(1, 1), rig.At(1, 1)));
        var across = b.CheckTwoItem(rig.At(1, 3), rig.At(1, 5))!;
        Assert.Equal(new[] { (1, 3), (1, 5) }, across.Points.Select(p => (p.Row, p.Col)));
        // Each call builds its own points, so two results for the same tiles share no first point.
        Assert.NotSame(across.Points[0], b.CheckTwoItem(rig.At(1, 3), rig.At(1, 5))!.Points[0]);
    }
}
