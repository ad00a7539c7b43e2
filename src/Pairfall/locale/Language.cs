using System.Runtime.CompilerServices;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Pairfall.Locale;

/// <summary>
/// The language the game shows its texts in: the player's setting when there is one, otherwise the first the
/// system asks for that has a translation in the assets' locale folder, otherwise English. Process-wide, like
/// the log: every <see cref="Text"/> reads it.
/// </summary>
public static class Language
{
    public const string FOLDER = "locale";
    public const string EXTENSION = ".po";
    /// <summary>A setting that follows the system.</summary>
    public const string SYSTEM = "";
    private const long MAX_FILE_BYTES = 1 << 20;

    private static Translation _current = Translation.English;
    // What each shown text is made of, so a change of language rewrites it where it stands.
    private static ConditionalWeakTable<Component, Action> _bound = new();

    static Language() => ProcessState.Register(() =>
    {
        _current = Translation.English;
        _bound = new ConditionalWeakTable<Component, Action>();
        Changed = null;
    });

    public static Translation Current => _current;

    /// <summary>Raised after the language changed.</summary>
    public static event Action? Changed;

    public static void Use(Translation translation)
    {
        if (ReferenceEquals(translation, _current)) return;
        _current = translation;
        foreach (var (widget, apply) in _bound.ToList())
            if (!widget.IsDestroyed) apply();
        Changed?.Invoke();
    }

    /// <summary>Shows text on the label now and again whenever the language changes.</summary>
    public static void Show(UiLabel label, Func<string> text) => Bind(label, () => label.Text = text());

    /// <summary>Shows caption on the button now and again whenever the language changes.</summary>
    public static void Show(UiButton button, Func<string> caption) => Bind(button, () => button.Caption = caption());

    /// <summary>Shows caption on the toggle now and again whenever the language changes.</summary>
    public static void Show(UiToggle toggle, Func<string> caption) => Bind(toggle, () => toggle.Caption = caption());

    private static void Bind(Component widget, Action apply)
    {
        apply();
        _bound.AddOrUpdate(widget, apply);
    }

    /// <summary>The codes of the shipped translations, English first, then by code; the pseudo-language is not listed.</summary>
    public static List<string> Available(string assetsDir)
    {
        var codes = new List<string>();
        var dir = Path.Combine(assetsDir, FOLDER);
        if (Directory.Exists(dir))
            foreach (var file in Directory.EnumerateFiles(dir, "*" + EXTENSION))
                if (SystemLanguage.Normalise(Path.GetFileNameWithoutExtension(file)) is { } code && code != Translation.ENGLISH) codes.Add(code);
        codes.Sort(StringComparer.Ordinal);
        codes.Insert(0, Translation.ENGLISH);
        return codes;
    }

    /// <summary>
    /// The translation for a setting ("" follows the system) and the system's wishes. A wish matches a file of
    /// the same language and country, then of the same language ("de_AT" finds de.po, "pt_PT" pt_BR.po).
    /// </summary>
    public static Translation Choose(string assetsDir, string setting, Func<string, string?> environment, GameConsole? console)
    {
        var wanted = new List<string>();
        if (SystemLanguage.Normalise(setting) is { } chosen) wanted.Add(chosen);
        else if (setting.Trim() == PseudoLanguage.CODE) wanted.Add(PseudoLanguage.CODE);
        wanted.AddRange(SystemLanguage.Wanted(environment));
        var available = Available(assetsDir);
        // A file that failed once is not read (and told) again for a later wish.
        var failed = new HashSet<string>();
        foreach (var wish in wanted)
        {
            if (wish == PseudoLanguage.CODE) return PseudoLanguage.Instance;
            var code = Match(wish, available);
            if (code == null || failed.Contains(code)) continue;
            if (code == Translation.ENGLISH) return Translation.English;
            if (Load(assetsDir, code, console) is { } translation) return translation;
            failed.Add(code);
        }
        return Translation.English;
    }

    private static string? Match(string wish, List<string> available)
    {
        if (available.Contains(wish)) return wish;
        var language = wish.Split('_')[0];
        if (available.Contains(language)) return language;
        return available.FirstOrDefault(c => c.Split('_')[0] == language);
    }

    /// <summary>
    /// A shipped translation by its code, or null when its file cannot be read: told to the player (the window's
    /// notice), with the file's trouble on the console.
    /// </summary>
    public static Translation? Load(string assetsDir, string code, GameConsole? console)
    {
        if (code == Translation.ENGLISH) return Translation.English;
        if (code == PseudoLanguage.CODE) return PseudoLanguage.Instance;
        var path = Path.Combine(assetsDir, FOLDER, code + EXTENSION);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > MAX_FILE_BYTES)
            {
                console?.Tell(new Said(Texts.LanguageUnreadable, code), "Language " + code + ": " + path + " is missing or too large; the next language asked for, or English, is shown.");
                return null;
            }
            var file = PoFile.Parse(File.ReadAllText(path));
            if (file.Problems.Count > 0)
                console?.Warning("Language " + code + ": " + file.Problems.Count + " unreadable lines in " + path + ", first " + file.Problems[0]);
            return Translation.FromPo(code, file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console?.Tell(new Said(Texts.LanguageUnreadable, code), "Language " + code + ": " + path + " could not be read (" + e.Message + "); the next language asked for, or English, is shown.");
            return null;
        }
    }
}
