/*
 * Keeps records in two in-memory dictionaries, one per value type, with each key in at most one of
 * them.
 */
using Pairfall.Locale;

namespace Pairfall.Platform.Records;

public sealed class MemoryRecordStore : IRecordStore
{
    private readonly Dictionary<string, string> _strings = new();
    private readonly Dictionary<string, int> _ints = new();

    /// <summary>
    /// A live view, not a snapshot: later sets and deletes show through it.
    /// </summary>
    public IReadOnlyDictionary<string, string> Strings => _strings;
    public IReadOnlyDictionary<string, int> Ints => _ints;
    /// <summary>Tests set it to act out a failing disk: changes are then kept but reported as not stored.</summary>
    public Said? WriteFailure { get; set; }

    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    /// <summary>
    /// Drops any int under the key first: after SetInt("a", 1), SetString("a", "x") makes
    /// GetInt("a") return its default.
    /// </summary>
    public void SetString(string key, string value) { _ints.Remove(key); _strings[key] = value; }
    /// <summary>
    /// Text is not parsed: a key holding "5" yields defaultValue.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { _strings.Remove(key); _ints[key] = value; }
    public bool HasKey(string key) => _strings.ContainsKey(key) || _ints.ContainsKey(key);
    public void DeleteKey(string key) { _strings.Remove(key); _ints.Remove(key); }
}
