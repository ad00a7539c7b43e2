using System.Diagnostics;
using System.Globalization;
using Pairfall.Locale;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;

namespace Pairfall.Desktop.Text;

/// <summary>
/// Keeps every text drawable in the language shown: when the game's fonts lack some of its characters (a script
/// they were not made for), a system font that has them, found through fontconfig, joins them; when there is
/// none, the texts go back to English, with one warning for that language, in the window too.
/// </summary>
public sealed class FontCoverage
{
    /// <summary>Finds a font file for a language that has the given characters (bold or not), or null.</summary>
    public delegate string? FontFinder(string language, bool bold, IReadOnlyCollection<int> characters);

    private readonly TextRenderer _text;
    private readonly GameConsole _console;
    private readonly FontFinder _find;
    private readonly HashSet<string> _warned = new();

    public FontCoverage(TextRenderer text, GameConsole console, FontFinder? find = null)
    {
        _text = text;
        _console = console;
        _find = find ?? Fontconfig;
    }

    /// <summary>Checks the language now and after every change of it.</summary>
    public void Watch()
    {
        Check();
        Language.Changed += Check;
    }

    public void Check()
    {
        var language = Language.Current;
        if (!_text.HasFont) return;
        var missing = _text.Missing(language.AllStrings());
        if (missing.Count == 0) return;
        var code = language.Code.Split('_')[0];
        var regular = _find(code, false, missing);
        var bold = _find(code, true, missing) ?? regular;
        if (regular != null && _text.AddFallback(regular, bold!) && _text.Missing(language.AllStrings()).Count == 0)
        {
            _console.Info($"Texts in {language.Code} are drawn with {regular} where the game's font has no glyph.");
            return;
        }
        // Told in the window too: the player asked for this language and would otherwise get English unexplained.
        if (_warned.Add(language.Code))
            _console.Tell(new Said(Texts.LanguageNoFont, language.Code),
                $"No font draws {language.Code}: the game's font lacks {missing.Count} of its characters (U+{missing.Min:X4} first) "
                + "and fontconfig offers none that has them; texts are shown in English.");
        Language.Use(Translation.English);
    }

    /// <summary>fc-match's best sans-serif font for the language, kept only if it really has every character.</summary>
    public static string? Fontconfig(string language, bool bold, IReadOnlyCollection<int> characters)
    {
        var weight = bold ? ":weight=bold" : "";
        var charset = string.Join(" ", characters.Take(64).Select(c => c.ToString("x", CultureInfo.InvariantCulture)));
        foreach (var pattern in new[] { $"sans-serif:lang={language}{weight}", $"sans-serif{weight}:charset={charset}" })
        {
            var file = Run("fc-match", "-f", "%{file}", pattern);
            if (string.IsNullOrEmpty(file) || FontMetrics.Load(file) is not { } metrics) continue;
            if (characters.All(metrics.Has)) return file;
        }
        return null;
    }

    private static string? Run(string program, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd();
            p.StandardError.ReadToEnd();
            if (!p.WaitForExit(10000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException) { return null; }
    }
}
