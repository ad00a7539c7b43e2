/*
 * Checks the local advert networks: how their settings file is read, how they look on screen and
 * how the fallback network loads and shows interstitials. The settings tests write a file into a
 * temporary folder and load it with a console that collects warnings. The others build an AdsRig,
 * which creates and starts the three networks, and then either run the clock past a load delay or
 * end the load by hand.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Services;
using Pairfall.StandIns;

namespace Pairfall.Tests.Services;

[Collection("Scene")]
public class AdStandInTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets its own folder
    /// and no settings file left by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pf-ads-" + Guid.NewGuid().ToString("N"));
    private readonly GameConsole _console = new();

    public AdStandInTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Null content writes no file, which is how the missing-file case is produced. An empty object
    /// is a different case: the file exists but sets nothing.
    /// </summary>
    private AdStandInSettings Load(string? content)
    {
        if (content != null) File.WriteAllText(Path.Combine(_dir, AdStandInSettings.FILE_NAME), content);
        return AdStandInSettings.Load(_dir, _console);
    }

    [Fact]
    public void The_settings_file_sets_fill_delays_and_video_length()
    {
        var s = Load("""
            {"main":{"bannerFill":false,"interstitialFill":true,"videoFill":false,"loadDelay":0.5},
             "video":{"fill":false,"loadDelay":3},"fallback":{"bannerFill":true,"interstitialFill":false,"loadDelay":0},
             "videoLength":8}
            """);
        // The whole object is compared, so properties not listed here must equal their defaults.
        // The two fills that the file sets to true are left out because true is the default.
        Assert.Equal(new AdStandInSettings
        {
            MainBannerFill = false, MainVideoFill = false, MainLoadDelay = 0.5f, VideoFill = false, VideoLoadDelay = 3f,
            FallbackInterstitialFill = false, FallbackLoadDelay = 0f, VideoLength = 8f,
        }, s);
        Assert.Empty(_console.Lines);
    }

    [Theory]
    [InlineData(null, 1.5f, 0)]
    [InlineData("{}", 1.5f, 0)]
    [InlineData("{\"main\":{\"loadDelay\":0.25}}", 0.25f, 0)]
    [InlineData("{\"main\":", 1.5f, 1)]
    [InlineData("[]", 1.5f, 1)]
    [InlineData("{\"main\":true}", 1.5f, 1)]
    [InlineData("{\"main\":{\"loadDelay\":0.25,\"bannerFill\":\"yes\"}}", 1.5f, 1)]
    [InlineData("{\"video\":{\"loadDelay\":-1}}", 1.5f, 1)]
    [InlineData("{\"videoLength\":\"5\"}", 1.5f, 1)]
    public void Missing_fields_keep_defaults_and_a_damaged_file_gives_all_defaults_with_one_warning(string? content, float mainDelay, int warnings)
    {
        // A file is accepted or rejected as a whole. With a loadDelay of 0.25 next to a bannerFill
        // of "yes", the valid delay is discarded too and 1.5 comes back. A negative delay, a
        // number written as text and a root that is not an object count as damage; a missing file
        // or field does not, and gives no warning.
        var s = Load(content);
        Assert.Equal(mainDelay, s.MainLoadDelay);
        Assert.Equal((true, true, true, 2f, 1f, 5f), (s.MainBannerFill, s.VideoFill, s.FallbackBannerFill, s.VideoLoadDelay, s.FallbackLoadDelay, s.VideoLength));
        Assert.Equal(warnings, _console.Lines.Count(l => l.Level == ConsoleLevel.Warning));
    }

    [Fact]
    public void With_default_settings_every_advert_is_ready_within_a_few_seconds()
    {
        using var rig = new AdsRig(new AdStandInSettings());
        // The main and video networks request their adverts when they start, but the fallback's
        // interstitial has to be asked for.
        rig.Fallback.LoadInterstitial(false);
        // The main banner needs 1.5 s to load, so at this moment the switch chooses the fallback,
        // and its banner is the one visible at the end. The longest default delay is the video's 2
        // s, which fits into the 3 s run.
        GameUtils.ShowBanner();
        rig.Host.RunSeconds(3f);
        Assert.True(rig.Main.IsBannerLoad && rig.Main.IsInterstitialLoaded && rig.Main.IsVideoLoaded);
        Assert.True(rig.Video.IsLoaded);
        Assert.True(rig.Fallback.IsInterstitialReady());
        Assert.True(rig.FallbackSdk.IsBannerVisible);
    }

    [Fact]
    public void The_two_banners_are_centred_strips_on_the_bottom_edge_and_look_different()
    {
        using var rig = new AdsRig();
        // The strips can be inspected although no load has finished, because the rig's default
        // delays are 100 s.
        var main = rig.MainSdk.Strip!;
        var fallback = rig.FallbackSdk.Strip!;
        foreach (var strip in new[] { main, fallback })
        {
            Assert.Equal(Viewport.CANVAS_H, strip.Rect.Bottom);
            Assert.Equal(Viewport.CANVAS_W / 2f, strip.Rect.Center.X);
            Assert.InRange(strip.Rect.Width, 600f, 800f);
        }
        Assert.Equal("Sponsored \u00B7 Main network test ad", main.Text);
        Assert.Equal("Fallback network test ad", fallback.Text);
        Assert.NotEqual(
            rig.MainSdk.Owner.FindChild("MainBanner")!.GetComponent<UiPanel>()!.Color,
            rig.FallbackSdk.Owner.FindChild("FallbackBanner")!.GetComponent<UiPanel>()!.Color);
    }

    [Fact]
    public void The_fallback_interstitial_waits_until_shown_and_loads_the_next_after_closing()
    {
        // Only the fallback's delay is shortened; the other networks stay at 100 s and cannot
        // interfere. Running 1.1 s takes the clock just past the load.
        using var rig = new AdsRig(AdsRig.SLOW with { FallbackLoadDelay = 1f });
        var sdk = rig.FallbackSdk;
        rig.Fallback.LoadInterstitial(false);
        rig.Host.RunSeconds(1.1f);
        Assert.True(rig.Fallback.IsInterstitialReady());
        Assert.False(sdk.IsInterstitialShowing);
        rig.Fallback.ShowInterstitial();
        Assert.True(sdk.IsInterstitialShowing);
        // Showing uses up the loaded advert, so readiness drops at once and returns only after a
        // further load.
        Assert.False(rig.Fallback.IsInterstitialReady());
        rig.PressClose(sdk.Overlay!);
        // The press on the close button takes effect when the next frame is stepped.
        rig.Host.Step();
        Assert.False(sdk.IsInterstitialShowing);
        rig.Host.RunSeconds(1.1f);
        Assert.True(rig.Fallback.IsInterstitialReady());
        // The provider asked for a load once, yet a second advert became ready. The reload after
        // closing is therefore started inside the SDK, not by another provider call.
        Assert.Equal(new[] { "LoadInterstitial(False)", "ShowInterstitial" }, sdk.Calls);
    }

    [Fact]
    public void The_fallback_shows_an_interstitial_by_itself_only_when_asked_to()
    {
        using var rig = new AdsRig();
        // The argument asks for the advert to be shown as soon as it has loaded. CompleteLoad ends
        // the 100 s load at once, and no ShowInterstitial call is made.
        rig.Fallback.LoadInterstitial(true);
        rig.FallbackSdk.CompleteLoad();
        Assert.True(rig.FallbackSdk.IsInterstitialShowing);
    }
}
