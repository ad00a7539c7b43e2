using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Pairfall.Game;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.StandIns;
using Pairfall.Tests.Stress;

namespace Pairfall.Bench;

/// <summary>
/// One tick of a Hard level nobody touches (only its clock and time bar move), and of the same level paused, on
/// the headless host: what the window pays 30 times a second before it decides there is nothing to draw. Each
/// iteration starts a fresh level and lets its card fade first; 3,000 ticks are 100 s of the level's clock.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 1, iterationCount: 10, invocationCount: 3000)]
public class RestingLevelBenchmarks
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool Paused { get; set; }

    [IterationSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Engine.Random.Reseed(9);
        GameScene.Build(_host.Engine, new GameSceneOptions { Ads = new AdStandInSettings() });
        _host.Step();
        var player = new AutoPlayer(_host, 99);
        player.Press(player.Button("MainMenu", "BtnHard"));
        _host.RunFrames(240);
        if (Paused)
        {
            _host.PressKey(Key.P);
            _host.RunFrames(60);
        }
        var board = _host.Engine.Roots.Select(r => r.GetComponentInChildren<Board>()).First(b => b != null)!;
        if (board.Status != (Paused ? Status.Pause : Status.Playing))
            throw new InvalidOperationException("the level is not " + (Paused ? "paused" : "running") + ": " + board.Status);
    }

    [IterationCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "One tick of a resting Hard level (headless)")]
    public void Tick() => _host.Step();
}
