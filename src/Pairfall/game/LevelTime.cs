using System.Globalization;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;

namespace Pairfall.Game;

/// <summary>
/// The finishing time of every won level, kept in one record as "level:milliseconds" entries joined by ",",
/// oldest first. Entries are only ever appended.
/// </summary>
public static class LevelTime
{
    private const string KEY = "LevelTime";

    // Where the times are kept, as the scene says; read at each use, so a store swapped in later is the one written.
    private static Func<IRecordStore?>? _store;

    static LevelTime() => ProcessState.Register(ResetStatics);

    internal static void UseStore(Func<IRecordStore?> store) => _store = store;

    internal static void ResetStatics() => _store = null;

    public static void Save(int level, int milisec)
    {
        var store = _store?.Invoke();
        if (store == null) return;
        var s = store.GetString(KEY, "");
        var entry = level.ToString(CultureInfo.InvariantCulture) + ":" + milisec.ToString(CultureInfo.InvariantCulture);
        store.SetString(KEY, s.Length == 0 ? entry : s + "," + entry);
    }

    /// <summary>Level to its times in record order. Unreadable numbers count as 0; a piece without ":" is skipped.</summary>
    public static Dictionary<int, List<int>> Load()
    {
        var map = new Dictionary<int, List<int>>();
        var s = _store?.Invoke()?.GetString(KEY, "") ?? "";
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
