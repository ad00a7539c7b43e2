namespace Brindle.Sound;

/// <summary>A catalogue of audio assets; the manager makes their keys reachable.</summary>
public sealed class SoundAsset
{
    public List<AudioAsset> _audios = new();
}
