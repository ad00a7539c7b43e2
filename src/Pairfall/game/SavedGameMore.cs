using System.Globalization;
using System.Text;

namespace Pairfall.Game;

/// <summary>
/// What a saved game keeps beside its nine-line record, under a key of its own so the record stays as it is: the
/// level's board as dealt (for a restart), the score the level began with and what has helped the game so far.
/// It names the record it belongs to by a checksum; beside any other record (an older one, one edited by hand) it is
/// not used.
/// </summary>
public sealed class SavedGameMore
{
    public const string KEY_SUFFIX = "_more";

    public uint For { get; set; }
    public List<int>? Dealt { get; set; }
    public int LevelStartScore { get; set; }
    public GameAids Aids { get; set; } = new();

    public static string Key(string saveKey) => saveKey + KEY_SUFFIX;

    /// <summary>FNV-1a over the record's UTF-16 code units: stable across runs and machines.</summary>
    public static uint Checksum(string record)
    {
        var h = 2166136261u;
        foreach (var c in record)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h;
    }

    public string ToRecord()
    {
        var sb = new StringBuilder();
        sb.Append("FOR=").Append(For.ToString(CultureInfo.InvariantCulture)).Append('\n');
        if (Dealt != null) sb.Append("DLT=").Append(string.Join(",", Dealt.Select(v => v.ToString(CultureInfo.InvariantCulture)))).Append('\n');
        sb.Append("LSS=").Append(LevelStartScore.ToString(CultureInfo.InvariantCulture)).Append('\n');
        sb.Append("AID=").Append(Aids.ToText()).Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads the text kept beside record; null when there is none or it belongs to another record.</summary>
    public static SavedGameMore? Parse(string text, string record)
    {
        if (text.Length == 0) return null;
        var more = new SavedGameMore();
        var named = false;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length < 4 || line[3] != '=') continue;
            var value = line[4..];
            switch (line[..3])
            {
                case "FOR":
                    named = uint.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f);
                    more.For = f;
                    break;
                case "DLT":
                    more.Dealt = ParseCodes(value);
                    break;
                case "LSS":
                    more.LevelStartScore = DecimalInt.TryParse(value, out var s) ? s : 0;
                    break;
                case "AID":
                    more.Aids = GameAids.FromText(value);
                    break;
            }
        }
        return named && more.For == Checksum(record) ? more : null;
    }

    private static List<int>? ParseCodes(string text)
    {
        var codes = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (!DecimalInt.TryParse(piece, out var code)) return null;
            codes.Add(code);
        }
        return codes;
    }
}
