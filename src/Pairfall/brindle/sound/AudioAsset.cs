using Pairfall.Platform.Core;

namespace Brindle.Sound;

/// <summary>An authored sound entry: a key and its clip variants. Shared and read-only while the game runs.</summary>
public sealed class AudioAsset
{
    public string _key = "";
    public AudioType _type = AudioType.SFX;
    public List<AudioClipData> _clipDatas = new();

    /// <summary>Music plays the first variant.</summary>
    public AudioClipData? FirstClipData => _clipDatas.Count > 0 ? _clipDatas[0] : null;

    /// <summary>Effects draw a variant uniformly from the engine's generator.</summary>
    public AudioClipData? RandomClipData
    {
        get
        {
            var count = _clipDatas.Count;
            if (count == 0) return null;
            var index = Engine.Current?.Random.Range(0, count) ?? 0;
            return _clipDatas[index];
        }
    }
}
