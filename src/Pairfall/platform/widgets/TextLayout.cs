using Pairfall.Platform.Core;

namespace Pairfall.Platform.Widgets;

/// <summary>
/// Breaks coloured runs into lines: at every newline, and between words where a line would grow wider than the
/// limit. A single word wider than the limit keeps a line of its own.
/// </summary>
public static class TextLayout
{
    public static List<TextLine> Layout(IReadOnlyList<RichText.Run> runs, Func<string, float> measure, float maxWidth = float.PositiveInfinity)
    {
        var lines = new List<TextLine> { new() };
        var x = 0f;
        foreach (var run in runs)
        {
            var pieces = run.Text.Replace("\r\n", "\n").Split('\n');
            for (var p = 0; p < pieces.Length; p++)
            {
                if (p > 0)
                {
                    Finish(lines[^1], measure);
                    lines.Add(new TextLine());
                    x = 0f;
                }
                foreach (var token in Tokens(pieces[p]))
                {
                    var line = lines[^1];
                    var wordWidth = measure(token.TrimEnd(' '));
                    if (line.Segments.Count > 0 && x + wordWidth > maxWidth + 0.5f)
                    {
                        Finish(line, measure);
                        line = new TextLine();
                        lines.Add(line);
                        x = 0f;
                    }
                    Append(line, token, run.Color, x);
                    x += measure(token);
                }
            }
        }
        Finish(lines[^1], measure);
        return lines;
    }

    /// <summary>Words with the spaces that follow them; leading spaces form a token of their own.</summary>
    private static IEnumerable<string> Tokens(string text)
    {
        var start = 0;
        var i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && text[i] != ' ') i++;
            while (i < text.Length && text[i] == ' ') i++;
            yield return text[start..i];
            start = i;
        }
    }

    private static void Append(TextLine line, string token, Rgba? color, float x)
    {
        if (line.Segments.Count > 0 && line.Segments[^1].Color == color)
        {
            var last = line.Segments[^1];
            line.Segments[^1] = last with { Text = last.Text + token };
            return;
        }
        line.Segments.Add(new TextSegment(token, color, x));
    }

    private static void Finish(TextLine line, Func<string, float> measure)
    {
        if (line.Segments.Count == 0) { line.Width = 0f; return; }
        var last = line.Segments[^1];
        line.Width = last.X + measure(last.Text.TrimEnd(' '));
    }
}
