using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>
/// A game started with stdin, stdout or stderr closed would hand that descriptor number to the next file it opens,
/// and console lines would land in the records. A closed one is pointed at /dev/null before anything is opened.
/// </summary>
internal static class StandardStreams
{
    private const int F_GETFD = 1;
    private const int O_RDWR = 2;
    private const int EBADF = 9;

    public static void FillClosed()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            for (var fd = 0; fd <= 2; fd++)
            {
                if (fcntl(fd, F_GETFD) != -1 || Marshal.GetLastPInvokeError() != EBADF) continue;
                // open returns the lowest free number, which is this one.
                var opened = open("/dev/null", O_RDWR);
                if (opened >= 0 && opened != fd) _ = close(opened);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int fcntl(int fd, int cmd);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc")]
    private static extern int close(int fd);
}
