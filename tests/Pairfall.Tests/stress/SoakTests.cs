using Brindle.Sound;
using System.Diagnostics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.StandIns;
using Xunit.Abstractions;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Fifty whole games by the automatic player on one scene, in both modes, from every start level, with hints,
/// shuffles, a save and continue and rescues: afterwards nothing the games made is left running or alive.
/// </summary>
[Collection("Scene")]
[Trait("Category", "Long")]
public class SoakTests
{
    private const int GAMES = 50;
    // Coarser than the game's own frames: the flows are the same, with fewer frames to step.
    private const float SOAK_DT = 0.1f;
    private readonly ITestOutputHelper _output;

    public SoakTests(ITestOutputHelper output) => _output = output;

    /// <summary>Adverts that load at once and short videos, so every flow that needs one can be taken.</summary>
    internal static readonly AdStandInSettings QUICK_ADS = new()
    {
        MainLoadDelay = 0.2f,
        VideoLoadDelay = 0.3f,
        FallbackLoadDelay = 0.1f,
        VideoLength = 1f,
    };

    private readonly record struct Census(int Objects, int Components, int Sources, int Routines, int Tweens);

    /// <summary>What is alive and running, leaving out the board's tiles: they stay, hidden or not, until the next deal.</summary>
    private static Census Count(HeadlessHost host)
    {
        var tiles = Board.Instance!.Owner.Children.Where(c => c.GetComponent<Item>() != null).ToList();
        var tileObjects = tiles.Sum(Tree);
        var tileComponents = tiles.Sum(t => t.GetComponentsInChildren<Component>().Count);
        return new Census(host.Engine.ObjectCount - tileObjects, host.Engine.ComponentCount - tileComponents,
            host.Audio.LiveSources, host.Engine.Routines.Count, host.Engine.Tweens.Count);
    }

    private static int Tree(SceneObject o) => 1 + o.Children.Sum(Tree);

    [Fact]
    public void Fifty_games_leave_no_objects_sound_sources_routines_or_tweens_behind()
    {
        using var host = new TestHost();
        host.Engine.Random.Reseed(50);
        var shuffles = 0;
        GameScene.Build(host.Engine, new GameSceneOptions
        {
            Ads = QUICK_ADS,
            SfxPlayer = a =>
            {
                if (a._key == SoundCatalogue.SHUFFLE) shuffles++;
                SoundManager.SFX_Play(a);
            },
        });
        host.RunSeconds(3f);
        // The menu's poll for remote settings runs only until the menu first hides; everything else must come back.
        var baseline = Count(host) with { Routines = 0 };
        var player = new AutoPlayer(host, 5050, SOAK_DT);
        var clock = Stopwatch.StartNew();
        for (var g = 0; g < GAMES; g++)
        {
            var mode = g % 2 == 0 ? GameMode.Easy : GameMode.Hard;
            var start = mode == GameMode.Easy ? 1 : 1 + g / 2 % 9;
            var plan = new AutoPlayer.Plan
            {
                HintsPerLevel = g % 3,
                TimeOutLevel = g % 5 == 0 ? start + g / 5 % 2 : 0,
                SaveAndContinueLevel = g % 7 == 3 ? start : 0,
                SkipVideos = g % 11 == 5,
            };
            Assert.True(player.PlayGame(mode, start, plan), $"game {g} did not come back to the menu");
            _output.WriteLine($"game {g} at {clock.Elapsed.TotalSeconds:F1} s: {mode} from {start}, won {player.LevelsWon}, pairs {player.PairsRemoved}, frames {player.Frames}, time-outs {player.TimeOuts}, rescues {player.Rescues}, {Count(host)}");
            // Sounds, flights and fades of the last moves end within a few seconds at the menu.
            host.RunSeconds(3f);
            Assert.Equal(baseline, Count(host));
        }
        _output.WriteLine($"{GAMES} games in {clock.Elapsed.TotalSeconds:F1} s: {player.Frames} frames, {player.PairsRemoved} pairs, " +
                          $"{player.LevelsWon} levels won, {player.HintsTaken} hints, {shuffles} shuffles, {player.TimeOuts} time-outs, " +
                          $"{player.Rescues} rescues, {player.Continues} continued, {player.AdvertsClosed} adverts closed, " +
                          $"{Brindle.Logging.LogManager.Instance.GetAllLogs().Count} log records kept; {baseline}");
        Assert.True(player.HintsTaken > 0 && shuffles > 0 && player.Rescues > 0 && player.Continues > 0, "a flow of the plan was never taken");
    }
}
