namespace Pairfall.Desktop;

/// <summary>
/// Where the game's pictures, sounds and fonts are: beside the program, or, in a macOS bundle, in the bundle's
/// Resources folder (Pairfall.app/Contents/MacOS holds the program, Contents/Resources what it reads).
/// </summary>
public static class AssetFolder
{
    public const string NAME = "assets";

    public static string Locate(string programFolder)
    {
        var beside = Path.Combine(programFolder, NAME);
        if (Directory.Exists(beside)) return beside;
        var bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", NAME));
        return Directory.Exists(bundled) ? bundled : beside;
    }
}
