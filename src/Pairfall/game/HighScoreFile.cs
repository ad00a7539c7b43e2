using Pairfall.Platform.Core;
using Pairfall.Platform.Records;

namespace Pairfall.Game;

/// <summary>
/// Keeps the high-score table in highscores.json in the data folder, rewritten whole on every change the way the
/// records are. Without a folder (tests, the demo) the table lives in memory only. A file that does not read as a
/// table is set aside with a console warning and the game starts with an empty one.
/// </summary>
public sealed class HighScoreFile
{
    public const string FILE_NAME = "highscores.json";
    public const int MAX_FILE_BYTES = 256 * 1024;
    private const string DAMAGED_SUFFIX = ".damaged-";

    private readonly GameConsole? _console;

    private HighScoreFile(string? path, HighScoreTable table, GameConsole? console)
    {
        FilePath = path;
        Table = table;
        _console = console;
    }

    /// <summary>Where the table is written; null when it is kept in memory only.</summary>
    public string? FilePath { get; }
    public HighScoreTable Table { get; }

    public static HighScoreFile InMemory() => new(null, new HighScoreTable(), null);

    /// <summary>Opens the table of a data folder, or an in-memory one when there is no folder.</summary>
    public static HighScoreFile Open(string? dataDirectory, GameConsole? console)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return InMemory();
        var path = Path.Combine(dataDirectory, FILE_NAME);
        return new HighScoreFile(path, Read(path, console), console);
    }

    /// <summary>Writes the table out; false, with a console warning, when it could not be stored.</summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        var bytes = Table.ToJson();
        try
        {
            WriteAtomically(FilePath, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console?.Warning($"High scores could not be written to {FilePath}: {e.Message}");
            return false;
        }
    }

    private static HighScoreTable Read(string path, GameConsole? console)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new HighScoreTable();
            if (info.Length > MAX_FILE_BYTES) return SetAside(path, $"longer than {MAX_FILE_BYTES} bytes", console);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable is not damaged: the file stays where it is.
            console?.Warning($"High scores in {path} could not be read ({e.Message}); playing with an empty table.");
            return new HighScoreTable();
        }
        return HighScoreTable.FromJson(bytes) ?? SetAside(path, "not a JSON object", console);
    }

    // Through a temporary file that is flushed, then renamed over the old one, so a crash leaves one or the other.
    private static void WriteAtomically(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(temp, path, true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        FolderFlush.TryFlush(folder);
    }

    private static HighScoreTable SetAside(string path, string problem, GameConsole? console)
    {
        var aside = path + DAMAGED_SUFFIX + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + DAMAGED_SUFFIX + DateTime.UtcNow.ToString("yyyyMMddHHmmss") + "-" + n;
        try
        {
            File.Move(path, aside);
            console?.Warning($"High scores in {path} could not be read ({problem}); set aside as {aside}, starting with an empty table.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console?.Warning($"High scores in {path} could not be read ({problem}) nor set aside ({e.Message}); starting with an empty table.");
        }
        return new HighScoreTable();
    }
}
