using Pairfall.Platform;

namespace Brindle.Sound;

public sealed class AudioClipData
{
    public AudioClip? _clip;
    public float _overlap;
}
