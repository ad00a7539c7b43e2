using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle;
using Pairfall.Services;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Ui;

[Collection("Scene")]
public class EventNoticesTests
{
    private static GameNotices Notices(GameRig rig) => rig.Game._notices!;

    [Fact]
    public void Rating_falls_back_to_the_store_web_page_and_says_so_when_nothing_opens()
    {
        using var rig = new GameRig();
        rig.Host.Links.Accepts = url => url.StartsWith("https:", StringComparison.Ordinal);
        rig.Press("BtnRating");
        Assert.Equal(new[] { MainMenuLayer.URL_STORE_ANDROID, MainMenuLayer.URL_STORE_WEB }, rig.Host.Links.Opened);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + Pairfall.Build.BuildSettings.StoreAppId, MainMenuLayer.URL_STORE_WEB);
        Assert.False(Notices(rig)._notice.IsShowing);

        rig.Host.Links.Opened.Clear();
        rig.Host.Links.Accepts = _ => false;
        rig.Press("BtnRating");
        Assert.Equal(2, rig.Host.Links.Opened.Count);
        Assert.True(Notices(rig)._notice.IsShowing);
        Assert.Equal(MainMenuLayer.STORE_NOT_OPENED, Notices(rig)._notice.Text);
        // The notice takes no press: the menu still answers under it, and it goes by itself.
        rig.Press("BtnStatistics");
        Assert.True(rig.Game._mainMenuLayer._dialogAnalytics.IsShowing);
        rig.Host.RunSeconds(Notice.SHOW_TIME + 0.1f);
        Assert.False(Notices(rig)._notice.IsShowing);
    }
}
