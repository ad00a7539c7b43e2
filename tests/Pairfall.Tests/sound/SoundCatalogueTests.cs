/*
 * Builds the sound catalogue from a temporary folder in which some files are valid, one is not a
 * sound and others are absent, then plays from it. WriteWav produces the valid files, and the test
 * sets the engine's assets folder to the temporary one before building, since the files are looked
 * up there. Assets without a usable file must stay in the catalogue without a clip, so that
 * playing them does nothing instead of failing.
 */
using System.Buffers.Binary;
using System.Text;
using Brindle.Sound;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Scene;

namespace Pairfall.Tests.Sound;

[Collection("Scene")]
public sealed class SoundCatalogueTests : IDisposable
{
    /// <summary>
    /// A new GUID for each test object keeps runs from sharing files, and Dispose removes the
    /// folder with its contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"pairfall-sounds-{Guid.NewGuid():N}");

    public SoundCatalogueTests() => Directory.CreateDirectory(Path.Combine(_dir, "sounds"));

    public void Dispose() => Directory.Delete(_dir, true);

    // A silent 16-bit mono file of the given number of samples at 1000 Hz.
    private void WriteWav(string name, int samples)
    {
        // The header takes 44 bytes and each sample two. New arrays are zeroed, and zero samples
        // are silence, so only the header has to be filled in.
        var data = new byte[44 + samples * 2];
        var s = data.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(data, 0);
        // The RIFF size leaves out its own first 8 bytes: 100 samples give a 244-byte file, 236
        // here and 200 in the data chunk.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + samples * 2));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(data, 8);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        // Format 1 is uncompressed PCM, followed by one channel.
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], 1000);
        // Bytes per second: 1000 samples of 2 bytes each.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], 2000);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(data, 36);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)(samples * 2));
        File.WriteAllBytes(Path.Combine(_dir, "sounds", name), data);
    }

    [Fact]
    public void Missing_or_broken_files_leave_their_assets_silent_with_one_warning()
    {
        // At 1000 Hz these last 0.1 s and 0.4 s. No file is written for matched or lastseconds.
        WriteWav("select.wav", 100);
        WriteWav("shuffle.wav", 400);
        File.WriteAllText(Path.Combine(_dir, "sounds", "missed.wav"), "not a sound");
        var host = new TestHost();
        host.Engine.AssetsDirectory = _dir;

        var catalogue = SoundCatalogue.Build(host.Engine);

        // All five assets are present in a fixed order, whatever files were found.
        Assert.Equal(new[] { "select", "matched", "missed", "shuffle", "lastseconds" }, catalogue._audios.Select(a => a._key));
        Assert.Equal(new[] { 0.05f, 0.1f, 0.1f, 0f, 0f }, catalogue._audios.Select(a => a.FirstClipData!._overlap));
        Assert.Equal("select", SoundCatalogue.Find(catalogue, "select")!.FirstClipData!._clip!.Name);
        Assert.Null(SoundCatalogue.Find(catalogue, "matched")!.FirstClipData!._clip);
        Assert.Null(SoundCatalogue.Find(catalogue, "missed")!.FirstClipData!._clip);
        // A missing and a broken file share a single warning that names both, rather than one
        // warning each.
        var warning = Assert.Single(host.Engine.Console.Lines, l => l.Level == ConsoleLevel.Warning);
        Assert.Contains("matched.wav", warning.Text);
        Assert.Contains("missed", warning.Text);

        var manager = SoundCatalogue.CreateManager(host.Engine, new[] { catalogue });
        // Runs one frame with the new manager before the static play calls are used.
        host.Step();
        // This asset has no clip, so the call must leave no trace in the list of plays.
        SoundManager.SFX_Play(SoundCatalogue.MATCHED);
        SoundManager.SFX_Play(SoundCatalogue.SHUFFLE);
        // No frame passes between the two calls for the same sound, and only one of them reaches
        // the audio host.
        SoundManager.SFX_Play(SoundCatalogue.SHUFFLE);
        Assert.Equal(new[] { "shuffle" }, host.Audio.Plays.Select(p => p.ClipName));
        Assert.Equal(1, manager.SFX_SourceCount());
        // The source must be released again within 20 frames, or finished sounds would pile up in
        // the count.
        Assert.True(host.RunUntil(() => manager.SFX_SourceCount() == 0, maxFrames: 20));
    }
}
