using Pairfall.Platform.Core;
using Pairfall.Platform.Tweens;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Puzzle;

// The list of removable pairs, the hint and the shuffle.
public sealed partial class Board
{
    public void Refresh() => CountResult();

    /// <summary>
    /// PairList works on cell indexes, which are mapped to tiles here in the same order. Listeners
    /// are told last, when the list and the count already agree.
    /// </summary>
    internal void CountResult()
    {
        _pairList.Recount(_cells, _search);
        _resultPairs.Clear();
        foreach (var p in _pairList.Pairs) _resultPairs.Add(new Pair(_items[p.First], _items[p.Second], p.Path));
        _resultCount = _resultPairs.Count;
        _onResultCount?.Invoke(_resultCount);
    }

    internal void CheckItems(Item item, List<Item> items, List<Pair> pairs)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var candidate = items[i];
            if (candidate.Value == 0 || candidate.IsHide) continue;
            // Looking the pair up first gives the same list and spares searching it again from its other end.
            if (IsContain(item, candidate, pairs) != null) continue;
            var path = CheckTwoItem(item, candidate);
            if (path != null) pairs.Add(new Pair(item, candidate, path));
        }
    }

    /// <summary>
    /// Order doesn't matter: a stored (A, B) is also found as (B, A), with its path as stored.
    /// </summary>
    internal static Pair? IsContain(Item item1, Item item2, IReadOnlyList<Pair> pairs)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if ((p.Item1 == item1 && p.Item2 == item2) || (p.Item1 == item2 && p.Item2 == item1)) return p;
        }
        return null;
    }

    public void ShowHint()
    {
        // The list is out of date until the removal's shift and recount are done; DrawPath reads
        // this flag at its end and calls back here.
        if (IsRemoving)
        {
            _hintAfterRemoval = true;
            return;
        }
        if (_resultPairs.Count == 0) return;
        _hintGO_1 = _resultPairs[0].Item1.Owner;
        _hintGO_2 = _resultPairs[0].Item2.Owner;
        PlayTileAnimations(_hintGO_1);
        PlayTileAnimations(_hintGO_2);
    }

    internal static void PlayTileAnimations(SceneObject obj)
    {
        foreach (var anim in obj.GetComponentsInChildren<PreparedAnimation>())
        {
            anim.Rewind();
            anim.Discard();
            if (!anim.IsUsable) continue;
            anim.Create();
            anim.Play();
        }
    }

    internal static void StopTileAnimations(SceneObject obj)
    {
        foreach (var anim in obj.GetComponentsInChildren<PreparedAnimation>())
        {
            anim.Rewind();
            anim.Discard();
        }
    }

    /// <summary>Shuffles the shown tiles' faces in place and recounts; nothing is recounted on an empty board.</summary>
    public void Randomize()
    {
        PlaySfx(_sfxMixing);
        var n = MixupItem();
        if (n > 0) CountResult();
    }

    internal int MixupItem()
    {
        // A numbered deal's shuffle follows from the deal and the board, so replaying the deal replays it too.
        Func<int, int, int> range = ShufflesFromDeal && Deal is { } deal ? new DealRandom(deal.ShuffleSeed(GetItemValues())).Range : Engine.Random.Range;
        var n = Dealer.Mix(_cells, range, (a, b) => SwapItem(_items[a], _items[b]));
        Relist();
        return n;
    }

    /// <summary>
    /// The last resort when shuffles keep finding no pair: two shown tiles a path joins are given the same face,
    /// and the board recounts. False, with nothing changed or counted, when no face is shown twice or no two shown
    /// tiles are joined.
    /// </summary>
    public bool PairUp()
    {
        if (!Dealer.PairUp(_cells, _search, (a, b) => SwapItem(_items[a], _items[b]))) return false;
        Relist();
        CountResult();
        return true;
    }

    // The index from face to tiles, rebuilt in index order as after a deal.
    private void Relist()
    {
        _itemsByVal.Clear();
        _cells.ClearLists();
        foreach (var item in _items)
            if (item.IsShow) ShowItem(item);
    }

    /// <summary>
    /// Only value and icon change places. Index, row, column and shown state stay with the tile, so
    /// MoveTile has to show and hide the two itself.
    /// </summary>
    internal static void SwapItem(Item item1, Item item2)
    {
        var value = item1.Value;
        var icon = item1.Icon;
        item1.Value = item2.Value;
        item1.Icon = item2.Icon;
        item2.Value = value;
        item2.Icon = icon;
    }

    /// <summary>
    /// The list holds the tiles of rows 1 and 2, hidden ones included. With no tiles loaded it is
    /// empty, and that doesn't count as clean.
    /// </summary>
    public bool IsBottomLineClean()
    {
        if (_bottomLine.Count == 0) return false;
        foreach (var item in _bottomLine)
            if (item.IsShow) return false;
        return true;
    }
}
