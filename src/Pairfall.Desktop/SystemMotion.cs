using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>
/// Whether the desktop asks programs for less motion, read once at start and only as a default: the settings card's
/// "Reduce motion" wins once the player has chosen. $PAIRFALL_REDUCE_MOTION (1 or 0) wins over the desktop. On Linux
/// GTK's gtk-enable-animations (its settings.ini files, then GNOME's setting through gsettings, given half a second);
/// on Windows the system's "Show animations" switch; macOS is not asked.
/// </summary>
public static class SystemMotion
{
    public const string VARIABLE = "PAIRFALL_REDUCE_MOTION";
    private const int GSETTINGS_MS = 500;

    /// <summary>Begins asking in the background, so the window opens meanwhile; the answer is false when nothing says so.</summary>
    public static Task<bool> Ask(Func<string, string?> environment) => Task.Run(() =>
    {
        try { return Read(environment); }
        catch (Exception e) when (e is not OutOfMemoryException) { return false; }
    });

    /// <summary>The answer, waiting for it no longer than the given time.</summary>
    public static bool Answer(Task<bool> asked, int waitMs = GSETTINGS_MS + 200) =>
        asked.Wait(waitMs) && asked.Result;

    public static bool Read(Func<string, string?> environment)
    {
        if (Flag(environment(VARIABLE)) is { } chosen) return chosen;
        if (OperatingSystem.IsWindows()) return !WindowsAnimations();
        if (!OperatingSystem.IsLinux()) return false;
        foreach (var file in GtkSettingsFiles(environment))
            if (GtkAnimations(file) is { } on) return !on;
        return Gsettings() is false;
    }

    /// <summary>"1", "true", "yes", "on" and their opposites; anything else says nothing.</summary>
    public static bool? Flag(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };

    private static IEnumerable<string> GtkSettingsFiles(Func<string, string?> environment)
    {
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) && environment("HOME") is { Length: > 0 } home) config = Path.Combine(home, ".config");
        if (string.IsNullOrEmpty(config)) yield break;
        yield return Path.Combine(config, "gtk-4.0", "settings.ini");
        yield return Path.Combine(config, "gtk-3.0", "settings.ini");
    }

    /// <summary>The gtk-enable-animations line of a GTK settings file; null when the file or the line is not there.</summary>
    internal static bool? GtkAnimations(string path)
    {
        var info = new FileInfo(path);
        // A settings file is a few lines; anything else is not read.
        if (!info.Exists || info.Length > 64 * 1024) return null;
        foreach (var raw in File.ReadLines(path))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=');
            if (eq < 0 || line[..eq].Trim() != "gtk-enable-animations") continue;
            return Flag(line[(eq + 1)..]);
        }
        return null;
    }

    private static bool? Gsettings()
    {
        var program = FindOnPath("gsettings");
        if (program == null) return null;
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "get", "org.gnome.desktop.interface", "enable-animations" }) start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process == null) return null;
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(GSETTINGS_MS))
        {
            try { process.Kill(); }
            catch (InvalidOperationException) { }
            return null;
        }
        return process.ExitCode == 0 && output.Wait(100) ? Flag(output.Result) : null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var path = Path.Combine(dir, name);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    private const uint SPI_GETCLIENTAREAANIMATION = 0x1042;

    [DllImport("user32.dll", SetLastError = true)]
    private static extern bool SystemParametersInfoW(uint action, uint param, out int value, uint winIni);

    private static bool WindowsAnimations() =>
        !SystemParametersInfoW(SPI_GETCLIENTAREAANIMATION, 0, out var on, 0) || on != 0;
}
