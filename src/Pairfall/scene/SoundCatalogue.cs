using Brindle.Sound;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;
using Pairfall.Locale;

namespace Pairfall.Scene;

/// <summary>The game's effect catalogue, read from the sounds folder, and the scene objects of the sound manager.</summary>
public static class SoundCatalogue
{
    public const string SELECT = "select";
    public const string MATCHED = "matched";
    public const string MISSED = "missed";
    public const string SHUFFLE = "shuffle";
    /// <summary>The clock's warning as a level's last ten seconds begin.</summary>
    public const string LAST_SECONDS = "lastseconds";

    // Quick taps may overlap a little; a shuffle never doubles.
    private static readonly (string Key, float Overlap)[] EFFECTS =
    {
        (SELECT, 0.05f),
        (MATCHED, 0.1f),
        (MISSED, 0.1f),
        (SHUFFLE, 0f),
        (LAST_SECONDS, 0f),
    };

    public static SoundAsset Build(Engine engine) => Build(Path.Combine(engine.AssetsDirectory, "sounds"), engine.Console);

    /// <summary>
    /// One effect asset per key, its clip from "key.wav". A file that is missing or unreadable leaves its asset
    /// without a clip (it then plays nothing) and is named in a single console warning.
    /// </summary>
    public static SoundAsset Build(string soundsDirectory, GameConsole console)
    {
        var catalogue = new SoundAsset();
        var problems = new List<string>();
        foreach (var (key, overlap) in EFFECTS)
        {
            var clip = TryLoad(Path.Combine(soundsDirectory, key + ".wav"), problems);
            catalogue._audios.Add(new AudioAsset
            {
                _key = key,
                _type = AudioType.SFX,
                _clipDatas = { new AudioClipData { _clip = clip, _overlap = overlap } },
            });
        }
        if (problems.Count > 0)
            console.Tell(new Said(Texts.SoundEffectsMissing),
                $"Sound effects unavailable, playing on without them: {string.Join("; ", problems)}");
        return catalogue;
    }

    private static AudioClip? TryLoad(string path, List<string> problems)
    {
        try
        {
            return WavReader.Read(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            problems.Add(e is FileNotFoundException or DirectoryNotFoundException ? $"{path} is missing" : e.Message);
            return null;
        }
    }

    public static AudioAsset? Find(SoundAsset catalogue, string key) =>
        catalogue._audios.FirstOrDefault(a => string.Equals(a._key, key, StringComparison.Ordinal));

    /// <summary>
    /// A root "SoundManager" object with a looping music source child and an effects host child. When a manager
    /// is already registered, the new one removes its whole object at once; check <see cref="Component.IsDestroyed"/>.
    /// </summary>
    public static SoundManager CreateManager(Engine engine, IEnumerable<SoundAsset> catalogues, float bgmFadeTime = 0f)
    {
        var root = engine.CreateObject("SoundManager");
        var music = root.CreateChild("Music").AddComponent<AudioSource>(s => s.Loop = true);
        var effects = root.CreateChild("Effects");
        return root.AddComponent(new SoundManager(new SoundManager.References
        {
            Music = music,
            Effects = effects,
            Catalogues = catalogues.ToList(),
            MusicFadeTime = bgmFadeTime,
        }));
    }
}
