using Microsoft.Xna.Framework.Audio;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;

namespace Pairfall.Desktop.Audio;

/// <summary>
/// Plays sources through OpenAL. Each clip becomes one 16-bit sound effect, made on first play; each source gets
/// its own voice. The device is opened on a worker while the window draws its first frame, and waited for only
/// when something is to be played. Without a working device everything is silent after a single console warning.
/// </summary>
public sealed class OpenAlAudioBackend : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<OpenAlVoice> _voices = new();
    private readonly HashSet<string> _refused = new();
    private readonly GameConsole _console;
    private bool _silent;
    private float _master = 1f;
    // Opening the device takes several milliseconds that the first frame need not wait for.
    private Task<string?>? _opening;

    public OpenAlAudioBackend(GameConsole console)
    {
        _console = console;
        _opening = Task.Run(Open);
    }

    private static string? Open()
    {
        try
        {
            SoundEffect.Initialize();
            return null;
        }
        catch (Exception e)
        {
            return "no audio device could be opened (" + e.Message + ")";
        }
    }

    /// <summary>On the game's thread: says once the device has opened, or why it could not.</summary>
    public void Poll()
    {
        if (_opening is { IsCompleted: true }) Opened();
    }

    // Waits for the device; the console hears about a failure on the game's own thread.
    private void Opened()
    {
        if (_opening == null) return;
        var problem = _opening.GetAwaiter().GetResult();
        _opening = null;
        if (problem != null) GoSilent(problem);
    }

    /// <summary>True once the device failed; the game then plays on without sound.</summary>
    public bool IsSilent
    {
        get
        {
            Opened();
            return _silent;
        }
    }
    public int LiveVoices => _voices.Count;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            if (_silent) return;
            try
            {
                foreach (var v in _voices) v.Instance.Volume = v.Volume * _master;
            }
            catch (Exception e) when (e is not OutOfMemoryException) { GoSilent("sound output failed (" + e.Message + ")"); }
        }
    }

    public void Play(AudioSource source)
    {
        if (source.Clip == null) return;
        Opened();
        if (_silent) return;
        try
        {
            var voice = source.Voice as OpenAlVoice;
            if (voice != null && !ReferenceEquals(voice.Clip, source.Clip))
            {
                Dispose(voice);
                voice = null;
            }
            if (voice == null)
            {
                voice = new OpenAlVoice(EffectOf(source.Clip).CreateInstance(), source.Clip);
                _voices.Add(voice);
                source.Voice = voice;
            }
            var instance = voice.Instance;
            if (instance.State != SoundState.Stopped) instance.Stop();
            instance.IsLooped = source.Loop;
            voice.Volume = source.Volume;
            instance.Volume = source.Volume * _master;
            instance.Play();
        }
        catch (ArgumentException e)
        {
            // One clip OpenAL will not take (an odd sample rate) is no reason to silence the rest.
            if (_refused.Add(source.Clip.Name)) _console.Warning($"Sound '{source.Clip.Name}' cannot be played: {e.Message}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GoSilent("sound output failed (" + e.Message + ")");
        }
    }

    public void Stop(AudioSource source)
    {
        if (_silent || source.Voice is not OpenAlVoice voice) return;
        try { voice.Instance.Stop(); }
        catch (Exception e) when (e is not OutOfMemoryException) { GoSilent("sound output failed (" + e.Message + ")"); }
    }

    public void SetVolume(AudioSource source)
    {
        if (_silent || source.Voice is not OpenAlVoice voice) return;
        voice.Volume = source.Volume;
        try { voice.Instance.Volume = source.Volume * _master; }
        catch (Exception e) when (e is not OutOfMemoryException) { GoSilent("sound output failed (" + e.Message + ")"); }
    }

    public void Release(AudioSource source)
    {
        if (source.Voice is not OpenAlVoice voice) return;
        source.Voice = null;
        Dispose(voice);
    }

    public void Dispose()
    {
        Opened();
        foreach (var v in _voices.ToArray()) Dispose(v);
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }

    private SoundEffect EffectOf(AudioClip clip)
    {
        if (_effects.TryGetValue(clip, out var effect)) return effect;
        effect = new SoundEffect(ToPcm16(clip.Samples), clip.SampleRate, AudioChannels.Mono) { Name = clip.Name };
        _effects[clip] = effect;
        return effect;
    }

    internal static byte[] ToPcm16(float[] samples)
    {
        // An empty buffer is refused by OpenAL; one silent frame keeps an empty clip harmless.
        var bytes = new byte[Math.Max(1, samples.Length) * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = (short)Math.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
            bytes[2 * i] = (byte)s;
            bytes[2 * i + 1] = (byte)(s >> 8);
        }
        return bytes;
    }

    private void Dispose(OpenAlVoice voice)
    {
        _voices.Remove(voice);
        try { voice.Instance.Dispose(); }
        catch (Exception e) when (e is not OutOfMemoryException) { GoSilent("sound output failed (" + e.Message + ")"); }
    }

    private void GoSilent(string reason)
    {
        if (_silent) return;
        _silent = true;
        _console.Warning("Sound is off: " + reason + ". The game goes on silently.");
    }
}
