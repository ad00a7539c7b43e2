using Pairfall.Platform;

namespace Pairfall.Tests.Platform;

public class RecordStoreTests : IDisposable
{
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
        var again = new JsonFileRecordStore(path);
        Assert.Equal("VAL=0,11\nTIM=1\n", again.GetString("save_game_easy"));
        Assert.Equal(-5, again.GetInt("BestScore_easy"));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(_dir).Select(Path.GetFileName));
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
        Assert.False(store.HasKey("a"));
        Assert.Contains(console.Lines, l => l.Level == ConsoleLevel.Warning);
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        store.SetInt("a", 1);
        Assert.Equal(1, new JsonFileRecordStore(path).GetInt("a"));
    }
}
