/*
 * Checks the high score table in memory, as JSON and as a file on disk. The first test adds games
 * and checks the place each one gets, the order and the limit of ten per mode. The second sends a
 * table through ToJson and FromJson and then reads hand-edited text, where a bad entry costs only
 * itself but a broken document gives null. The last test opens, saves and reopens a HighScoreFile
 * in a temporary folder, with a damaged file, an oversized one and a folder in its path.
 */
using System.Text;
using Pairfall.Game;
using Pairfall.Platform.Core;

namespace Pairfall.Tests.Game;

public class HighScoreTableTests
{
    private static readonly DateTime DAY = new(2026, 12, 24, 19, 30, 0);

    /// <summary>
    /// The minute offset serves as the entry's identity: with DAY at minute 30, Date.Minute - 30
    /// gives the offset back, as long as it stays below 30.
    /// </summary>
    private static HighScoreEntry At(int minutes, int score, int levels = 1) => new(DAY.AddMinutes(minutes), score, levels);

    [Fact]
    public void Games_are_kept_best_first_ten_per_mode_and_an_equal_score_does_not_pass_an_older_game()
    {
        var table = new HighScoreTable();
        // Add returns the place at the moment of adding: 500 is 1st, 900 passes it, 100 comes 3rd,
        // the second 900 lands behind the older one at 2, and 700 follows at 3.
        var places = new[] { 500, 900, 100, 900, 700 }.Select((s, i) => table.Add(GameMode.Easy, At(i, s))).ToArray();
        Assert.Equal(new[] { 1, 1, 3, 2, 3 }, places);
        Assert.Equal(new[] { (900, 1), (900, 3), (700, 4), (500, 0), (100, 2) },
            table.Entries(GameMode.Easy).Select(e => (e.Score, e.Date.Minute - 30)).ToArray());
        // More levels win a tie of scores.
        Assert.Equal(3, table.Add(GameMode.Easy, At(9, 700, levels: 5)));
        Assert.Empty(table.Entries(GameMode.Hard));

        // Six entries are in the table already. With 600 to 609 added, the best ten are 900, 900,
        // 700, 700 and 609 down to 604, so 500, 100 and 600 to 603 drop out.
        for (var i = 0; i < 10; i++) table.Add(GameMode.Easy, At(20 + i, 600 + i));
        Assert.Equal(HighScoreTable.SIZE, table.Entries(GameMode.Easy).Count);
        Assert.Equal(900, table.Entries(GameMode.Easy)[0].Score);
        Assert.Equal(604, table.Entries(GameMode.Easy)[^1].Score);
        // At the tenth's score a game is not entered; above it, it takes the tenth place.
        Assert.Equal(0, table.Add(GameMode.Easy, At(40, 604)));
        // 605 goes behind the older 605 but ahead of 604, which is pushed out. Place 0, as just
        // above, means the game was not entered.
        Assert.Equal(10, table.Add(GameMode.Easy, At(41, 605)));
        Assert.Equal(new[] { 605, 605 }, table.Entries(GameMode.Easy).TakeLast(2).Select(e => e.Score));
        Assert.Equal(1, table.Add(GameMode.Hard, At(42, 10)));
    }

