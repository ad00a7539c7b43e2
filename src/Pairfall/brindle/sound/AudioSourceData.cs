using Pairfall.Platform.Audio;

namespace Brindle.Sound;

/// <summary>One live effect instance, listed under its clip's name until it is released.</summary>
public sealed class AudioSourceData
{
    public string _name = "";
    public float _overlap;
    public AudioSource? _source;
}
