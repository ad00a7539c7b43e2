using Microsoft.Xna.Framework.Audio;
using Pairfall.Platform.Audio;

namespace Pairfall.Desktop.Audio;

/// <summary>A source's OpenAL voice and the clip it was made for; its instance is made and used on the sound thread.</summary>
internal sealed class OpenAlVoice
{
    public OpenAlVoice(AudioClip clip) => Clip = clip;

    public SoundEffectInstance? Instance { get; set; }
    public AudioClip Clip { get; }
    /// <summary>The source's own volume, before the master volume.</summary>
    public float Volume { get; set; } = 1f;
}
