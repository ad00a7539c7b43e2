using Pairfall.Locale;
using Pairfall.Platform.Core;
using Pairfall.Settings;

namespace Pairfall.Scene;

/// <summary>The texts' language: the settings' choice, else the system's, else English; a changed setting applies at once.</summary>
internal static class LanguageFactory
{
    /// <summary>Applies the language and returns the choices the settings card offers.</summary>
    public static List<LanguageChoice> Apply(Engine engine, PlayerSettings settings, Func<string, string?>? environment)
    {
        var env = environment ?? (_ => null);
        var applied = settings.Language;
        Language.Use(Language.Choose(engine.AssetsDirectory, applied, env, engine.Console));
        settings.Changed += () =>
        {
            if (settings.Language == applied) return;
            applied = settings.Language;
            Language.Use(Language.Choose(engine.AssetsDirectory, applied, env, engine.Console));
        };
        return LanguageChoice.All(engine.AssetsDirectory, env);
    }
}
