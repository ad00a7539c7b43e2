/*
 * Turns the tail of the log store into one rich-text string and shows it in a panel. Opening the
 * panel or switching a column runs ShowLog, which reads LogManager's live list and replaces the
 * label's whole text. Nothing here listens for new records, so those logged while the panel is
 * open appear only at the next rebuild. The column choices outlive closing, as closing only hides
 * the panel. The time formatters share Fields, which splits a millisecond stamp into calendar
 * parts.
 */
using System.Globalization;
using System.Text;
using Pairfall.Platform.Core;
using Pairfall.Platform.Widgets;

namespace Brindle.Logging;

/// <summary>
/// The in-game log viewer: the newest records as coloured rich text, with optional id, time, frame and stack
/// columns. The scene's handlers open and close it (the log viewer action, a dialog's cancel).
/// </summary>
public sealed class LogLayer : Component, ICancelPanel
{
    private const int MAX_RECORDS = 180;
    private const int MAX_MESSAGE = 250;
    private const long MS_PER_DAY = 86_400_000L;

    public readonly SceneObject _logUI;
    public readonly UiLabel _txtLog;
    private readonly UiButton _btnClose;
    private bool _showId = true;
    private bool _showTime;
    private bool _showFrame;
    private bool _showStack;
    private readonly StringBuilder _sb = new(4096);

    /// <summary>The viewer's panel, its text and its close button; handed over by the scene.</summary>
    public sealed class References
    {
        public required SceneObject LogUI { get; init; }
        public required UiLabel TxtLog { get; init; }
        public required UiButton BtnClose { get; init; }
    }

    public LogLayer(References refs)
    {
        _logUI = refs.LogUI;
        _txtLog = refs.TxtLog;
        _btnClose = refs.BtnClose;
    }

    public bool IsOpen => _logUI.ActiveSelf;

    SceneObject ICancelPanel.Panel => _logUI;
    UiButton? ICancelPanel.CancelButton => _btnClose;

    public bool ShowId => _showId;
    public bool ShowTime => _showTime;
    public bool ShowFrame => _showFrame;
    public bool ShowStack => _showStack;

    public void OnLogClick()
    {
        // The text is rebuilt before the panel is activated, so it never opens on the text of an
        // earlier viewing.
        ShowLog();
        _logUI.SetActive(true);
    }

    public void OnCloseLogClick() => _logUI.SetActive(false);

    public void OnToggleId(bool isOn)
    {
        _showId = isOn;
        ShowLog();
    }

    public void OnToggleTime(bool isOn)
    {
        _showTime = isOn;
        ShowLog();
    }

    public void OnToggleFrame(bool isOn)
    {
        _showFrame = isOn;
        ShowLog();
    }

    public void OnToggleStack(bool isOn)
    {
        _showStack = isOn;
        ShowLog();
    }

    private void ShowLog()
    {
        var logs = LogManager.Instance.GetAllLogs();
        var n = logs.Count;
        _sb.Clear();
        // Starts at the oldest record still shown: with 200 records i runs from 20 to 199, with 50
        // from 0. The newest record ends up at the bottom.
        for (var i = n > MAX_RECORDS ? n - MAX_RECORDS : 0; i < n; i++)
        {
            var m = logs[i];
            var (typeOpen, typeClose) = m._type switch
            {
                LogType.Warning => ("<color=#CD6600>", "</color>"),
                LogType.Error => ("<color=#FF0000>", "</color>"),
                _ => ("", ""),
            };
            // DarkRed and Black have no markup, so they get no closing tag either.
            var colorOpen = Log._Color2String(m._color);
            var colorClose = colorOpen.Length > 0 ? "</color>" : "";

            // The severity colour opens before the columns and so tints the entire line, while the
            // record's own colour is nested inside it around the message only. The closing tags
            // follow in reverse order.
            _sb.Append(' ').Append(typeOpen);
            if (_showId) _sb.Append(m._id.ToString(CultureInfo.InvariantCulture).PadRight(6)).Append(' ');
            if (_showTime) _sb.Append(FormatTime_hh_mm_ss_mi(m._timestamp)).Append(' ');
            if (_showFrame) _sb.Append(m._frameTime.ToString(CultureInfo.InvariantCulture)).Append(' ');
            if (_showStack)
            {
                // A record can be stored without frames; the column is then just its separating
                // space. Frame 0 is the innermost one stored, which for records made through Log
                // is the code that called it.
                if (m._stackFrames.Count > 0)
                {
                    var f = m._stackFrames[0];
                    _sb.Append(f._reflectedTypeName).Append("::").Append(f._function)
                        .Append('(').Append(f._line.ToString(CultureInfo.InvariantCulture)).Append(')');
                }
                _sb.Append(' ');
            }
            _sb.Append(colorOpen);
            var msg = m._log ?? "";
            // Only the message is cut, before the closing tags are added, so a long one cannot
            // leave this line's colours open.
            if (msg.Length > MAX_MESSAGE) _sb.Append(msg, 0, MAX_MESSAGE); else _sb.Append(msg);
            _sb.Append(colorClose).Append(typeClose).Append('\n');
        }
        _txtLog.Text = _sb.ToString();
    }

    /// <summary>
    /// Takes milliseconds counted from the start of year 1, as LogManager stamps them: 3,723,004
    /// gives "01:02:03 004".
    /// </summary>
    public static string FormatTime_hh_mm_ss_mi(long timestamp)
    {
        var (_, _, _, h, mi, s, ms) = Fields(timestamp);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00} {3:000}", h, mi, s, ms);
    }

    /// <summary>
    /// The year is written in full, padded to at least three digits: stamp 0 gives "001:01:01
    /// 00:00:00 000".
    /// </summary>
    public static string FormatTime_yymmdd_hh_mm_ss_mi(long timestamp)
    {
        var (y, mo, d, h, mi, s, ms) = Fields(timestamp);
        return string.Format(CultureInfo.InvariantCulture, "{0:000}:{1:00}:{2:00} {3:00}:{4:00}:{5:00} {6:000}", y, mo, d, h, mi, s, ms);
    }

    private static (int Year, int Month, int Day, int Hour, int Minute, int Second, int Millisecond) Fields(long timestamp)
    {
        // Out-of-range stamps are clamped to the calendar's ends rather than throwing.
        var t = Math.Clamp(timestamp, 0L, DateTime.MaxValue.Ticks / TimeSpan.TicksPerMillisecond);
        // Integer division drops the time of day: 90,000,000 is one whole day, hence 2 January of
        // year 1, and the remaining 3,600,000 make hour 1.
        var date = new DateTime(t / MS_PER_DAY * TimeSpan.TicksPerDay);
        var rest = t % MS_PER_DAY;
        return (date.Year, date.Month, date.Day, (int)(rest / 3_600_000), (int)(rest / 60_000 % 60),
            (int)(rest / 1000 % 60), (int)(rest % 1000));
    }
}
