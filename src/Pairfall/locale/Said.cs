namespace Pairfall.Locale;

/// <summary>
/// A catalogue text with its placeholders filled, kept two ways: in English for the console, records and log lines,
/// and in the player's language for the window. It is made where a failure is found and said where it is shown, so
/// the language is the one chosen by then. Arguments that are themselves <see cref="Said"/> follow the same way;
/// anything else (a file name, a path) is put in as it is.
/// </summary>
public sealed class Said : IEquatable<Said>
{
    private readonly Text? _text;
    private readonly string? _plain;
    private readonly object?[] _args;

    public Said(Text text, params object?[] args)
    {
        _text = text;
        _args = args;
    }

    private Said(string plain)
    {
        _plain = plain;
        _args = Array.Empty<object?>();
    }

    /// <summary>Words that are the same in every language: a name, a path.</summary>
    public static Said Plain(string words) => new(words);

    public string English => _text == null ? _plain! : Text.Fill(_text.English, _args.Select(a => a is Said s ? s.English : a).ToArray());

    /// <summary>In the current language, for the window.</summary>
    public string Shown => _text == null ? _plain! : Text.Fill(Language.Current.Translate(_text, null), _args.Select(a => a is Said s ? s.Shown : a).ToArray());

    /// <summary>English: what goes into a console line.</summary>
    public override string ToString() => English;


    public bool Equals(Said? other) => other is not null && English == other.English;
    public override bool Equals(object? obj) => obj is Said other && Equals(other);
    public override int GetHashCode() => English.GetHashCode(StringComparison.Ordinal);
    public static bool operator ==(Said? a, Said? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(Said? a, Said? b) => !(a == b);
}
