namespace Pairfall.Locale;

/// <summary>One choice of the settings' language button: the code it stores ("" follows the system) and what it shows.</summary>
public sealed record LanguageChoice(string Code, Func<string> Name)
{
    /// <summary>The system's language, then English, then every shipped translation, each named in its own language.</summary>
    public static List<LanguageChoice> All(string assetsDir, Func<string, string?> environment)
    {
        var list = new List<LanguageChoice>
        {
            new(Language.SYSTEM, () => Texts.LanguageSystem.Format(Language.Choose(assetsDir, Language.SYSTEM, environment, null).Name)),
        };
        foreach (var code in Language.Available(assetsDir))
        {
            if (Language.Load(assetsDir, code, null) is not { } translation) continue;
            var name = translation.Name;
            list.Add(new LanguageChoice(code, () => name));
        }
        return list;
    }
}
