using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Scene;
using Pairfall.StandIns;
using Pairfall.Tests.Stress;

namespace Pairfall.Bench;

/// <summary>
/// A whole nine-level Hard game played by the automatic player on the headless host at the game's own frame
/// time (1/30 s), adverts as the local networks serve them by default. The scene is built before each run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 10)]
public class GameBenchmarks
{
    private HeadlessHost _host = null!;
    private AutoPlayer _player = null!;

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Random.Reseed(9);
        GameScene.Build(_host.Engine, new GameSceneOptions { Ads = new AdStandInSettings() });
        _host.Step();
        _player = new AutoPlayer(_host, 99);
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "Whole 9-level Hard game, 1/30 s frames")]
    public int HardGame()
    {
        if (!_player.PlayGame(GameMode.Hard, 1, new AutoPlayer.Plan()) || _player.LevelsWon != 9)
            throw new InvalidOperationException("the game did not end with nine levels won");
        return _player.Frames;
    }
}
