using System.Globalization;
using System.Text;
using Pairfall.Platform.Core;

namespace Brindle.Logging;

/// <summary>The in-memory log store: records, tags in first-use order, listeners, filters and the text dump.</summary>
public sealed class LogManager
{
    private static LogManager? _instance;
    private static long _sId;
    // The running host's frame counter and console, handed over when it attaches the game's services.
    private static Func<int>? _frame;
    private static GameConsole? _console;

    private readonly OnLogAdded _onLogAdded = new();
    private OnLogAdded? _onEditorLogAdded;
    private readonly List<LogModel> _logModels = new();
    private readonly List<string> _tags = new();

    public static LogManager Instance => _instance ??= new LogManager();

    public static bool HasInstance => _instance != null;

    public bool HasEditorListener => _onEditorLogAdded != null;

    /// <summary>The tags in order of first use; the live list.</summary>
    public List<string> Tags => _tags;

    // Ids run on for the whole process, Clear included; only a fresh test host starts them again from 1.
    static LogManager() => ProcessState.Register(ResetStatics);

    internal static void ResetStatics()
    {
        _instance = null;
        _sId = 0;
        _frame = null;
        _console = null;
    }

    /// <summary>Records carry this frame number and warnings go to this console; frame 0 and standard error until then.</summary>
    internal static void UseHost(Func<int> frame, GameConsole console)
    {
        _frame = frame;
        _console = console;
    }

    public void AddListener(Action<LogModel> action) => _onLogAdded.AddListener(action);

    public void RemoveListener(Action<LogModel> action) => _onLogAdded.RemoveListener(action);

    /// <summary>Only one editor listener: while one is set, further ones are ignored.</summary>
    public void AddEditorListener(Action<LogModel> action)
    {
        if (_onEditorLogAdded != null) return;
        _onEditorLogAdded = new OnLogAdded();
        _onEditorLogAdded.AddListener(action);
    }

    /// <summary>Drops the editor listener, whichever action is given.</summary>
    public void RemoveEditorListener(Action<LogModel> action)
    {
        _onEditorLogAdded = null;
    }

    public void AddLog(List<LogFrame>? logFrames, LogType type, LogColor color, string? tag, string? log) =>
        AddLog(0, logFrames, type, color, tag, log);

    public void AddLog(int frameBattle, List<LogFrame>? logFrames, LogType type, LogColor color, string? tag, string? log)
    {
        tag ??= "";
        log ??= "";
        if (type == LogType.Warning) WriteConsole(ConsoleLevel.Warning, log);
        else if (type == LogType.Error) WriteConsole(ConsoleLevel.Error, log);

        var model = new LogModel
        {
            _id = ++_sId,
            _frameTime = _frame?.Invoke() ?? 0,
            _frameBattle = frameBattle,
            _timestamp = Timestamp(),
            _color = color,
            _type = type,
            _tag = tag,
            _log = log,
        };
        if (logFrames != null && logFrames.Count > 0) model._stackFrames.AddRange(logFrames);
        _logModels.Add(model);
        AddTag(tag);

        _onLogAdded.Invoke(model);
        _onEditorLogAdded?.Invoke(model);
    }

    /// <summary>Empties the store and the tags; ids go on and listeners are not told.</summary>
    public void Clear()
    {
        _logModels.Clear();
        _tags.Clear();
    }

    /// <summary>The store itself, oldest first.</summary>
    public List<LogModel> GetAllLogs() => _logModels;

    /// <summary>Records of a type whose tag is in a "|"-separated tag list ("" or "*" for any tag).</summary>
    public List<LogModel> GetLogByTags(string? regex, LogType type)
    {
        var filter = regex == "" ? "*" : regex;
        var result = new List<LogModel>();
        foreach (var model in _logModels)
            if (CheckFilter(model, type, filter)) result.Add(model);
        return result;
    }

    public static bool CheckFilter(LogModel model, LogType type, string? tags) =>
        CheckType(model, type) && CheckTag(model, tags);

    private static bool CheckType(LogModel model, LogType type) => type == LogType.All || type == model._type;

    private static bool CheckTag(LogModel model, string? tags)
    {
        if (string.IsNullOrEmpty(tags)) return true;
        var filter = tags.Trim();
        if (filter == "*") return true;
        var tag = model._tag?.Trim();
        if (string.IsNullOrEmpty(tag)) return false;
        return IsContain(tag, filter.Split('|'));
    }

    private static bool IsContain(string tag, string[] parts)
    {
        var lower = tag.ToLowerInvariant();
        foreach (var part in parts)
            if (part.Trim().ToLowerInvariant() == lower) return true;
        return false;
    }

    /// <summary>Every record as one text line with the columns chosen by <see cref="LogContentType"/> bits.</summary>
    public string GetString(int logContentType)
    {
        var count = _logModels.Count;
        WriteConsole(ConsoleLevel.Info, "Generate string log for " + count.ToString(CultureInfo.InvariantCulture) + "lines");
        var showId = (logContentType & LogContentType.Id) > 0;
        var showFrameTime = (logContentType & LogContentType.FrameTime) > 0;
        var showFrameBattle = (logContentType & LogContentType.FrameBattle) > 0;
        var showTag = (logContentType & LogContentType.Tag) > 0;
        var showStack = (logContentType & LogContentType.StackFrame) > 0;

        var sb = new StringBuilder();
        for (var i = 0; i < count; i++)
        {
            var m = _logModels[i];
            if (showId) sb.Append(Number(m._id).PadRight(4)).Append(' ');
            if (showFrameTime) sb.Append(Number(m._frameTime).PadRight(4)).Append(' ');
            if (showFrameBattle) sb.Append(Number(m._frameBattle).PadRight(4)).Append(' ');
            if (showTag) sb.Append(("[" + m._tag + "]").PadRight(12)).Append(' ');
            if (showStack)
            {
                var frame = m._stackFrames.Count > 0 ? m._stackFrames[0] : null;
                sb.Append(frame == null ? "" : (frame._function + "(" + Number(frame._line) + ")").PadRight(24)).Append(' ');
            }
            sb.Append(m._log).Append('\n');
        }
        return sb.ToString();
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    private static long Timestamp() => DateTime.Now.Ticks / TimeSpan.TicksPerMillisecond;

    private void AddTag(string tag)
    {
        if (!_tags.Contains(tag)) _tags.Add(tag);
    }

    /// <summary>The host's console once one is attached; otherwise warnings and errors go to standard error.</summary>
    internal static void WriteConsole(ConsoleLevel level, string text)
    {
        var console = _console;
        if (console != null)
        {
            switch (level)
            {
                case ConsoleLevel.Warning: console.Warning(text); break;
                case ConsoleLevel.Error: console.Error(text); break;
                default: console.Info(text); break;
            }
            return;
        }
        if (level == ConsoleLevel.Info) return;
        // Best effort, like every console line: a closed stream never ends the game.
        try { Console.Error.WriteLine(level + ": " + text); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { }
    }
}
