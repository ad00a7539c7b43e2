using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Services;
using Pairfall.StandIns;
using Pairfall.Ui;
using Timer = Pairfall.Game.Timer;

namespace Pairfall.Tests.Game;

/// <summary>
/// The real game scene on a headless host. Buttons are pressed at their canvas points and tiles at their screen
/// points through the camera, so every press goes through the same routing as a player's.
/// </summary>
internal sealed class GameRig : IDisposable
{
    /// <summary>Adverts that never finish loading on their own: a test ends each load it wants.</summary>
    public static readonly AdStandInSettings SLOW_ADS = new()
    {
        MainLoadDelay = 1000f,
        VideoLoadDelay = 1000f,
        FallbackLoadDelay = 1000f,
    };

    public GameRig(GameSceneOptions? options = null, Action<Engine>? afterBuild = null, int width = 1280, int height = 720)
    {
        Host = new TestHost(width: width, height: height);
        Host.Engine.Random.Reseed(7);
        Scene = GameScene.Build(Host.Engine, options ?? new GameSceneOptions { Ads = SLOW_ADS });
        afterBuild?.Invoke(Host.Engine);
        Host.Step();
    }

    public TestHost Host { get; }
    public GameSceneParts Scene { get; }
    public Engine Engine => Host.Engine;
    public IRecordStore Store => Host.Store;
    public GameMan Game => Scene.Game;
    public Board Board => Scene.Board;
    public Timer Timer => Game._timer;

    public SceneObject Find(string name) => Engine.FindObject(name);

    public UiButton Button(string name) => Engine.Find<UiButton>(name);

    public UiButton Button(string parent, string name) => Engine.Find<UiButton>(parent + "/" + name);

    /// <summary>Presses a button where the player would, and lets the press be handled.</summary>
    public void Press(UiButton button)
    {
        Assert.True(button.Owner.ActiveInHierarchy, button.Owner.Name + " is not on screen");
        Host.PressCanvas(button.CanvasRect.Center);
        Host.RunFrames(2);
    }

    public void Press(string name) => Press(Button(name));

    public void Key(Key key)
    {
        Host.PressKey(key);
        Host.Step();
    }

    public void Tap(Item item)
    {
        Host.PressWorld(item.Owner.Position);
        Host.RunFrames(2);
    }

    /// <summary>Taps the first available pair and waits until its removal, shift and recount are done.</summary>
    public void RemovePair()
    {
        var pair = Board.ResultPairs[0];
        Tap(pair.Item1);
        Tap(pair.Item2);
        Assert.True(Board.IsRemoving || pair.Item1.IsHide, "the pair was not taken");
        Assert.True(Host.RunUntil(() => !Board.IsRemoving, 100));
    }

    /// <summary>Removes pairs until the board is empty and has reported it.</summary>
    public void ClearBoard(int leave = 0)
    {
        while (Board.GetRemainItem() > leave * 2) RemovePair();
    }

    /// <summary>Lets every flying "+10" land.</summary>
    public void LandScores() => Host.RunUntil(() => Game.ScoreInFlight == 0, 200);

    public LocalMainAdSdk MainAds => (LocalMainAdSdk)MainAdProvider.Instance!.Sdk!;
    public LocalVideoAdSdk VideoAds => (LocalVideoAdSdk)VideoAdProvider.Instance!.Sdk!;
    public LocalFallbackAdSdk FallbackAds => (LocalFallbackAdSdk)FallbackAdProvider.Instance!.Sdk!;

    /// <summary>Presses the close button of whichever full-screen advert is open.</summary>
    public void CloseAdvert()
    {
        var overlay = MainAds.IsOverlayOpen ? MainAds.Overlay : VideoAds.IsOverlayOpen ? VideoAds.Overlay : FallbackAds.Overlay;
        Assert.True(overlay!.IsOpen, "no advert is open");
        Press(overlay.CloseButton);
    }

    public bool AdvertOpen => MainAds.IsOverlayOpen || VideoAds.IsOverlayOpen || FallbackAds.IsInterstitialShowing;

    public LocalAnalyticsSdk Analytics => Pairfall.Services.Analytics.StandIn!;

    public string[] EventIds => Analytics.Events.Select(e => e.Id).ToArray();

    public int EventMark => Analytics.Events.Count;

    public string[] EventsSince(int mark) => Analytics.Events.Skip(mark).Select(e => e.Value is { } v ? e.Id + "=" + v : e.Id).ToArray();

    public bool IsShowing(Dialog dialog) => dialog.IsShowing;

    public void Dispose() => Host.Dispose();
}
