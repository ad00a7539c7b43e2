using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.Locale;

namespace Pairfall.Game;

/// <summary>
/// Keeps the high-score table in highscores.json in the data folder, rewritten whole on every change the way the
/// records are (<see cref="SafeFile.WriteAtomic(string, ReadOnlySpan{byte})"/>). Without a folder (tests, the demo)
/// the table lives in memory only. A file that was read and is no table is set aside and the table starts empty;
/// one that cannot be read at all is left alone and never written over.
/// </summary>
public sealed class HighScoreFile
{
    public const string FILE_NAME = "highscores.json";
    public const int MAX_FILE_BYTES = 256 * 1024;

    private readonly GameConsole? _console;
    // Why the file could not be read; it may hold a whole table, so this run writes nothing over it.
    private Said? _readProblem;

    private HighScoreFile(string? path, GameConsole? console)
    {
        FilePath = path;
        _console = console;
    }

    /// <summary>Where the table is written; null when it is kept in memory only.</summary>
    public string? FilePath { get; }
    public HighScoreTable Table { get; private set; } = new();

    /// <summary>Why the last write did not reach the disk, in words for the player; null while the table is stored.</summary>
    public Said? WriteFailure { get; private set; }

    public static HighScoreFile InMemory() => new(null, null);

    /// <summary>Opens the table of a data folder, or an in-memory one when there is no folder.</summary>
    public static HighScoreFile Open(string? dataDirectory, GameConsole? console)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return InMemory();
        var file = new HighScoreFile(Path.Combine(dataDirectory, FILE_NAME), console);
        file.Load();
        return file;
    }

    /// <summary>Writes the table out; false, with the reason in <see cref="WriteFailure"/>, when it could not be stored.</summary>
    public bool Save()
    {
        if (FilePath == null) return true;
        if (_readProblem != null)
        {
            WriteFailure = new Said(Texts.ReasonNotWrittenOver, _readProblem);
            return false;
        }
        try
        {
            SafeFile.WriteAtomic(FilePath, Table.ToJson());
            WriteFailure = null;
            return true;
        }
        catch (SafeFileException e)
        {
            if (WriteFailure != e.Reason) _console?.Warning($"High scores could not be written to {FilePath}: {e.Reason}.");
            WriteFailure = e.Reason;
            return false;
        }
    }

    private void Load()
    {
        var path = FilePath!;
        SafeFile.DeleteLeftoverTemps(path);
        var read = SafeFile.Read(path, MAX_FILE_BYTES);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.NotRegular:
            case FileReadStatus.Unreadable:
                _readProblem = read.Problem;
                _console?.Warning($"High scores in {path} are left as they are: {read.Problem}; this run keeps its table in memory.");
                return;
            case FileReadStatus.TooLarge:
                SetAside($"longer than {MAX_FILE_BYTES} bytes");
                return;
        }
        var table = HighScoreTable.FromJson(read.Bytes!);
        if (table != null) Table = table;
        else SetAside("not a JSON object");
    }

    private void SetAside(string problem)
    {
        try
        {
            var aside = SafeFile.MoveAside(FilePath!);
            _console?.Warning($"High scores in {FilePath} could not be read ({problem}); set aside as {aside}, starting with an empty table.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console?.Warning($"High scores in {FilePath} could not be read ({problem}) nor set aside ({e.Message}); starting with an empty table.");
        }
    }
}
