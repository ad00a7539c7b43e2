using System.Globalization;
using System.Text;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Scene;
using Pairfall.Tests.Game;
using Pairfall.Ui;
using Xunit.Abstractions;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Saved games written by the game itself, then damaged as a disk or a hand may damage them, are continued
/// through the menu. A refused record changes nothing (it stays stored, a new game starts) and leaves a console
/// warning; an accepted one is a consistent board that the automatic player then plays to the end of its level,
/// with the game's rules checked after every frame.
/// </summary>
[Collection("Scene")]
public class SavedGameFuzzTests
{
    private const int NORMAL_RUN = 150;
    private const float PLAY_DT = 0.1f;
    private static readonly string[] KEYS = { "VAL", "TIM", "TEX", "TIK", "SCR", "LVL", "HLP", "HLS", "BGI" };
    private static readonly string[] NUMBERS =
    {
        "2147483647", "2147483648", "-2147483648", "-1", "0", "99999999999", "+5", " 7 ", "1e3", "0x1F", "\u0661\u0662",
        "\uFF11\uFF12", "\U0001F34E", "", "-0", "007", "3.5",
    };

    private readonly ITestOutputHelper _output;

    public SavedGameFuzzTests(ITestOutputHelper output) => _output = output;

    private static List<(GameMode Mode, string Record)>? _records;

    /// <summary>Records the game writes on save and quit: both modes, early and late in a level, at a later level.</summary>
    private static List<(GameMode Mode, string Record)> Records()
    {
        if (_records != null) return _records;
        var records = new List<(GameMode, string)>();
        foreach (var (mode, start, leave) in new[] { (GameMode.Easy, 1, 6), (GameMode.Easy, 1, 16), (GameMode.Hard, 1, 8), (GameMode.Hard, 7, 40) })
        {
            using var rig = new GameRig();
            rig.Press(mode == GameMode.Easy ? "BtnEasy" : start == 1 ? "BtnHard" : "BtnStart_" + start);
            rig.ClearBoard(leave);
            rig.Press("BtnPause");
            rig.Press(rig.Button("DialogPause", "BtnSaveQuit"));
            records.Add((mode, rig.Store.GetString(GameMan.SaveKey(mode))));
        }
        return _records = records;
    }

    [Fact]
    public void Damaged_saved_games_are_refused_with_a_warning_or_played_to_the_end_of_their_level()
    {
        var iterations = FuzzBudget.Iterations(NORMAL_RUN);
        var records = Records();
        int accepted = 0, refused = 0;
        for (var i = 0; i < iterations; i++)
        {
            var seed = FuzzBudget.CaseSeed(4711, i);
            var random = new Random(seed);
            var (mode, record) = records[random.Next(records.Count)];
            var whole = random.Next(5) == 0;
            if (!whole) record = Mutate(record, random);
            try
            {
                if (Check(mode, record, whole, seed)) accepted++;
                else refused++;
            }
            catch (Exception e)
            {
                throw new InvalidOperationException(
                    $"case {i} (seed {seed}, {mode}) failed: {e.Message}\nrecord: {System.Text.Json.JsonSerializer.Serialize(record)}", e);
            }
        }
        _output.WriteLine($"{iterations} records: {accepted} continued and played, {refused} refused");
        Assert.InRange(accepted, iterations / 5, iterations);
        Assert.InRange(refused, iterations / 5, iterations);
    }

    [Theory]
    [InlineData("SCR", "2147483647")]
    [InlineData("SCR", "-2147483648")]
    [InlineData("TIM", "-1000")]
    [InlineData("TIM", "2147483647")]
    [InlineData("TIK", "99999999")]
    [InlineData("TIK", "-2147483648")]
    [InlineData("TEX", "-2147483648")]
    [InlineData("TEX", "2147483647")]
    [InlineData("HLP", "-5")]
    [InlineData("HLP", "2147483647")]
    [InlineData("HLS", "-2147483648")]
    public void Extreme_numbers_in_a_saved_game_are_refused_or_played_by_the_rules(string key, string value)
    {
        var (mode, record) = Records()[0];
        var lines = record.Split('\n').Select(l => l.StartsWith(key, StringComparison.Ordinal) ? key + "=" + value : l);
        Check(mode, string.Join("\n", lines), whole: false, seed: 1);
    }

