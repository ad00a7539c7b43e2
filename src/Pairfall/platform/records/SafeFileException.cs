using Pairfall.Locale;

namespace Pairfall.Platform.Records;

/// <summary>A file that could not be read or written, with the reason in words a player understands.</summary>
public sealed class SafeFileException : IOException
{
    public SafeFileException(Said reason, Exception? inner = null) : base(reason.English, inner) => Reason = reason;

    /// <summary>Short and lower case, to follow a colon: "the disk is full", "prefs.json: it is a folder, not a file".</summary>
    public Said Reason { get; }
}
