using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Sdk;
using Pairfall.StandIns;

namespace Pairfall.Services;

/// <summary>The analytics wrapper: level and help events, and the four remote settings the modes read.</summary>
public static class Analytics
{
    private const string KEY_EASY_TIME = "east_time";
    private const string KEY_HARD_TIME = "hard_time";
    private const string KEY_EASY_RESCUE = "easy_res_per";
    private const string KEY_HARD_RESCUE = "hard_res_per";
    private const string LEVEL = "Level_";

    private static bool _initialized;
    private static bool _configInitialized;
    private static IAnalyticsSdk? _sdk;
    // The running host's data folder (read when the service is first made: the host may set it after attaching)
    // and console, handed over when it attaches the game's services.
    private static Func<string?>? _dataFolder;
    private static GameConsole? _console;

    public static int EasyTime { get; private set; }
    public static int HardTime { get; private set; }
    public static float EasyRescueTimePercent { get; private set; }
    public static float HardRescueTimePercent { get; private set; }

    public static bool IsConfigInitialized => _configInitialized;

    /// <summary>The service behind the wrapper; the local one, bound to the host's data folder, unless set.</summary>
    internal static IAnalyticsSdk Sdk
    {
        get => _sdk ??= new LocalAnalyticsSdk(_dataFolder?.Invoke(), _console);
        set => _sdk = value;
    }

    /// <summary>The local service, when that is what runs.</summary>
    internal static LocalAnalyticsSdk? StandIn => Sdk as LocalAnalyticsSdk;

    public static void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        Sdk.Initialize();
    }

    public static void Track_StartLevel(GameMode mode, int level) =>
        Sdk.AddProgressionEvent(ProgressionStatus.Start, mode.ToString(), LEVEL + Number(level));

    public static void Track_Finish(GameMode mode, int level, int score) =>
        Sdk.AddDesignEvent(Id("Finish:Score:", mode, level), score);

    public static void Track_LevelTime(GameMode mode, int level, int time, int elapsedTime)
    {
        Sdk.AddDesignEvent(Id("Finish:Time:", mode, level), time);
        Sdk.AddDesignEvent(Id("Finish:ElapsedTime:", mode, level), elapsedTime);
    }

    public static void Track_Lose(GameMode mode, int level, int remainItem) =>
        Sdk.AddDesignEvent(Id("Lose:RemainItem:", mode, level), remainItem);

    public static void Track_Rescue(GameMode mode, int level, int remainItem)
    {
        Sdk.AddDesignEvent(Id("Rescue:RemainItem:", mode, level), remainItem);
        Track_Help(mode, level, -1);
    }

    /// <summary>A removed pair taken back, with the tiles left after it.</summary>
    public static void Track_Undo(GameMode mode, int level, int remainItem) =>
        Sdk.AddDesignEvent(Id("Undo:RemainItem:", mode, level), remainItem);

    /// <summary>An undone step done again, with the tiles left after it.</summary>
    public static void Track_Redo(GameMode mode, int level, int remainItem) =>
        Sdk.AddDesignEvent(Id("Redo:RemainItem:", mode, level), remainItem);

    /// <summary>The level dealt again, with the tiles that were left before it.</summary>
    public static void Track_Restart(GameMode mode, int level, int remainItem) =>
        Sdk.AddDesignEvent(Id("Restart:RemainItem:", mode, level), remainItem);

    /// <summary>Flag 0 a free hint, 1 a hint bought with a video, −1 a rescue; other flags send nothing.</summary>
    public static void Track_Help(GameMode mode, int level, int flag)
    {
        var prefix = flag switch
        {
            0 => "Help:Free:",
            1 => "Help:Ad:",
            -1 => "Help:AdRescue:",
            _ => null,
        };
        if (prefix != null) Sdk.AddDesignEvent(Id(prefix, mode, level));
    }

    /// <summary>Reads the four remote values; until the service reports them ready they all read as 0.</summary>
    public static void InitConfigs()
    {
        _configInitialized = Sdk.IsRemoteConfigsReady();
        EasyTime = GetConfig_Int(KEY_EASY_TIME);
        HardTime = GetConfig_Int(KEY_HARD_TIME);
        EasyRescueTimePercent = GetConfig_Float(KEY_EASY_RESCUE);
        HardRescueTimePercent = GetConfig_Float(KEY_HARD_RESCUE);
        if (_configInitialized) _console?.Info("Analytics:InitConfigs succeed");
    }

    private static int GetConfig_Int(string key) => ParseInt(Sdk.GetRemoteConfigsValueAsString(key, null));

    private static float GetConfig_Float(string key) => GetConfig_Int(key);

    internal static int ParseInt(string? text) => DecimalInt.ParseOrZero(text);

    private static string Id(string prefix, GameMode mode, int level) => prefix + mode + ":" + LEVEL + Number(level);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes out queued events; the host calls this when the game ends.</summary>
    public static void Shutdown() => (_sdk as IDisposable)?.Dispose();

    internal static void SetRemoteForTests(int easyTime, int hardTime, float easyRes, float hardRes)
    {
        EasyTime = easyTime;
        HardTime = hardTime;
        EasyRescueTimePercent = easyRes;
        HardRescueTimePercent = hardRes;
    }

    static Analytics()
    {
        ProcessState.Register(ResetStatics);
        ProcessState.Register(ForgetHost);
    }

    internal static void UseHost(Func<string?> dataFolder, GameConsole console)
    {
        _dataFolder = dataFolder;
        _console = console;
    }

    // Apart from the wrapper's own state: a test starts a second session on the same host with ResetStatics.
    private static void ForgetHost()
    {
        _dataFolder = null;
        _console = null;
    }

    internal static void ResetStatics()
    {
        Shutdown();
        _sdk = null;
        _initialized = false;
        _configInitialized = false;
        SetRemoteForTests(0, 0, 0f, 0f);
    }
}
