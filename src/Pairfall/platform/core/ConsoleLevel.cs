/*
 * Severity stored with each GameConsole line and handed to its sink.
 */
namespace Pairfall.Platform.Core;

public enum ConsoleLevel
{
    Info,
    Warning,
    Error,
}
