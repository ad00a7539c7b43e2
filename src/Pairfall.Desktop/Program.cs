using Pairfall.Build;
using Pairfall.Game;
using Pairfall.Scene;
using Pairfall.Services;

namespace Pairfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("error: " + error);
            Console.Error.WriteLine(DesktopOptions.USAGE);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(DesktopOptions.USAGE);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.Out.WriteLine(BuildVersion.FromBuild().ToString());
            return 0;
        }

        var dataDir = DesktopOptions.ResolveDataDirectory(options.DataDir, Environment.GetEnvironmentVariable);
        // The menu opens first; --mode goes straight into that mode's game, and frame statistics measure a Hard level.
        GameMode? start = options.ModeGiven ? options.Mode : options.FrameStats > 0 ? GameMode.Hard : null;
        var game = new GameSceneOptions { StartMode = start, Demo = options.Demo };
        using var host = new DesktopHost(options, dataDir, engine =>
        {
            if (options.FirstLook) FirstLookScene.Build(engine, options.Mode);
            else GameScene.Build(engine, game);
            if (options.PrintPair) engine.CreateObject("PairPrinter").AddComponent<PairPrinter>();
        });
        // Queued analytics lines are written out before the process ends, however the game was closed.
        host.OnExit = Analytics.Shutdown;
        host.Run();
        return 0;
    }
}
