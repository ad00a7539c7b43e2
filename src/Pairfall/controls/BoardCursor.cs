using Pairfall.Puzzle;
namespace Pairfall.Controls;

/// <summary>
/// The keyboard's place on the board: a cell inside the margin, empty or not. Moving off one edge comes back in at
/// the opposite one. Row 0 is the bottom row, as on the board.
/// </summary>
public sealed class BoardCursor
{
    public int Rows { get; private set; }
    public int Cols { get; private set; }
    public int Row { get; private set; }
    public int Col { get; private set; }
    public int Index => Row * Cols + Col;

    /// <summary>Fits the cursor to a board of rows × cols cells (margin included), keeping its cell when it still fits.</summary>
    public void Fit(int rows, int cols)
    {
        if (rows == Rows && cols == Cols) return;
        Rows = rows;
        Cols = cols;
        ToTopLeft();
    }

    /// <summary>The top-left tile cell, where reading starts.</summary>
    public void ToTopLeft()
    {
        Row = Math.Max(1, Rows - 2);
        Col = 1;
    }

    public void MoveTo(int row, int col)
    {
        if (Rows < 3 || Cols < 3) return;
        Row = Math.Clamp(row, 1, Rows - 2);
        Col = Math.Clamp(col, 1, Cols - 2);
    }

    /// <summary>One step; up is towards the top row.</summary>
    public void Move(int up, int right)
    {
        if (Rows < 3 || Cols < 3) return;
        Row = Wrap(Row + up, Rows - 2);
        Col = Wrap(Col + right, Cols - 2);
    }

    // Cells 1..inner; 0 and inner + 1 are the margin.
    private static int Wrap(int value, int inner) => ((value - 1) % inner + inner) % inner + 1;
}
