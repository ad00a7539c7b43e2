/*
 * Severity of a console message; Info is the zero value.
 */
namespace Pairfall.Platform;

public enum ConsoleLevel
{
    Info,
    Warning,
    Error,
}
