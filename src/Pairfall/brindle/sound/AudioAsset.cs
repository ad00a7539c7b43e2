namespace Brindle.Sound;

// Placeholder surface so the board can compile; the sound library replaces this file.
public sealed class AudioAsset
{
    public string _key = "";
    public AudioType _type = AudioType.SFX;
    public List<AudioClipData> _clipDatas = new();
}
