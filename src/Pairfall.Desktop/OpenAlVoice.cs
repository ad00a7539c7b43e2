using Microsoft.Xna.Framework.Audio;
using Pairfall.Platform.Audio;

namespace Pairfall.Desktop;

/// <summary>A source's OpenAL voice and the clip it was made for.</summary>
internal sealed class OpenAlVoice
{
    public OpenAlVoice(SoundEffectInstance instance, AudioClip clip)
    {
        Instance = instance;
        Clip = clip;
    }

    public SoundEffectInstance Instance { get; }
    public AudioClip Clip { get; }
    /// <summary>The source's own volume, before the master volume.</summary>
    public float Volume { get; set; } = 1f;
}
