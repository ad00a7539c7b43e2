using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Pairfall.Desktop;

/// <summary>The game's own files (pictures, fonts) are missing or damaged past what a fallback covers.</summary>
public sealed class DamagedInstallException(string reason) : Exception(reason)
{
    public string Reason { get; } = reason;
}

/// <summary>
/// Why the game cannot start or had to stop, in one line of its own words with an exit code, and the checks made
/// before a window is opened: what the sound library reads from the environment bounded.
/// </summary>
public static class StartFailure
{
    /// <summary>A sound configuration file is a few lines; a longer one (or /dev/zero) is not read.</summary>
    public const long SOUND_CONFIG_MAX = 64 * 1024;

    public const string NO_GRAPHICS = "no usable graphics: the display cannot give the game the OpenGL it draws with";
    public const string NO_MEMORY = "not enough memory to run the game";
    public const string NO_LIBRARY = "a library the game needs could not be loaded";
    public const string FAULT = "the game stopped on a fault it did not foresee ({0})";

    /// <summary>The exit code and the line for a failure that ended the game.</summary>
    public static (int Code, string Text) Explain(Exception e)
    {
        if (e is AggregateException { InnerExceptions.Count: 1 } one) e = one.InnerException!;
        if (e is TypeInitializationException { InnerException: { } inner }) e = inner;
        return e switch
        {
            NoSuitableGraphicsDeviceException => (Program.EXIT_NO_DISPLAY, NO_GRAPHICS),
            DamagedInstallException d => (Program.EXIT_DAMAGED_INSTALL, d.Reason),
            OutOfMemoryException or InsufficientExecutionStackException => (Program.EXIT_NO_RESOURCES, NO_MEMORY),
            IOException io when io.HResult is 23 or 24 || AtFileLimit() => (Program.EXIT_NO_RESOURCES, SystemLimits.TOO_MANY_FILES),
            DllNotFoundException or EntryPointNotFoundException => (Program.EXIT_DAMAGED_INSTALL, NO_LIBRARY),
            _ when IsGraphicsFailure(e) => (Program.EXIT_NO_DISPLAY, NO_GRAPHICS),
            _ => (Program.EXIT_FAULT, string.Format(System.Globalization.CultureInfo.InvariantCulture, FAULT, e.GetType().Name)),
        };
    }

    // A library or file that cannot be opened because every descriptor is taken looks like a missing one.
    private static bool AtFileLimit()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (SystemLimits.OpenFiles() is not { } limit) return false;
            return (ulong)Directory.GetFileSystemEntries("/proc/self/fd").Length + 8 >= limit;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    // SDL and MonoGame report a window or GL context they could not make as a plain exception naming it.
    private static bool IsGraphicsFailure(Exception e) =>
        e.Message.Contains("OpenGL", StringComparison.OrdinalIgnoreCase) || e.Message.Contains("GLX", StringComparison.Ordinal) ||
        e.Message.Contains("SDL_GL_", StringComparison.Ordinal) || e.Message.Contains("SDL_CreateWindow", StringComparison.Ordinal);

    public const string CANNOT_START = "Pairfall cannot start";

    /// <summary>
    /// Why the game's pictures cannot be drawn: a folder of them missing or empty. Without them nothing on the board
    /// could be told apart, so the game does not pretend to play.
    /// </summary>
    public static string? MissingPictures(string assetsDir) =>
        MissingPictureFolder(assetsDir) is { } dir ? $"the game's pictures are missing from {dir}; reinstall the game" : null;

    /// <summary>The first folder of pictures that is missing or empty, with no packed file standing in; null when none is.</summary>
    public static string? MissingPictureFolder(string assetsDir)
    {
        // The packed files stand in for the pictures they were made from.
        var packedAtlas = Pictures.PackedFile.Exists(Path.Combine(assetsDir, Pictures.AtlasPage.FILE));
        foreach (var folder in Pictures.AtlasSources.FOLDERS.Append("backgrounds"))
        {
            var dir = Path.Combine(assetsDir, folder);
            var packed = folder == "backgrounds" ? Any(Path.Combine(assetsDir, Pictures.PackedPicture.FOLDER, folder), "*" + Pictures.PackedPicture.EXTENSION + "*") : packedAtlas;
            if (!packed && !Any(dir, "*.png")) return dir;
        }
        return null;
    }

    private static bool Any(string dir, string pattern)
    {
        try { return Directory.Exists(dir) && Directory.EnumerateFiles(dir, pattern).Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>
    /// Takes out of the environment what a library would read without bound (a sound configuration that is a device
    /// or huge); returns what was left out, for a warning each.
    /// </summary>
    public static List<string> BoundEnvironment()
    {
        var notes = new List<string>();
        var conf = Environment.GetEnvironmentVariable("ALSOFT_CONF");
        if (!string.IsNullOrEmpty(conf) && !IsSmallRegularFile(conf, SOUND_CONFIG_MAX))
        {
            Unset("ALSOFT_CONF");
            notes.Add($"the sound configuration named by ALSOFT_CONF is not used: it is not a regular file of at most {SOUND_CONFIG_MAX / 1024} KB.");
        }
        return notes;
    }

    /// <summary>
    /// The first of the sound library's own configuration files that is there but is no small regular file (a link
    /// to /dev/zero, say): the library would read it without end, so sound is not started at all. Null when all are
    /// fine or absent.
    /// </summary>
    public static string? UnboundedSoundConfig(Func<string, string?> environment)
    {
        var home = environment("HOME");
        var places = new List<string>();
        var dirs = environment("XDG_CONFIG_DIRS");
        foreach (var dir in (string.IsNullOrEmpty(dirs) ? "/etc/xdg" : dirs).Split(':', StringSplitOptions.RemoveEmptyEntries))
            places.Add(Path.Combine(dir, "alsoft.conf"));
        places.Add("/etc/openal/alsoft.conf");
        if (!string.IsNullOrEmpty(home)) places.Add(Path.Combine(home, ".alsoftrc"));
        var config = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(config)) places.Add(Path.Combine(config, "alsoft.conf"));
        else if (!string.IsNullOrEmpty(home)) places.Add(Path.Combine(home, ".config", "alsoft.conf"));
        foreach (var place in places)
        {
            var kind = Pairfall.Platform.Records.SafeFile.KindOf(place);
            if (kind == Pairfall.Platform.Records.FileKind.Missing) continue;
            if (!IsSmallRegularFile(place, SOUND_CONFIG_MAX)) return place;
        }
        return null;
    }

    private static bool IsSmallRegularFile(string path, long max)
    {
        try
        {
            var info = new FileInfo(path);
            // Followed to its end: a link to /dev/zero is no regular file either.
            var target = info.LinkTarget != null ? info.ResolveLinkTarget(true) as FileInfo ?? info : info;
            if (!target.Exists || target.Attributes.HasFlag(FileAttributes.Directory)) return false;
            return IsRegular(target.FullName) && target.Length <= max;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    private static bool IsRegular(string path)
    {
        var kind = Pairfall.Platform.Records.SafeFile.KindOf(path);
        return kind == Pairfall.Platform.Records.FileKind.Regular;
    }

    // The libraries read the process's own environment, not .NET's copy of it.
    private static void Unset(string name)
    {
        Environment.SetEnvironmentVariable(name, null);
        if (OperatingSystem.IsWindows()) return;
        try { _ = unsetenv(name); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc")]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
