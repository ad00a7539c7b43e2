/*
 * Tests the WAV reader on files assembled in memory. Chunk frames a body, Fmt and Pcm16 build the
 * two chunks a sound needs, and Riff joins chunks in the order given, so a case can reorder, omit
 * or add them. The Readable and Malformed tables feed the two theories, and separate facts cover
 * damaged sizes and reading from a path.
 */
using System.Buffers.Binary;
using System.Text;
using Pairfall.Platform.Audio;

namespace Pairfall.Tests.Sound;

public class WavReaderTests
{
    /// <summary>
    /// An odd body gets a zero pad byte that the size field does not count: 3 bytes of body make a
    /// 12-byte chunk that states 3. A reader that ignores the padding would look for the next chunk
    /// one byte early.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body)
    {
        var padded = body.Length + (body.Length & 1);
        var bytes = new byte[8 + padded];
        Encoding.ASCII.GetBytes(id).CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)body.Length);
        body.CopyTo(bytes, 8);
        return bytes;
    }

    private static byte[] Fmt(int tag, int channels, int rate, int bits, int? blockAlign = null)
    {
        // The block align is the bytes of one frame over its channels, 2 * 16 / 8 = 4 for 16-bit
        // stereo. Passing blockAlign lets a case state a value that contradicts the other fields.
        var align = blockAlign ?? channels * bits / 8;
        var b = new byte[tag == 0xFFFE ? 40 : 16];
        var s = b.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(s, (ushort)tag);
        BinaryPrimitives.WriteUInt16LittleEndian(s[2..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(s[8..], (uint)(rate * align));
        BinaryPrimitives.WriteUInt16LittleEndian(s[12..], (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(s[14..], (ushort)bits);
        // The extensible form has a 40-byte body: 22 is the size of the extension after that
        // field, and the 1 at offset 24 starts the sub-format that marks the samples as PCM.
        if (tag == 0xFFFE)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(s[16..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[24..], 1);
        }
        return Chunk("fmt ", b);
    }

    /// <summary>
    /// Values are written in the order given, so stereo cases pass left and right alternately.
    /// </summary>
    private static byte[] Pcm16(params short[] values)
    {
        var b = new byte[values.Length * 2];
        for (var i = 0; i < values.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), values[i]);
        return Chunk("data", b);
    }

    private static byte[] Riff(params byte[][] chunks)
    {
        var body = chunks.SelectMany(c => c).ToArray();
        var head = new byte[12];
        Encoding.ASCII.GetBytes("RIFF").CopyTo(head, 0);
        // The RIFF size covers the WAVE tag as well as the chunks, hence the 4.
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(4), (uint)(body.Length + 4));
        Encoding.ASCII.GetBytes("WAVE").CopyTo(head, 8);
        return head.Concat(body).ToArray();
    }

    /// <summary>
    /// 16-bit values scale by 32768, so 16384 reads as 0.5; 8-bit values are centred on 128, so 192
    /// gives (192 - 128) / 128 = 0.5. Stereo frames are averaged: 16384 and 0 give 0.25. In the
    /// partial-frame case three values fill one 4-byte frame and half of another, and the 100 is
    /// dropped.
    /// </summary>
    public static TheoryData<string, byte[], int, float[]> Readable => new()
    {
        { "16-bit mono", Riff(Fmt(1, 1, 8000, 16), Pcm16(0, 16384, -32768)), 8000, new[] { 0f, 0.5f, -1f } },
        { "16-bit stereo mixed down", Riff(Fmt(1, 2, 22050, 16), Pcm16(16384, 0, -16384, -16384)), 22050, new[] { 0.25f, -0.5f } },
        { "8-bit mono", Riff(Fmt(1, 1, 11025, 8), Chunk("data", new byte[] { 128, 192, 0 })), 11025, new[] { 0f, 0.5f, -1f } },
        { "8-bit stereo", Riff(Fmt(1, 2, 11025, 8), Chunk("data", new byte[] { 255, 1, 64, 64 })), 11025, new[] { 0f, -0.5f } },
        { "odd chunks around", Riff(Chunk("LIST", new byte[] { 1, 2, 3 }), Fmt(1, 1, 8000, 16), Chunk("fact", new byte[4]), Pcm16(8192), Chunk("id3 ", new byte[5])), 8000, new[] { 0.25f } },
        { "data before format", Riff(Pcm16(8192), Fmt(1, 1, 8000, 16)), 8000, new[] { 0.25f } },
        { "extensible header", Riff(Fmt(0xFFFE, 1, 8000, 16), Pcm16(-8192)), 8000, new[] { -0.25f } },
        { "a partial last frame is dropped", Riff(Fmt(1, 2, 8000, 16), Pcm16(16384, 16384, 100)), 8000, new[] { 0.5f } },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Reads_pcm_into_mono_samples(string _, byte[] file, int rate, float[] samples)
    {
        var clip = WavReader.Read(file, "beep");
        Assert.Equal("beep", clip.Name);
        Assert.Equal(rate, clip.SampleRate);
        // The comparison has no tolerance; the expected values are binary fractions that a float
        // holds exactly.
        Assert.Equal(samples, clip.Samples);
    }

    [Fact]
    public void A_wrong_riff_size_and_a_truncated_data_chunk_are_tolerated()
    {
        var file = Riff(Fmt(1, 1, 1000, 16), Pcm16(16384, 16384, 16384, 16384));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), 0);
        // Of the 8 data bytes 5 remain, although the chunk still states 8. That is two whole
        // samples and half a third, so two are kept and the length is 2 / 1000 s.
        var clip = WavReader.Read(file.AsSpan(0, file.Length - 3), "cut");
        Assert.Equal(new[] { 0.5f, 0.5f }, clip.Samples);
        Assert.Equal(0.002f, clip.Length);
    }

    /// <summary>
    /// Each case breaks one thing. The small block states 2 bytes where 16-bit stereo needs 4, and
    /// the cut at 30 bytes leaves 10 of the 16 format bytes after the 12-byte RIFF head and 8-byte
    /// chunk head.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not riff", Encoding.ASCII.GetBytes("OggS0000WAVEfmt ") },
        { "not wave", Encoding.ASCII.GetBytes("RIFF\u0004\0\0\0AVI ") },
        { "no format", Riff(Pcm16(1, 2)) },
        { "no data", Riff(Fmt(1, 1, 8000, 16)) },
        { "float samples", Riff(Fmt(3, 1, 8000, 32), Pcm16(1, 2)) },
        { "24-bit", Riff(Fmt(1, 1, 8000, 24), Pcm16(1, 2, 3)) },
        { "no channels", Riff(Fmt(1, 0, 8000, 16), Pcm16(1)) },
        { "rate 0", Riff(Fmt(1, 1, 0, 16), Pcm16(1)) },
        { "block too small", Riff(Fmt(1, 2, 8000, 16, blockAlign: 2), Pcm16(1, 2)) },
        { "format cut short", Riff(Fmt(1, 1, 8000, 16))[..30] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_throw_invalid_data(string _, byte[] file)
    {
        Assert.Throws<InvalidDataException>(() => WavReader.Read(file, "bad"));
    }

    [Fact]
    public void A_file_clip_is_named_after_the_file()
    {
        var path = Path.Combine(Path.GetTempPath(), $"pairfall-wav-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        try
        {
            var file = Path.Combine(path, "chime.wav");
            // Six samples at 4 Hz last 1.5 s.
            File.WriteAllBytes(file, Riff(Fmt(1, 1, 4, 16), Pcm16(0, 0, 0, 0, 0, 0)));
            var clip = WavReader.Read(file);
            Assert.Equal("chime", clip.Name);
            Assert.Equal(1.5f, clip.Length);
            // An absent file surfaces as FileNotFoundException, not as the InvalidDataException
            // used for bad content.
            Assert.Throws<FileNotFoundException>(() => WavReader.Read(Path.Combine(path, "none.wav")));
        }
        finally { Directory.Delete(path, true); }
    }
}
