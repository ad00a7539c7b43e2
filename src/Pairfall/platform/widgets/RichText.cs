/*
 * Turns tagged text into runs in one pass from left to right, with a stack of open colours so that
 * tags can nest. Text between two recognised tags becomes one run in the innermost open colour, or
 * null outside them. Malformed tags stay in the text as they are, and Strip joins the runs to get
 * the text without its tags.
 */
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Widgets;

/// <summary>Splits text with &lt;color=#RRGGBB&gt; … &lt;/color&gt; tags into coloured runs.</summary>
public static class RichText
{
    public readonly record struct Run(string Text, Rgba? Color);

    public static List<Run> Parse(string text)
    {
        var runs = new List<Run>();
        var stack = new Stack<Rgba>();
        var i = 0;
        var start = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpen(text, i, out var color, out var len))
                {
                    // Flushed before the push, so that the text ahead of the tag keeps the outer
                    // colour.
                    Flush(i);
                    stack.Push(color);
                    i += len;
                    start = i;
                    continue;
                }
                if (string.CompareOrdinal(text, i, "</color>", 0, 8) == 0)
                {
                    Flush(i);
                    // A closing tag with nothing open is dropped from the text and changes no
                    // colour.
                    if (stack.Count > 0) stack.Pop();
                    i += 8;
                    start = i;
                    continue;
                }
            }
            i++;
        }
        Flush(text.Length);
        return runs;

        void Flush(int end)
        {
            // Adjacent tags leave no text between them and add no empty run.
            if (end > start) runs.Add(new Run(text[start..end], stack.Count > 0 ? stack.Peek() : null));
        }
    }

    public static string Strip(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var r in Parse(text)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryOpen(string text, int i, out Rgba color, out int length)
    {
        color = Rgba.White;
        length = 0;
        const string prefix = "<color=#";
        if (string.CompareOrdinal(text, i, prefix, 0, prefix.Length) != 0) return false;
        var close = text.IndexOf('>', i + prefix.Length);
        if (close < 0) return false;
        var hex = text.Substring(i + prefix.Length, close - i - prefix.Length);
        if ((hex.Length != 6 && hex.Length != 8) || !hex.All(Uri.IsHexDigit)) return false;
        color = Rgba.FromHex(hex);
        // Counts the whole tag including '>': 8 for the prefix, 6 digits and 1 make 15.
        length = close - i + 1;
        return true;
    }
}
