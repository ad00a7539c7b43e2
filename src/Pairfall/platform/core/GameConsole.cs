/*
 * Keeps debug lines in memory, oldest first, and forwards each to an optional sink; the three
 * level methods all go through Write.
 */
namespace Pairfall.Platform.Core;

/// <summary>The engine's debug console: keeps the recent lines and passes each to the host's sink.</summary>
public sealed class GameConsole
{
    public readonly record struct Line(ConsoleLevel Level, string Text);

    private const int MAX_LINES = 2000;
    private readonly List<Line> _lines = new();

    public IReadOnlyList<Line> Lines => _lines;
    public Action<ConsoleLevel, string>? Sink { get; set; }

    public void Info(string text) => Write(ConsoleLevel.Info, text);
    public void Warning(string text) => Write(ConsoleLevel.Warning, text);
    public void Error(string text) => Write(ConsoleLevel.Error, text);

    public void Clear() => _lines.Clear();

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
