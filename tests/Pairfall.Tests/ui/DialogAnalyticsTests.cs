/*
 * Checks the statistics dialog from the outside: a play-time record is written to the store, the
 * menu button opens the dialog, and the text label or the banner state is read back.
 */
using Pairfall.Services;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class DialogAnalyticsTests
{
    /// <summary>
    /// Records are level:milliseconds. For level 1, (45200 + 38100) / 2 = 41650 ms, cut to 41 s;
    /// 999 ms gives 0. Level 10 follows 9, so levels sort as numbers.
    /// </summary>
    [Theory]
    [InlineData("", "Average:\n")]
    [InlineData("2:61000,1:45200,1:38100", "Average:\n1 : 41\n2 : 61\n")]
    [InlineData("10:5000,9:4000,1:999", "Average:\n1 : 0\n9 : 4\n10 : 5\n")]
    // Two long sessions on one level would wrap a 32-bit sum.
    [InlineData("3:2147483647,3:2147483647", "Average:\n3 : 2147483\n")]
    [InlineData("4:-3000", "Average:\n4 : -3\n")]
    public void The_text_lists_each_won_level_with_its_average_whole_seconds(string record, string text)
    {
        using var rig = new GameRig();
        rig.Store.SetString("LevelTime", record);
        rig.Press("BtnStatistics");
        var dialog = rig.Engine.Find<Dialog_Analytics>("DialogAnalytics");
        Assert.True(dialog.IsShowing);
        Assert.Equal(text, rig.Engine.Text("DialogAnalytics/TxtText"));
    }

    [Fact]
    public void Opening_and_closing_leaves_the_banner_and_the_menu_alone()
    {
        using var rig = new GameRig();
        // Raised beforehand, so a dialog that hid or took over the banner would fail here.
        GameUtils.ShowBanner();
        rig.Press("BtnStatistics");
        Assert.True(GameUtils.IsBannerShowing());
        rig.Press(rig.Button("DialogAnalytics", "BtnClose"));
        Assert.False(rig.Engine.Find<Dialog_Analytics>("DialogAnalytics").IsShowing);
        Assert.True(GameUtils.IsBannerShowing());
        Assert.True(rig.Engine.Find<MainMenuLayer>("MainMenu").IsShowing);
    }
}
