using Pairfall.Scene;
using Pairfall.StandIns;
using Pairfall.Tests;

namespace Pairfall.Desktop.Tests;

/// <summary>The headless scene brought to one of the screenshot tool's screens, the way the window's --show brings it.</summary>
internal static class PresetScene
{
    /// <summary>As tools/screenshots.sh sets them, and TestAds.MAIN_BANNER_AT_ONCE in a window: the main network's banner at once, nothing full-window.</summary>
    public static readonly AdStandInSettings ADS = new()
    {
        MainBannerFill = true,
        MainLoadDelay = 0f,
        MainInterstitialFill = false,
        MainVideoFill = false,
        VideoFill = false,
        FallbackBannerFill = false,
        FallbackInterstitialFill = false,
    };

    /// <summary>Builds the scene on the host and steps it until the screen is ready.</summary>
    public static GameSceneParts Reach(TestHost host, string screen)
    {
        var scene = GameScene.Build(host.Engine, new GameSceneOptions { Ads = ADS });
        var lines = new List<string>();
        host.Engine.CreateObject("Preset").AddComponent(new ScreenPreset(new ScreenPreset.References
        {
            Name = screen,
            Board = scene.Board,
            Game = scene.Game,
        })).Write = lines.Add;
        Assert.True(host.RunUntil(() => lines.Contains(ScreenPreset.READY), 60 * 120), screen + " was never ready");
        return scene;
    }
}
