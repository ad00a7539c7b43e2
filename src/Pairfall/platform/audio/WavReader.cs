/*
 * Turns WAV bytes into a clip of floats. The path and stream overloads both end in the span
 * overload, which checks the file header, walks the chunks to find the format and the samples, and
 * only then decodes. ReadFormat validates every header field the decoding loop divides or slices
 * by, so its checks must stay at least as strict as that loop needs.
 */
using System.Buffers.Binary;

namespace Pairfall.Platform.Audio;

/// <summary>
/// Reads 8- and 16-bit PCM RIFF WAV into a mono clip (channels are averaged). Unknown chunks are skipped; a file
/// that is not such a WAV throws <see cref="InvalidDataException"/>.
/// </summary>
public static class WavReader
{
    private const int FORMAT_PCM = 1;
    private const int FORMAT_EXTENSIBLE = 0xFFFE;
    private const int MAX_CHANNELS = 8;

    /// <summary>The clip is named after the file, without its extension.</summary>
    public static AudioClip Read(string path) =>
        Read(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    public static AudioClip Read(Stream stream, string name)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // GetBuffer returns the whole backing array, often longer than the content, so it is cut
        // to Length.
        return Read(copy.GetBuffer().AsSpan(0, (int)copy.Length), name);
    }

    public static AudioClip Read(ReadOnlySpan<byte> data, string name)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF"u8) || !Tag(data, 8, "WAVE"u8))
            throw new InvalidDataException($"{name}: not a RIFF WAVE file");

        Format? format = null;
        int dataStart = -1, dataLength = 0;
        // Walk the chunks by the real length: writers that stream often leave the RIFF size wrong.
        long pos = 12;
        // A chunk needs 8 header bytes, a tag and a size; a shorter tail is ignored. The condition
        // also keeps pos within int range for the casts below.
        while (pos + 8 <= data.Length)
        {
            var body = (int)pos + 8;
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice((int)pos + 4, 4));
            var available = data.Length - body;
            if (Tag(data, (int)pos, "fmt "u8))
            {
                if (size < 16 || available < 16) throw new InvalidDataException($"{name}: format chunk is too short");
                // The size is clamped to the bytes present. A later format chunk replaces an
                // earlier one, while for data the first one wins.
                format = ReadFormat(data.Slice(body, (int)Math.Min(size, (uint)available)), name);
            }
            else if (Tag(data, (int)pos, "data"u8) && dataStart < 0)
            {
                dataStart = body;
                dataLength = (int)Math.Min(size, (uint)available);
            }
            // Chunks are padded to even length: size 5 advances 8 + 5 + 1 = 14 bytes. The sum is
            // done in long because a 32-bit unsigned size could overflow int.
            pos = body + (long)size + (size & 1);
        }

        if (format is not { } f) throw new InvalidDataException($"{name}: no format chunk");
        if (dataStart < 0) throw new InvalidDataException($"{name}: no data chunk");

        // Integer division drops an incomplete last frame: 10 bytes at 4 per frame give 2 frames.
        var frames = dataLength / f.BlockAlign;
        var samples = new float[frames];
        var bytesPerSample = f.Bits / 8;
        var pcm = data.Slice(dataStart, frames * f.BlockAlign);
        for (var i = 0; i < frames; i++)
        {
            var frame = pcm.Slice(i * f.BlockAlign, f.BlockAlign);
            var sum = 0f;
            for (var c = 0; c < f.Channels; c++)
            {
                var at = c * bytesPerSample;
                // 8-bit samples are unsigned around 128, so 0 becomes -1 and 255 about 0.992;
                // 16-bit ones are signed, so -32768 becomes -1.
                sum += bytesPerSample == 1
                    ? (frame[at] - 128) / 128f
                    : BinaryPrimitives.ReadInt16LittleEndian(frame.Slice(at, 2)) / 32768f;
            }
            samples[i] = sum / f.Channels;
        }
        return new AudioClip(name, samples, f.SampleRate);
    }

    private readonly record struct Format(int Channels, int SampleRate, int BlockAlign, int Bits);

    private static Format ReadFormat(ReadOnlySpan<byte> fmt, string name)
    {
        // Reads fixed offsets up to byte 16, a length the caller has already checked.
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        // The extensible header names the real format in the first two bytes of its sub-format.
        if (tag == FORMAT_EXTENSIBLE && fmt.Length >= 26) tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
        if (tag != FORMAT_PCM) throw new InvalidDataException($"{name}: only PCM is supported (format {tag})");
        if (bits != 8 && bits != 16) throw new InvalidDataException($"{name}: {bits}-bit samples are not supported");
        if (channels < 1 || channels > MAX_CHANNELS) throw new InvalidDataException($"{name}: {channels} channels");
        if (rate == 0 || rate > int.MaxValue) throw new InvalidDataException($"{name}: sample rate {rate}");
        // A larger block is accepted and its extra bytes are skipped. With at least one channel of
        // 8 bits, this also rules out a zero block size, by which the frame count is divided.
        if (blockAlign < channels * (bits / 8)) throw new InvalidDataException($"{name}: block size {blockAlign} is too small");
        return new Format(channels, (int)rate, blockAlign, bits);
    }

    /// <summary>
    /// Gives false instead of throwing when fewer than 4 bytes remain.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int at, ReadOnlySpan<byte> tag) =>
        at + 4 <= data.Length && data.Slice(at, 4).SequenceEqual(tag);
}
