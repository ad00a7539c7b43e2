using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pairfall.Platform.Records;

/// <summary>What a path names once opened: only a regular file is ever read or written as a record.</summary>
public enum FileKind { Missing, Regular, Folder, Fifo, Device, Socket, Link, Other }

/// <summary>What the records check of a file: its kind, size, mode, owner and identity (device and inode).</summary>
public readonly record struct FileFacts(FileKind Kind, long Size, UnixFileMode Mode, uint Owner, uint DeviceMajor, uint DeviceMinor, ulong Inode)
{
    /// <summary>Whether both name the same file.</summary>
    public bool SameFile(FileFacts other) =>
        Kind != FileKind.Missing && DeviceMajor == other.DeviceMajor && DeviceMinor == other.DeviceMinor && Inode == other.Inode;
}

/// <summary>
/// The few system calls that .NET does not offer: opening without blocking (a FIFO without a writer would hang the
/// start for good), refusing to follow a link, asking an open file what it is, and an advisory lock. Linux only;
/// elsewhere <see cref="Available"/> is false and callers fall back to plain .NET calls.
/// </summary>
internal static class PosixFile
{
    public const int ENOENT = 2;
    public const int EIO = 5;
    public const int ENXIO = 6;
    public const int EACCES = 13;
    public const int EPERM = 1;
    public const int EEXIST = 17;
    public const int EISDIR = 21;
    public const int ENOSPC = 28;
    public const int EROFS = 30;
    public const int EWOULDBLOCK = 11;
    public const int ELOOP = 40;
    public const int EDQUOT = 122;
    public const int ENOTDIR = 20;
    public const int ENAMETOOLONG = 36;
    public const int ENOLCK = 37;

    public const int O_RDONLY = 0;
    public const int O_WRONLY = 1;
    public const int O_RDWR = 2;
    private const int O_CREAT = 0x40;
    private const int O_NOCTTY = 0x100;
    private const int O_APPEND = 0x400;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;

    private const int AT_EMPTY_PATH = 0x1000;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_FDCWD = -100;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_MODE = 0x2;
    private const uint STATX_SIZE = 0x200;
    private const int STATX_MODE_OFFSET = 28;
    private const int STATX_SIZE_OFFSET = 40;
    private const int STATX_BUFFER = 256;
    private const uint STATX_UID = 0x8;
    private const uint STATX_INO = 0x100;
    private const int STATX_UID_OFFSET = 20;
    private const int STATX_INO_OFFSET = 32;
    private const int STATX_DEV_MAJOR_OFFSET = 136;
    private const int STATX_DEV_MINOR_OFFSET = 140;

    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    public static bool Available { get; } = OperatingSystem.IsLinux() &&
        RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    // The one flag whose value differs between the two architectures.
    private static int O_NOFOLLOW => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Opens without blocking; an invalid handle and the error number on failure.</summary>
    public static SafeFileHandle Open(string path, int access, bool create, bool append, bool followLinks, out int errno)
    {
        var flags = access | O_NONBLOCK | O_CLOEXEC | O_NOCTTY;
        if (create) flags |= O_CREAT;
        if (append) flags |= O_APPEND;
        if (!followLinks) flags |= O_NOFOLLOW;
        var fd = open(path, flags, Convert.ToInt32("644", 8));
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The kind, size and permission bits of an open file.</summary>
    public static bool TryStat(SafeFileHandle handle, out FileKind kind, out long size, out UnixFileMode mode)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try { return TryStatx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, out kind, out size, out mode); }
        finally { if (added) handle.DangerousRelease(); }
    }

    /// <summary>The kind, size and permission bits of a path; a link is reported as a link unless followed.</summary>
    public static bool TryStat(string path, bool followLinks, out FileKind kind, out long size, out UnixFileMode mode) =>
        TryStatx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, out kind, out size, out mode);

    /// <summary>Takes an exclusive advisory lock without waiting; the kernel drops it when the process ends.</summary>
    public static bool TryLockExclusive(SafeFileHandle handle, out int errno)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            var ok = flock((int)handle.DangerousGetHandle(), LOCK_EX | LOCK_NB) == 0;
            errno = ok ? 0 : Marshal.GetLastPInvokeError();
            return ok;
        }
        finally { if (added) handle.DangerousRelease(); }
    }

    /// <summary>Everything the records need to know of a path: kind, owner, mode and identity; a link unless followed.</summary>
    public static bool TryFacts(string path, bool followLinks, out FileFacts facts) =>
        TryStatx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, out facts);

    /// <summary>The same of an open file.</summary>
    public static bool TryFacts(SafeFileHandle handle, out FileFacts facts)
    {
        var added = false;
        handle.DangerousAddRef(ref added);
        try { return TryStatx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, out facts); }
        finally { if (added) handle.DangerousRelease(); }
    }

    /// <summary>The effective user the game runs as.</summary>
    public static uint EffectiveUser => geteuid();

    private static bool TryStatx(int dirfd, string path, int flags, out FileKind kind, out long size, out UnixFileMode mode)
    {
        var ok = TryStatx(dirfd, path, flags, out var facts);
        kind = facts.Kind;
        size = facts.Size;
        mode = facts.Mode;
        return ok;
    }

    private static bool TryStatx(int dirfd, string path, int flags, out FileFacts facts)
    {
        var buffer = new byte[STATX_BUFFER];
        facts = new FileFacts(FileKind.Missing, 0, 0, 0, 0, 0, 0);
        if (statx(dirfd, path, flags, STATX_TYPE | STATX_MODE | STATX_SIZE | STATX_UID | STATX_INO, buffer) != 0)
        {
            // A path through a file (ENOTDIR) names nothing, like a missing one.
            var errno = Marshal.GetLastPInvokeError();
            return errno is ENOENT or ENOTDIR;
        }
        var raw = BitConverter.ToUInt16(buffer, STATX_MODE_OFFSET);
        var size = (long)BitConverter.ToUInt64(buffer, STATX_SIZE_OFFSET);
        // Sticky, set-id and permission bits.
        var mode = (UnixFileMode)(raw & 0xFFF);
        var kind = (raw & 0xF000) switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Fifo,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.Link,
            _ => FileKind.Other,
        };
        facts = new FileFacts(kind, size, mode, BitConverter.ToUInt32(buffer, STATX_UID_OFFSET), BitConverter.ToUInt32(buffer, STATX_DEV_MAJOR_OFFSET),
            BitConverter.ToUInt32(buffer, STATX_DEV_MINOR_OFFSET), BitConverter.ToUInt64(buffer, STATX_INO_OFFSET));
        return true;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc")]
    private static extern uint geteuid();
}
