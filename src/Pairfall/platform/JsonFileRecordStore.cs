/*
 * Keeps string and integer records in two in-memory maps, which answer every read, and mirrors
 * them to a single JSON object on disk. The constructor loads the file once; after that the file
 * is only written, by the setters and DeleteKey, when something really changes. The setters keep a
 * key in one map at a time, since both maps share the object's property names. Failures to read or
 * write content are reported as console warnings.
 */
using System.Text;
using System.Text.Json;

namespace Pairfall.Platform;

/// <summary>
/// The record store as one JSON file, rewritten on every change through a temporary file that is flushed to disk
/// and renamed over the old one, so a crash leaves either the old or the new content.
/// </summary>
public sealed class JsonFileRecordStore : IRecordStore
{
    private const string TEMP_SUFFIX = ".tmp";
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

    /// <summary>
    /// A key that holds an integer is not converted: it gives the default here, and likewise a
    /// string key in GetInt.
    /// </summary>
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);

    public void SetString(string key, string value)
    {
        // An equal value returns early, sparing a full rewrite and disk flush.
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        // Setting a string over an integer key drops the integer; otherwise Write would emit the
        // same property name twice.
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
        // The single | runs both removals, where || would skip the second after a hit.
        if (_strings.Remove(key) | _ints.Remove(key)) Write();
    }

    private void Load()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        // A temporary file left by a crash mid-write never holds the committed content.
        var temp = FilePath + TEMP_SUFFIX;
        if (File.Exists(temp)) TryDelete(temp);
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("root is not an object");
            // Entries gather in local maps first, so a bad value halfway through leaves the store
            // empty rather than partly filled.
            var strings = new Dictionary<string, string>();
            var ints = new Dictionary<string, int>();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: strings[p.Name] = p.Value.GetString()!; break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out var i): ints[p.Name] = i; break;
                    // One value of another kind, such as true, 1.5 or 3000000000, rejects the
                    // whole file.
                    default: throw new JsonException($"value of '{p.Name}' is neither a string nor a 32-bit integer");
                }
            }
            foreach (var kv in strings) _strings[kv.Key] = kv.Value;
            foreach (var kv in ints) _ints[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            var aside = Path.Combine(dir, Path.GetFileName(FilePath) + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss"));
            try { File.Move(FilePath, aside, true); } catch (IOException) { }
            _console?.Warning($"Records in {FilePath} could not be read ({e.Message}); set aside as {aside}, starting with empty records.");
        }
    }

    private void Write()
    {
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + TEMP_SUFFIX;
        var buffer = new MemoryStream();
        // The writer is disposed at the end of this block, which pushes its pending bytes into the
        // buffer before the copy below.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Sorting by ordinal key makes equal content give equal bytes, whatever order the keys
            // were set in.
            foreach (var kv in _strings.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            foreach (var kv in _ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        try
        {
            // The stream must be closed before the move: on Windows a file open with
            // FileShare.None cannot be renamed.
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                // CopyTo starts at the current position, which is the end after writing, so
                // without this the file would be empty.
                buffer.Position = 0;
                buffer.CopyTo(fs);
                fs.Flush(true);
            }
            File.Move(temp, FilePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The maps keep the new value after a failed write, and the next real change writes
            // the full content again.
            _console?.Warning($"Records could not be written to {FilePath}: {e.Message}");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    public override string ToString() => Encoding.UTF8.GetString(File.Exists(FilePath) ? File.ReadAllBytes(FilePath) : Array.Empty<byte>());
}
