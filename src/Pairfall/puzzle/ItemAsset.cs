using Pairfall.Platform.Drawing;

namespace Pairfall.Puzzle;

/// <summary>A face set: entry k − 1 is the face of value k.</summary>
public sealed class ItemAsset
{
    private readonly List<Sprite> _items = new();

    public List<Sprite> Items => _items;

    /// <summary>The face of a value; none for 0 (margin cells) and for values past the set.</summary>
    public Sprite? Get(int value) => value < 1 || value > _items.Count ? null : _items[value - 1];
}
