using Pairfall.Platform.Core;

namespace Pairfall.Platform.Audio;

/// <summary>Plays one clip. Its position follows the engine clock, so tests and the window agree on timing.</summary>
public sealed class AudioSource : Component, IFollowsClock
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Playback position in seconds.</summary>
    public float Time { get; private set; }
    /// <summary>Backend handle owned by the audio backend.</summary>
    public object? Voice { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (IsPlaying) Engine.Audio.SetVolume(this);
        }
    }

    public void Play()
    {
        if (Clip == null) return;
        // A replay stops the running voice first, then starts again from zero.
        if (IsPlaying) Engine.Audio.Stop(this);
        Time = 0f;
        IsPlaying = true;
        Engine.Audio.Play(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Engine.Audio.Stop(this);
    }

    void IFollowsClock.Advance(float dt) => Advance(dt);

    // A looping sound never ends by itself.
    double IFollowsClock.NextChangeIn() =>
        !IsPlaying || Clip == null || Loop ? double.PositiveInfinity : Math.Max(0.0, (double)Clip.Length - Time);

    internal void Advance(float dt)
    {
        if (!IsPlaying || Clip == null) return;
        Time += dt;
        if (Time < Clip.Length) return;
        // Keeps the overshoot: 2.5 s into a 2 s clip continues at 0.5. The floor avoids a
        // remainder by zero, which is NaN, for an empty clip.
        if (Loop) { Time %= Math.Max(Clip.Length, 1e-6f); return; }
        Time = Clip.Length;
        IsPlaying = false;
    }

    protected internal override void OnDestroy()
    {
        // Stop comes before Release, which runs even for a source that is not playing.
        if (IsPlaying) Engine.Audio.Stop(this);
        IsPlaying = false;
        Engine.Audio.Release(this);
    }
}
