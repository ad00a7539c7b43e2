/*
 * Runs JsonFileRecordStore against real files in a temporary folder: a plain round trip, damaged
 * and oversized files, and a folder that cannot be created. A store keeps answering from memory
 * after a failed write, so the tests open a second store on the same path to see what reached the
 * disk. FolderFlush, which flushes a folder itself, is checked directly.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;

namespace Pairfall.Tests.Platform;

public class RecordStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name keeps cases that run at
    /// the same time apart.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pf-store-" + Guid.NewGuid().ToString("N"));

    public RecordStoreTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void File_store_round_trips_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_dir, "prefs.json");
        var store = new JsonFileRecordStore(path);
        store.SetString("save_game_easy", "VAL=0,11\nTIM=1\n");
        store.SetInt("BestScore_easy", -5);
        // Nothing is closed or flushed in between, so each change must be in the file by the time
        // its call returns.
        var again = new JsonFileRecordStore(path);
        Assert.Equal("VAL=0,11\nTIM=1\n", again.GetString("save_game_easy"));
        Assert.Equal(-5, again.GetInt("BestScore_easy"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void The_folder_of_a_written_record_can_be_flushed_and_a_missing_one_is_refused_quietly()
    {
        // The flush is what makes a finished rename outlast a power cut; on this system it must really happen.
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), FolderFlush.TryFlush(_dir));
        // A folder that does not exist yields false, not an exception.
        Assert.False(FolderFlush.TryFlush(Path.Combine(_dir, "missing")));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": true}")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("{\"a\": 99999999999}")]
    public void A_damaged_file_is_set_aside_with_a_warning_and_the_game_starts_empty(string content)
    {
        var path = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(path, content);
        var console = new GameConsole();
        var store = new JsonFileRecordStore(path, console);
        // Three of the cases do contain the key "a", with a value of a kind the store does not
        // take, so this also shows that no part of a refused file is kept.
        Assert.False(store.HasKey("a"));
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The damaged file was moved out of the way, so the same store can write a new one at the
        // old path.
        store.SetInt("a", 1);
        Assert.Equal(1, new JsonFileRecordStore(path).GetInt("a"));
    }

    [Fact]
    public void A_huge_file_is_refused_unread_and_a_change_that_would_make_one_is_not_written()
    {
        // 50 MB of valid records: accepted, every later change rewrote all of it and the store held ~800 MB.
        var path = Path.Combine(_dir, "prefs.json");
        // The file is valid JSON of 50,000,016 bytes, so its size is the only ground for refusing
        // it.
        File.WriteAllText(path, "{\"big\":\"" + new string('x', 50_000_000) + "\",\"n\":1}");
        var console = new GameConsole();
        var store = new JsonFileRecordStore(path, console);
        Assert.False(store.HasKey("n"));
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning && l.Text.Contains("longer than"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));

        // Whatever the store writes it must read back at the next start, so it never writes past the cap.
        store.SetInt("n", 2);
        // Drops the warning from the opening, so the one found next must come from the oversized
        // change.
        console.Clear();
        // The value alone is as long as the cap; key, quotes and braces push the file past it.
        store.SetString("big", new string('x', JsonFileRecordStore.MAX_FILE_BYTES));
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning);
        Assert.Equal(JsonFileRecordStore.MAX_FILE_BYTES, store.GetString("big").Length);
        var again = new JsonFileRecordStore(path, console);
        // The oversized change stayed in memory only, so the file still holds the state of the
        // write before it.
        Assert.Equal(2, again.GetInt("n"));
        Assert.False(again.HasKey("big"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_gives_a_warning_rather_than_an_exception()
    {
        // A plain file stands where the folder would have to be, so creating it fails whatever
        // rights the user has, root included.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var console = new GameConsole();
        var store = new JsonFileRecordStore(Path.Combine(blocker, "prefs.json"), console);
        store.SetInt("BestScore_easy", 10);
        Assert.Equal(10, store.GetInt("BestScore_easy"));
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning);
    }

    [Fact]
    public void Damaged_files_set_aside_within_one_second_keep_their_own_copies()
    {
        var path = Path.Combine(_dir, "prefs.json");
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(path, "{ damaged " + i);
            // The constructor does the setting aside, so the store itself is not needed. The path
            // is then free for the next damaged file.
            _ = new JsonFileRecordStore(path, new GameConsole());
        }
        // Sorted by content, because the order of the copies' names is not part of what is
        // checked.
        var copies = Directory.GetFiles(_dir, "prefs.json.damaged-*").Select(File.ReadAllText).OrderBy(t => t, StringComparer.Ordinal);
        Assert.Equal(new[] { "{ damaged 0", "{ damaged 1", "{ damaged 2" }, copies);
    }
}
