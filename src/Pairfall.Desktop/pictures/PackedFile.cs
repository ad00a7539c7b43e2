using System.Buffers.Binary;
using System.IO.Compression;

namespace Pairfall.Desktop.Pictures;

/// <summary>
/// A file the asset build packed (the atlas pages, the backgrounds), as the repository keeps it or as a player's
/// package carries it: deflated beside where the plain one would be (NAME.gz), which leaves these pictures of
/// smooth colours a tenth or less. Either way it reads from the start as the same bytes.
/// </summary>
public static class PackedFile
{
    public const string COMPRESSED = ".gz";

    public static bool Exists(string path) => File.Exists(path) || File.Exists(path + COMPRESSED);

    /// <summary>The content from its start, and how long it is; throws what opening throws.</summary>
    public static Stream Open(string path, out long length)
    {
        if (File.Exists(path) || !File.Exists(path + COMPRESSED))
        {
            var plain = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            length = plain.Length;
            return plain;
        }
        var file = new FileStream(path + COMPRESSED, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024, FileOptions.SequentialScan);
        try
        {
            // gzip's last four bytes are the content's length (modulo 4 GiB, far above any packed file).
            if (file.Length < 18) throw new InvalidDataException(Path.GetFileName(path) + COMPRESSED + " is cut short");
            Span<byte> tail = stackalloc byte[4];
            file.Seek(-4, SeekOrigin.End);
            file.ReadExactly(tail);
            file.Position = 0;
            length = BinaryPrimitives.ReadUInt32LittleEndian(tail);
            return new CountedStream(new GZipStream(file, CompressionMode.Decompress), length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    /// <summary>Reads and drops count bytes (a deflated stream cannot seek).</summary>
    public static void Skip(Stream stream, long count)
    {
        if (stream.CanSeek)
        {
            stream.Position += count;
            return;
        }
        var buffer = new byte[(int)Math.Min(count, 64 * 1024)];
        while (count > 0)
        {
            var n = (int)Math.Min(count, buffer.Length);
            stream.ReadExactly(buffer, 0, n);
            count -= n;
        }
    }

    // Knows how far it has read, and never gives more than the trailer said: a stream that would inflate past its
    // stated length is damaged, not a reason to fill the memory.
    private sealed class CountedStream : Stream
    {
        private readonly Stream _inner;
        private readonly long _length;
        private long _position;

        public CountedStream(Stream inner, long length) => (_inner, _length) = (inner, length);

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        // Straight through: the base class would rent a pooled copy of the caller's buffer (megabytes for a level
        // of the atlas) and the pool would keep it.
        public override int Read(Span<byte> buffer)
        {
            var n = _inner.Read(buffer);
            _position += n;
            if (_position > _length) throw new InvalidDataException("a packed file inflates past its stated length");
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => _length;
        public override long Position { get => _position; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) _inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
