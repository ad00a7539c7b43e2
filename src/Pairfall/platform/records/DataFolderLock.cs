using Microsoft.Win32.SafeHandles;

namespace Pairfall.Platform.Records;

/// <summary>
/// One game per data folder: an advisory lock on a file in the folder, held for the life of the process and
/// dropped by the kernel however the process ends. The lock file's content is never touched.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FILE_NAME = "pairfall.lock";

    private readonly SafeFileHandle? _handle;
    private readonly FileStream? _stream;

    private DataFolderLock(SafeFileHandle? handle, FileStream? stream)
    {
        _handle = handle;
        _stream = stream;
    }

    /// <summary>
    /// Takes the lock; null with the reason when another copy holds it (busy) or it could not be taken. A folder
    /// that cannot be made or written still plays, without records: that is reported by the record store.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool busy, out string? problem)
    {
        busy = false;
        problem = null;
        var path = Path.Combine(folder, FILE_NAME);
        if (PosixFile.Available)
        {
            // Created when missing, but a planted link is not followed and a FIFO does not block.
            var handle = PosixFile.Open(path, PosixFile.O_RDONLY, create: true, append: false, followLinks: false, out var errno);
            if (handle.IsInvalid && errno is PosixFile.EACCES or PosixFile.EROFS or PosixFile.ENOENT or 20)
                handle = PosixFile.Open(path, PosixFile.O_RDONLY, create: false, append: false, followLinks: false, out errno);
            if (handle.IsInvalid)
            {
                handle.Dispose();
                // A read-only or missing folder: there is nothing to protect, the store will write nothing.
                if (errno is PosixFile.EACCES or PosixFile.EROFS or PosixFile.ENOENT or 20) return new DataFolderLock(null, null);
                problem = FILE_NAME + " could not be opened (system error " + errno + ")";
                return null;
            }
            if (!PosixFile.TryLockExclusive(handle, out errno))
            {
                handle.Dispose();
                busy = errno == PosixFile.EWOULDBLOCK;
                problem = busy ? "another copy of the game uses this data folder" : FILE_NAME + " could not be locked (system error " + errno + ")";
                return null;
            }
            return new DataFolderLock(handle, null);
        }
        try
        {
            // Elsewhere .NET's exclusive share mode is the lock.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(null, stream);
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(null, null);
        }
        catch (IOException e)
        {
            busy = File.Exists(path);
            problem = busy ? "another copy of the game uses this data folder" : e.Message;
            return null;
        }
    }

    /// <summary>Whether a lock is really held; false for a folder where nothing can be written anyway.</summary>
    public bool IsHeld => _handle != null || _stream != null;

    public void Dispose()
    {
        _handle?.Dispose();
        _stream?.Dispose();
    }
}
