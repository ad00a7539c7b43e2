namespace Pairfall.Platform.Records;

/// <summary>A file that could not be read or written, with the reason in words a player understands.</summary>
public sealed class SafeFileException : IOException
{
    public SafeFileException(string reason, Exception? inner = null) : base(reason, inner) => Reason = reason;

    /// <summary>Short and lower case, to follow a colon: "the disk is full", "prefs.json is a folder".</summary>
    public string Reason { get; }
}
