using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Settings;

namespace Pairfall.Desktop;

/// <summary>What the window plays: the game scene, or the first look alone, and the tools the command line asks for.</summary>
internal static class DesktopScene
{
    public static void Build(Engine engine, DesktopOptions options, PlayerSettings settings, Task<bool> systemMotion)
    {
        settings.SystemReducesMotion = SystemMotion.Answer(systemMotion);
        // The menu opens first; --mode goes straight into that mode's game, and frame statistics measure a Hard level.
        GameMode? start = options.ModeGiven ? options.Mode : options.FrameStats > 0 ? GameMode.Hard : null;
        var scene = options.FirstLook
            ? null
            : GameScene.Build(engine, new GameSceneOptions
            {
                StartDeal = options.Deal,
                StartMode = start,
                Demo = options.Demo,
                Relaxed = options.Relaxed,
                // The screens the screenshot tool asks for are shown as asked.
                TeachAtFirstStart = options.Show == null,
                Settings = settings,
                Environment = Environment.GetEnvironmentVariable,
            });
        AddTools(engine, options, scene?.Board ?? FirstLookScene.Build(engine, options.Mode), scene);
    }

    // The tests' and tools' instruments over the board: --print-pair, --show.
    private static void AddTools(Engine engine, DesktopOptions options, Board board, GameSceneParts? scene)
    {
        if (options.PrintPair)
        {
            engine.CreateObject("PairPrinter").AddComponent(new PairPrinter(new PairPrinter.References { Board = board }));
            engine.CreateObject("CursorPrinter").AddComponent(new CursorPrinter(new CursorPrinter.References
            {
                Board = board,
                Navigator = scene?.Navigator,
            }));
        }
        if (options.Show != null)
            engine.CreateObject("ScreenPreset").AddComponent(new ScreenPreset(new ScreenPreset.References
            {
                Name = options.Show,
                Board = board,
                Game = scene?.Game,
            }));
    }
}
