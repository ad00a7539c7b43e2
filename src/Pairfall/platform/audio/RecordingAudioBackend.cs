namespace Pairfall.Platform.Audio;

/// <summary>Hears nothing, remembers every play: the headless host's audio.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    public readonly record struct PlayRecord(string ClipName, float Volume, int Frame);

    private readonly Func<int> _frame;

    public RecordingAudioBackend(Func<int> frame) => _frame = frame;

    public List<PlayRecord> Plays { get; } = new();
    public int LiveSources { get; private set; }
    public float MasterVolume { get; set; } = 1f;
    /// <summary>Plays made while the master volume was above zero: what a listener would have heard.</summary>
    public int AudiblePlays { get; private set; }

    public void Play(AudioSource source)
    {
        if (source.Voice == null) { source.Voice = new object(); LiveSources++; }
        Plays.Add(new PlayRecord(source.Clip?.Name ?? "", source.Volume, _frame()));
        if (MasterVolume > 0f && source.Volume > 0f) AudiblePlays++;
    }

    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source) { }

    public void Release(AudioSource source)
    {
        if (source.Voice == null) return;
        source.Voice = null;
        LiveSources--;
    }
}
