namespace Pairfall.Platform.Records;

public enum FileReadStatus
{
    /// <summary>The whole file was read.</summary>
    Read,
    /// <summary>There is nothing at the path.</summary>
    Missing,
    /// <summary>A folder, FIFO, device or socket: skipped, never opened for reading.</summary>
    NotRegular,
    /// <summary>A regular file longer than the cap: not read into memory.</summary>
    TooLarge,
    /// <summary>It exists but could not be read (permission, I/O error); it is not damaged and must be left alone.</summary>
    Unreadable,
}
