using Pairfall.Build;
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
    /// <summary>The game's own files (pictures, fonts) are missing or damaged.</summary>
    public const int EXIT_DAMAGED_INSTALL = 4;
    /// <summary>The system gave too little: memory, open files.</summary>
    public const int EXIT_NO_RESOURCES = 5;
    /// <summary>A fault the game did not foresee; it is stored first when it was running.</summary>
    public const int EXIT_FAULT = 6;
    public const string IN_USE_TITLE = "Pairfall is already running";

    public static int Main(string[] args)
    {
        // Before anything else is loaded: past these limits the runtime itself would abort on the way. It opens no
        // file, so a closed standard stream is still free for the next line.
        if (SystemLimits.Check() is var tooLittle and not 0) return tooLittle;
        StandardStreams.FillClosed();
        WindowsConsole.AttachToParent();
        // A fault on a thread of its own would abort the process with a core dump: one line and an exit code instead.
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            ProcessEnd.Now(Explained(e.ExceptionObject as Exception ?? new System.Runtime.CompilerServices.RuntimeWrappedException(e.ExceptionObject)));
        int code;
        try
        {
            code = Run(args);
        }
        catch (Exception e)
        {
            // Whatever got this far ends the game with one line in its own words, never an abort.
            code = Explained(e);
        }
        return EndWith(code);
    }

    /// <summary>One line on stderr in the game's own words for the failure; the exit code it ends with.</summary>
    private static int Explained(Exception e)
    {
        var (code, text) = StartFailure.Explain(e);
        ConsoleSink.Error("error: " + text);
        return code;
    }

    // Whatever is left (a library's clean-up, a thread in a call that never returns, a window or sound device that
    // hangs on a server gone away) gets a second, not more. Without the room for a thread (memory, open files) the
    // process ends at once; the game is stored by now.
    private static int EndWith(int code)
    {
        try { ProcessEnd.After(ProcessEnd.STUCK_LIMIT, code); }
        catch (Exception) { ProcessEnd.Now(code); }
        return code;
    }

    private static int Run(string[] args)
    {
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
        foreach (var note in StartFailure.BoundEnvironment()) ConsoleSink.Error("warning: " + note);
        // The console line stays in English, as every console line; the window speaks the player's language.
        var assets = AssetFolder.Locate(AppContext.BaseDirectory);
        if (StartFailure.MissingPictures(assets) is { } noPictures)
            return ShowStartMessage(options, StartFailure.CANNOT_START + ": " + noPictures, EXIT_DAMAGED_INSTALL,
                () => (Texts.CannotStart, Texts.PicturesMissing.Format(StartFailure.MissingPictureFolder(assets))));

        var dataDir = DesktopOptions.ResolveDataDirectory(options.DataDir, Environment.GetEnvironmentVariable);
        var noFolder = dataDir.Length == 0;
        if (!noFolder)
        {
            try { Directory.CreateDirectory(dataDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var busy = false;
        Pairfall.Locale.Said? problem = null;
        using var folderLock = noFolder ? null : DataFolderLock.TryAcquire(dataDir, out busy, out problem);
        if (folderLock == null && busy) return RefuseSecondCopy(options, dataDir);
        // Without the lock another copy could be writing too: this one reads the records and writes nothing.
        var recordsRefused = noFolder ? RecordTexts.NoDataFolder : folderLock == null ? problem : null;
        if (recordsRefused != null) ConsoleSink.Error("warning: Records are not saved in this run: " + recordsRefused + ".");
        // Every write of a player's file asks first; the stores say in the window why one was refused.
        if (folderLock != null) SafeFile.WriteGate = folderLock.CheckStillHeld;
        else if (!noFolder) SafeFile.WriteGate = DataFolderLock.Refusing(dataDir, recordsRefused!);

        // Asked while the window opens; only a default for the settings card's "Reduce motion".
        var systemMotion = SystemMotion.Ask(Environment.GetEnvironmentVariable);
        DesktopHost? started = null;
        int code;
        using (var host = new DesktopHost(options, dataDir, engine => DesktopScene.Build(engine, options, started!.Settings, systemMotion), keepRecords: !noFolder))
        {
            started = host;
            // Without a folder the records live in memory; the window says so from the start.
            if (noFolder && host.Engine.Store is MemoryRecordStore memory) memory.WriteFailure = RecordTexts.NoDataFolder;
            if (host.NoDisplayReason != null)
            {
                ConsoleSink.Error("error: " + host.NoDisplayReason);
                return EXIT_NO_DISPLAY;
            }
            // Queued analytics lines are written out before the process ends, however the game was closed.
            host.OnExit = Analytics.Shutdown;
            try
            {
                host.Run();
                code = 0;
            }
            catch (Exception e)
            {
                // The game was stored by the exit path as the host is disposed.
                code = Explained(e);
            }
            // Closing the window and the sound device as the host is disposed may hang as well.
            EndWith(code);
        }
        if (started.SoundStuck) ProcessEnd.Now(code);
        return code;
    }

    // Two copies on one folder would overwrite each other's saved game and scores: the second says so and leaves,
    // having touched no file.
    private static int RefuseSecondCopy(DesktopOptions options, string dataDir)
    {
        var text = $"Another copy of the game is using the data folder {dataDir}. Close it first, or start this one with --data-dir.";
        return ShowStartMessage(options, IN_USE_TITLE + ": " + text, EXIT_FOLDER_IN_USE,
            () => (Texts.AlreadyRunning, Texts.AlreadyRunningText.Format(dataDir)));
    }

    // One line on stderr, then the same in a small window when one can be opened; no file is read or written.
    private static int ShowStartMessage(DesktopOptions options, string line, int code, Func<(string Title, string Text)> window)
    {
        ConsoleSink.Error("error: " + line);
        try
        {
            using var host = new DesktopHost(options, Path.GetTempPath(), engine =>
            {
                // No settings are read here: the message follows the system's language.
                Language.Use(Language.Choose(engine.AssetsDirectory, Language.SYSTEM, Environment.GetEnvironmentVariable, engine.Console));
                var (title, text) = window();
                MessageScene.Build(engine, title, text);
            }, keepRecords: false);
            // The one line above says it all: the window's own troubles (a fallback font) stay off stderr.
            host.Engine.Console.Sink = (level, line) => { if (level == Pairfall.Platform.Core.ConsoleLevel.Info) ConsoleSink.Write(level, line); };
            if (host.NoDisplayReason == null) host.Run();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The console has said it already; a window is only a courtesy.
            ConsoleSink.Error("warning: the message window could not be opened (" + StartFailure.Explain(e).Text + ").");
        }
        return code;
    }
}
