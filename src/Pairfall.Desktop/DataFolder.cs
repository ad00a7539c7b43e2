namespace Pairfall.Desktop;

/// <summary>The systems whose own place for an application's data the game follows.</summary>
public enum HostSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Where the records live when the player names no folder: each system's own place for an application's data.
/// --data-dir, then $PAIRFALL_DATA_DIR, win everywhere. The files in it are the same on every system, so a folder
/// copied from one to another plays on.
/// </summary>
public static class DataFolder
{
    public const string ENV = "PAIRFALL_DATA_DIR";

    public static HostSystem Current =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOS
        : HostSystem.Linux;

    /// <summary>This system's default folder as the help names it.</summary>
    public static string DefaultDescription(HostSystem system) => system switch
    {
        HostSystem.Windows => @"%APPDATA%\Pairfall",
        HostSystem.MacOS => "~/Library/Application Support/Pairfall",
        _ => "$XDG_DATA_HOME/pairfall or ~/.local/share/pairfall",
    };

    /// <summary>The option, else $PAIRFALL_DATA_DIR, else the system's own folder; empty when there is none (no home).</summary>
    public static string Resolve(string? option, Func<string, string?> environment, HostSystem system)
    {
        if (!string.IsNullOrEmpty(option)) return Path.GetFullPath(option);
        var own = environment(ENV);
        if (!string.IsNullOrEmpty(own)) return Path.GetFullPath(own);
        return system switch
        {
            HostSystem.Windows => Windows(environment),
            HostSystem.MacOS => Home(environment) is { Length: > 0 } home ? JoinUnix(home, "Library", "Application Support", "Pairfall") : "",
            _ => Xdg(environment),
        };
    }

    // Roaming application data, as every Windows program keeps its settings; %APPDATA% is how the system names it.
    private static string Windows(Func<string, string?> environment)
    {
        var appData = environment("APPDATA");
        if (IsWindowsRooted(appData)) return appData!.TrimEnd('\\', '/') + @"\Pairfall";
        var profile = environment("USERPROFILE");
        if (IsWindowsRooted(profile)) return profile!.TrimEnd('\\', '/') + @"\AppData\Roaming\Pairfall";
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "Pairfall");
    }

    private static string Xdg(Func<string, string?> environment)
    {
        // The XDG rules ignore a relative XDG_DATA_HOME.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && xdg.StartsWith('/')) return JoinUnix(xdg, "pairfall");
        var home = Home(environment);
        return home.Length == 0 ? "" : JoinUnix(home, ".local", "share", "pairfall");
    }

    // Without HOME the account's home; a user with no account entry gets "/" or nothing from .NET, which is no
    // folder of theirs: no home (and so no data folder) rather than one at the top of the disk or the working folder.
    private static string Home(Func<string, string?> environment)
    {
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (home == "/") home = "";
        }
        return home.StartsWith('/') ? home : "";
    }

    private static string JoinUnix(string first, params string[] rest) => first.TrimEnd('/') + "/" + string.Join('/', rest);

    // C:\… or \\server\share\…; a relative value would put the records wherever the game was started from.
    private static bool IsWindowsRooted(string? path) =>
        !string.IsNullOrEmpty(path) && (path.StartsWith(@"\\", StringComparison.Ordinal)
            || (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/'));
}
