/// <summary>
/// The log front end. Every call goes front end → Print → GetFrameInfo so that skipping STACK_FRAME_START frames
/// lands on the caller; those methods are kept out of inlining and tail calls, or the skip count would be wrong.
/// </summary>
using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;
using Brindle.Logging;
using Pairfall.Platform.Core;

public static class Log
{
    public static readonly int STACK_FRAME_START = 3;

    private const MethodImplOptions KEEP_FRAME = MethodImplOptions.NoInlining | MethodImplOptions.NoOptimization;

    // Shared by the value-list LogI, which is therefore not reentrant.
    private static StringBuilder _sb = new();

    static Log() => ProcessState.Register(ResetStatics);

    internal static void ResetStatics() => _sb = new StringBuilder();

    [MethodImpl(KEEP_FRAME)]
    public static void LogI(string log) => Print(LogType.Info, "", log);

    [MethodImpl(KEEP_FRAME)]
    public static void LogI(string tag, string log) => Print(LogType.Info, tag, log);

    [MethodImpl(KEEP_FRAME)]
    public static void LogI(int frameBattle, string tag, string log) => Print(frameBattle, LogType.Info, tag, log);

    [MethodImpl(KEEP_FRAME)]
    public static void LogI(LogColor color, string tag, string log) => Print(color, LogType.Info, tag, log);

    /// <summary>
    /// Logs <paramref name="log"/> followed by the text of each value; an <see cref="Rgba"/> value colours
    /// everything after it up to the next colour value or the end.
    /// </summary>
    [MethodImpl(KEEP_FRAME)]
    public static void LogI(string tag, string log, params object?[]? logs)
    {
        _sb.Clear();
        _sb.Append(log);
        if (logs != null)
        {
            var open = false;
            foreach (var value in logs)
            {
                if (value is Rgba color)
                {
                    if (open) _sb.Append("</color>");
                    _sb.Append("<color=#").Append(Hex(color.R)).Append(Hex(color.G)).Append(Hex(color.B)).Append('>');
                    open = true;
                }
                else if (value is IFormattable formattable)
                {
                    _sb.Append(formattable.ToString(null, CultureInfo.InvariantCulture));
                }
                else if (value != null)
                {
                    _sb.Append(value.ToString());
                }
            }
            if (open) _sb.Append("</color>");
        }
        Print(LogType.Info, tag, _sb.ToString());
    }

    [MethodImpl(KEEP_FRAME)]
    public static void LogIfI(bool condition, string tag, string log)
    {
        if (condition) Print(LogType.Info, tag, log);
    }

    [MethodImpl(KEEP_FRAME)]
    public static void LogIfI(bool condition, int frameBattle, string tag, string log)
    {
        if (condition) Print(frameBattle, LogType.Info, tag, log);
    }

    [MethodImpl(KEEP_FRAME)]
    public static void LogW(string log) => Print(LogType.Warning, "", log);

    [MethodImpl(KEEP_FRAME)]
    public static void LogW(string tag, string log) => Print(LogType.Warning, tag, log);

    [MethodImpl(KEEP_FRAME)]
    public static void LogW(int battleFrame, string tag, string log) => Print(battleFrame, LogType.Warning, tag, log);

    [MethodImpl(KEEP_FRAME)]
    public static void LogIfW(bool condition, string tag, string log)
    {
        if (condition) Print(LogType.Warning, tag, log);
    }

    [MethodImpl(KEEP_FRAME)]
    public static void LogIfW(bool condition, int battleFrame, string tag, string log)
    {
        if (condition) Print(battleFrame, LogType.Warning, tag, log);
    }

    [MethodImpl(KEEP_FRAME)]
    public static void LogE(string log) => Print(LogType.Error, "", log);

    [MethodImpl(KEEP_FRAME)]
    public static void LogE(string tag, string log) => Print(LogType.Error, tag, log);

    [MethodImpl(KEEP_FRAME)]
    public static void LogIfE(bool condition, string tag, string log)
    {
        if (condition) Print(LogType.Error, tag, log);
    }

    /// <summary>Network traffic is not logged; the call is kept so callers need no change.</summary>
    public static void LogNetwork(string log) { }

    /// <summary>The opening colour tag of a colour, or "" for the colours shown without markup.</summary>
    public static string _Color2String(LogColor color) => color switch
    {
        LogColor.DarkYellow => "<color=#B2B200>",
        LogColor.DarkOrange => "<color=#CD6600>",
        LogColor.DarkCyan => "<color=#007b7b>",
        LogColor.Red => "<color=#FF0000>",
        LogColor.DarkGreen => "<color=#006400>",
        _ => "",
    };

    [MethodImpl(KEEP_FRAME)]
    private static void Print(LogType type, string tag, string log)
    {
        var frames = GetFrameInfo(STACK_FRAME_START);
        LogManager.Instance.AddLog(0, frames, type, LogColor.Default, tag, log);
    }

    [MethodImpl(KEEP_FRAME)]
    private static void Print(int battleFrame, LogType type, string tag, string log)
    {
        var frames = GetFrameInfo(STACK_FRAME_START);
        LogManager.Instance.AddLog(battleFrame, frames, type, LogColor.Default, tag, log);
    }

    [MethodImpl(KEEP_FRAME)]
    private static void Print(LogColor color, LogType type, string tag, string log)
    {
        var frames = GetFrameInfo(STACK_FRAME_START);
        LogManager.Instance.AddLog(0, frames, type, color, tag, log);
    }

    /// <summary>Frames from number <paramref name="stackFrameStart"/> outwards; frame 0 is this method.</summary>
    [MethodImpl(KEEP_FRAME)]
    private static List<LogFrame> GetFrameInfo(int stackFrameStart)
    {
        var trace = new StackTrace(true);
        var list = new List<LogFrame>();
        for (var i = Math.Max(0, stackFrameStart); i < trace.FrameCount; i++)
        {
            var frame = trace.GetFrame(i);
            if (frame == null) continue;
            // Read without reflection, so a build compiled ahead of time names its frames too.
            var method = DiagnosticMethodInfo.Create(frame);
            var typeName = method?.DeclaringTypeName ?? "";
            list.Add(new LogFrame
            {
                _reflectedTypeFullname = typeName,
                _reflectedTypeName = ShortTypeName(typeName),
                _file = frame.GetFileName() ?? "",
                _function = method?.Name ?? "",
                _line = frame.GetFileLineNumber(),
            });
        }
        return list;
    }

    /// <summary>A type's own name from its full name: "A.B+C`1[[...]]" gives "C`1".</summary>
    internal static string ShortTypeName(string fullName)
    {
        var end = fullName.IndexOf('[');
        var plain = end < 0 ? fullName : fullName[..end];
        return plain[(plain.LastIndexOfAny(new[] { '.', '+' }) + 1)..];
    }

    private static string Hex(float channel)
    {
        var scaled = MathF.Round(channel * 255f, MidpointRounding.ToEven);
        var value = float.IsNaN(scaled) ? 0 : (int)Math.Clamp(scaled, 0f, 255f);
        return value.ToString("X2", CultureInfo.InvariantCulture);
    }
}
