using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Pairfall.Game;

/// <summary>
/// The ten best finished games of each mode, best first, and the level each mode's running game began at (so a
/// continued game still knows how many levels it has won). Plain data and rules; its file is kept by
/// <see cref="HighScoreFile"/>.
/// </summary>
public sealed class HighScoreTable
{
    public const int SIZE = 10;
    public const string DATE_FORMAT = "yyyy-MM-ddTHH:mm:ss";
    public const string RELAXED_SUFFIX = "_relaxed";
    private static readonly string[] AID_NAMES = { "hints", "undos", "redos", "restarts", "rescues", "shuffles" };

    // Timed and relaxed games of each mode, each list best first.
    private readonly Dictionary<string, List<HighScoreEntry>> _lists = new();
    private readonly Dictionary<string, int> _started = new();

    /// <summary>The name of a mode's list and start level in the file: "easy", "hard", "easy_relaxed", "hard_relaxed".</summary>
    public static string KindName(GameMode mode, bool relaxed) => GameMan.ModeName(mode) + (relaxed ? RELAXED_SUFFIX : "");

    private static IEnumerable<(GameMode Mode, bool Relaxed)> Kinds()
    {
        foreach (var relaxed in new[] { false, true })
            foreach (var mode in new[] { GameMode.Easy, GameMode.Hard })
                yield return (mode, relaxed);
    }

    public IReadOnlyList<HighScoreEntry> Entries(GameMode mode) => Entries(mode, false);

    /// <summary>The ten best games of a kind; with noHelpOnly the ten best of those nothing helped.</summary>
    public IReadOnlyList<HighScoreEntry> Entries(GameMode mode, bool relaxed, bool noHelpOnly = false)
    {
        var list = List(mode, relaxed);
        return noHelpOnly ? list.Where(e => e.NoHelp).Take(SIZE).ToList() : list.Take(SIZE).ToList();
    }

    /// <summary>The level the mode's latest timed game was started at.</summary>
    public int StartLevel(GameMode mode) => StartLevel(mode, false);

    public int StartLevel(GameMode mode, bool relaxed) => _started.TryGetValue(KindName(mode, relaxed), out var n) ? n : 1;

    public void SetStartLevel(GameMode mode, int level) => SetStartLevel(mode, false, level);

    public void SetStartLevel(GameMode mode, bool relaxed, int level) => _started[KindName(mode, relaxed)] = level;

    public int Add(GameMode mode, HighScoreEntry entry) => Add(mode, false, entry);

    /// <summary>
    /// Enters a finished game; its place from 1 among the kind's ten best, or 0. A game nothing helped is also kept
    /// while it is among the ten best of such games, so the table filtered to them stays whole.
    /// </summary>
    public int Add(GameMode mode, bool relaxed, HighScoreEntry entry)
    {
        var list = List(mode, relaxed);
        // An equal score does not push an older game down: the earlier one keeps its place.
        var at = 0;
        while (at < list.Count && !Better(entry, list[at])) at++;
        list.Insert(at, entry);
        Trim(list);
        return at < SIZE ? at + 1 : 0;
    }

    /// <summary>Whether the table still holds the entry (in the ten best, or the ten best with no help).</summary>
    public bool Holds(GameMode mode, bool relaxed, HighScoreEntry entry) => List(mode, relaxed).Any(e => ReferenceEquals(e, entry));

