using System.Security.Cryptography;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Pairfall.Desktop.Pictures;

/// <summary>
/// An atlas page and its mip chain as premultiplied RGBA, either built in memory or read from a packed file the
/// asset build writes, which the game uploads without decoding or packing anything: the whole page, and the half
/// page, where the large pictures (faces, blocks, frames) are stored at half size. A window that draws each of
/// those at less than half its size draws the same pixels from the half page, at a third of the memory.
/// </summary>
public sealed class AtlasPage
{
    public const string FILE = "packed/atlas.bin";
    public const string HALF_FILE = "packed/atlas-half.bin";
    private static readonly byte[] MAGIC = "PFATLAS1"u8.ToArray();
    // Rows uploaded at once from the file: a few hundred kilobytes in flight instead of a whole level.
    private const int STRIP_BYTES = 512 * 1024;

    private readonly List<byte[]>? _levels;
    private readonly string? _path;
    private readonly long _dataOffset;
    private byte[]? _expected;

    public AtlasPage(int width, int height, IReadOnlyDictionary<string, Rectangle> places, IReadOnlySet<string> halved, List<byte[]> levels)
    {
        (Width, Height, Places, Halved, _levels) = (width, height, places, halved, levels);
        LevelCount = levels.Count;
    }

    private AtlasPage(int width, int height, IReadOnlyDictionary<string, Rectangle> places, IReadOnlySet<string> halved, int levelCount,
        string path, long dataOffset)
    {
        (Width, Height, Places, Halved, LevelCount, _path, _dataOffset) = (width, height, places, halved, levelCount, path, dataOffset);
    }

    public int Width { get; }
    public int Height { get; }
    public int LevelCount { get; }
    /// <summary>Where each picture lies on the first level, in its pixels.</summary>
    public IReadOnlyDictionary<string, Rectangle> Places { get; }
    /// <summary>The pictures stored at half their size.</summary>
    public IReadOnlySet<string> Halved { get; }

    public static (int W, int H) LevelSize(int width, int height, int level) => (Math.Max(1, width >> level), Math.Max(1, height >> level));

    /// <summary>A texture of the page with its mip levels; each level goes up as it is read.</summary>
    public Texture2D Upload(GraphicsDevice device)
    {
        var texture = new Texture2D(device, Width, Height, true, SurfaceFormat.Color);
        try
        {
            var levels = Math.Min(LevelCount, texture.LevelCount);
            if (_levels != null)
            {
                for (var level = 0; level < levels; level++) texture.SetData(level, null, _levels[level], 0, _levels[level].Length);
                return texture;
            }
            using var file = PackedFile.Open(_path!, out _);
            // The content's checksum is taken on the way (plain or deflated, the same bytes), so it is read only once.
            using var sum = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var strip = new byte[Math.Max(Width * Height * 4, (int)_dataOffset)];
            file.ReadExactly(strip, 0, (int)_dataOffset);
            sum.AppendData(strip, 0, (int)_dataOffset);
            for (var level = 0; level < LevelCount; level++)
            {
                var (w, h) = LevelSize(Width, Height, level);
                file.ReadExactly(strip, 0, h * w * 4);
                sum.AppendData(strip, 0, h * w * 4);
                if (level < levels) texture.SetData(level, null, strip, 0, h * w * 4);
            }
            if (_expected != null && !sum.GetHashAndReset().AsSpan().SequenceEqual(_expected))
                throw new InvalidDataException("its content does not match its checksum");
            return texture;
        }
        catch
        {
            texture.Dispose();
            throw;
        }
    }

    /// <summary>The packed file's bytes: a header naming every picture's place, then every level in turn.</summary>
    public void Write(Stream stream)
    {
        if (_levels == null) throw new InvalidOperationException("only a page built in memory is written");
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        w.Write(MAGIC);
        w.Write(Width);
        w.Write(Height);
        w.Write(LevelCount);
        w.Write(Places.Count);
        foreach (var (name, r) in Places.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            w.Write(name);
            w.Write(r.X);
            w.Write(r.Y);
            w.Write(r.Width);
            w.Write(r.Height);
            w.Write(Halved.Contains(name));
        }
        foreach (var level in _levels) w.Write(level);
    }

    /// <summary>Reads the header of a packed file; null when it is missing or not a whole, sound packed atlas.</summary>
    /// <param name="expected">The checksum its content must have when uploaded; null when it is not checked.</param>
    public static AtlasPage? Open(string path, out string? problem, byte[]? expected = null)
    {
        problem = null;
        try
        {
            if (!PackedFile.Exists(path)) return null;
            using var file = PackedFile.Open(path, out var length);
            using var r = new BinaryReader(file, Encoding.UTF8);
            if (!r.ReadBytes(MAGIC.Length).AsSpan().SequenceEqual(MAGIC)) { problem = "not a packed atlas"; return null; }
            int width = r.ReadInt32(), height = r.ReadInt32(), levels = r.ReadInt32(), count = r.ReadInt32();
            if (width is < 1 or > 16384 || height is < 1 or > 16384 || levels < 1 || levels > 15 || count is < 0 or > 100000)
            {
                problem = "damaged header";
                return null;
            }
            var places = new Dictionary<string, Rectangle>(StringComparer.Ordinal);
            var halved = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < count; i++)
            {
                var name = r.ReadString();
                var rect = new Rectangle(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
                if (r.ReadBoolean()) halved.Add(name);
                if (rect.X < 0 || rect.Y < 0 || rect.Width < 1 || rect.Height < 1 || rect.Right > width || rect.Bottom > height)
                {
                    problem = "a picture lies outside the page";
                    return null;
                }
                places[name] = rect;
            }
            var data = 0L;
            for (var level = 0; level < levels; level++)
            {
                var (w, h) = LevelSize(width, height, level);
                data += (long)w * h * 4;
            }
            if (length - file.Position != data) { problem = "its levels are cut short or overlong"; return null; }
            return new AtlasPage(width, height, places, halved, levels, path, file.Position) { _expected = expected };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Whether two pages hold the same places and pixels.</summary>
    public static bool SameBytes(AtlasPage built, string path)
    {
        using var expected = new MemoryStream();
        built.Write(expected);
        var actual = File.ReadAllBytes(path);
        return expected.Length == actual.Length && expected.GetBuffer().AsSpan(0, (int)expected.Length).SequenceEqual(actual);
    }
}
