using Pairfall.Levels;

namespace Pairfall.Puzzle.Rules;

/// <summary>
/// The level's shift after a removed pair: cell contents move one cell at a time towards a side, the cells stay.
/// A move fills an empty cell from its shown neighbour; <c>move</c> carries it out, by default on the grid alone.
/// </summary>
public sealed class Shifts
{
    private readonly CellGrid _cells;
    private readonly Action<int, int> _move;
    private readonly int _rows;
    private readonly int _cols;

    public Shifts(CellGrid cells, Action<int, int>? move = null)
    {
        _cells = cells;
        _move = move ?? cells.MoveTile;
        _rows = cells.Rows;
        _cols = cells.Cols;
    }

    /// <summary>The shift of a level: its row's slide, twice; a level outside the table shifts nothing.</summary>
    public void After(int level) => Apply(LevelTable.Of(level).Slide);

    /// <summary>A slide's pass, twice in a row.</summary>
    public void Apply(Slide slide)
    {
        switch (slide)
        {
            case Slide.Down: MoveDown(); MoveDown(); break;
            case Slide.Up: MoveUp(); MoveUp(); break;
            case Slide.Right: MoveRight(); MoveRight(); break;
            case Slide.Left: MoveLeft(); MoveLeft(); break;
            case Slide.ApartVertical: MoveVerticalOut(); MoveVerticalOut(); break;
            case Slide.ApartHorizontal: MoveHorizalOut(); MoveHorizalOut(); break;
            case Slide.GatherVertical: MoveVerticalIn(); MoveVerticalIn(); break;
            case Slide.GatherHorizontal: MoveHorizalIn(); MoveHorizalIn(); break;
        }
    }

    public void MoveLeft_ToCol(int col)
    {
        for (var row = 1; row <= _rows - 2; row++) MoveStep(At(row, col), Righter(row, col));
    }

    public void MoveRight_ToCol(int col)
    {
        for (var row = 1; row <= _rows - 2; row++) MoveStep(At(row, col), Lefter(row, col));
    }

    public void MoveDown_ToRow(int row)
    {
        for (var col = 1; col <= _cols - 2; col++) MoveStep(At(row, col), Upper(row, col));
    }

    public void MoveUp_ToRow(int row)
    {
        for (var col = 1; col <= _cols - 2; col++) MoveStep(At(row, col), Lower(row, col));
    }

    public void MoveLeft()
    {
        for (var c = 1; c <= _cols - 2; c++) MoveLeft_ToCol(c);
    }

    public void MoveRight()
    {
        for (var c = _cols - 2; c >= 2; c--) MoveRight_ToCol(c);
    }

    public void MoveDown()
    {
        for (var r = 1; r <= _rows - 2; r++) MoveDown_ToRow(r);
    }

    public void MoveUp()
    {
        for (var r = _rows - 2; r >= 2; r--) MoveUp_ToRow(r);
    }

    public void MoveVerticalOut()
    {
        var h = _rows / 2;
        for (var r = _rows - 2; r >= h + 1; r--) MoveUp_ToRow(r);
        for (var r = 1; r <= h - 2; r++) MoveDown_ToRow(r);
    }

    public void MoveHorizalOut()
    {
        var h = _cols / 2;
        for (var c = _cols - 2; c >= h + 1; c--) MoveRight_ToCol(c);
        for (var c = 1; c <= h - 2; c++) MoveLeft_ToCol(c);
    }

    public void MoveVerticalIn()
    {
        var h = _rows / 2;
        for (var r = h; r >= 2; r--) MoveUp_ToRow(r);
        for (var r = h + 1; r <= _rows - 2; r++) MoveDown_ToRow(r);
    }

    public void MoveHorizalIn()
    {
        var h = _cols / 2;
        for (var c = h; c >= 2; c--) MoveRight_ToCol(c);
        for (var c = h + 1; c <= _cols - 2; c++) MoveLeft_ToCol(c);
    }

    // The neighbour a cell is filled from, or -1 at the edge the shift cannot take from.
    public int Righter(int row, int col) => col >= _cols - 1 ? -1 : At(row, col + 1);
    public int Lefter(int row, int col) => col < 2 ? -1 : At(row, col - 1);
    public int Upper(int row, int col) => row >= _rows - 1 ? -1 : At(row + 1, col);
    public int Lower(int row, int col) => row < 2 ? -1 : At(row - 1, col);

    private void MoveStep(int dest, int source)
    {
        if (source < 0 || _cells.IsShown(dest) || !_cells.IsShown(source)) return;
        _move(dest, source);
    }

    private int At(int row, int col) => row * _cols + col;
}
