using Pairfall.Locale;

namespace Pairfall.Platform.Records;

/// <summary>
/// Every reason the records give the player about a file, in one place: one short sentence per reason from the
/// text catalogue, never an exception's own message, a resource key or an error number. Each is a
/// <see cref="Said"/>: English in console lines, the player's language in the window.
/// </summary>
public static class RecordTexts
{
    public static readonly Said NotFound = new(Texts.ReasonNotFound);
    public static readonly Said FolderNotFound = new(Texts.ReasonFolderNotFound);
    public static readonly Said FolderIsAFile = new(Texts.ReasonFolderIsAFile);
    public static readonly Said NoPermission = new(Texts.ReasonNoPermission);
    public static readonly Said NotARegularFile = new(Texts.ReasonNotARegularFile);
    public static readonly Said NameTooLong = new(Texts.ReasonNameTooLong);
    public static readonly Said DiskFull = new(Texts.ReasonDiskFull);
    public static readonly Said ReadOnly = new(Texts.ReasonReadOnly);
    public static readonly Said DiskError = new(Texts.ReasonDiskError);
    public static readonly Said IsALink = new(Texts.ReasonIsALink);
    public static readonly Said IsAFolder = new(Texts.ReasonIsAFolder);
    public static readonly Said NothingServes = new(Texts.ReasonNothingServes);
    public static readonly Said TooManyFiles = new(Texts.ReasonTooManyFiles);
    public static readonly Said NoLocks = new(Texts.ReasonNoLocks);
    public static readonly Said OtherError = new(Texts.ReasonOtherError);
    public static readonly Said LinkOfAnotherUser = new(Texts.ReasonLinkOfAnotherUser);

    public static readonly Said InUse = new(Texts.ReasonInUse);
    public static readonly Said DataFolderNotAFolder = new(Texts.ReasonDataFolderNotAFolder);
    public static readonly Said DataFolderOpenToOthers = new(Texts.ReasonDataFolderOpenToOthers);
    public static readonly Said NoDataFolder = new(Texts.ReasonNoDataFolder);
    public static readonly Said DataFolderGone = new(Texts.ReasonDataFolderGone);

    public static Said NoPermissionIn(string folder) => new(Texts.ReasonNoPermissionIn, folder);
    public static Said NoNewFileIn(string folder) => new(Texts.ReasonNoNewFileIn, folder);
    public static Said LockNotTaken(Said why) => new(Texts.ReasonLockNotTaken, DataFolderLock.FILE_NAME, why);

    /// <summary>A file's name and why it cannot be used: "prefs.json: it is a folder, not a file".</summary>
    public static Said OfFile(string name, Said why) => new(Texts.ReasonOfFile, name, why);
    public static Said CannotBeRead(string name, Said why) => new(Texts.ReasonCannotBeRead, name, why);
    public static Said TooLarge(string name, long maxBytes) => new(Texts.ReasonTooLarge, name, maxBytes);
    public static Said LinkLeadsNowhere(string name, Said why) => new(Texts.ReasonLinkLeadsNowhere, name, why);

    /// <summary>A system error number in words.</summary>
    public static Said Errno(int errno) => errno switch
    {
        PosixFile.ENOENT => NotFound,
        PosixFile.ENOTDIR => FolderNotFound,
        PosixFile.EACCES or PosixFile.EPERM => NoPermission,
        PosixFile.ENOSPC or PosixFile.EDQUOT => DiskFull,
        PosixFile.EROFS => ReadOnly,
        PosixFile.EIO => DiskError,
        PosixFile.ELOOP => IsALink,
        PosixFile.EISDIR => IsAFolder,
        PosixFile.ENXIO => NothingServes,
        PosixFile.ENAMETOOLONG => NameTooLong,
        PosixFile.ENOLCK => NoLocks,
        23 or 24 => TooManyFiles,
        _ => OtherError,
    };

    /// <summary>What is in a path's place when it is not a regular file.</summary>
    public static Said Kind(FileKind kind) => kind switch
    {
        FileKind.Folder => IsAFolder,
        FileKind.Fifo => new(Texts.ReasonIsAFifo),
        FileKind.Device => new(Texts.ReasonIsADevice),
        FileKind.Socket => new(Texts.ReasonIsASocket),
        FileKind.Link => IsALink,
        FileKind.Missing => NotFound,
        _ => NotARegularFile,
    };

    /// <summary>A failure in words: "the disk is full", "permission denied"…</summary>
    public static Said Describe(Exception e) => e switch
    {
        SafeFileException s => s.Reason,
        UnauthorizedAccessException => NoPermission,
        PathTooLongException => NameTooLong,
        DirectoryNotFoundException => FolderNotFound,
        FileNotFoundException => NotFound,
        IOException io when io.HResult is > 0 and < 4096 => Errno(io.HResult),
        _ => OtherError,
    };
}
