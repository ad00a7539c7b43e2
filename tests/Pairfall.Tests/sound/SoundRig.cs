/*
 * Sets up a sound manager on a headless host for sound tests and builds clips, assets and
 * catalogues in memory, so no files are needed. The static helpers nest: Clip feeds Asset, Asset
 * feeds Catalogue, and the constructor takes the catalogues.
 */
using Brindle.Sound;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Scene;

namespace Pairfall.Tests.Sound;

/// <summary>A headless host with one sound manager: a music source child and an effects host child.</summary>
internal sealed class SoundRig
{
    public SoundRig(params SoundAsset[] catalogues)
    {
        Host = new TestHost();
        Manager = AddManager(Host.Engine, catalogues);
        Music = Manager._source_BGM!;
        Effects = Manager._sources_SFX!;
        // Tests start after one quarter-second frame, not at time zero.
        Host.Step(0.25f);
    }

    public TestHost Host { get; }
    public SoundManager Manager { get; }
    public AudioSource Music { get; }
    public SceneObject Effects { get; }

    public static SoundManager AddManager(Engine engine, SoundAsset[] catalogues, float fadeTime = 0f) =>
        SoundCatalogue.CreateManager(engine, catalogues, fadeTime);

    /// <summary>
    /// At 1000 Hz one sample is one millisecond, so 0.25 s gives 250 silent samples. Rounding stops
    /// a product just under a whole number from losing one.
    /// </summary>
    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 1000f)], 1000);

    /// <summary>
    /// A null clip still gets its entry, and the entries share one overlap.
    /// </summary>
    public static AudioAsset Asset(string key, float overlap, params AudioClip?[] clips) => new()
    {
        _key = key,
        _clipDatas = clips.Select(c => new AudioClipData { _clip = c, _overlap = overlap }).ToList(),
    };

    public static SoundAsset Catalogue(params AudioAsset[] assets) => new() { _audios = assets.ToList() };
}