    /// <summary>Continues the record through the menu's button; returns whether the game took it.</summary>
    private static bool Check(GameMode mode, string record, bool whole, int seed)
    {
        using var rig = new GameRig();
        var key = GameMan.SaveKey(mode);
        rig.Store.SetString(key, record);
        var mark = rig.Engine.Console.Lines.Count;
        var player = new AutoPlayer(rig.Host, seed, PLAY_DT);
        var probe = new GameProbe(rig.Host);
        player.AfterStep = probe.AfterFrame;
        player.Press(player.Button("MainMenu", mode == GameMode.Easy ? "BtnEasy" : "BtnHard"));
        var warned = rig.Engine.Console.Lines.Skip(mark).Any(l => l.Level == ConsoleLevel.Warning);
        var parsed = SavedGame.Parse(record);
        GameConfig config = mode == GameMode.Hard ? new GameConfig_Hard() : new GameConfig_Easy();
        var playable = parsed != null && Playable(parsed, config);
        if (whole) Assert.True(playable, "a record the game wrote is not playable");

        if (!playable)
        {
            // Refused: the record stays as it was until the player agrees to a new game in its place, which then
            // starts from level 1 with a fresh deal. An empty record is what clearing leaves: no saved game, no question.
            if (record.Length > 0)
            {
                Assert.True(rig.Engine.Find<MenuQuestion>("NewGameQuestion").IsShowing, "a refused saved game was not asked about");
                Assert.Equal(record, rig.Store.GetString(key));
                player.Press(player.Button("NewGameQuestion", "BtnYes"));
                warned = rig.Engine.Console.Lines.Skip(mark).Any(l => l.Level == ConsoleLevel.Warning);
            }
            Assert.True(warned == (record.Length > 0), record.Length > 0 ? "a refused saved game left no warning" : "no saved game gave a warning");
            Assert.Equal(1, rig.Game.Level);
            Assert.Equal(0, rig.Game.Score);
            Assert.Equal(Status.Playing, rig.Board.Status);
            Assert.Equal(config.Rows * config.Cols, rig.Board.Items.Count);
            Assert.Equal((config.Rows - 2) * (config.Cols - 2), rig.Board.GetRemainItem());
            return false;
        }

        // Taken: the board, level and score are the record's, and the level can be played to its end.
        Assert.False(warned, "a playable saved game was refused");
        Assert.Equal(parsed!.Values, rig.Board.GetItemValues());
        Assert.Equal(parsed.Level, rig.Game.Level);
        Assert.Equal(parsed.Score, rig.Game.Score);
        Assert.True(player.FinishLevel(), "the continued level did not end");
        Assert.True(rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing || rig.Engine.Find<Dialog_Lose>("DialogLose").IsShowing);
        if (rig.Engine.Find<Dialog_Win>("DialogWin").IsShowing) Assert.Equal(0, rig.Board.GetRemainItem());
        return true;
    }

    /// <summary>
    /// Whether a record describes a board the mode can play to its end: its size, an empty margin, codes of a
    /// value from 1 to 36 and a shown flag, an even number of shown tiles of each value and at least one, an
    /// existing level and block picture.
    /// </summary>
    private static bool Playable(SavedGame saved, GameConfig config)
    {
        var (rows, cols) = (config.Rows, config.Cols);
        if (saved.Values.Count != rows * cols) return false;
        var shown = new int[37];
        for (var i = 0; i < saved.Values.Count; i++)
        {
            var code = saved.Values[i];
            var (row, col) = (i / cols, i % cols);
            if (row == 0 || col == 0 || row == rows - 1 || col == cols - 1)
            {
                if (code != 0) return false;
                continue;
            }
            if (code < 10 || code > 361 || code % 10 > 1) return false;
            if (code % 10 == 1) shown[code / 10]++;
        }
        // No level's clock runs past a day, and no game scores more than every tile and second could give it.
        const long day = 24L * 3600 * 1000;
        return shown.Sum() > 0 && shown.All(n => n % 2 == 0)
               && saved.Level >= 1 && saved.Level <= config.MaxLevel
               && saved.BgIndex >= 0 && saved.BgIndex < BoardFactory.BLOCK_COUNT
               && saved.Time >= 0 && saved.Time <= day && saved.TimeEx >= 0 && saved.TimeEx <= day && saved.Tick >= 0 && saved.Tick <= (long)saved.Time + saved.TimeEx
               && saved.Score >= 0 && saved.Score <= config.MaxLevel * ((long)rows * cols * GameMan.TILE_POINTS + day / 1000);
    }

