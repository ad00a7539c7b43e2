using Pairfall.Platform.Core;

namespace Pairfall.Desktop;

/// <summary>Where the engine console goes on the desktop: info to stdout, warnings and errors to stderr.</summary>
public static class ConsoleSink
{
    public static void Write(ConsoleLevel level, string text)
    {
        switch (level)
        {
            case ConsoleLevel.Info: Console.Out.WriteLine(text); break;
            case ConsoleLevel.Warning: Console.Error.WriteLine("warning: " + text); break;
            default: Console.Error.WriteLine("error: " + text); break;
        }
    }
}
