using Pairfall.Controls;

namespace Pairfall.Tests.Controls;

public class BoardCursorTests
{
    // An Easy board: 7 × 10 cells with the margin, tiles in rows 1..5 and columns 1..8.
    [Theory]
    [InlineData(5, 1, 1, 0, 1, 1)]   // up off the top row comes in at the bottom row
    [InlineData(1, 4, -1, 0, 5, 4)]  // down off the bottom row comes in at the top
    [InlineData(3, 1, 0, -1, 3, 8)]  // left off the first column comes in at the last
    [InlineData(3, 8, 0, 1, 3, 1)]   // right off the last column comes in at the first
    [InlineData(3, 4, 1, 1, 4, 5)]
    public void Moves_one_cell_and_wraps_inside_the_margin(int row, int col, int up, int right, int endRow, int endCol)
    {
        var cursor = new BoardCursor();
        cursor.Fit(7, 10);
        cursor.MoveTo(row, col);
        cursor.Move(up, right);
        Assert.Equal((endRow, endCol), (cursor.Row, cursor.Col));
        Assert.Equal(endRow * 10 + endCol, cursor.Index);
    }

    [Fact]
    public void Starts_at_the_top_left_tile_and_never_reaches_the_margin()
    {
        var cursor = new BoardCursor();
        cursor.Fit(7, 10);
        Assert.Equal((5, 1), (cursor.Row, cursor.Col));
        cursor.MoveTo(0, 99);
        Assert.Equal((1, 8), (cursor.Row, cursor.Col));
        // The same board again keeps the place; another size starts over.
        cursor.Fit(7, 10);
        Assert.Equal((1, 8), (cursor.Row, cursor.Col));
        cursor.Fit(11, 18);
        Assert.Equal((9, 1), (cursor.Row, cursor.Col));
        for (var i = 0; i < 40; i++) cursor.Move(1, 1);
        Assert.InRange(cursor.Row, 1, 9);
        Assert.InRange(cursor.Col, 1, 16);
    }
}