    private static void Trim(List<HighScoreEntry> list)
    {
        var noHelp = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var keep = i < SIZE || (e.NoHelp && noHelp < SIZE);
            if (e.NoHelp) noHelp++;
            if (keep) continue;
            list.RemoveAt(i);
            i--;
        }
    }

    private static bool Better(HighScoreEntry a, HighScoreEntry b) =>
        a.Score != b.Score ? a.Score > b.Score : a.Levels > b.Levels;

    private List<HighScoreEntry> List(GameMode mode, bool relaxed)
    {
        var name = KindName(mode, relaxed);
        if (!_lists.TryGetValue(name, out var list)) _lists[name] = list = new List<HighScoreEntry>();
        return list;
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (mode, relaxed) in Kinds())
            {
                // A file with no relaxed game yet looks as it always did.
                if (relaxed && List(mode, true).Count == 0) continue;
                w.WriteStartArray(KindName(mode, relaxed));
                foreach (var e in List(mode, relaxed))
                {
                    w.WriteStartObject();
                    w.WriteString("date", e.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
                    w.WriteNumber("score", e.Score);
                    w.WriteNumber("levels", e.Levels);
                    if (e.Aids is { } aids)
                    {
                        w.WriteStartObject("help");
                        var counts = new[] { aids.Hints, aids.Undos, aids.Redos, aids.Restarts, aids.Rescues, aids.Shuffles };
                        for (var i = 0; i < AID_NAMES.Length; i++) w.WriteNumber(AID_NAMES[i], counts[i]);
                        w.WriteEndObject();
                        w.WriteBoolean("relaxed", e.Relaxed);
                    }
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteStartObject("started");
            foreach (var (mode, relaxed) in Kinds())
            {
                if (relaxed && !_started.ContainsKey(KindName(mode, true))) continue;
                w.WriteNumber(KindName(mode, relaxed), StartLevel(mode, relaxed));
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a table; null when the text is no JSON object at all. Entries that are not whole (a date, a score and
    /// levels of the right kinds) are skipped, and the rest sorted and cut to ten, so a hand-edited file still reads.
    /// A file from before relaxed games and help counts reads with none of either.
    /// </summary>
    public static HighScoreTable? FromJson(ReadOnlySpan<byte> json)
    {
        try
        {
            // Text editors may put a byte order mark in front; it is no part of the JSON.
            if (json.StartsWith(Encoding.UTF8.Preamble)) json = json[Encoding.UTF8.Preamble.Length..];
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 8 });
            using var doc = JsonDocument.ParseValue(ref reader);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var table = new HighScoreTable();
            foreach (var (mode, relaxed) in Kinds())
            {
                if (!doc.RootElement.TryGetProperty(KindName(mode, relaxed), out var list) || list.ValueKind != JsonValueKind.Array) continue;
                foreach (var item in list.EnumerateArray())
                    if (ReadEntry(item, relaxed) is { } entry) table.Add(mode, relaxed, entry);
            }
            if (doc.RootElement.TryGetProperty("started", out var started) && started.ValueKind == JsonValueKind.Object)
            {
                foreach (var (mode, relaxed) in Kinds())
                    if (started.TryGetProperty(KindName(mode, relaxed), out var level) && level.ValueKind == JsonValueKind.Number && level.TryGetInt32(out var n) && n >= 1)
                        table.SetStartLevel(mode, relaxed, n);
            }
            return table;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static HighScoreEntry? ReadEntry(JsonElement item, bool relaxed)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        if (!item.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String) return null;
        if (!DateTime.TryParseExact(date.GetString(), DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when)) return null;
        if (!item.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt32(out var s)) return null;
        if (!item.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Number || !levels.TryGetInt32(out var l) || l < 0)
            return null;
        return new HighScoreEntry(when, s, l) { Aids = ReadAids(item), Relaxed = relaxed };
    }

    // Help counts that are missing, negative or not whole numbers leave the entry's help unknown, never guessed.
    private static GameAids? ReadAids(JsonElement item)
    {
        if (!item.TryGetProperty("help", out var help) || help.ValueKind != JsonValueKind.Object) return null;
        var n = new int[AID_NAMES.Length];
        for (var i = 0; i < n.Length; i++)
            if (!help.TryGetProperty(AID_NAMES[i], out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out n[i]) || n[i] < 0)
                return null;
        return new GameAids { Hints = n[0], Undos = n[1], Redos = n[2], Restarts = n[3], Rescues = n[4], Shuffles = n[5] };
    }
}
