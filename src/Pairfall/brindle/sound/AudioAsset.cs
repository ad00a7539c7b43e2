using Pairfall.Platform.Core;

namespace Brindle.Sound;

/// <summary>An authored sound entry: a key and its clip variants. Shared and read-only while the game runs.</summary>
public sealed class AudioAsset
{
    public string _key = "";
    public AudioType _type = AudioType.SFX;
    public List<AudioClipData> _clipDatas = new();

    // The engine's generator, handed over when the host attaches the game's services.
    private static EngineRandom? _random;

    static AudioAsset() => ProcessState.Register(ResetStatics);

    internal static void ResetStatics() => _random = null;

    internal static void UseRandom(EngineRandom random) => _random = random;

    /// <summary>Music plays the first variant.</summary>
    public AudioClipData? FirstClipData => _clipDatas.Count > 0 ? _clipDatas[0] : null;

    /// <summary>Effects draw a variant uniformly from the engine's generator; the first one while no host is attached.</summary>
    public AudioClipData? RandomClipData
    {
        get
        {
            var count = _clipDatas.Count;
            if (count == 0) return null;
            var index = _random?.Range(0, count) ?? 0;
            return _clipDatas[index];
        }
    }
}