    [Fact]
    public void The_file_text_reads_back_as_the_same_table_and_bad_entries_are_skipped()
    {
        var table = new HighScoreTable();
        table.Add(GameMode.Easy, At(0, 1500, 9));
        // A negative score and zero levels count as a valid entry and have to survive the round
        // trip.
        table.Add(GameMode.Hard, At(1, -20, 0));
        table.SetStartLevel(GameMode.Hard, 5);
        var back = HighScoreTable.FromJson(table.ToJson())!;
        Assert.Equal(table.Entries(GameMode.Easy), back.Entries(GameMode.Easy));
        Assert.Equal(table.Entries(GameMode.Hard), back.Entries(GameMode.Hard));
        Assert.Equal((1, 5), (back.StartLevel(GameMode.Easy), back.StartLevel(GameMode.Hard)));

        // Only the scores 10 and 20 are valid. The rest have an unreadable date, a score given as
        // text, a score too large for an int, negative levels, or are no object at all. The valid
        // two stand worst first, so the reader has to sort them too.
        var edited = """
            {"easy": [{"date": "2026-12-24T10:00:00", "score": 10, "levels": 1},
                      {"date": "yesterday", "score": 900, "levels": 1},
                      {"date": "2026-12-24T10:00:00", "score": "900", "levels": 1},
                      {"date": "2026-12-24T10:00:00", "score": 99999999999, "levels": 1},
                      {"date": "2026-12-24T10:00:00", "score": 50, "levels": -1},
                      {"date": "2026-12-24T11:00:00", "score": 20, "levels": 2}, 7, null],
             "hard": "none", "started": {"easy": 0, "hard": "x"}}
            """;
        var read = HighScoreTable.FromJson(Encoding.UTF8.GetBytes(edited))!;
        Assert.Equal(new[] { 20, 10 }, read.Entries(GameMode.Easy).Select(e => e.Score));
        Assert.Empty(read.Entries(GameMode.Hard));
        // A start level of 0 or of the wrong type falls back to 1, the same value as for a mode
        // never set.
        Assert.Equal((1, 1), (read.StartLevel(GameMode.Easy), read.StartLevel(GameMode.Hard)));

        // A wrong root or cut-off text gives null and not an empty table, so a caller can tell
        // damage from a table without games. A leading byte order mark is accepted.
        Assert.Null(HighScoreTable.FromJson("[1, 2]"u8));
        Assert.Null(HighScoreTable.FromJson("{\"easy\": ["u8));
        Assert.NotNull(HighScoreTable.FromJson(Encoding.UTF8.GetPreamble().Concat("{}"u8.ToArray()).ToArray()));
    }

    [Fact]
    public void The_file_survives_a_restart_and_a_damaged_one_is_set_aside_for_an_empty_table()
    {
        var dir = Directory.CreateTempSubdirectory("pairfall-scores-").FullName;
        try
        {
            var console = new GameConsole();
            var file = HighScoreFile.Open(dir, console);
            file.Table.Add(GameMode.Hard, At(0, 4200, 9));
            Assert.True(file.Save());
            // Saving must leave nothing but the score file in the folder.
            Assert.Equal(new[] { HighScoreFile.FILE_NAME }, Directory.GetFiles(dir).Select(Path.GetFileName));
            Assert.Equal(4200, HighScoreFile.Open(dir, console).Table.Entries(GameMode.Hard)[0].Score);

            var path = Path.Combine(dir, HighScoreFile.FILE_NAME);
            File.WriteAllText(path, "{\"hard\": [");
            var damaged = HighScoreFile.Open(dir, console);
            Assert.Empty(damaged.Table.Entries(GameMode.Hard));
            Assert.False(File.Exists(path));
            // The damaged text is kept unchanged under a new name, so the player's data is not
            // lost when a new table is saved.
            var aside = Assert.Single(Directory.GetFiles(dir, HighScoreFile.FILE_NAME + ".damaged-*"));
            Assert.Equal("{\"hard\": [", File.ReadAllText(aside));
            Assert.Contains(console.Lines, l => l.Text.Contains("set aside"));

            File.WriteAllBytes(path, new byte[HighScoreFile.MAX_FILE_BYTES + 1]);
            Assert.Empty(HighScoreFile.Open(dir, console).Table.Entries(GameMode.Easy));
            Assert.False(File.Exists(path));

            // A folder in its place is no damage: it is left alone, and the table is not stored over it.
            Directory.CreateDirectory(path);
            var blocked = HighScoreFile.Open(dir, console);
            blocked.Table.Add(GameMode.Easy, At(0, 10));
            Assert.False(blocked.Save());
            Assert.False(string.IsNullOrEmpty(blocked.WriteFailure?.English));
            Assert.True(Directory.Exists(path));
        }
        finally
        {
            // Runs after a failed assert too, and deletes recursively because the folder holds
            // files and a subfolder by then.
            Directory.Delete(dir, true);
        }
    }
}
