namespace Brindle.Logging;

public enum LogType
{
    /// <summary>Filter value for any type; no record carries it.</summary>
    All = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
}
