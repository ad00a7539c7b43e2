using Pairfall.Platform;

namespace Brindle.Sound;

// Placeholder surface so the board can compile; the sound library replaces this file.
public sealed class SoundManager : Component
{
    public static SoundManager? Instance { get; private set; }
    public static void SFX_Play(AudioAsset? audioAsset) { }
    public static void SFX_Play(string key) { }
}
