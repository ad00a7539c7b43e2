using Pairfall.Platform.Audio;

namespace Brindle.Sound;

/// <summary>One clip variant of an asset with its overlap rule as an effect.</summary>
public sealed class AudioClipData
{
    public AudioClip? _clip;
    /// <summary>0: the clip never overlaps itself; t &gt; 0: a further instance waits until all live ones are t seconds in.</summary>
    public float _overlap;
}
