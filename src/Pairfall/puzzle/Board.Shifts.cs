namespace Pairfall.Puzzle;

// The level's shift after a removed pair, as the board names its steps: tile contents (value and face) move cell by
// cell, the tiles stay.
public sealed partial class Board
{
    internal void OnItemsHided()
    {
        _shifts.After(LevelSource());
        if (_remainItems <= 0) _onMatchedAll?.Invoke();
        else CountResult();
    }

    // One move of a shift: the tiles follow their cells.
    private void MoveTile(int dest, int source)
    {
        var to = _items[dest];
        var from = _items[source];
        var moved = from.Value;
        SwapItem(to, from);
        ShowItem(to);
        if (_itemsByVal.TryGetValue(moved, out var list)) list.Remove(from);
        _cells.Unlist(moved, source);
        from.Hide();
    }

    internal void MoveLeft_ToCol(int col) => _shifts.MoveLeft_ToCol(col);
    internal void MoveRight_ToCol(int col) => _shifts.MoveRight_ToCol(col);
    internal void MoveDown_ToRow(int row) => _shifts.MoveDown_ToRow(row);
    internal void MoveUp_ToRow(int row) => _shifts.MoveUp_ToRow(row);
    internal void MoveLeft() => _shifts.MoveLeft();
    internal void MoveRight() => _shifts.MoveRight();
    internal void MoveDown() => _shifts.MoveDown();
    internal void MoveUp() => _shifts.MoveUp();
    internal void MoveVerticalOut() => _shifts.MoveVerticalOut();
    internal void MoveHorizalOut() => _shifts.MoveHorizalOut();
    internal void MoveVerticalIn() => _shifts.MoveVerticalIn();
    internal void MoveHorizalIn() => _shifts.MoveHorizalIn();

    internal Item? GetRighter(int row, int col) => TileAt(_shifts.Righter(row, col));
    internal Item? GetLefter(int row, int col) => TileAt(_shifts.Lefter(row, col));
    internal Item? GetUpper(int row, int col) => TileAt(_shifts.Upper(row, col));
    internal Item? GetLower(int row, int col) => TileAt(_shifts.Lower(row, col));

    private Item? TileAt(int index) => index < 0 ? null : _items[index];
}
