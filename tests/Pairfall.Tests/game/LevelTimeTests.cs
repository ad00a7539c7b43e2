/*
 * Checks the record of level times, one stored text of level:time entries joined by commas. Save
 * appends an entry, and Load groups the times by level in the order saved. Both work on the
 * current host's store, so the TestHost is created first.
 */
using Pairfall.Game;
using Pairfall.Platform.Hosting;

namespace Pairfall.Tests.Game;

[Collection("Scene")]
public class LevelTimeTests
{
    [Fact]
    public void Saves_append_entries_in_order_and_load_groups_them_by_level()
    {
        using var host = new TestHost();
        Assert.Empty(LevelTime.Load());

        LevelTime.Save(3, 61250);
        Assert.Equal("3:61250", host.Store.GetString("LevelTime"));
        LevelTime.Save(3, 58000);
        LevelTime.Save(1, -5);
        Assert.Equal("3:61250,3:58000,1:-5", host.Store.GetString("LevelTime"));

        var loaded = LevelTime.Load();
        Assert.Equal(new[] { 61250, 58000 }, loaded[3]);
        Assert.Equal(new[] { -5 }, loaded[1]);
        Assert.Equal(2, loaded.Count);
    }

    /// <summary>
    /// Entries without a colon are skipped, unreadable or overflowing numbers become 0, and a third
    /// part is ignored. Spaces and a plus sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("1:61250,2:90000", "1=61250|2=90000")]
    [InlineData("x:100,3:y", "0=100|3=0")]
    [InlineData("3:100:5", "3=100")]
    [InlineData(" 4 : +20 ,4:-7", "4=20,-7")]
    [InlineData("5,,6:1,7", "6=1")]
    [InlineData("2:99999999999", "2=0")]
    [InlineData("3\0:100,4:7\0", "0=100|4=0")]
    public void Load_reads_what_it_can(string record, string expected)
    {
        using var host = new TestHost();
        host.Store.SetString("LevelTime", record);
        // Sorted by level, so the comparison does not depend on dictionary order.
        var shown = string.Join("|", LevelTime.Load().OrderBy(e => e.Key).Select(e => $"{e.Key}={string.Join(",", e.Value)}"));
        Assert.Equal(expected, shown);
    }
}
