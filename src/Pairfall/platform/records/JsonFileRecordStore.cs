using System.Text;
using System.Text.Json;
using Pairfall.Platform.Core;
using Pairfall.Locale;

namespace Pairfall.Platform.Records;

/// <summary>
/// The record store as one JSON file, rewritten whole on every change through <see cref="SafeFile.WriteAtomic(string, ReadOnlySpan{byte})"/>,
/// so a crash leaves either the old or the new content. Only the holder of the data folder's lock may open it.
/// </summary>
public sealed class JsonFileRecordStore : IRecordStore
{

    /// <summary>
    /// Far beyond what the game stores (a few kilobytes). Every change rewrites the whole file, so a bigger one would
    /// stall each write and hold hundreds of megabytes; it is refused on both reading and writing.
    /// </summary>
    public const int MAX_FILE_BYTES = 4 * 1024 * 1024;

    private static readonly byte[] UTF8_BOM = { 0xEF, 0xBB, 0xBF };
    private readonly Dictionary<string, string> _strings = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly GameConsole? _console;

    public JsonFileRecordStore(string path, GameConsole? console = null)
    {
        FilePath = Path.GetFullPath(path);
        _console = console;
        Load();
        // Writes that will be refused are told from the start, not at the first change.
        if (WriteFailure == null && SafeFile.WriteGate?.Invoke(FilePath) is { } refused) WriteFailure = refused;
    }

    public string FilePath { get; }
    /// <summary>Why the last write did not reach the disk (or why none is tried); null while writes succeed.</summary>
    public Said? WriteFailure { get; private set; }
    /// <summary>Why an existing file could not be read; the store then never writes.</summary>
    public Said? ReadProblem { get; private set; }
    /// <summary>Writes that reached the disk in this run.</summary>
    public int WriteCount { get; private set; }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);

    public void SetString(string key, string value)
    {
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _strings[key] = value;
        Write();
    }

    public void SetInt(string key, int value)
    {
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _strings.Remove(key);
        _ints[key] = value;
        Write();
    }

    public void DeleteKey(string key)
    {
        if (_strings.Remove(key) | _ints.Remove(key)) Write();
    }

    private void Load()
    {
        // Temporary files left by a crash mid-write never hold the committed content.
        SafeFile.DeleteLeftoverTemps(FilePath);
        var read = SafeFile.Read(FilePath, MAX_FILE_BYTES);
        switch (read.Status)
        {
            case FileReadStatus.Missing:
                return;
            case FileReadStatus.NotRegular:
            case FileReadStatus.Unreadable:
                // Not damage: the file may be fine and only out of reach (another user's, a disk error), so it
                // stays exactly where it is and this run writes nothing over it.
                ReadProblem = read.Problem;
                WriteFailure = new Said(Texts.ReasonNothingSavedThisRun, read.Problem);
                _console?.Warning($"Records in {FilePath} are left as they are: {read.Problem}; playing without records, and nothing is saved.");
                return;
            case FileReadStatus.TooLarge:
                SetAside($"longer than {MAX_FILE_BYTES} bytes");
                return;
        }
        string? problem;
        try
        {
            problem = Parse(read.Bytes!);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e.Message;
        }
        if (problem == null) return;
        _strings.Clear();
        _ints.Clear();
        SetAside(problem);
    }

    /// <summary>Fills the dictionaries from the file's bytes; returns why they were refused, or null.</summary>
    private string? Parse(byte[] bytes)
    {
        // Text editors may put a byte order mark in front; it is no part of the JSON.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(UTF8_BOM)) json = json[UTF8_BOM.Length..];
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // A key that occurs twice takes its last value, of whichever type, as the file's readers usually do.
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    _ints.Remove(p.Name);
                    _strings[p.Name] = p.Value.GetString()!;
                    break;
                case JsonValueKind.Number when p.Value.TryGetInt32(out var i):
                    _strings.Remove(p.Name);
                    _ints[p.Name] = i;
                    break;
                default:
                    return $"the value of '{p.Name}' is neither a string nor a 32-bit integer";
            }
        }
        return null;
    }

    private void SetAside(string problem)
    {
        try
        {
            var aside = SafeFile.MoveAside(FilePath);
            _console?.Warning($"Records in {FilePath} could not be read ({problem}); set aside as {aside}, starting with empty records.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next write replaces the file; the game still starts with empty records rather than failing.
            _console?.Warning($"Records in {FilePath} could not be read ({problem}) nor set aside ({e.Message}); starting with empty records.");
        }
    }

    private void Write()
    {
        // A file that could not be read is never overwritten: its records may be whole.
        if (ReadProblem != null) return;
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        if (buffer.Length > MAX_FILE_BYTES)
        {
            // Writing it would lose every record at the next start, when the file is refused as too long.
            Fail(new Said(Texts.ReasonRecordsTooLarge, buffer.Length, MAX_FILE_BYTES));
            return;
        }
        try
        {
            SafeFile.WriteAtomic(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            if (WriteFailure != null) _console?.Info($"Records are written to {FilePath} again.");
            WriteFailure = null;
            WriteCount++;
        }
        catch (SafeFileException e)
        {
            Fail(e.Reason);
        }
    }

    // A full disk fails every write of a level; the console hears about it once per reason, not once per pair.
    private void Fail(Said reason)
    {
        if (WriteFailure != reason) _console?.Warning($"Records could not be written to {FilePath}: {reason}; the change is kept for this run only.");
        WriteFailure = reason;
    }

    public override string ToString()
    {
        var read = SafeFile.Read(FilePath, MAX_FILE_BYTES);
        return read.IsRead ? Encoding.UTF8.GetString(read.Bytes!) : "";
    }
}
