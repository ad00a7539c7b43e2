namespace Pairfall.Locale;

/// <summary>
/// The languages the system asks for, most wanted first: LANGUAGE (a colon list), then the first set of LC_ALL,
/// LC_MESSAGES and LANG. "C" and "POSIX" ask for English.
/// </summary>
public static class SystemLanguage
{
    public static readonly string[] VARIABLES = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    public static List<string> Wanted(Func<string, string?> environment)
    {
        var wanted = new List<string>();
        var list = environment("LANGUAGE");
        if (!string.IsNullOrWhiteSpace(list))
            foreach (var item in list.Split(':'))
                if (Normalise(item) is { } code) wanted.Add(code);
        foreach (var name in VARIABLES.Skip(1))
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            if (Normalise(value) is { } code) wanted.Add(code);
            break;
        }
        return wanted;
    }

    /// <summary>"de_DE.UTF-8@euro" → "de_DE"; "C", "POSIX" → "en"; nonsense → null.</summary>
    public static string? Normalise(string value)
    {
        var v = value.Trim();
        var cut = v.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) v = v[..cut];
        if (v is "C" or "POSIX") return Translation.ENGLISH;
        v = v.Replace('-', '_');
        if (v.Length == 0 || v.Length > 16 || !v.All(c => char.IsAsciiLetterOrDigit(c) || c == '_')) return null;
        var parts = v.Split('_');
        return parts.Length >= 2 ? parts[0].ToLowerInvariant() + "_" + parts[1].ToUpperInvariant() : parts[0].ToLowerInvariant();
    }
}
