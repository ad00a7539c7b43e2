using System.Security.Cryptography;
using Microsoft.Win32.SafeHandles;
using Pairfall.Locale;

namespace Pairfall.Platform.Records;

/// <summary>
/// Reading and writing the player's files so that nothing outside the game can make it hang, run out of memory,
/// write through a planted link or leave half a file:
/// <list type="bullet">
/// <item>only regular files are read, never more than a cap, and never opened in a way that could block;</item>
/// <item>a write goes to a uniquely named temporary file created exclusively beside the target (a link in its place
/// is never followed), is flushed, renamed over the target and the folder flushed; a target that is a link is
/// replaced beside the file it points to, so the link stays a link; the target's permission bits are kept;</item>
/// <item>every failure is a <see cref="SafeFileException"/> whose reason is fit to show to the player.</item>
/// </list>
/// </summary>
public static class SafeFile
{
    private const string TEMP_SUFFIX = ".tmp";
    private const string DAMAGED_SUFFIX = ".damaged-";

    /// <summary>Reads a whole regular file of at most maxBytes; anything else is reported, not read.</summary>
    public static FileReadResult Read(string path, long maxBytes)
    {
        var name = Path.GetFileName(path);
        if (!PosixFile.Available) return ReadManaged(path, name, maxBytes);
        // A link is followed only when it and what it leads to are the player's: another user's link could show
        // the game's writes a file it must not touch.
        if (LinkOfAnotherUser(path))
            return new FileReadResult(FileReadStatus.NotRegular, null, RecordTexts.CannotBeRead(name, RecordTexts.LinkOfAnotherUser));
        using var handle = PosixFile.Open(path, PosixFile.O_RDONLY, create: false, append: false, followLinks: true, out var errno);
        if (handle.IsInvalid)
        {
            return errno is PosixFile.ENOENT or PosixFile.ENOTDIR
                ? new FileReadResult(FileReadStatus.Missing, null, null)
                : new FileReadResult(FileReadStatus.Unreadable, null, RecordTexts.CannotBeRead(name, RecordTexts.Errno(errno)));
        }
        if (!PosixFile.TryStat(handle, out var kind, out var size, out _))
            return new FileReadResult(FileReadStatus.Unreadable, null, RecordTexts.CannotBeRead(name, RecordTexts.OtherError));
        if (kind != FileKind.Regular) return new FileReadResult(FileReadStatus.NotRegular, null, RecordTexts.CannotBeRead(name, RecordTexts.Kind(kind)));
        if (size > maxBytes) return new FileReadResult(FileReadStatus.TooLarge, null, RecordTexts.TooLarge(name, maxBytes));
        try
        {
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            return ReadCapped(stream, name, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileReadResult(FileReadStatus.Unreadable, null, RecordTexts.CannotBeRead(name, Describe(e)));
        }
    }

    private static FileReadResult ReadManaged(string path, string name, long maxBytes)
    {
        try
        {
            if (Directory.Exists(path)) return new FileReadResult(FileReadStatus.NotRegular, null, RecordTexts.CannotBeRead(name, RecordTexts.IsAFolder));
            if (!File.Exists(path)) return new FileReadResult(FileReadStatus.Missing, null, null);
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            if (stream.CanSeek && stream.Length > maxBytes)
                return new FileReadResult(FileReadStatus.TooLarge, null, RecordTexts.TooLarge(name, maxBytes));
            return ReadCapped(stream, name, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileReadResult(FileReadStatus.Unreadable, null, RecordTexts.CannotBeRead(name, Describe(e)));
        }
    }

    // The size was checked before, but a file can grow while it is read: never more than the cap is held.
    private static FileReadResult ReadCapped(Stream stream, string name, long maxBytes)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > maxBytes) return new FileReadResult(FileReadStatus.TooLarge, null, RecordTexts.TooLarge(name, maxBytes));
            buffer.Write(chunk, 0, n);
        }
        return new FileReadResult(FileReadStatus.Read, buffer.ToArray(), null);
    }

    /// <summary>Replaces the file's content as a whole; see the class comment. Throws <see cref="SafeFileException"/>.</summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Replace(path, file => file.Write(copy));
    }

    /// <summary>Replaces the file with what write puts in the stream; see the class comment.</summary>
    public static void WriteAtomic(string path, Action<Stream> write) =>
        // A writer of many small pieces (a picture's encoder) writes through a buffer, flushed before the file is.
        Replace(path, file =>
        {
            var buffered = new BufferedStream(file, 4096);
            write(buffered);
            buffered.Flush();
        });

    private static void Replace(string path, Action<FileStream> write)
    {
        // Asked before anything is touched: the data folder may be gone, or another copy may hold it now.
        if (WriteGate?.Invoke(path) is { } refused) throw new SafeFileException(refused);
        if (LinkOfAnotherUser(path)) throw new SafeFileException(RecordTexts.OfFile(Path.GetFileName(path), RecordTexts.LinkOfAnotherUser));
        string target;
        try { target = ResolveTarget(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SafeFileException(RecordTexts.LinkLeadsNowhere(Path.GetFileName(path), Describe(e)), e);
        }
        var name = Path.GetFileName(target);
        var folder = Path.GetDirectoryName(target)!;
        UnixFileMode? mode = null;
        var kind = KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.Regular)) throw new SafeFileException(RecordTexts.OfFile(name, RecordTexts.Kind(kind)));
        // A file where a folder on the way should be: no folder can be made there.
        for (var up = folder; kind == FileKind.Missing && !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            var there = KindOf(up);
            if (there == FileKind.Missing) continue;
            if (there is not (FileKind.Folder or FileKind.Link)) throw new SafeFileException(RecordTexts.OfFile(name, RecordTexts.FolderIsAFile));
            break;
        }
        if (kind == FileKind.Regular && !OperatingSystem.IsWindows())
        {
            try { mode = File.GetUnixFileMode(target); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }

        string? temp = null;
        FileStream? file = null;
        try
        {
            Directory.CreateDirectory(folder);
            temp = Path.Combine(folder, name + "." + Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant() + TEMP_SUFFIX);
            // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a planted link included. The file
            // stream keeps no buffer of its own, so a failed write leaves nothing to be written as it closes.
            file = new FileStream(temp, new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 });
            if (mode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(file.SafeFileHandle, m);
            write(file);
            file.Flush(true);
            file.Dispose();
            file = null;
            File.Move(temp, target, true);
            temp = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (file != null) Abandon(file);
            file = null;
            if (temp != null) TryDelete(temp);
            throw e as SafeFileException ?? new SafeFileException(DescribeWrite(e, folder), e);
        }
        finally
        {
            file?.Dispose();
        }
        // The rename is only lasting once the folder's entry is on disk too.
        FolderFlush.TryFlush(folder);
    }

    // A process started elsewhere in the game at that moment holds a copy of the handle until its exec, and a
    // deleted file's room comes back only when its last handle closes: emptied first, the room is free at once,
    // so the next write after a full disk is not refused for the space of the one that failed.
    private static void Abandon(FileStream file)
    {
        try { file.SetLength(0); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        try { file.Dispose(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Opens a log file for appending: created when missing, refused when it is a link, FIFO, device or folder.
    /// The stream is positioned at the end and can read back what is there.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var name = Path.GetFileName(path);
        if (WriteGate?.Invoke(path) is { } refused) throw new SafeFileException(refused);
        if (!PosixFile.Available)
        {
            if (KindOf(path) is not (FileKind.Missing or FileKind.Regular)) throw new SafeFileException(RecordTexts.OfFile(name, RecordTexts.NotARegularFile));
            if (new FileInfo(path).LinkTarget != null) throw new SafeFileException(RecordTexts.OfFile(name, RecordTexts.IsALink));
            var managed = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, 1);
            managed.Seek(0, SeekOrigin.End);
            return managed;
        }
        var handle = PosixFile.Open(path, PosixFile.O_RDWR, create: true, append: true, followLinks: false, out var errno);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            throw new SafeFileException(RecordTexts.OfFile(name, RecordTexts.Errno(errno)));
        }
        if (!PosixFile.TryStat(handle, out var kind, out _, out _) || kind != FileKind.Regular)
        {
            handle.Dispose();
            throw new SafeFileException(RecordTexts.OfFile(name, RecordTexts.Kind(kind)));
        }
        var stream = new FileStream(handle, FileAccess.ReadWrite, 1);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>
    /// Deletes temporary files that a crash left beside the file (and beside a link's target). Only the holder of
    /// the data folder's lock may call it: another writer's temporary file would go too.
    /// </summary>
    public static void DeleteLeftoverTemps(string path)
    {
        if (WriteGate?.Invoke(path) != null) return;
        var places = new HashSet<string> { Path.GetFullPath(path) };
        try { places.Add(ResolveTarget(path)); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        foreach (var place in places)
        {
            var folder = Path.GetDirectoryName(place);
            var name = Path.GetFileName(place);
            if (folder == null || !Directory.Exists(folder)) continue;
            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, name + ".*" + TEMP_SUFFIX))
                    if (IsOurTemp(Path.GetFileName(file), name)) TryDelete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            TryDelete(Path.Combine(folder, name + TEMP_SUFFIX));
        }
    }

    private static bool IsOurTemp(string file, string name)
    {
        // name.XXXXXXXXXXXX.tmp, twelve hex digits, as WriteAtomic makes them.
        if (file.Length != name.Length + 1 + 12 + TEMP_SUFFIX.Length) return false;
        var middle = file.AsSpan(name.Length + 1, 12);
        foreach (var c in middle) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// Moves a file that was read and found damaged out of the way, beside itself as name.damaged-TIME (numbered when
    /// several go in one second), and returns where it went; the player can still look at it. Throws what the move
    /// throws (IOException, UnauthorizedAccessException).
    /// </summary>
    public static string MoveAside(string path)
    {
        if (WriteGate?.Invoke(path) is { } refused) throw new SafeFileException(refused);
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = path + DAMAGED_SUFFIX + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + DAMAGED_SUFFIX + stamp + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>What a path is, without following a final link.</summary>
    public static FileKind KindOf(string path)
    {
        if (PosixFile.Available)
            return PosixFile.TryStat(path, followLinks: false, out var kind, out _, out _) ? kind : FileKind.Other;
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>The file a path ends at once every link is followed; the path itself when it is no link.</summary>
    public static string ResolveTarget(string path)
    {
        var full = Path.GetFullPath(path);
        if (new FileInfo(full).LinkTarget == null) return full;
        return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
    }

    /// <summary>A failure in words: "the disk is full", "permission denied"…</summary>
    public static Said Describe(Exception e) => RecordTexts.Describe(e);

    private static Said DescribeWrite(Exception e, string folder) => e switch
    {
        UnauthorizedAccessException => RecordTexts.NoPermissionIn(folder),
        // A folder that is there but takes no new file (/proc, say) reports the file as missing.
        FileNotFoundException or IOException { HResult: PosixFile.ENOENT } when Directory.Exists(folder) => RecordTexts.NoNewFileIn(folder),
        _ => Describe(e),
    };

    /// <summary>
    /// Asked before every write with the path to be written: null lets it go ahead, a reason refuses it. The desktop
    /// sets it once, from the data folder's lock, for the life of the process; hosts in tests leave it alone.
    /// </summary>
    public static Func<string, Said?>? WriteGate { get; set; }

    // A link whose owner, or whose target's owner, is not the player: another user's doing.
    private static bool LinkOfAnotherUser(string path)
    {
        if (!PosixFile.Available) return false;
        if (!PosixFile.TryFacts(path, followLinks: false, out var link) || link.Kind != FileKind.Link) return false;
        var me = PosixFile.EffectiveUser;
        if (link.Owner != me) return true;
        // Every link on the way must be the player's, and so must the file at its end (if there is one yet).
        var seen = 0;
        var at = Path.GetFullPath(path);
        while (PosixFile.TryFacts(at, followLinks: false, out var step) && step.Kind == FileKind.Link && seen++ < 40)
        {
            if (step.Owner != me) return true;
            var next = new FileInfo(at).LinkTarget;
            if (next == null) return false;
            at = Path.GetFullPath(next, Path.GetDirectoryName(at)!);
        }
        return PosixFile.TryFacts(at, followLinks: false, out var end) && end.Kind != FileKind.Missing && end.Owner != me;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
