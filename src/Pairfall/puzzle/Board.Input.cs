using System.Collections;
using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;

namespace Pairfall.Puzzle;

// Taps: select a first tile, then match or reject the second; a match draws its path, then shifts and recounts.
public sealed partial class Board
{
    /// <summary>A second tile that makes no pair with the first: (first, second), raised beside the missed sound.</summary>
    public event Action<Item, Item>? Missed;

    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        if (_status != Status.Playing || !Engine.Input.WorldPointerDown) return;
        var world = Engine.Camera.ScreenToWorld(Engine.Input.PointerPosition);
        var item = Engine.QueryPoint(new Vector2(world.X, world.Y))?.Owner.GetComponent<Item>();
        if (item != null) TapItem(item);
    }

    /// <summary>A press on a tile, however it came (a click, a key, the demo): selects, matches or rejects.</summary>
    internal void TapItem(Item item)
    {
        if (_status != Status.Playing || item.IsDestroyed || item.IsHide || IsBeingRemoved(item)) return;

        if (_selectedItem == null)
        {
            _selectedItem = item;
            if (_selectedSign != null)
            {
                var at = item.Owner.Position;
                _selectedSign.Position = new Vector3(at.X, at.Y, _selectedSign.Position.Z);
                _selectedSign.SetActive(true);
            }
            PlaySfx(_sfxSelect);
            return;
        }

        _selectedSign?.SetActive(false);
        var hint1 = Alive(_hintGO_1);
        var hint2 = Alive(_hintGO_2);
        if (hint1 != null && hint2 != null)
        {
            StopTileAnimations(hint1);
            StopTileAnimations(hint2);
            _hintGO_1 = null;
            _hintGO_2 = null;
        }
        if (item != _selectedItem)
        {
            var matched = TryMatch(_selectedItem, item);
            PlaySfx(matched ? _sfxMatched : _sfxMissed);
            if (!matched) Missed?.Invoke(_selectedItem, item);
        }
        _selectedItem = null;
    }

    /// <summary>Starts removing an available pair; false when the pair is not in the list or a removal still runs.</summary>
    internal bool TryMatch(Item item1, Item item2)
    {
        // The list was made before the running removal's shift, so no later pair can be trusted until it is done.
        if (IsRemoving) return false;
        var pair = IsContain(item1, item2, _resultPairs);
        if (pair == null) return false;
        _beforeRemoval = Capture();
        _removing1 = item1;
        _removing2 = item2;
        _removal = StartRoutine(DrawPath(pair.Path, item1, item2));
        return true;
    }

    internal IEnumerator DrawPath(ConnectionPath path, Item item1, Item item2)
    {
        var points = path.Points;
        for (var l = 2; l <= points.Count; l++)
        {
            if (_lineRenderer != null)
            {
                _lineRenderer.PositionCount = l;
                for (var i = 0; i < l; i++)
                {
                    var tile = _items[points[i].Row * _cols + points[i].Col];
                    var pull = PathPull(_rows, _cols, points[i].Row, points[i].Col);
                    _lineRenderer.SetPosition(i, tile.Owner.Position + pull + new Vector3(0f, 0f, -1f));
                }
            }
            yield return new WaitSeconds(0.05f);
        }
        HidePair(item1, item2);
        yield return new WaitSeconds(0.25f);
        if (_lineRenderer != null) _lineRenderer.PositionCount = 0;
        _removing1 = null;
        _removing2 = null;
        OnItemsHided();
        // A first tile picked during the removal may have been emptied by the shift.
        if (_selectedItem is { IsHide: true })
        {
            _selectedItem = null;
            _selectedSign?.SetActive(false);
        }
        _removal = null;
        if (_hintAfterRemoval)
        {
            _hintAfterRemoval = false;
            if (_remainItems > 0 && _status is Status.Playing or Status.Pause) ShowHint();
        }
    }

    /// <summary>Takes a matched pair off the board and tells the listeners.</summary>
    internal void HidePair(Item item1, Item item2)
    {
        HideItem(item1);
        HideItem(item2);
        _remainItems -= 2;
        _onItemMatched?.Invoke(item1, item2);
    }

    private bool IsBeingRemoved(Item item) => IsRemoving && (item == _removing1 || item == _removing2);

    private void StopRemoval()
    {
        _removal?.Stop();
        _removal = null;
        _removing1 = null;
        _removing2 = null;
        if (_lineRenderer != null) _lineRenderer.PositionCount = 0;
    }
}
