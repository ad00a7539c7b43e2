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

    private readonly List<HighScoreEntry> _easy = new();
    private readonly List<HighScoreEntry> _hard = new();
    private int _startEasy = 1;
    private int _startHard = 1;

    public IReadOnlyList<HighScoreEntry> Entries(GameMode mode) => List(mode);

    /// <summary>The level the mode's latest game was started at.</summary>
    public int StartLevel(GameMode mode) => mode == GameMode.Hard ? _startHard : _startEasy;

    public void SetStartLevel(GameMode mode, int level)
    {
        if (mode == GameMode.Hard) _startHard = level;
        else _startEasy = level;
    }

    /// <summary>Enters a finished game; its place from 1, or 0 when it is not among the ten best.</summary>
    public int Add(GameMode mode, HighScoreEntry entry)
    {
        var list = List(mode);
        // An equal score does not push an older game down: the earlier one keeps its place.
        var at = 0;
        while (at < list.Count && !Better(entry, list[at])) at++;
        if (at >= SIZE) return 0;
        list.Insert(at, entry);
        if (list.Count > SIZE) list.RemoveRange(SIZE, list.Count - SIZE);
        return at + 1;
    }

    private static bool Better(HighScoreEntry a, HighScoreEntry b) =>
        a.Score != b.Score ? a.Score > b.Score : a.Levels > b.Levels;

    private List<HighScoreEntry> List(GameMode mode) => mode == GameMode.Hard ? _hard : _easy;

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var mode in new[] { GameMode.Easy, GameMode.Hard })
            {
                w.WriteStartArray(GameMan.ModeName(mode));
                foreach (var e in List(mode))
                {
                    w.WriteStartObject();
                    w.WriteString("date", e.Date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture));
                    w.WriteNumber("score", e.Score);
                    w.WriteNumber("levels", e.Levels);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
            }
            w.WriteStartObject("started");
            w.WriteNumber(GameMan.ModeName(GameMode.Easy), _startEasy);
            w.WriteNumber(GameMan.ModeName(GameMode.Hard), _startHard);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Reads a table; null when the text is no JSON object at all. Entries that are not whole (a date, a score and
    /// levels of the right kinds) are skipped, and the rest sorted and cut to ten, so a hand-edited file still reads.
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
            foreach (var mode in new[] { GameMode.Easy, GameMode.Hard })
            {
                if (!doc.RootElement.TryGetProperty(GameMan.ModeName(mode), out var list) || list.ValueKind != JsonValueKind.Array) continue;
                foreach (var item in list.EnumerateArray())
                    if (ReadEntry(item) is { } entry) table.Add(mode, entry);
            }
            if (doc.RootElement.TryGetProperty("started", out var started) && started.ValueKind == JsonValueKind.Object)
            {
                foreach (var mode in new[] { GameMode.Easy, GameMode.Hard })
                    if (started.TryGetProperty(GameMan.ModeName(mode), out var level) && level.ValueKind == JsonValueKind.Number && level.TryGetInt32(out var n) && n >= 1)
                        table.SetStartLevel(mode, n);
            }
            return table;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static HighScoreEntry? ReadEntry(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        if (!item.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String) return null;
        if (!DateTime.TryParseExact(date.GetString(), DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var when)) return null;
        if (!item.TryGetProperty("score", out var score) || score.ValueKind != JsonValueKind.Number || !score.TryGetInt32(out var s)) return null;
        if (!item.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Number || !levels.TryGetInt32(out var l) || l < 0)
            return null;
        return new HighScoreEntry(when, s, l);
    }
}
