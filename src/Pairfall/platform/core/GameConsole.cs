using Pairfall.Locale;

namespace Pairfall.Platform.Core;

/// <summary>The engine's debug console: keeps the recent lines and passes each to the host's sink.</summary>
public sealed class GameConsole
{
    public readonly record struct Line(ConsoleLevel Level, string Text);

    private const int MAX_LINES = 2000;
    private readonly List<Line> _lines = new();
    private readonly Queue<Said> _told = new();

    public IReadOnlyList<Line> Lines => _lines;
    public Action<ConsoleLevel, string>? Sink { get; set; }

    public void Info(string text) => Write(ConsoleLevel.Info, text);
    public void Warning(string text) => Write(ConsoleLevel.Warning, text);
    public void Error(string text) => Write(ConsoleLevel.Error, text);

    public void Clear() => _lines.Clear();

    /// <summary>
    /// A warning the player should see in the window too (sound off, a fallback font): written like any warning
    /// and kept until the notice strip takes it. On the game's thread, like every console line.
    /// </summary>
    /// <param name="text">Said in the player's language when the strip shows it, in English on the console.</param>
    /// <param name="detail">What the console gets instead, when it is told more than the window.</param>
    public void Tell(Said text, string? detail = null)
    {
        if (TellsWindow) lock (_told) _told.Enqueue(text);
        Warning(detail ?? text.English);
    }

    /// <summary>Whether told messages go to the window too: the desktop's, where a player reads them.</summary>
    public bool TellsWindow { get; set; }

    /// <summary>The oldest message still to be shown in the window; null when none is waiting.</summary>
    public Said? TakeTold()
    {
        lock (_told) return _told.Count > 0 ? _told.Dequeue() : null;
    }

    private void Write(ConsoleLevel level, string text)
    {
        // At 2000 lines the oldest 1000 go in one block, so Lines never exceeds 2000 and the list
        // is not shifted on each write.
        if (_lines.Count >= MAX_LINES) _lines.RemoveRange(0, MAX_LINES / 2);
        _lines.Add(new Line(level, text));
        // The line is stored first, so it stays in Lines even if the sink throws.
        Sink?.Invoke(level, text);
    }
}
