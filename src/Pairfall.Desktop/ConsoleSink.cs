using Pairfall.Platform.Core;

namespace Pairfall.Desktop;

/// <summary>
/// Where the engine console goes on the desktop: info to stdout, warnings and errors to stderr. Best effort: a
/// closed or broken stream (a terminal gone, `&gt;&amp;-`, a full disk behind a redirect) never ends the game;
/// that stream is then left alone for the rest of the run.
/// </summary>
public static class ConsoleSink
{
    private static volatile bool _outBroken;
    private static volatile bool _errorBroken;

    public static void Write(ConsoleLevel level, string text)
    {
        switch (level)
        {
            case ConsoleLevel.Info: Out(text); break;
            case ConsoleLevel.Warning: Error("warning: " + text); break;
            default: Error("error: " + text); break;
        }
    }

    public static void Out(string line)
    {
        if (_outBroken) return;
        if (!TryWrite(Console.Out, line)) _outBroken = true;
    }

    public static void Error(string line)
    {
        if (_errorBroken) return;
        if (!TryWrite(Console.Error, line)) _errorBroken = true;
    }

    private static bool TryWrite(TextWriter writer, string line)
    {
        try
        {
            writer.WriteLine(line);
            writer.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            return false;
        }
    }
}
