using System.Diagnostics;
using Microsoft.Xna.Framework.Audio;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;
using Pairfall.Locale;

namespace Pairfall.Desktop.Audio;

/// <summary>
/// Plays sources through OpenAL. Each clip becomes one 16-bit sound effect, made on first play; each source gets
/// its own voice. Every call into OpenAL (opening the device, each play, stop and close) runs on a thread of its own,
/// so a sound server that never answers costs the frame loop nothing: the game's thread only queues work. When the
/// device cannot be opened, or a call has not come back within <see cref="TIME_LIMIT"/>, the game goes on silently
/// and says so once.
/// </summary>
public sealed class OpenAlAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>How long one call into the sound library may take before sound is given up.</summary>
    public static readonly TimeSpan TIME_LIMIT = TimeSpan.FromSeconds(2);
    /// <summary>Opening the device may take longer on a slow system (a Bluetooth device, Wine): it gets more.</summary>
    public static readonly TimeSpan OPEN_LIMIT = TimeSpan.FromSeconds(10);
    private volatile bool _opened;
    /// <summary>How long closing waits for the sound thread before the game ends without it.</summary>
    public static readonly TimeSpan CLOSE_LIMIT = TimeSpan.FromMilliseconds(500);
    // More queued work than any burst of sounds makes means the thread has fallen behind for good.
    private const int MAX_QUEUED = 256;

    private readonly List<OpenAlVoice> _voices = new();
    private readonly GameConsole _console;
    private readonly Thread _thread;
    private readonly Queue<Action> _work = new();
    private readonly SemaphoreSlim _waiting = new(0);
    private readonly ManualResetEventSlim _finished = new();
    // Touched only on the sound thread.
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> _refused = new();
    private float _master = 1f;
    private bool _silent;
    private bool _closing;
    // Set by the sound thread, read by the game's: why sound stopped, a clip refused, when the current call began.
    private volatile Said? _failure;
    // The console hears what kind of fault ended sound; the window only that it did.
    private volatile string? _failureDetail;
    private volatile string? _refusedClip;
    private long _callStarted;

    /// <param name="refused">Why sound must not be started at all; the game is then silent from the start.</param>
    public OpenAlAudioBackend(GameConsole console, Said? refused = null)
    {
        _console = console;
        _thread = new Thread(Serve) { IsBackground = true, Name = "Sound" };
        if (refused != null) _failure = refused;
        else Enqueue(Open);
        _thread.Start();
    }

    /// <summary>True once sound was given up; the game then plays on without it.</summary>
    public bool IsSilent => _silent;
    public int LiveVoices => _voices.Count;
    /// <summary>
    /// True when the sound thread is still inside a call that has not come back (checked after closing): the sound
    /// library must not then be torn down under it as the process ends.
    /// </summary>
    public bool IsStuck => !_finished.IsSet;

    /// <summary>On the game's thread, every tick: notices a failure or a call that does not come back, and says so once.</summary>
    public void Poll()
    {
        if (_silent) return;
        if (_refusedClip is { } clip)
        {
            _refusedClip = null;
            _console.Warning($"Sound '{clip}' cannot be played.");
        }
        if (_failure is { } failure) GoSilent(failure, _failureDetail);
        else if (Interlocked.Read(ref _callStarted) is var started and > 0 &&
                 Stopwatch.GetElapsedTime(started) > (_opened ? TIME_LIMIT : OPEN_LIMIT))
            GoSilent(new Said(Texts.SoundNoAnswer));
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            var master = _master;
            var voices = _voices.ToArray();
            Enqueue(() =>
            {
                foreach (var v in voices)
                    if (v.Instance is { } i) i.Volume = v.Volume * master;
            });
        }
    }

    public void Play(AudioSource source)
    {
        if (source.Clip == null || _silent) return;
        var voice = source.Voice as OpenAlVoice;
        if (voice != null && !ReferenceEquals(voice.Clip, source.Clip))
        {
            Release(source);
            voice = null;
        }
        if (voice == null)
        {
            voice = new OpenAlVoice(source.Clip);
            _voices.Add(voice);
            source.Voice = voice;
        }
        voice.Volume = source.Volume;
        var volume = source.Volume * _master;
        var loop = source.Loop;
        var clip = source.Clip;
        var v = voice;
        Enqueue(() =>
        {
            try
            {
                v.Instance ??= EffectOf(clip).CreateInstance();
                var instance = v.Instance;
                if (instance.State != SoundState.Stopped) instance.Stop();
                instance.IsLooped = loop;
                instance.Volume = volume;
                instance.Play();
            }
            catch (ArgumentException)
            {
                // One clip OpenAL will not take (an odd sample rate) is no reason to silence the rest.
                if (_refused.Add(clip.Name)) _refusedClip = clip.Name;
            }
        });
    }

    public void Stop(AudioSource source)
    {
        if (source.Voice is not OpenAlVoice voice) return;
        Enqueue(() => voice.Instance?.Stop());
    }

    public void SetVolume(AudioSource source)
    {
        if (source.Voice is not OpenAlVoice voice) return;
        voice.Volume = source.Volume;
        var volume = source.Volume * _master;
        Enqueue(() => { if (voice.Instance is { } i) i.Volume = volume; });
    }

    public void Release(AudioSource source)
    {
        if (source.Voice is not OpenAlVoice voice) return;
        source.Voice = null;
        _voices.Remove(voice);
        Enqueue(() => voice.Instance?.Dispose());
    }

    /// <summary>Closes every voice on the sound thread, waiting for it at most <see cref="CLOSE_LIMIT"/>.</summary>
    public void Dispose()
    {
        if (_closing) return;
        _voices.Clear();
        Enqueue(() =>
        {
            foreach (var e in _effects.Values) e.Dispose();
            _effects.Clear();
        }, always: true);
        _closing = true;
        _waiting.Release();
        // A stuck thread is left behind: it holds nothing the game needs, and the process ends without it.
        _finished.Wait(CLOSE_LIMIT);
    }

    private void Enqueue(Action work, bool always = false)
    {
        if ((_silent || _closing) && !always) return;
        lock (_work)
        {
            if (_work.Count >= MAX_QUEUED) return;
            _work.Enqueue(work);
        }
        _waiting.Release();
    }

    private void Serve()
    {
        try
        {
            while (true)
            {
                _waiting.Wait();
                Action? next;
                lock (_work) next = _work.Count > 0 ? _work.Dequeue() : null;
                if (next == null)
                {
                    if (_closing) return;
                    continue;
                }
                if (_failure != null) continue;
                Interlocked.Exchange(ref _callStarted, Stopwatch.GetTimestamp());
                try { next(); }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    _failureDetail = "sound output failed (" + e.GetType().Name + ")";
                    _failure = new Said(Texts.SoundFailed);
                }
                Interlocked.Exchange(ref _callStarted, 0);
            }
        }
        finally
        {
            _finished.Set();
        }
    }

    private void Open()
    {
        try { SoundEffect.Initialize(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _failure = new Said(Texts.SoundNoDevice);
        }
        _opened = true;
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

    private void GoSilent(Said reason, string? detail = null)
    {
        if (_silent) return;
        _silent = true;
        lock (_work) _work.Clear();
        var told = new Said(Texts.SoundOff, reason);
        _console.Tell(told, detail == null ? null : new Said(Texts.SoundOff, Said.Plain(detail)).English);
    }
}
