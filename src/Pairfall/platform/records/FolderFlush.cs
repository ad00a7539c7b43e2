using System.Runtime.InteropServices;

namespace Pairfall.Platform.Records;

/// <summary>
/// Flushes a folder's own entries to disk, so that a file just renamed into it is still there after a power cut,
/// not only after a crash. Only Unix-like systems need it; elsewhere, or when the call is not available, nothing
/// is done and the write stands as it is.
/// </summary>
internal static class FolderFlush
{
    private const int O_RDONLY = 0;

    public static bool TryFlush(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return false;
        try
        {
            var fd = open(folder, O_RDONLY);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { _ = close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
