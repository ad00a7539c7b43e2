using Pairfall.Locale;

namespace Pairfall.Platform.Records;

/// <summary>What <see cref="SafeFile.Read"/> found: the bytes when read, otherwise why not.</summary>
public readonly record struct FileReadResult(FileReadStatus Status, byte[]? Bytes, Said? Problem)
{
    public bool IsRead => Status == FileReadStatus.Read;
}
