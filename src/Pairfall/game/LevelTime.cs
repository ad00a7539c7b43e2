using System.Globalization;
using Pairfall.Platform.Core;

namespace Pairfall.Game;

/// <summary>
/// The finishing time of every won level, kept in one record as "level:milliseconds" entries joined by ",",
/// oldest first. Entries are only ever appended.
/// </summary>
public static class LevelTime
{
    private const string KEY = "LevelTime";

    public static void Save(int level, int milisec)
    {
        var store = Engine.Current?.Store;
        if (store == null) return;
        var s = store.GetString(KEY, "");
        var entry = level.ToString(CultureInfo.InvariantCulture) + ":" + milisec.ToString(CultureInfo.InvariantCulture);
        store.SetString(KEY, s.Length == 0 ? entry : s + "," + entry);
    }

    /// <summary>Level to its times in record order. Unreadable numbers count as 0; a piece without ":" is skipped.</summary>
    public static Dictionary<int, List<int>> Load()
    {
        var map = new Dictionary<int, List<int>>();
        var s = Engine.Current?.Store.GetString(KEY, "") ?? "";
        if (s.Length == 0) return map;
        foreach (var piece in s.Split(','))
        {
            var parts = piece.Split(':');
            if (parts.Length < 2) continue;
            var level = Parse(parts[0]);
            if (!map.TryGetValue(level, out var times))
            {
                times = new List<int>();
                map[level] = times;
            }
            times.Add(Parse(parts[1]));
        }
        return map;
    }

    private static int Parse(string text) => DecimalInt.ParseOrZero(text);
}
