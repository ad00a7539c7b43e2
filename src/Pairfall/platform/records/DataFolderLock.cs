using Microsoft.Win32.SafeHandles;
using Pairfall.Locale;

namespace Pairfall.Platform.Records;

/// <summary>
/// One game per data folder: an advisory lock on a file in the folder, held for the life of the process and
/// dropped by the kernel however the process ends. The lock file's content is never touched. It fails closed: a
/// lock that cannot be taken or checked (the file unreadable, a folder, a link, a file system without locks) means
/// no records are written, and so does a folder other users can write, where they could plant links. While the game
/// runs, <see cref="CheckStillHeld"/> tells before each write whether the folder is still the one that was locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "pairfall.lock";
    private const UnixFileMode OTHERS_WRITE = UnixFileMode.OtherWrite;
    private const UnixFileMode STICKY = UnixFileMode.StickyBit;

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;
    private readonly string _folder;
    private readonly FileFacts _folderId;
    private readonly FileFacts _lockId;
    private Said? _lost;

    private DataFolderLock(string folder, SafeFileHandle? handle, FileStream? stream, FileFacts folderId = default, FileFacts lockId = default)
    {
        _folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        _handle = handle;
        _stream = stream;
        _folderId = folderId;
        _lockId = lockId;
    }

    /// <summary>
    /// Takes the lock; null with the reason when another copy holds it (busy) or it could not be taken, in which case
    /// nothing may be written to the folder. A folder that cannot be made or written gives a lock that holds nothing:
    /// every write fails there anyway, and the record store says so.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool busy, out Said? problem)
    {
        busy = false;
        problem = null;
        var path = Path.Combine(folder, FILE_NAME);
        if (!PosixFile.Available) return AcquireManaged(folder, path, out busy, out problem);

        if (!PosixFile.TryFacts(folder, followLinks: true, out var folderId) || folderId.Kind == FileKind.Missing)
            return new DataFolderLock(folder, null, null);
        if (folderId.Kind != FileKind.Folder)
        {
            problem = RecordTexts.DataFolderNotAFolder;
            return null;
        }
        // Anyone may put a link into a folder others can write; only a sticky folder of the player's own keeps
        // other users from replacing the player's files in it.
        if ((folderId.Mode & OTHERS_WRITE) != 0 && !((folderId.Mode & STICKY) != 0 && folderId.Owner == PosixFile.EffectiveUser))
        {
            problem = RecordTexts.DataFolderOpenToOthers;
            return null;
        }

        // Created when missing, but a planted link is not followed and a FIFO does not block.
        var handle = PosixFile.Open(path, PosixFile.O_RDONLY, create: true, append: false, followLinks: false, out var errno);
        if (handle.IsInvalid && errno is PosixFile.EACCES or PosixFile.EROFS or PosixFile.ENOENT or PosixFile.ENOTDIR)
        {
            handle.Dispose();
            handle = PosixFile.Open(path, PosixFile.O_RDONLY, create: false, append: false, followLinks: false, out errno);
        }
        if (handle.IsInvalid)
        {
            handle.Dispose();
            // A folder that cannot be written and holds no lock file: nothing can be written there to protect.
            if (errno is (PosixFile.EACCES or PosixFile.EROFS or PosixFile.ENOENT or PosixFile.ENOTDIR) &&
                PosixFile.TryFacts(path, followLinks: false, out var there) && there.Kind == FileKind.Missing)
                return new DataFolderLock(folder, null, null);
            problem = RecordTexts.LockNotTaken(errno switch
            {
                PosixFile.ELOOP => RecordTexts.IsALink,
                PosixFile.EISDIR => RecordTexts.IsAFolder,
                _ => RecordTexts.Errno(errno),
            });
            return null;
        }
        if (!PosixFile.TryFacts(handle, out var lockId) || lockId.Kind != FileKind.Regular)
        {
            handle.Dispose();
            problem = RecordTexts.LockNotTaken(RecordTexts.NotARegularFile);
            return null;
        }
        if (!PosixFile.TryLockExclusive(handle, out errno))
        {
            handle.Dispose();
            busy = errno == PosixFile.EWOULDBLOCK;
            problem = busy ? RecordTexts.InUse : RecordTexts.LockNotTaken(RecordTexts.NoLocks);
            return null;
        }
        return new DataFolderLock(folder, handle, null, folderId, lockId);
    }

    private static DataFolderLock? AcquireManaged(string folder, string path, out bool busy, out Said? problem)
    {
        busy = false;
        problem = null;
        try
        {
            // Elsewhere .NET's exclusive share mode is the lock.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(folder, null, stream);
        }
        catch (UnauthorizedAccessException)
        {
            if (!File.Exists(path)) return new DataFolderLock(folder, null, null);
            problem = RecordTexts.LockNotTaken(RecordTexts.NoPermission);
            return null;
        }
        catch (IOException e)
        {
            busy = File.Exists(path);
            problem = busy ? RecordTexts.InUse : RecordTexts.LockNotTaken(RecordTexts.Describe(e));
            return null;
        }
    }

    /// <summary>Whether a lock is really held; false for a folder where nothing can be written anyway.</summary>
    public bool IsHeld => _handle != null || _stream != null;

    /// <summary>
    /// Before a write to path: null when it may go ahead, else why not. A path in the data folder is refused for the
    /// rest of the run once the folder is gone, another folder stands in its place, or the lock file was removed or
    /// replaced (a second copy could have taken the new one).
    /// </summary>
    public Said? CheckStillHeld(string path)
    {
        if (_handle == null || !Inside(path)) return null;
        if (_lost != null) return _lost;
        var lockPath = Path.Combine(_folder, FILE_NAME);
        if (!PosixFile.TryFacts(_folder, followLinks: true, out var folder) || !folder.SameFile(_folderId) ||
            !PosixFile.TryFacts(lockPath, followLinks: false, out var lockFile) || !lockFile.SameFile(_lockId))
            _lost = RecordTexts.DataFolderGone;
        return _lost;
    }

    /// <summary>A check for <see cref="SafeFile.WriteGate"/> that refuses every write in folder, with reason.</summary>
    public static Func<string, Said?> Refusing(string folder, Said reason)
    {
        var refused = new DataFolderLock(folder, null, null);
        return path => refused.Inside(path) ? reason : null;
    }

    private bool Inside(string path)
    {
        var full = Path.GetFullPath(path);
        return full.StartsWith(_folder + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        _handle?.Dispose();
        _stream?.Dispose();
    }
}
