using System.Security.Cryptography;
using Microsoft.Xna.Framework.Graphics;

namespace Pairfall.Desktop.Pictures;

/// <summary>
/// An opaque picture (a level background) compressed by the asset build to 4 × 4 blocks of two colours, half a byte
/// a pixel, which the graphics driver keeps as they are: an eighth of the memory of the plain picture, and nothing
/// to decode at start. The file names the PNG it was made from by its SHA-256, so a test can tell a stale one.
/// </summary>
public static class PackedPicture
{
    public const string FOLDER = "packed";
    public const string EXTENSION = ".dxt";
    public const string COMPRESSED = PackedFile.COMPRESSED;
    private static readonly byte[] MAGIC = "PFDXT1\0\0"u8.ToArray();
    private const int HEADER = 8 + 4 + 4 + 32;
    public const int MAX_SIDE = 8192;
    /// <summary>Folders whose opaque pictures the asset build packs.</summary>
    public static readonly string[] FOLDERS = { "backgrounds", "backgrounds/large" };

    /// <summary>The packed file of a picture name (backgrounds/bg_1 gives packed/backgrounds/bg_1.dxt).</summary>
    public static string PathOf(string assetsDir, string name) => Path.Combine(assetsDir, FOLDER, name + EXTENSION);

    /// <summary>The packed file's bytes for an opaque RGBA picture whose sides are multiples of 4.</summary>
    public static byte[] Encode(byte[] rgba, int w, int h, byte[] sourcePng)
    {
        if (w % 4 != 0 || h % 4 != 0) throw new ArgumentException($"a packed picture's sides are multiples of 4, not {w} x {h}");
        var output = new byte[HEADER + w / 4 * (h / 4) * 8];
        MAGIC.CopyTo(output, 0);
        BitConverter.GetBytes(w).CopyTo(output, 8);
        BitConverter.GetBytes(h).CopyTo(output, 12);
        SHA256.HashData(sourcePng).CopyTo(output, 16);
        Span<byte> block = stackalloc byte[64];
        var at = HEADER;
        for (var by = 0; by < h; by += 4)
        for (var bx = 0; bx < w; bx += 4)
        {
            for (var y = 0; y < 4; y++) rgba.AsSpan(((by + y) * w + bx) * 4, 16).CopyTo(block[(y * 16)..]);
            Dxt1Block.Encode(block, output.AsSpan(at, 8));
            at += 8;
        }
        return output;
    }

    /// <summary>The SHA-256 of the PNG a packed file was made from; null when the file is not a packed picture.</summary>
    public static byte[]? SourceDigest(byte[] packed) =>
        packed.Length >= HEADER && packed.AsSpan(0, 8).SequenceEqual(MAGIC) ? packed[16..48] : null;

    /// <summary>Whether the packed file is there, plain or deflated.</summary>
    public static bool Exists(string path) => PackedFile.Exists(path);

    /// <summary>
    /// The packed file's bytes, plain or deflated (<see cref="PackedFile"/>). Throws what reading throws; a file that
    /// says it is larger than the largest picture is damaged (InvalidDataException), and is not read.
    /// </summary>
    public static byte[] Read(string path)
    {
        using var stream = PackedFile.Open(path, out var length);
        if (length > HEADER + (long)MAX_SIDE * MAX_SIDE / 2) throw new InvalidDataException(Path.GetFileName(path) + " is larger than any picture");
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        // Anything after the stated length means the file is not what it says.
        if (stream.ReadByte() != -1) throw new InvalidDataException(Path.GetFileName(path) + " is longer than it says");
        return bytes;
    }

    /// <summary>The picture as plain RGBA for a driver that keeps no block-compressed textures; null when damaged.</summary>
    public static Texture2D? LoadDecoded(GraphicsDevice device, string path, byte[]? expected)
    {
        var bytes = Read(path);
        if (!IsWhole(bytes) || !Matches(bytes, expected)) return null;
        var (w, h, rgba) = Decode(bytes);
        var texture = new Texture2D(device, w, h);
        texture.SetData(rgba);
        return texture;
    }

    private static bool IsWhole(byte[] bytes)
    {
        if (SourceDigest(bytes) == null) return false;
        var w = BitConverter.ToInt32(bytes, 8);
        var h = BitConverter.ToInt32(bytes, 12);
        return w is >= 4 and <= MAX_SIDE && h is >= 4 and <= MAX_SIDE && w % 4 == 0 && h % 4 == 0 && bytes.Length == HEADER + w / 4 * (h / 4) * 8;
    }

    // The content's checksum as the asset build listed it; a file it does not list is not trusted either.
    private static bool Matches(byte[] bytes, byte[]? expected) => expected != null && SHA256.HashData(bytes).AsSpan().SequenceEqual(expected);

    /// <summary>The picture as a block-compressed texture; null when the file is damaged or its checksum differs.</summary>
    /// <exception cref="NotSupportedException">The driver cannot keep block-compressed textures.</exception>
    /// <param name="expected">The checksum the file's content must have; null when none is known, which refuses it.</param>
    public static Texture2D? Load(GraphicsDevice device, string path, byte[]? expected)
    {
        var bytes = Read(path);
        if (SourceDigest(bytes) == null) return null;
        if (!Matches(bytes, expected)) return null;
        var w = BitConverter.ToInt32(bytes, 8);
        var h = BitConverter.ToInt32(bytes, 12);
        if (w is < 4 or > MAX_SIDE || h is < 4 or > MAX_SIDE || w % 4 != 0 || h % 4 != 0 || bytes.Length != HEADER + w / 4 * (h / 4) * 8) return null;
        var texture = new Texture2D(device, w, h, false, SurfaceFormat.Dxt1);
        try
        {
            texture.SetData(0, null, bytes, HEADER, bytes.Length - HEADER);
            return texture;
        }
        catch
        {
            texture.Dispose();
            throw;
        }
    }

    /// <summary>Decodes a packed file back to RGBA, as the driver draws it.</summary>
    public static (int W, int H, byte[] Rgba) Decode(byte[] packed)
    {
        var w = BitConverter.ToInt32(packed, 8);
        var h = BitConverter.ToInt32(packed, 12);
        var rgba = new byte[w * h * 4];
        Span<byte> block = stackalloc byte[64];
        var at = HEADER;
        for (var by = 0; by < h; by += 4)
        for (var bx = 0; bx < w; bx += 4)
        {
            Dxt1Block.Decode(packed.AsSpan(at, 8), block);
            for (var y = 0; y < 4; y++) block.Slice(y * 16, 16).CopyTo(rgba.AsSpan(((by + y) * w + bx) * 4));
            at += 8;
        }
        return (w, h, rgba);
    }
}
