using Pairfall.Build;
using Pairfall.Game;
using Pairfall.Platform.Records;
using Pairfall.Scene;
using Pairfall.Services;
using Pairfall.Locale;

namespace Pairfall.Desktop;

public static class Program
{
    public const int EXIT_NO_DISPLAY = 1;
    public const int EXIT_BAD_OPTIONS = 2;
    public const int EXIT_FOLDER_IN_USE = 3;
    public const string IN_USE_TITLE = "Pairfall is already running";

    public static int Main(string[] args)
    {
        StandardStreams.FillClosed();
        WindowsConsole.AttachToParent();
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            ConsoleSink.Error("error: " + error);
            ConsoleSink.Error(DesktopOptions.USAGE);
            return EXIT_BAD_OPTIONS;
        }
        if (options.ShowHelp)
        {
            ConsoleSink.Out(DesktopOptions.USAGE);
            return 0;
        }
        if (options.ShowVersion)
        {
            ConsoleSink.Out(BuildVersion.FromBuild().ToString());
            return 0;
        }

        if (DesktopHost.FindMissingDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
        {
            ConsoleSink.Error("error: " + noDisplay);
            return EXIT_NO_DISPLAY;
        }

        var dataDir = DesktopOptions.ResolveDataDirectory(options.DataDir, Environment.GetEnvironmentVariable);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        using var folderLock = DataFolderLock.TryAcquire(dataDir, out var busy, out var problem);
        if (folderLock == null && busy) return RefuseSecondCopy(options, dataDir);
        if (folderLock == null) ConsoleSink.Error("warning: the data folder could not be locked (" + problem + "); records are written anyway.");

        // The menu opens first; --mode goes straight into that mode's game, and frame statistics measure a Hard level.
        GameMode? start = options.ModeGiven ? options.Mode : options.FrameStats > 0 ? GameMode.Hard : null;
        DesktopHost? started = null;
        using var host = new DesktopHost(options, dataDir, engine =>
        {
            var scene = options.FirstLook
                ? null
                : GameScene.Build(engine, new GameSceneOptions
                {
                    StartDeal = options.Deal,
                    StartMode = start,
                    Demo = options.Demo,
                    Relaxed = options.Relaxed,
                    Settings = started!.Settings,
                    Environment = Environment.GetEnvironmentVariable,
                });
            var board = scene?.Board ?? FirstLookScene.Build(engine, options.Mode);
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
        });
        started = host;
        if (host.NoDisplayReason != null)
        {
            ConsoleSink.Error("error: " + host.NoDisplayReason);
            return EXIT_NO_DISPLAY;
        }
        // Queued analytics lines are written out before the process ends, however the game was closed.
        host.OnExit = Analytics.Shutdown;
        host.Run();
        return 0;
    }

    // Two copies on one folder would overwrite each other's saved game and scores: the second says so and leaves,
    // having touched no file.
    private static int RefuseSecondCopy(DesktopOptions options, string dataDir)
    {
        var text = $"Another copy of the game is using the data folder {dataDir}. Close it first, or start this one with --data-dir.";
        ConsoleSink.Error("error: " + IN_USE_TITLE + ": " + text);
        try
        {
            using var host = new DesktopHost(options, dataDir, engine =>
            {
                // No settings are read here: the message follows the system's language.
                Language.Use(Language.Choose(engine.AssetsDirectory, Language.SYSTEM, Environment.GetEnvironmentVariable, engine.Console));
                MessageScene.Build(engine, Texts.AlreadyRunning, Texts.AlreadyRunningText.Format(dataDir));
            }, keepRecords: false);
            if (host.NoDisplayReason == null) host.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The console has said it already; a window is only a courtesy.
            ConsoleSink.Error("warning: the message window could not be opened: " + e.Message);
        }
        return EXIT_FOLDER_IN_USE;
    }
}
