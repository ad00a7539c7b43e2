using System.Globalization;
using System.Text;

namespace Pairfall.Game;

/// <summary>The nine-line record of an interrupted game: board codes, the three times in milliseconds, score, level, hints, block picture.</summary>
public sealed class SavedGame
{
    public const int MAX_VALUE = 36;

    public List<int> Values { get; set; } = new();
    public int Time { get; set; }
    public int TimeEx { get; set; }
    public int Tick { get; set; }
    public int Score { get; set; }
    public int Level { get; set; } = 1;
    public int HelpCount { get; set; }
    public int HelpShowed { get; set; }
    public int BgIndex { get; set; }

    /// <summary>Seconds as stored: times 1000 in single precision, truncated toward zero.</summary>
    public static int ToMilliseconds(float seconds) => (int)(seconds * 1000f);

    public string ToRecord()
    {
        var sb = new StringBuilder();
        sb.Append("VAL=");
        for (var i = 0; i < Values.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(Values[i].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append('\n');
        Line(sb, "TIM=", Time);
        Line(sb, "TEX=", TimeEx);
        Line(sb, "TIK=", Tick);
        Line(sb, "SCR=", Score);
        Line(sb, "LVL=", Level);
        Line(sb, "HLP=", HelpCount);
        Line(sb, "HLS=", HelpShowed);
        Line(sb, "BGI=", BgIndex);
        return sb.ToString();
    }

    private static void Line(StringBuilder sb, string key, int value) =>
        sb.Append(key).Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');

    /// <summary>Reads a record; null when a cell code is not an integer. A bad scalar reads as 0.</summary>
    public static SavedGame? Parse(string record)
    {
        var saved = new SavedGame();
        var boardText = "";
        foreach (var raw in record.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            // A line of the key alone has no value; it reads as an empty one.
            var value = line.Length > 4 ? line[4..] : "";
            if (line.StartsWith("VAL", StringComparison.Ordinal)) boardText = value;
            else if (line.StartsWith("TIM", StringComparison.Ordinal)) saved.Time = ParseOrZero(value);
            else if (line.StartsWith("TEX", StringComparison.Ordinal)) saved.TimeEx = ParseOrZero(value);
            else if (line.StartsWith("TIK", StringComparison.Ordinal)) saved.Tick = ParseOrZero(value);
            else if (line.StartsWith("SCR", StringComparison.Ordinal)) saved.Score = ParseOrZero(value);
            else if (line.StartsWith("LVL", StringComparison.Ordinal)) saved.Level = ParseOrZero(value);
            else if (line.StartsWith("HLP", StringComparison.Ordinal)) saved.HelpCount = ParseOrZero(value);
            else if (line.StartsWith("HLS", StringComparison.Ordinal)) saved.HelpShowed = ParseOrZero(value);
            else if (line.StartsWith("BGI", StringComparison.Ordinal)) saved.BgIndex = ParseOrZero(value);
        }
        if (boardText.Length > 0)
        {
            foreach (var piece in boardText.Split(','))
            {
                if (!TryParseInt(piece, out var code)) return null;
                saved.Values.Add(code);
            }
        }
        return saved;
    }

    public static bool TryParseInt(string text, out int value) => DecimalInt.TryParse(text, out value);

    private static int ParseOrZero(string text) => TryParseInt(text, out var v) ? v : 0;

    /// <summary>
    /// Whether the record describes a board this mode can play to its end; null when it does, otherwise why not.
    /// The board trusts what it is given, so everything it relies on is checked here.
    /// </summary>
    /// <summary>The longest a level's clock can run, extra time from rescues aside: a day.</summary>
    public const int MAX_LEVEL_MS = 24 * 3600 * 1000;

    /// <param name="relaxed">A relaxed game's clock counts up with no end, so its time used has no bound.</param>
    public string? Reject(GameConfig config, int blockCount, bool relaxed = false)
    {
        var rows = config.Rows;
        var cols = config.Cols;
        if (Values.Count != rows * cols) return "the board has " + Values.Count + " cells, not " + rows * cols;
        var shownByValue = new int[MAX_VALUE + 1];
        var shown = 0;
        for (var i = 0; i < Values.Count; i++)
        {
            var code = Values[i];
            var row = i / cols;
            var col = i % cols;
            var margin = row == 0 || row == rows - 1 || col == 0 || col == cols - 1;
            if (margin)
            {
                if (code != 0) return "margin cell " + i + " holds " + code;
                continue;
            }
            var value = code / 10;
            var flag = code % 10;
            if (flag is not (0 or 1)) return "cell " + i + " holds " + code;
            if (value is < 1 or > MAX_VALUE) return "cell " + i + " holds value " + value;
            if (flag == 1)
            {
                shownByValue[value]++;
                shown++;
            }
        }
        if (shown == 0) return "the board has no tile left";
        for (var v = 1; v <= MAX_VALUE; v++)
            if (shownByValue[v] % 2 != 0) return "value " + v + " has an odd number of tiles";
        if (BgIndex < 0 || BgIndex >= blockCount) return "block picture " + BgIndex + " does not exist";
        if (Level < 1 || Level > config.MaxLevel) return "level " + Level + " does not exist";
        // Numbers no game can reach: more than a day a level, or more points than every tile and second could give.
        if (Time is < 0 or > MAX_LEVEL_MS || TimeEx is < 0 or > MAX_LEVEL_MS) return "a level time of " + Time + " + " + TimeEx + " ms";
        if (Tick < 0 || (!relaxed && Tick > (long)Time + TimeEx)) return "a time used of " + Tick + " ms";
        var most = (long)config.MaxLevel * (rows * cols * GameMan.TILE_POINTS + MAX_LEVEL_MS / 1000);
        if (Score < 0 || Score > most) return "a score of " + Score;
        return null;
    }
}