    /// <summary>One to three damages: truncation, changed digits and numbers, repeated, extra or lost lines, odd text.</summary>
    private static string Mutate(string record, Random random)
    {
        var text = record;
        for (var steps = random.Next(1, 4); steps > 0; steps--)
        {
            var lines = text.Split('\n').ToList();
            switch (random.Next(13))
            {
                case 12:
                    // A scalar line given an extreme or odd value.
                    var key = KEYS[1 + random.Next(KEYS.Length - 1)];
                    text = string.Join("\n", lines.Select(l => l.StartsWith(key, StringComparison.Ordinal) ? key + "=" + NUMBERS[random.Next(NUMBERS.Length)] : l));
                    continue;
                case 0:
                    text = text[..random.Next(text.Length + 1)];
                    continue;
                case 1:
                    text = ReplaceDigit(text, random);
                    continue;
                case 2:
                    text = ReplaceNumber(text, random, NUMBERS[random.Next(NUMBERS.Length)]);
                    continue;
                case 3 when lines.Count > 0:
                    lines.Insert(random.Next(lines.Count + 1), lines[random.Next(lines.Count)]);
                    break;
                case 4:
                    lines.Insert(random.Next(lines.Count + 1), new[]
                    {
                        "XYZ=1", KEYS[random.Next(KEYS.Length)] + "=" + NUMBERS[random.Next(NUMBERS.Length)], "VAL=", "=",
                        KEYS[random.Next(KEYS.Length)], "  ", JsonFuzz.RandomText(random, 12),
                    }[random.Next(7)]);
                    break;
                case 5 when lines.Count > 0:
                    lines.RemoveAt(random.Next(lines.Count));
                    break;
                case 6:
                    text = random.Next(3) switch { 0 => text.Replace("\n", "\r\n"), 1 => "\uFEFF" + text, _ => text.Replace("=", " = ") };
                    continue;
                case 7:
                    text = InsertIntoBoard(text, random, new[] { ",,", ",", " ", ", 1", "\u00A0" }[random.Next(5)]);
                    continue;
                case 8:
                    text = text.Insert(random.Next(text.Length + 1), JsonFuzz.RandomText(random, 4));
                    continue;
                case 9:
                    text = EditCodes(text, random, codes =>
                    {
                        var (a, b) = (random.Next(codes.Count), random.Next(codes.Count));
                        (codes[a], codes[b]) = (codes[b], codes[a]);
                    });
                    continue;
                case 10:
                    // A tile shown or hidden, or given another value: odd counts, margin tiles, unknown values.
                    text = EditCodes(text, random, codes =>
                    {
                        var at = random.Next(codes.Count);
                        codes[at] = random.Next(4) switch { 0 => codes[at] ^ 1, 1 => codes[at] + 10, 2 => random.Next(0, 400), _ => 1 };
                    });
                    continue;
                default:
                    text = EditCodes(text, random, codes =>
                    {
                        if (random.Next(2) == 0 && codes.Count > 0) codes.RemoveAt(random.Next(codes.Count));
                        else codes.Insert(random.Next(codes.Count + 1), random.Next(2) * 11);
                    });
                    continue;
            }
            text = string.Join("\n", lines);
        }
        return text;
    }

    private static string ReplaceDigit(string text, Random random)
    {
        var digits = Enumerable.Range(0, text.Length).Where(i => char.IsAsciiDigit(text[i])).ToList();
        if (digits.Count == 0) return text;
        var at = digits[random.Next(digits.Count)];
        return text[..at] + (char)('0' + random.Next(10)) + text[(at + 1)..];
    }

    /// <summary>Puts a replacement where one number of the record stood, a cell code or a scalar.</summary>
    private static string ReplaceNumber(string text, Random random, string replacement)
    {
        var starts = Enumerable.Range(0, text.Length)
            .Where(i => char.IsAsciiDigit(text[i]) && (i == 0 || !char.IsAsciiDigit(text[i - 1]))).ToList();
        if (starts.Count == 0) return text;
        var start = starts[random.Next(starts.Count)];
        var end = start;
        while (end < text.Length && char.IsAsciiDigit(text[end])) end++;
        return text[..start] + replacement + text[end..];
    }

    private static string InsertIntoBoard(string text, Random random, string piece)
    {
        var line = text.IndexOf("VAL=", StringComparison.Ordinal);
        if (line < 0) return text;
        var end = text.IndexOf('\n', line);
        if (end < 0) end = text.Length;
        return text.Insert(random.Next(line + 4, end + 1), piece);
    }

    private static string EditCodes(string text, Random random, Action<List<int>> edit)
    {
        var start = text.IndexOf("VAL=", StringComparison.Ordinal);
        if (start < 0) return text;
        var end = text.IndexOf('\n', start);
        if (end < 0) end = text.Length;
        var codes = new List<int>();
        foreach (var piece in text[(start + 4)..end].Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)) return text;
            codes.Add(code);
        }
        if (codes.Count == 0) return text;
        edit(codes);
        var sb = new StringBuilder(text[..(start + 4)]);
        sb.AppendJoin(',', codes.Select(c => c.ToString(CultureInfo.InvariantCulture)));
        return sb.Append(text[end..]).ToString();
    }
}
