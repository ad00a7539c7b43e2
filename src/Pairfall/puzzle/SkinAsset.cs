using Pairfall.Platform.Drawing;

namespace Pairfall.Puzzle;

/// <summary>A tile skin: its face set and one background per level (entry level − 1).</summary>
public sealed class SkinAsset
{
    public ItemAsset? ItemAsset { get; set; }
    public List<Sprite> Backgrounds { get; } = new();
}
