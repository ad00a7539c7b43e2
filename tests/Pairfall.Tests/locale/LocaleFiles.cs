/*
 * Finds the assets folder in the source tree rather than in the build output, so tests that read
 * or rewrite translations work on the repository's own files.
 */
using Pairfall.Locale;

namespace Pairfall.Tests.Locale;

/// <summary>The repository's assets folder and its shipped translations.</summary>
internal static class LocaleFiles
{
    /// <summary>
    /// Worked out once, on first use. If no parent folder holds Pairfall.slnx, the exception
    /// surfaces as a type initializer failure in whichever test came first.
    /// </summary>
    public static readonly string Assets = FindAssets();

    public static string Folder => Path.Combine(Assets, Language.FOLDER);

    /// <summary>Each shipped translation's code with its file.</summary>
    public static IEnumerable<(string Code, string Path)> Translations() =>
        Directory.EnumerateFiles(Folder, "*" + Language.EXTENSION).Order(StringComparer.Ordinal)
            .Select(p => (System.IO.Path.GetFileNameWithoutExtension(p), p));

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pairfall.slnx"))) return Path.Combine(dir.FullName, "assets");
        throw new InvalidOperationException("The repository's assets folder was not found above " + AppContext.BaseDirectory);
    }
}
