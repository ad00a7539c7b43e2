using System.Globalization;
using System.Text;
using Pairfall.Platform.Records;

namespace Pairfall.Game;

/// <summary>
/// Finished games per mode and kind (timed or relaxed): won and lost, and the current and longest run of wins.
/// A game is won when its last level is cleared and lost when it ends any other way: returned from a time-out, or
/// given up for a new game over its saved one. Kept in the record store under one key, so the demo's games, played
/// on a store of their own, never count.
/// </summary>
public sealed class GameStats
{
    public const string KEY = "GameStats";

    /// <summary>One kind's counts.</summary>
    public sealed record Counts(int Won, int Lost, int Streak, int Longest)
    {
        public int Played => (int)Math.Min(int.MaxValue, (long)Won + Lost);

        /// <summary>Wins as a share of games played, 0 to 1; null before any game.</summary>
        public double? WinRate => Played == 0 ? null : Won / (double)Played;

        public Counts After(bool won) => won
            ? new Counts(Plus(Won), Lost, Plus(Streak), Math.Max(Longest, Plus(Streak)))
            : new Counts(Won, Plus(Lost), 0, Longest);

        private static int Plus(int n) => n == int.MaxValue ? n : n + 1;
    }

    private readonly Dictionary<string, Counts> _kinds = new();

    public Counts Of(GameMode mode, bool relaxed) =>
        _kinds.TryGetValue(HighScoreTable.KindName(mode, relaxed), out var c) ? c : new Counts(0, 0, 0, 0);

    public void Record(GameMode mode, bool relaxed, bool won) => _kinds[HighScoreTable.KindName(mode, relaxed)] = Of(mode, relaxed).After(won);

    public static GameStats Load(IRecordStore store) => Parse(store.GetString(KEY, ""));

    /// <summary>Adds one finished game to the store's counts.</summary>
    public static void Add(IRecordStore store, GameMode mode, bool relaxed, bool won)
    {
        var stats = Load(store);
        stats.Record(mode, relaxed, won);
        store.SetString(KEY, stats.ToText());
    }

    /// <summary>"easy=won,lost,streak,longest" per kind played, joined by ";".</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (var (name, c) in _kinds.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            if (sb.Length > 0) sb.Append(';');
            sb.Append(name).Append('=').Append(string.Join(",", new[] { c.Won, c.Lost, c.Streak, c.Longest }
                .Select(n => n.ToString(CultureInfo.InvariantCulture))));
        }
        return sb.ToString();
    }

    /// <summary>Reads <see cref="ToText"/>; a kind whose counts do not read (negative, missing, a streak past its longest) is left out.</summary>
    public static GameStats Parse(string text)
    {
        var stats = new GameStats();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0) continue;
            var name = part[..eq].Trim();
            var n = part[(eq + 1)..].Split(',');
            if (n.Length != 4) continue;
            var v = new int[4];
            var ok = true;
            for (var i = 0; i < 4; i++) ok &= DecimalInt.TryParse(n[i], out v[i]) && v[i] >= 0;
            if (!ok || v[2] > v[3] || v[3] > v[0]) continue;
            stats._kinds[name] = new Counts(v[0], v[1], v[2], v[3]);
        }
        return stats;
    }
}
