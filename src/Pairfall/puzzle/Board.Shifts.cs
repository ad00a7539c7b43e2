namespace Pairfall.Puzzle;

// The level's shift after a removed pair: tile contents (value and face) move cell by cell, the tiles stay.
public sealed partial class Board
{
    internal void OnItemsHided()
    {
        switch (LevelSource())
        {
            case 2: MoveDown(); MoveDown(); break;
            case 3: MoveUp(); MoveUp(); break;
            case 4: MoveRight(); MoveRight(); break;
            case 5: MoveLeft(); MoveLeft(); break;
            case 6: MoveVerticalOut(); MoveVerticalOut(); break;
            case 7: MoveHorizalOut(); MoveHorizalOut(); break;
            case 8: MoveVerticalIn(); MoveVerticalIn(); break;
            case 9: MoveHorizalIn(); MoveHorizalIn(); break;
        }
        if (_remainItems <= 0) _onMatchedAll?.Invoke();
        else CountResult();
    }

    private void MoveStep(Item dest, Item? source)
    {
        if (source == null || dest.IsShow || source.IsHide) return;
        var moved = source.Value;
        SwapItem(dest, source);
        ShowItem(dest);
        if (_itemsByVal.TryGetValue(moved, out var list)) list.Remove(source);
        source.Hide();
    }

    internal void MoveLeft_ToCol(int col)
    {
        for (var row = 1; row <= _rows - 2; row++) MoveStep(At(row, col), GetRighter(row, col));
    }

    internal void MoveRight_ToCol(int col)
    {
        for (var row = 1; row <= _rows - 2; row++) MoveStep(At(row, col), GetLefter(row, col));
    }

    internal void MoveDown_ToRow(int row)
    {
        for (var col = 1; col <= _cols - 2; col++) MoveStep(At(row, col), GetUpper(row, col));
    }

    internal void MoveUp_ToRow(int row)
    {
        for (var col = 1; col <= _cols - 2; col++) MoveStep(At(row, col), GetLower(row, col));
    }

    internal void MoveLeft()
    {
        for (var c = 1; c <= _cols - 2; c++) MoveLeft_ToCol(c);
    }

    internal void MoveRight()
    {
        for (var c = _cols - 2; c >= 2; c--) MoveRight_ToCol(c);
    }

    internal void MoveDown()
    {
        for (var r = 1; r <= _rows - 2; r++) MoveDown_ToRow(r);
    }

    internal void MoveUp()
    {
        for (var r = _rows - 2; r >= 2; r--) MoveUp_ToRow(r);
    }

    internal void MoveVerticalOut()
    {
        var h = _rows / 2;
        for (var r = _rows - 2; r >= h + 1; r--) MoveUp_ToRow(r);
        for (var r = 1; r <= h - 2; r++) MoveDown_ToRow(r);
    }

    internal void MoveHorizalOut()
    {
        var h = _cols / 2;
        for (var c = _cols - 2; c >= h + 1; c--) MoveRight_ToCol(c);
        for (var c = 1; c <= h - 2; c++) MoveLeft_ToCol(c);
    }

    internal void MoveVerticalIn()
    {
        var h = _rows / 2;
        for (var r = h; r >= 2; r--) MoveUp_ToRow(r);
        for (var r = h + 1; r <= _rows - 2; r++) MoveDown_ToRow(r);
    }

    internal void MoveHorizalIn()
    {
        var h = _cols / 2;
        for (var c = h; c >= 2; c--) MoveRight_ToCol(c);
        for (var c = h + 1; c <= _cols - 2; c++) MoveLeft_ToCol(c);
    }

    internal Item? GetRighter(int row, int col) => col >= _cols - 1 ? null : At(row, col + 1);
    internal Item? GetLefter(int row, int col) => col < 2 ? null : At(row, col - 1);
    internal Item? GetUpper(int row, int col) => row >= _rows - 1 ? null : At(row + 1, col);
    internal Item? GetLower(int row, int col) => row < 2 ? null : At(row - 1, col);

    private Item At(int row, int col) => _items[row * _cols + col];
}
