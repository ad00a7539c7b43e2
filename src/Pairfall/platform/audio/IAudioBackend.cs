namespace Pairfall.Platform.Audio;

/// <summary>Where sources are heard: OpenAL on the desktop, a recorder in tests.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source);
    void Release(AudioSource source);
    /// <summary>Scales every source, playing or not: the player's effects volume, 0 when muted.</summary>
    float MasterVolume { get; set; }
}
