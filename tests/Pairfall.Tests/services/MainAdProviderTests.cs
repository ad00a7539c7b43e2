using Pairfall.Build;
using Pairfall.Scene;
using Pairfall.Services;
using Pairfall.StandIns;

namespace Pairfall.Tests.Services;

/// <summary>
/// The provider is reached through the static MainAdProvider.Instance, so classes that touch it
/// share one xUnit collection and run one after another.
/// </summary>
[Collection("Scene")]
public class MainAdProviderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object of this class for each test, so no test sees the calls or counters
    /// of another.
    /// </summary>
    private readonly AdsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private LocalMainAdSdk Sdk => _rig.MainSdk;

    [Fact]
    public void Start_initialises_requests_all_three_with_the_build_identifiers_and_hides_the_banner()
    {
        // The whole log is compared in order: Initialize comes first, each advert is loaded right
        // after it is created, and the banner is hidden only at the end.
        Assert.Equal(new[]
        {
            "Initialize",
            "CreateBannerView(" + BuildSettings.MainAdBannerId + ", Banner, Bottom)", "banner.LoadAd",
            "CreateInterstitial(" + BuildSettings.MainAdInterstitialId + ")", "interstitial.LoadAd",
            "CreateRewardedVideo(" + BuildSettings.MainAdRewardedId + ")", "rewarded.LoadAd",
            "banner.Hide",
        }, Sdk.Calls);
        // Without this check the comparison below would also hold for a blank device identifier.
        Assert.NotEmpty(BuildSettings.AdTestDeviceId);
        Assert.All(new[] { Sdk.Banner!.LastRequest, Sdk.Interstitial!.LastRequest, Sdk.RewardedVideo!.LastRequest },
            r => Assert.Equal(new[] { BuildSettings.AdTestDeviceId }, r!.TestDevices));
        Assert.Equal(BuildSettings.MainAdAppId, _rig.Main.AppId);
        Assert.NotEmpty(_rig.Main.AppId);
    }

    [Fact]
    public void A_loaded_banner_stays_hidden_until_shown_and_the_flag_is_set_for_good()
    {
        Assert.False(_rig.Main.IsBannerLoad);
        Sdk.Banner!.CompleteLoad();
        Assert.True(_rig.Main.IsBannerLoad);
        // Loading and visibility are separate: a completed load sets the flag but must not bring
        // the banner on screen.
        Assert.False(Sdk.IsBannerVisible);
        _rig.Main.ShowBanner();
        Assert.True(Sdk.IsBannerVisible);
        _rig.Main.HideBanner();
        Assert.False(Sdk.IsBannerVisible);
        // Hiding the banner leaves it loaded, so it could be shown again without a new request.
        Assert.True(_rig.Main.IsBannerLoad);
    }

    [Fact]
    public void One_instance_survives_scene_loads_and_a_later_copy_destroys_itself()
    {
        // An instance already exists, so the factory returns null and the static reference still
        // points to the first provider.
        var copy = AdsFactory.CreateMain(_rig.Host.Engine, AdsRig.SLOW);
        Assert.Null(copy);
        Assert.Same(_rig.Main, MainAdProvider.Instance);
        _rig.Host.Engine.ClearScene();
        _rig.Host.Step();
        Assert.Same(_rig.Main, MainAdProvider.Instance);
        Assert.False(_rig.Main.IsDestroyed);
        // Exactly one root of this name shows both that the first provider outlived the cleared
        // scene and that the rejected copy left no object behind.
        Assert.Single(_rig.Host.Engine.Roots, r => r.Name == "MainAdProvider");

        // Destroying the owner must release the banner as the last SDK call and empty the static
        // reference.
        _rig.Main.Owner.Destroy();
        Assert.Equal("banner.Destroy", Sdk.Calls[^1]);
        Assert.Null(MainAdProvider.Instance);
    }

    [Fact]
    public void A_video_closed_early_reports_false_after_the_next_one_was_requested()
    {
        Sdk.RewardedVideo!.CompleteLoad();
        Assert.True(_rig.Main.IsVideoLoaded);
        // Keep the shown video: closing it puts a new object into Sdk.RewardedVideo.
        var shown = Sdk.RewardedVideo;
        var calls = new List<(bool Finished, int Created)>();
        // The creation count is read inside the callback, which fixes the order. One video was
        // made at start, so a count of 2 means the replacement was already requested when the
        // caller heard the result.
        _rig.Main.ShowVideo(f => calls.Add((f, Sdk.RewardedVideosCreated)));
        Assert.Equal(("Main network test video", "Reward in 5\u2026"), (Sdk.Overlay!.Title, Sdk.Overlay.Body));
        // One second into a five-second countdown the reward is not earned yet, so closing now
        // reports false.
        _rig.Host.RunSeconds(1f);
        Assert.False(shown.Earned);
        shown.Close();
        Assert.Equal(new[] { (false, 2) }, calls);
        Assert.False(Sdk.IsOverlayOpen);
        Assert.NotSame(shown, Sdk.RewardedVideo);
        Assert.False(_rig.Main.IsVideoLoaded);
    }

    [Fact]
    public void A_video_watched_to_the_end_reports_true_once()
    {
        Sdk.RewardedVideo!.CompleteLoad();
        var results = new List<bool>();
        _rig.Main.ShowVideo(results.Add);
        // Finish earns the reward without running the clock; the video still has to be closed
        // before the result is checked.
        Sdk.RewardedVideo.Finish();
        Assert.Equal("Reward earned \u2014 Close", Sdk.Overlay!.Body);
        Sdk.RewardedVideo.Close();
        Assert.Equal(new[] { true }, results);

        // A stray second close without a new show calls nobody, but still asks for a fresh video.
        var created = Sdk.RewardedVideosCreated;
        _rig.Main.RewardedVideoOnOnAdClosed();
        Assert.Equal(new[] { true }, results);
        Assert.Equal(created + 1, Sdk.RewardedVideosCreated);
    }

    [Fact]
    public void On_screen_the_countdown_runs_on_the_engine_clock_and_the_close_button_ends_the_video()
    {
        // The load takes 0.5 s and the video 3 s, so the RunSeconds calls below can step past each
        // point: 0.6 s is enough for the load.
        using var rig = new AdsRig(AdsRig.SLOW with { MainLoadDelay = 0.5f, VideoLength = 3f });
        var sdk = rig.MainSdk;
        rig.Host.RunSeconds(0.6f);
        Assert.True(rig.Main.IsVideoLoaded);
        var results = new List<bool>();
        rig.Main.ShowVideo(results.Add);
        Assert.True(sdk.IsOverlayOpen);
        Assert.Equal("Reward in 3\u2026", sdk.Overlay!.Body);
        // Half of the 3 s has passed. The remaining 1.5 s is shown rounded up as 2, and progress
        // is near 0.5, with a margin for whole frames.
        rig.Host.RunSeconds(1.5f);
        Assert.Equal("Reward in 2\u2026", sdk.Overlay.Body);
        Assert.InRange(sdk.Overlay.Progress, 0.45f, 0.55f);
        // At 3.1 s the reward is earned, yet the caller hears nothing until the video is closed.
        rig.Host.RunSeconds(1.6f);
        Assert.Equal("Reward earned \u2014 Close", sdk.Overlay.Body);
        Assert.Empty(results);

        rig.PressClose(sdk.Overlay);
        rig.Host.Step();
        Assert.Equal(new[] { true }, results);
        Assert.False(sdk.IsOverlayOpen);
    }

    [Fact]
    public void Eleven_load_failures_get_ten_new_requests_however_far_apart()
    {
        // Each failure requests a replacement at once, so the loop always fails the newest video:
        // one from start plus five retries makes six.
        for (var i = 0; i < 5; i++) Sdk.RewardedVideo!.FailLoad();
        Assert.Equal(6, Sdk.RewardedVideosCreated);

        // A success and a shown video in between do not restore the allowance.
        Sdk.RewardedVideo!.CompleteLoad();
        // A null callback is allowed. The close requests a seventh video, which does not count as
        // a retry.
        _rig.Main.ShowVideo(null);
        Sdk.RewardedVideo.Close();
        Assert.Equal(7, Sdk.RewardedVideosCreated);

        // Five of the ten retries are left, so the first five failures raise the count from 7 to
        // 12 and the sixth requests nothing.
        for (var i = 0; i < 6; i++) Sdk.RewardedVideo!.FailLoad();
        Assert.Equal(12, Sdk.RewardedVideosCreated);
        Assert.Equal(10, _rig.Main.RequestTimes);
        Assert.False(_rig.Main.IsVideoLoaded);
    }

    [Fact]
    public void Without_fill_the_engine_clock_alone_exhausts_the_retries()
    {
        // With no load delay and no fill, requests fail as frames run. The first request and ten
        // retries make 11, and 30 frames leave room to show that no twelfth follows.
        using var rig = new AdsRig(AdsRig.SLOW with { MainLoadDelay = 0f, MainVideoFill = false });
        rig.Host.RunFrames(30);
        Assert.Equal(11, rig.MainSdk.RewardedVideosCreated);
        Assert.Equal(10, rig.Main.RequestTimes);
    }

    [Fact]
    public void A_closed_interstitial_calls_back_then_requests_the_next()
    {
        Assert.False(_rig.Main.IsInterstitialLoaded);
        // Counts calls to a callback passed while nothing is loaded. It must stay at zero even
        // after a later interstitial is shown and closed.
        var nothing = 0;
        _rig.Main.ShowInterstitial(() => nothing++);
        Assert.False(Sdk.IsOverlayOpen);

        Sdk.Interstitial!.CompleteLoad();
        Assert.True(_rig.Main.IsInterstitialLoaded);
        // The callback sees one interstitial and the count is two afterwards, so here the caller
        // is told before the next request, the reverse of the rewarded video's order.
        var createdAtCallback = new List<int>();
        _rig.Main.ShowInterstitial(() => createdAtCallback.Add(Sdk.InterstitialsCreated));
        Assert.True(Sdk.IsOverlayOpen);
        Assert.Equal("Main network test interstitial", Sdk.Overlay!.Title);
        // Showing uses up the loaded interstitial at once, not when it is closed.
        Assert.False(_rig.Main.IsInterstitialLoaded);

        _rig.PressClose(Sdk.Overlay);
        _rig.Host.Step();
        Assert.Equal(new[] { 1 }, createdAtCallback);
        Assert.Equal(2, Sdk.InterstitialsCreated);
        Assert.Equal(0, nothing);
        Assert.False(Sdk.IsOverlayOpen);
    }

    [Fact]
    public void A_full_screen_advert_takes_every_press()
    {
        Sdk.Interstitial!.CompleteLoad();
        _rig.Main.ShowInterstitial(null);
        // This point misses the close button, as the overlay stays open. The engine registers the
        // press, but it must not count as a press on the world behind the advert.
        _rig.Host.PressCanvas(new System.Numerics.Vector2(300f, 400f));
        _rig.Host.Step();
        Assert.True(_rig.Host.Engine.Input.PointerDown);
        Assert.False(_rig.Host.Engine.Input.WorldPointerDown);
        Assert.True(Sdk.IsOverlayOpen);
    }
}
