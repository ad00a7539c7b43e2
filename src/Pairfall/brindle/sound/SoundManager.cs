using System.Collections;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;

namespace Brindle.Sound;

/// <summary>
/// Music on one source with fades, and effects on a fresh source per play, gated per clip name. The first manager
/// created wins and lives across scene changes; a later copy removes its whole object.
/// </summary>
public sealed class SoundManager : Component
{
    private static SoundManager? _instance;

    public const float MaxVolume_BGM = 1.0f;
    public const float MaxVolume_SFX = 1.0f;

    private bool _mute;
    internal readonly float _bgm_FadeTime;
    private float _bgm_Volume = 1.0f;
    private float _sfx_Volume = 0.5f;
    private readonly float _sfx_Volume_Inc = 0.05f;
    internal readonly SceneObject? _sources_SFX;
    internal readonly AudioSource? _source_BGM;
    internal readonly List<SoundAsset> _soundAssets;
    private readonly List<AudioAsset> _audioAssets = new();
    private readonly Dictionary<string, List<AudioSourceData>> _sfxSourcesByName = new();

    public static SoundManager? Instance => _instance;

    /// <summary>The music source, where effect sources go, the catalogues and the music's fade; handed over by the scene.</summary>
    public sealed class References
    {
        public required AudioSource Music { get; init; }
        public required SceneObject Effects { get; init; }
        public required IReadOnlyList<SoundAsset> Catalogues { get; init; }
        public float MusicFadeTime { get; init; }
    }

    public SoundManager(References refs)
    {
        _source_BGM = refs.Music;
        _sources_SFX = refs.Effects;
        _soundAssets = refs.Catalogues.ToList();
        _bgm_FadeTime = refs.MusicFadeTime;
    }

    private float BGM_Volume => _mute ? 0f : _bgm_Volume;
    private float SFX_Volume => _mute ? 0f : _sfx_Volume;
    private float SFX_VolumeMax => _mute ? 0f : MaxVolume_SFX;
    private float SFX_Volume_Inc => _sfx_Volume_Inc;

    static SoundManager() => ProcessState.Register(ResetStatics);

    internal static void ResetStatics() => _instance = null;

    protected internal override void Awake()
    {
        if (_instance != null && !_instance.IsDestroyed)
        {
            Owner.Destroy();
            return;
        }
        _instance = this;
        Owner.KeepAcrossScenes = true;
    }

    protected internal override void Start()
    {
        if (_source_BGM != null) _source_BGM.Volume = BGM_Volume;
        _audioAssets.Clear();
        foreach (var soundAsset in _soundAssets)
            _audioAssets.AddRange(soundAsset._audios);
    }

    protected internal override void OnDestroy()
    {
        // A destroyed manager must not be reached through the static calls.
        if (_instance == this) _instance = null;
    }

    public AudioAsset? GetAudio(string key)
    {
        foreach (var asset in _audioAssets)
            if (string.Equals(asset._key, key, StringComparison.Ordinal)) return asset;
        return null;
    }

    // ---- volumes and mute ----

    public void Set_BGM_Volume_Raw(float volume)
    {
        _bgm_Volume = Clamp01(volume);
        if (_source_BGM != null) _source_BGM.Volume = BGM_Volume;
    }

    public float Get_BGM_Volume_Raw() => _bgm_Volume;

    /// <summary>Reaches only sources created afterwards; playing effects keep their volume.</summary>
    public void Set_SFX_Volume_Raw(float volume) => _sfx_Volume = Clamp01(volume);

    public float Get_SFX_Volume_Raw() => _sfx_Volume;

    public float Get_BGM_FadeTime() => _bgm_FadeTime;

    /// <summary>Only stores the flag; it is heard at the next volume applied to a source.</summary>
    public void SetMute(bool mute) => _mute = mute;

    public bool IsMuted => _mute;

    // NaN counts as "at or below 0".
    private static float Clamp01(float v) => v > 1f ? 1f : v > 0f ? v : 0f;

    // ---- music ----

    public static void BGM_Play(string key)
    {
        var manager = _instance;
        if (manager == null) return;
        BGM_Play(manager.GetAudio(key));
    }

    public static void BGM_Play(AudioAsset? audioAsset)
    {
        var manager = _instance;
        var clip = audioAsset?.FirstClipData?._clip;
        if (manager == null || clip == null) return;
        manager.BGM_Play(clip, true, manager._bgm_FadeTime);
    }

    public static void BGM_Stop() => _instance?.BGM_Stop(true, 2.0f);

    public void BGM_Play(AudioClip? bgmClip, bool fade, float fadeDuration)
    {
        var source = _source_BGM;
        if (source == null || bgmClip == null) return;
        if (!fade)
        {
            source.Volume = BGM_Volume;
            source.Clip = bgmClip;
            source.Play();
        }
        else if (source.IsPlaying)
        {
            // The new clip replaces the old one at once: it dips towards silence, then rises again.
            var half = fadeDuration * 0.5f;
            BGM_FadeOut(half);
            BGM_FadeIn(bgmClip, half, half);
        }
        else
        {
            BGM_FadeIn(bgmClip, 0f, fadeDuration);
        }
    }

