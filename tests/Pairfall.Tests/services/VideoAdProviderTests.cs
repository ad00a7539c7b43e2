using Pairfall.Build;
using Pairfall.Scene;
using Pairfall.Sdk;
using Pairfall.Services;
using Pairfall.StandIns;

namespace Pairfall.Tests.Services;

/// <summary>
/// VideoAdProvider.Instance is static too, so these tests must not run beside others that use it.
/// </summary>
[Collection("Scene")]
public class VideoAdProviderTests : IDisposable
{
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private LocalVideoAdSdk Sdk => _rig.VideoSdk;

    [Fact]
    public void Start_initialises_with_the_game_id_and_test_mode_off()
    {
        // The log holds this single entry: the provider asks for no load itself. The False is the
        // test mode argument.
        Assert.Equal(new[] { "Initialize(" + BuildSettings.VideoAdGameId + ", False)" }, Sdk.Calls);
        Assert.NotEmpty(BuildSettings.VideoAdGameId);
        Assert.Equal("rewardedVideo", _rig.Video.PlacementId);
        // A second provider is refused with null while the first one lives.
        Assert.Null(AdsFactory.CreateVideo(_rig.Host.Engine, AdsRig.SLOW));
        Assert.Same(_rig.Video, VideoAdProvider.Instance);
    }

    [Theory]
    [InlineData(ShowResult.Finished, true)]
    [InlineData(ShowResult.Skipped, false)]
    [InlineData(ShowResult.Failed, false)]
    public void The_result_reaches_the_callback_once(ShowResult result, bool expected)
    {
        Assert.False(_rig.Video.IsLoaded);
        Sdk.CompleteLoad();
        Assert.True(_rig.Video.IsLoaded);
        var results = new List<bool>();
        _rig.Video.ShowVideo(results.Add);
        Assert.True(Sdk.IsShowing);
        switch (result)
        {
            case ShowResult.Finished: Sdk.Finish(); Sdk.Close(); break;
            case ShowResult.Skipped: Sdk.Close(); break;
            case ShowResult.Failed: Sdk.Fail(); break;
        }
        Assert.Equal(new[] { expected }, results);
        // A repeated result finds no waiting callback, so the list keeps its single entry.
        _rig.Video.OnShowFinished(ShowResult.Finished);
        Assert.Equal(new[] { expected }, results);
        Assert.False(Sdk.IsOverlayOpen);
    }

    [Fact]
    public void A_placement_without_an_advert_never_calls_back()
    {
        var results = new List<bool>();
        _rig.Video.ShowVideo(results.Add); // nothing loaded: no content
        Sdk.CompleteLoad();
        Sdk.OffersPromotion = true;
        // IsLoaded is true even for content that is not an advert, so it does not promise that
        // ShowVideo will call back.
        Assert.True(_rig.Video.IsLoaded);
        _rig.Video.ShowVideo(results.Add); // content that is not an advert
        // Ten seconds of engine time rule out a late callback as well as an immediate one.
        _rig.Host.RunSeconds(10f);
        Assert.Empty(results);
        Assert.False(Sdk.IsShowing);
    }

    [Fact]
    public void On_screen_the_video_counts_down_and_the_placement_reloads_after_it()
    {
        // The load takes 1 s and the video 2 s, so the 1.1 s and 2.1 s runs below each step just
        // past one of them.
        using var rig = new AdsRig(AdsRig.SLOW with { VideoLoadDelay = 1f, VideoLength = 2f });
        var video = rig.Video;
        rig.Host.RunSeconds(1.1f);
        Assert.True(video.IsLoaded);
        var results = new List<bool>();
        video.ShowVideo(results.Add);
        Assert.Equal(("Video network test video", "Reward in 2\u2026"), (rig.VideoSdk.Overlay!.Title, rig.VideoSdk.Overlay.Body));
        Assert.False(video.IsLoaded);
        // Halfway through the 2 s video the close button forfeits the reward, which gives false.
        rig.Host.RunSeconds(1f);
        rig.PressClose(rig.VideoSdk.Overlay);
        rig.Host.Step();
        Assert.Equal(new[] { false }, results);
        // The placement loads again after the close with no call from the test, again taking about
        // 1 s.
        rig.Host.RunSeconds(1.1f);
        Assert.True(video.IsLoaded);

        video.ShowVideo(results.Add);
        rig.Host.RunSeconds(2.1f);
        Assert.Equal("Reward earned \u2014 Close", rig.VideoSdk.Overlay.Body);
        rig.VideoSdk.Close();
        Assert.Equal(new[] { false, true }, results);
    }

    [Fact]
    public void Without_fill_the_network_keeps_trying_on_its_own()
    {
        Sdk.Fill = false;
        Assert.False(_rig.Video.IsLoaded);
        Sdk.FailLoad();
        Sdk.Fill = true;
        _rig.Host.RunSeconds(101f);
        Assert.True(_rig.Video.IsLoaded);
    }
}
