/*
 * Checks the banner switch in GameUtils, which shows the main network's banner once that has
 * loaded and the fallback's until then. It keeps a showing flag of its own, logs each show and
 * hide, and hides a showing banner before showing again. The tests end loads by hand through the
 * rig, take a mark in the rig's call record, and compare the SDK calls made to both networks since
 * that mark.
 */
using Brindle.Logging;
using Pairfall.Services;

namespace Pairfall.Tests.Services;

/// <summary>
/// The logs are read from the shared LogManager instance, so tests running at the same time could
/// add lines to each other's results.
/// </summary>
[Collection("Scene")]
public class BannerSwitchTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Showing_twice_passes_through_hide_and_leaves_one_banner()
    {
        _rig.FallbackSdk.BannerUnit.CompleteLoad();
        GameUtils.ShowBanner();
        // The fallback's banner load takes 100 s here, so it is ended by hand. The main banner
        // stays unloaded, which is why the fallback is the visible one at the end.
        _rig.FallbackSdk.BannerUnit.CompleteLoad();
        GameUtils.ShowBanner();
        Assert.Equal(new[] { "Show Banner", "Hide Banner", "Show Banner" }, _rig.Logs);
        Assert.All(LogManager.Instance.GetAllLogs(), m => Assert.Equal((LogType.Info, ""), (m._type, m._tag)));
        Assert.True(GameUtils.IsBannerShowing());
        Assert.True(_rig.FallbackSdk.IsBannerVisible);
        Assert.False(_rig.MainSdk.IsBannerVisible);
    }

    [Fact]
    public void Hiding_with_nothing_showing_only_logs()
    {
        // The mark leaves out the calls made while the networks started, among them the main
        // network's own banner.Hide.
        var mark = _rig.Mark();
        GameUtils.HideBanner();
        Assert.Equal(new[] { "Hide Banner" }, _rig.Logs);
        Assert.Empty(_rig.CallsSince(mark));
        Assert.False(GameUtils.IsBannerShowing());
    }

    [Fact]
    public void The_fallback_serves_until_the_main_banner_has_loaded_then_always_the_main()
    {
        var mark = _rig.Mark();
        GameUtils.ShowBanner();
        Assert.Equal(new[] { "fallback ShowBanner(Bottom, banner)" }, _rig.CallsSince(mark));

        // Hiding asks both networks, whichever showed.
        mark = _rig.Mark();
        GameUtils.HideBanner();
        Assert.Equal(new[] { "main banner.Hide", "fallback HideBanner" }, _rig.CallsSince(mark));

        // From here on the main banner is loaded, and the fallback receives hide calls but no
        // further show call.
        _rig.MainSdk.Banner!.CompleteLoad();
        for (var i = 0; i < 2; i++)
        {
            mark = _rig.Mark();
            GameUtils.ShowBanner();
            GameUtils.HideBanner();
            GameUtils.ShowBanner();
            Assert.Equal(new[]
            {
                "main banner.Show", "main banner.Hide", "fallback HideBanner", "main banner.Show",
            }, _rig.CallsSince(mark));
            Assert.True(_rig.MainSdk.IsBannerVisible);
            Assert.False(_rig.FallbackSdk.IsBannerVisible);
            // Leaves the switch hidden for the next round. Otherwise that round's first ShowBanner
            // would hide first and add two calls to the expected list.
            GameUtils.HideBanner();
            Assert.False(_rig.MainSdk.IsBannerVisible);
        }
    }

    [Fact]
    public void With_no_banner_anywhere_the_switch_still_records_showing()
    {
        _rig.FallbackSdk.BannerFill = false;
        GameUtils.ShowBanner();
        _rig.Host.RunSeconds(101f);
        // The flag records that a banner was asked for, not that one is visible. HideBanner goes
        // by the flag, so it still sends the hide calls to both networks.
        Assert.True(GameUtils.IsBannerShowing());
        Assert.False(_rig.FallbackSdk.IsBannerVisible);
        var mark = _rig.Mark();
        GameUtils.HideBanner();
        Assert.Equal(new[] { "main banner.Hide", "fallback HideBanner" }, _rig.CallsSince(mark));
    }

    [Fact]
    public void Without_any_provider_the_switch_keeps_working()
    {
        // The networks gone, as before the scene made them.
        MainAdProvider.ResetStatics();
        // With the instances of the three providers reset, the switch has no network to call. The
        // flag and the log must still follow the same pattern, including the hide between two
        // shows.
        VideoAdProvider.ResetStatics();
        FallbackAdProvider.ResetStatics();
        GameUtils.ShowBanner();
        GameUtils.ShowBanner();
        GameUtils.HideBanner();
        Assert.False(GameUtils.IsBannerShowing());
        Assert.Equal(new[] { "Show Banner", "Hide Banner", "Show Banner", "Hide Banner" }, _rig.Logs);
    }
}
