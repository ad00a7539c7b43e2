using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Ui;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Random and damaged level-time records: reading one never throws and follows its rules, the statistics text is
/// built from it without overflow, and a win appended to it reads back as the last time of its level.
/// </summary>
[Collection("Scene")]
public class LevelTimeFuzzTests : IDisposable
{
    private const int NORMAL_RUN = 1000;
    private const string KEY = "LevelTime";
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Random_and_damaged_records_read_by_their_rules_and_take_one_more_win()
    {
        var iterations = FuzzBudget.Iterations(NORMAL_RUN);
        var store = _host.Engine.Store;
        for (var i = 0; i < iterations; i++)
        {
            var seed = FuzzBudget.CaseSeed(1999, i);
            var random = new Random(seed);
            var record = RandomRecord(random);
            try
            {
                store.SetString(KEY, record);
                var times = LevelTime.Load();
                Assert.Equal(Reference(record), Normalised(times));
                var text = Dialog_Analytics.BuildText(times);
                foreach (var (level, list) in times.Where(t => t.Value.Count > 0))
                {
                    var average = list.Sum(t => (long)t) / list.Count / 1000;
                    Assert.Contains(level.ToString(CultureInfo.InvariantCulture) + " : " + average.ToString(CultureInfo.InvariantCulture) + "\n", text);
                }

                var (winLevel, winMs) = (random.Next(1, 10), random.Next(0, int.MaxValue));
                LevelTime.Save(winLevel, winMs);
                var after = LevelTime.Load();
                var before = times.TryGetValue(winLevel, out var old) ? old.Count : 0;
                Assert.Equal(before + 1, after[winLevel].Count);
                Assert.Equal(winMs, after[winLevel][^1]);
            }
            catch (Exception e)
            {
                throw new InvalidOperationException($"case {i} (seed {seed}) failed: {e.Message}\nrecord: {Preview(record)}", e);
            }
        }
    }

    /// <summary>Entries as the game writes them, then damaged: odd pieces, extremes, blanks, non-ASCII, truncation.</summary>
    private static string RandomRecord(Random random)
    {
        var sb = new StringBuilder();
        var count = random.Next(40) == 0 ? random.Next(1000, 5000) : random.Next(0, 30);
        for (var n = 0; n < count; n++)
        {
            if (n > 0) sb.Append(',');
            var level = random.Next(10) == 0 ? JsonFuzz.RandomInt(random) : random.Next(1, 10);
            var ms = random.Next(6) == 0 ? JsonFuzz.RandomInt(random) : random.Next(0, 600_000);
            sb.Append(level.ToString(CultureInfo.InvariantCulture)).Append(':').Append(ms.ToString(CultureInfo.InvariantCulture));
        }
        var text = sb.ToString();
        for (var steps = random.Next(0, 4); steps > 0; steps--)
        {
            var at = random.Next(text.Length + 1);
            text = random.Next(8) switch
            {
                0 => text[..at],
                1 => text.Insert(at, new[] { ",", ":", ",,", "::", " ", "-", "+", "\n", "\0", "é", "١٢", "🍎", "99999999999", "1:2:3", ":5", "4:" }[random.Next(16)]),
                2 when text.Length > 0 => text.Remove(Math.Min(at, text.Length - 1), 1),
                3 => text.Insert(at, JsonFuzz.RandomText(random, 6)),
                4 when text.Length > 0 => text.Replace(text[Math.Min(at, text.Length - 1)], "0123456789:,-"[random.Next(13)]),
                5 => text + "," + text[..at],
                _ => text,
            };
        }
        return text;
    }

    /// <summary>
    /// The rules of the record: pieces between commas; a piece without ':' is skipped; the level is before the
    /// first ':', the time after it up to the next; a part that is not a decimal 32-bit number counts as 0.
    /// </summary>
    private static SortedDictionary<int, List<int>> Reference(string record)
    {
        var map = new SortedDictionary<int, List<int>>();
        if (record.Length == 0) return map;
        foreach (var piece in record.Split(','))
        {
            var colon = piece.IndexOf(':');
            if (colon < 0) continue;
            var next = piece.IndexOf(':', colon + 1);
            var level = Number(piece[..colon]);
            var ms = Number(next < 0 ? piece[(colon + 1)..] : piece[(colon + 1)..next]);
            if (!map.TryGetValue(level, out var list)) map[level] = list = new List<int>();
            list.Add(ms);
        }
        return map;
    }

    // Blanks, an optional sign and digits only: the runtime's own parser would also take trailing NULs.
    private static int Number(string text)
    {
        var m = Regex.Match(text, @"\A[\t\n\v\f\r ]*([+-]?[0-9]+)[\t\n\v\f\r ]*\z");
        return m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }

    private static SortedDictionary<int, List<int>> Normalised(Dictionary<int, List<int>> times) => new(times);

    private static string Preview(string record) =>
        record.Length + " chars: " + System.Text.Json.JsonSerializer.Serialize(record.Length > 300 ? record[..300] : record);
}