    /// <summary>A fading stop only lowers the volume: the source keeps playing, near silent.</summary>
    public void BGM_Stop(bool fade, float fadeDuration)
    {
        var source = _source_BGM;
        if (source == null || !source.IsPlaying) return;
        if (fade) BGM_FadeOut(fadeDuration);
        else source.Stop();
    }

    private void BGM_FadeOut(float duration)
    {
        if (_source_BGM?.Clip == null) return;
        StartRoutine(BGM_Fade(0f, 0f, duration));
    }

    private void BGM_FadeIn(AudioClip bgmClip, float delay, float duration)
    {
        var source = _source_BGM;
        if (source == null) return;
        source.Clip = bgmClip;
        source.Play();
        StartRoutine(BGM_Fade(BGM_Volume, delay, duration));
    }

    // Each step moves from the current volume, so the ramp eases out and stops a little short of the target;
    // fades are never cancelled and the last one stepped in a frame decides the volume.
    private IEnumerator BGM_Fade(float toVolume, float delay, float duration)
    {
        yield return new WaitSeconds(delay);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            var source = _source_BGM;
            if (source == null || source.IsDestroyed) yield break;
            var current = source.Volume;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            source.Volume = current + (toVolume - current) * t;
            elapsed += Engine.DeltaTime;
            yield return null;
        }
    }

    // ---- effects ----

    public static void SFX_Play(string key)
    {
        var manager = _instance;
        if (manager == null) return;
        SFX_Play(manager.GetAudio(key));
    }

    public static void SFX_Play(AudioAsset? audioAsset)
    {
        if (audioAsset == null) return;
        var clipData = audioAsset.RandomClipData;
        if (clipData == null || _instance == null) return;
        _instance.SFX_Play(clipData);
    }

    /// <summary>Plays on the registered manager, whichever manager it is called on.</summary>
    public void SFX_Play(AudioClipData? clipData)
    {
        var manager = _instance;
        if (manager == null || clipData?._clip == null) return;
        manager.SFX_PlayHere(clipData._clip, clipData._overlap);
    }

    private void SFX_PlayHere(AudioClip clip, float overlap)
    {
        var srcData = SFX_GetPlayableSource(clip.Name);
        if (srcData?._source == null) return;
        srcData._overlap = overlap;
        srcData._source.Clip = clip;
        srcData._source.Play();
        // An inactive manager cannot run the release; let the source go at once rather than block its name.
        if (!StartRoutine(SFX_RemoveSource(srcData)).IsRunning) Release(srcData);
    }

    /// <summary>Live effect instances, of one clip name or of all.</summary>
    public int SFX_SourceCount(string? name = null)
    {
        if (name != null) return _sfxSourcesByName.TryGetValue(name, out var list) ? list.Count : 0;
        var total = 0;
        foreach (var list in _sfxSourcesByName.Values) total += list.Count;
        return total;
    }

    private List<AudioSourceData> SFX_GetSources(string name)
    {
        if (!_sfxSourcesByName.TryGetValue(name, out var list))
        {
            list = new List<AudioSourceData>();
            _sfxSourcesByName[name] = list;
        }
        return list;
    }

    private bool SFX_CanPlay(string name)
    {
        // A refused play must leave no list behind, so only look.
        if (!_sfxSourcesByName.TryGetValue(name, out var list) || list.Count == 0) return true;
        foreach (var srcData in list)
        {
            if (srcData._overlap == 0f) return false;
            if (srcData._source != null && srcData._source.Time < srcData._overlap) return false;
        }
        return true;
    }

    private AudioSourceData? SFX_GetPlayableSource(string name)
    {
        if (!SFX_CanPlay(name)) return null;
        // Each source gets an object of its own under the effects host, so releasing it never touches the host.
        var host = _sources_SFX ?? Owner;
        var holder = host.CreateChild(name);
        var source = holder.AddComponent<AudioSource>(s => s.Loop = false);
        var srcData = new AudioSourceData { _name = name, _source = source };
        var list = SFX_GetSources(name);
        list.Add(srcData);
        source.Volume = Math.Clamp(SFX_Volume + SFX_Volume_Inc * list.Count, 0f, SFX_VolumeMax);
        return srcData;
    }

    private IEnumerator SFX_RemoveSource(AudioSourceData srcData)
    {
        yield return new WaitSeconds(srcData._source?.Clip?.Length ?? 0f);
        Release(srcData);
    }

    private IEnumerator SFX_RemoveSourceFixedLength(AudioSourceData srcData, float length)
    {
        yield return new WaitSeconds(length);
        Release(srcData);
    }

    private void Release(AudioSourceData srcData)
    {
        if (_sfxSourcesByName.TryGetValue(srcData._name, out var list))
        {
            var index = list.FindIndex(d => ReferenceEquals(d, srcData));
            if (index >= 0) list.RemoveAt(index);
        }
        srcData._source?.Owner.Destroy();
    }
}
