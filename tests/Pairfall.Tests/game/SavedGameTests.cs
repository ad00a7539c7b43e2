/*
 * Checks the text record a saved game is written to and read from, and the check that decides
 * whether a board can be played. Example feeds the writing and round-trip tests, whose expected
 * strings fix the order of the keys and the line ends. EasyBoard builds a board that Reject
 * accepts; each Damage case then spoils it in one way and names a word the reason must contain.
 */
using Pairfall.Game;

namespace Pairfall.Tests.Game;

public class SavedGameTests
{
    private static SavedGame Example() => new()
    {
        Values = { 0, 71, 70, 0 },
        Time = SavedGame.ToMilliseconds(180f),
        TimeEx = 0,
        Tick = SavedGame.ToMilliseconds(35.25f),
        Score = 320,
        Level = 2,
        HelpCount = 1,
        HelpShowed = 0,
        BgIndex = 3,
    };

    [Fact]
    public void The_record_is_nine_keyed_lines_each_ending_in_a_line_feed()
    {
        Assert.Equal("VAL=0,71,70,0\nTIM=180000\nTEX=0\nTIK=35250\nSCR=320\nLVL=2\nHLP=1\nHLS=0\nBGI=3\n", Example().ToRecord());
        Assert.Equal("VAL=\nTIM=0\nTEX=0\nTIK=0\nSCR=-5\nLVL=1\nHLP=0\nHLS=0\nBGI=0\n", new SavedGame { Score = -5 }.ToRecord());
    }

    /// <summary>
    /// Milliseconds are cut toward zero, not rounded: 0.0009 s is 0.9 ms and gives 0.
    /// </summary>
    [Theory]
    [InlineData(180f, 180000)]
    [InlineData(35.25f, 35250)]
    [InlineData(35.2504f, 35250)]
    [InlineData(0.0009f, 0)]
    [InlineData(-1.5f, -1500)]
    public void Times_are_stored_as_truncated_milliseconds(float seconds, int ms) => Assert.Equal(ms, SavedGame.ToMilliseconds(seconds));

    [Fact]
    public void A_written_record_reads_back_unchanged()
    {
        var back = SavedGame.Parse(Example().ToRecord())!;
        Assert.Equal(Example().ToRecord(), back.ToRecord());
    }

    /// <summary>
    /// Keys and numbers are trimmed, blank and unknown lines are skipped, and the last of two lines
    /// with the same key wins. A number too big for an int reads as 0, and so does a bare LVL,
    /// unlike a missing one.
    /// </summary>
    [Theory]
    // No level line continues at level 1; no time line reads as 0 (the timer makes it one second).
    [InlineData("VAL=1,2\nSCR=5\n", "1,2", 0, 5, 1)]
    [InlineData("  TIM= 7 \n\n\r\nLVL=abc\nXYZ=9\nVAL=3\n", "3", 7, 0, 0)]
    [InlineData("LVL=4\nLVL=6\nTIM=99999999999\n", "", 0, 0, 6)]
    [InlineData("LVL\nTIM=\nVAL", "", 0, 0, 0)]
    [InlineData("VAL= 1 , -2 ,+3\n", "1,-2,3", 0, 0, 1)]
    public void Lines_are_read_by_their_key_and_bad_numbers_read_as_zero(string record, string values, int time, int score, int level)
    {
        var saved = SavedGame.Parse(record)!;
        Assert.Equal(values, string.Join(",", saved.Values));
        Assert.Equal(time, saved.Time);
        Assert.Equal(score, saved.Score);
        Assert.Equal(level, saved.Level);
    }

    /// <summary>
    /// One bad piece in VAL makes Parse return null for the whole record, while a bad number in
    /// another field only becomes 0.
    /// </summary>
    [Theory]
    [InlineData("VAL=1,,2\n")]
    [InlineData("VAL=1,2,\n")]
    [InlineData("VAL=1,x\n")]
    [InlineData("VAL=1,99999999999\n")]
    [InlineData("VAL=1,2\0\n")]
    [InlineData("VAL=1,\u0663\n")]
    public void A_board_text_with_a_piece_that_is_not_a_number_does_not_parse(string record) => Assert.Null(SavedGame.Parse(record));

    /// <summary>A 7 × 10 Easy board: margin 0, pairs of values in the interior, some removed.</summary>
    private static List<int> EasyBoard()
    {
        var codes = new List<int>();
        for (var r = 0; r < 7; r++)
        for (var c = 0; c < 10; c++)
        {
            var interior = r > 0 && r < 6 && c > 0 && c < 9;
            var k = (r - 1) * 8 + (c - 1);
            // Two neighbours share a value: k 0 and 1 give 1, k 38 and 39 give 20. The last digit
            // is 1 for a shown tile and 0 for a removed one, so the row starts 10, 10, 20, 20, 31,
            // 31.
            codes.Add(interior ? (k / 2 % 20 + 1) * 10 + (k < 4 ? 0 : 1) : 0);
        }
        return codes;
    }

    /// <summary>
    /// Index 11 is row 1, column 1 and index 15 is row 1, column 5. Turning the 31 there into 30
    /// leaves a single shown 3, hence "odd".
    /// </summary>
    public static TheoryData<string, Action<SavedGame>> Damage => new()
    {
        { "cells", s => s.Values.RemoveAt(0) },
        { "margin", s => s.Values[0] = 11 },
        { "value", s => s.Values[11] = 371 },
        { "value", s => s.Values[11] = 1 },
        { "holds", s => s.Values[11] = 12 },
        { "holds", s => s.Values[11] = -11 },
        { "odd", s => s.Values[15] = s.Values[15] / 10 * 10 },
        { "no tile", s => s.Values = s.Values.Select(v => v / 10 * 10).ToList() },
        { "block", s => s.BgIndex = 4 },
        { "block", s => s.BgIndex = -1 },
        { "level", s => s.Level = 0 },
        { "level", s => s.Level = 10 },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_board_the_mode_cannot_play_to_its_end_is_rejected(string why, Action<SavedGame> damage)
    {
        var saved = new SavedGame { Values = EasyBoard(), Level = 9, BgIndex = 3 };
        // The untouched board must pass first, or the rejection below could have another cause
        // than the damage. The 4 bounds BgIndex: 3 passes, 4 does not.
        Assert.Null(saved.Reject(new GameConfig_Easy(), 4));
        damage(saved);
        Assert.Contains(why, saved.Reject(new GameConfig_Easy(), 4));
    }
}
