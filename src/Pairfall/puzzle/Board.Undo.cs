using Pairfall.Platform.Drawing;

namespace Pairfall.Puzzle;

// Taking a removed pair back: the board keeps what it looked like just before its latest removal, and puts a
// snapshot back as it was, pair list and its order included, so the same hint and paths follow.
public sealed partial class Board
{
    private BoardSnapshot? _beforeRemoval;

    /// <summary>The board as it was when the running (or last) removal was accepted; none before the first one.</summary>
    internal BoardSnapshot? BeforeRemoval => _beforeRemoval;

    internal BoardSnapshot Capture()
    {
        var n = _items.Count;
        var values = new int[n];
        var icons = new Sprite?[n];
        var shown = new bool[n];
        for (var i = 0; i < n; i++)
        {
            values[i] = _items[i].Value;
            icons[i] = _items[i].Icon;
            shown[i] = _items[i].IsShow;
        }
        var byValue = new Dictionary<int, Item[]>(_itemsByVal.Count);
        foreach (var (value, list) in _itemsByVal) byValue[value] = list.ToArray();
        return new BoardSnapshot
        {
            Values = values,
            Icons = icons,
            Shown = shown,
            ByValue = byValue,
            Pairs = _resultPairs.ToArray(),
            RemainItems = _remainItems,
        };
    }

    /// <summary>
    /// Puts a snapshot of this level's board back and reports its pair count; false, changing nothing, while a
    /// removal runs or when the snapshot is of other tiles.
    /// </summary>
    internal bool Restore(BoardSnapshot snapshot)
    {
        if (IsRemoving || snapshot.Values.Length != _items.Count) return false;
        foreach (var list in snapshot.ByValue.Values)
            foreach (var item in list)
                if (item.IsDestroyed || item.Index >= _items.Count || _items[item.Index] != item) return false;

        StopHint();
        _selectedItem = null;
        _selectedSign?.SetActive(false);
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Value = snapshot.Values[i];
            item.Icon = snapshot.Icons[i];
            if (snapshot.Shown[i]) item.Show(); else item.Hide();
        }
        _itemsByVal.Clear();
        _cells.ClearLists();
        foreach (var (value, list) in snapshot.ByValue)
        {
            _itemsByVal[value] = new List<Item>(list);
            foreach (var item in list) _cells.List(item.Index);
        }
        _resultPairs.Clear();
        _resultPairs.AddRange(snapshot.Pairs);
        _remainItems = snapshot.RemainItems;
        _resultCount = _resultPairs.Count;
        _onResultCount?.Invoke(_resultCount);
        return true;
    }

    /// <summary>
    /// Deals the level's tiles again from cell codes (a restart): the same tiles take the codes' faces and shown flags
    /// and the board recounts. False, changing nothing, while a removal runs or when the codes are of another size.
    /// </summary>
    internal bool Redeal(IReadOnlyList<int> codes)
    {
        if (IsRemoving || codes.Count != _items.Count) return false;
        StopHint();
        _selectedItem = null;
        _selectedSign?.SetActive(false);
        _itemsByVal.Clear();
        _cells.ClearLists();
        _remainItems = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Value = codes[i] / 10;
            item.Icon = _itemAsset?.Get(item.Value);
            if (codes[i] % 10 < 1)
            {
                item.Hide();
                continue;
            }
            _remainItems++;
            ShowItem(item);
        }
        CountResult();
        return true;
    }

    private void StopHint()
    {
        var hint1 = Alive(_hintGO_1);
        var hint2 = Alive(_hintGO_2);
        if (hint1 != null) StopTileAnimations(hint1);
        if (hint2 != null) StopTileAnimations(hint2);
        _hintGO_1 = null;
        _hintGO_2 = null;
    }
}
