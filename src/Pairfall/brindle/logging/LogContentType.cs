namespace Brindle.Logging;

/// <summary>Bits that choose the columns of <see cref="LogManager.GetString"/>; 127 selects all.</summary>
public static class LogContentType
{
    public static readonly int Id = 1;
    public static readonly int FrameTime = 2;
    public static readonly int FrameBattle = 4;
    // Timestamp and Type have no column in the dump; the bits exist so requests can carry them.
    public static readonly int Timestamp = 8;
    public static readonly int Type = 16;
    public static readonly int StackFrame = 32;
    public static readonly int Tag = 64;
}
