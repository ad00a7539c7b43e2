using System.Text;
using System.Text.Json;
using Pairfall.Platform.Core;

namespace Pairfall.Platform.Records;

/// <summary>
/// The record store as one JSON file, rewritten on every change through a temporary file that is flushed to disk
/// and renamed over the old one, so a crash leaves either the old or the new content.
/// </summary>
public sealed class JsonFileRecordStore : IRecordStore
{
    private const string TEMP_SUFFIX = ".tmp";
    private const string DAMAGED_SUFFIX = ".damaged-";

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
    }

    public string FilePath { get; }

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
        // A temporary file left by a crash mid-write never holds the committed content.
        var temp = FilePath + TEMP_SUFFIX;
        if (File.Exists(temp)) TryDelete(temp);
        if (!File.Exists(FilePath)) return;
        string? problem;
        try
        {
            problem = Parse(ReadCapped(FilePath));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            problem = e.Message;
        }
        if (problem == null) return;
        _strings.Clear();
        _ints.Clear();
        SetAside(problem);
    }

    /// <summary>Reads the file, or null when it is longer than the cap; a longer one is never read into memory.</summary>
    private static byte[]? ReadCapped(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (fs.Length > MAX_FILE_BYTES) return null;
        var buffer = new MemoryStream((int)fs.Length);
        fs.CopyTo(buffer);
        return buffer.Length > MAX_FILE_BYTES ? null : buffer.ToArray();
    }

    /// <summary>Fills the dictionaries from the file's bytes; returns why they were refused, or null.</summary>
    private string? Parse(byte[]? bytes)
    {
        if (bytes == null) return $"longer than {MAX_FILE_BYTES} bytes";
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
        var aside = FilePath + DAMAGED_SUFFIX + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
        // Several damaged files within one second keep their own names rather than replacing each other.
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = FilePath + DAMAGED_SUFFIX + DateTime.UtcNow.ToString("yyyyMMddHHmmss") + "-" + n;
        try
        {
            File.Move(FilePath, aside);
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
        var temp = FilePath + TEMP_SUFFIX;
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
            _console?.Warning($"Records could not be written to {FilePath}: {buffer.Length} bytes is more than {MAX_FILE_BYTES}; the change is kept for this run only.");
            return;
        }
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(folder);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                buffer.Position = 0;
                buffer.CopyTo(fs);
                fs.Flush(true);
            }
            File.Move(temp, FilePath, true);
            // The rename is only lasting once the folder's entry is on disk too.
            FolderFlush.TryFlush(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _console?.Warning($"Records could not be written to {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public override string ToString()
    {
        try { return File.Exists(FilePath) ? Encoding.UTF8.GetString(File.ReadAllBytes(FilePath)) : ""; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
