namespace Pairfall.Platform.Records;

/// <summary>
/// Every text the records show the player about a file, in one place: one short sentence per reason, never an
/// exception's own message, a resource key or an error number.
/// </summary>
public static class RecordTexts
{
    public const string NotFound = "it does not exist";
    public const string FolderNotFound = "its folder does not exist";
    public const string FolderIsAFile = "a file stands where its folder should be";
    public const string NoPermission = "permission denied";
    public const string NotARegularFile = "it is not a regular file";
    public const string NameTooLong = "its name is too long";
    public const string DiskFull = "the disk is full";
    public const string ReadOnly = "the disk is read-only";
    public const string DiskError = "a disk error";
    public const string IsALink = "it is a link, which is not followed";
    public const string IsAFolder = "it is a folder, not a file";
    public const string NothingServes = "it is a device or FIFO that nothing serves";
    public const string TooManyFiles = "too many files are open";
    public const string NoLocks = "the disk does not lock files";
    public const string OtherError = "the system refused it";
    public const string LinkOfAnotherUser = "it is a link that another user made or leads to another user's file, which is not followed";

    public const string InUse = "another copy of the game uses this data folder";
    public const string DataFolderNotAFolder = "the data folder is not a folder";
    public const string DataFolderOpenToOthers = "other users can write in the data folder, so it is not safe for records";
    public const string NoDataFolder = "no data folder is known (HOME is not set); start the game with --data-dir to keep them";
    public const string DataFolderGone = "the data folder was removed or replaced while the game ran";

    public static string NoPermissionIn(string folder) => "no permission to write in " + folder;
    public static string NoNewFileIn(string folder) => "no file can be made in " + folder;

    public static string LockNotTaken(string why) => $"the data folder cannot be locked ({DataFolderLock.FILE_NAME}: {why})";

    /// <summary>A system error number in words.</summary>
    public static string Errno(int errno) => errno switch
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
    public static string Kind(FileKind kind) => kind switch
    {
        FileKind.Folder => IsAFolder,
        FileKind.Fifo => "it is a FIFO, not a regular file",
        FileKind.Device => "it is a device, not a regular file",
        FileKind.Socket => "it is a socket, not a regular file",
        FileKind.Link => IsALink,
        FileKind.Missing => NotFound,
        _ => NotARegularFile,
    };

    /// <summary>A failure in words: "the disk is full", "permission denied"…</summary>
    public static string Describe(Exception e) => e switch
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
