using Pairfall.Platform;

namespace Pairfall;

/// <summary>A tile skin: its face set and one background per level (entry level − 1).</summary>
public sealed class SkinAsset
{
    public ItemAsset? ItemAsset { get; set; }
    public List<Sprite> Backgrounds { get; } = new();
}
