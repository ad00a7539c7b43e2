/*
 * Checks the in-game log viewer on a headless host by comparing its text label character for
 * character. The constructor builds a new rig and viewer for each case, as xUnit makes one
 * instance per case, so ids start at 1 and the column toggles at their defaults. Tests add records
 * through the rig, then cause a render by a click or a toggle call and read the label back.
 * Records and their timestamps must be in place before that call, because the text is a snapshot.
 */
using System.Numerics;
using Brindle.Logging;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Scene;

namespace Pairfall.Tests.Logging;

/// <summary>
/// The log manager is one static instance for the process. Sharing this collection name keeps xUnit
/// from running these tests in parallel with the other scene tests.
/// </summary>
[Collection("Scene")]
public class LogLayerTests
{
    private readonly LogRig _rig = new();
    private readonly LogLayer _layer;

    public LogLayerTests()
    {
        _layer = LogLayerFactory.Create(_rig.Host.Engine);
        // Counts as the first frame, which matters where a test expects a frame number.
        _rig.Host.Step();
    }

    private string Text => _rig.Host.Engine.Text("LogLayer/Text");

    /// <summary>
    /// Each record ends in a newline, so the split leaves an empty last piece, which is dropped
    /// here.
    /// </summary>
    private string[] Lines => Text.Split('\n')[..^1];

    private static readonly long _morning = LogRig.Stamp(new DateTime(2026, 12, 18, 8, 30, 11, 123));

    [Fact]
    public void Default_flags_show_the_id_column_only()
    {
        // Ids 1 to 11 are used up and cleared away. The id is then padded to seven characters:
        // "12" gets five spaces, "1" would get six.
        _rig.SkipTo(12);
        _rig.Add(LogType.Info, "", "Show Banner");
        _layer.OnLogClick();
        Assert.Equal(" 12     Show Banner\n", Text);
        Assert.True(_layer.IsOpen);
    }

    /// <summary>
    /// Warning and error wrap the line after its leading space; a message colour adds an inner tag
    /// of its own. Red error text thus carries two nested tags, while DarkRed and Black add none.
    /// </summary>
    [Theory]
    [InlineData(LogType.Warning, LogColor.Default, " <color=#CD6600>1      08:30:11 123 disk low</color>\n")]
    [InlineData(LogType.Error, LogColor.Red, " <color=#FF0000>1      08:30:11 123 <color=#FF0000>disk low</color></color>\n")]
    [InlineData(LogType.Info, LogColor.DarkGreen, " 1      08:30:11 123 <color=#006400>disk low</color>\n")]
    [InlineData(LogType.Info, LogColor.DarkCyan, " 1      08:30:11 123 <color=#007b7b>disk low</color>\n")]
    [InlineData(LogType.Info, LogColor.DarkRed, " 1      08:30:11 123 disk low\n")]
    [InlineData(LogType.Warning, LogColor.Black, " <color=#CD6600>1      08:30:11 123 disk low</color>\n")]
    public void Types_and_colours_wrap_the_line_with_the_time_column_on(LogType type, LogColor color, string expected)
    {
        _rig.Add(type, "", "disk low", color)._timestamp = _morning;
        _layer.OnToggleTime(true);
        Assert.Equal(expected, Text);
    }

    [Fact]
    public void Frame_and_stack_columns_follow_their_toggles_whether_shown_or_not()
    {
        // Nine frames after the constructor's step make 10, the number expected in the frame
        // column.
        _rig.Host.RunFrames(9);
        _rig.Add(LogType.Info, "", "a", frames: new List<LogFrame> { new() { _reflectedTypeName = "Board", _function = "Tick", _line = 42 } });
        _rig.Add(LogType.Info, "", "b");
        _layer.OnToggleId(false);
        _layer.OnToggleFrame(true);
        _layer.OnToggleStack(true);
        Assert.False(_layer.IsOpen);
        // The second record has no stack, yet its column's separator stays, hence two spaces
        // before "b".
        Assert.Equal(" 10 Board::Tick(42) a\n 10  b\n", Text);
    }

    [Fact]
    public void Only_the_newest_180_records_and_250_characters_of_a_message_are_shown()
    {
        // With the long message this makes 200 records, so the newest 180 are ids 21 to 200.
        for (var i = 1; i <= 199; i++) _rig.Add(LogType.Info, "", "r" + i);
        _rig.Add(LogType.Info, "", new string('x', 300));
        _layer.OnLogClick();

        var lines = Lines;
        Assert.Equal(180, lines.Length);
        Assert.Equal(" 21     r21", lines[0]);
        Assert.Equal(" 200    " + new string('x', 250), lines[^1]);
    }

    [Fact]
    public void The_panel_shows_the_store_as_it_was_at_the_last_render()
    {
        _rig.Add(LogType.Info, "", "a");
        _layer.OnLogClick();
        _rig.Add(LogType.Info, "", "b");
        _rig.Host.RunFrames(3);
        Assert.Equal(" 1      a\n", Text);
    }

    [Fact]
    public void Scene_toggles_and_close_button_drive_the_viewer_and_the_open_panel_takes_presses()
    {
        var host = _rig.Host;
        var panel = host.Engine.FindObject("LogLayer/LogPanel");
        var toggles = panel.GetComponentsInChildren<UiToggle>();
        Assert.Equal(new[] { ("Id", true), ("Time", false), ("Frame", false), ("Stack", false) }, toggles.Select(t => (t.Caption, t.IsOn)));
        var text = host.Engine.Find<UiLabel>("LogLayer/Text");
        Assert.True(text.Rich);
        Assert.Equal(LogLayerFactory.LAYER, text.EffectiveLayer);

        _rig.Add(LogType.Info, "", "a")._timestamp = _morning;
        // Rendered without the time column, so the clock expected below must come from pressing
        // the toggle, second in the list.
        _layer.OnLogClick();
        host.PressCanvas(toggles[1].CanvasRect.Center);
        host.RunFrames(2);
        Assert.Equal(" 1      08:30:11 123 a\n", Text);

        host.PressCanvas(new Vector2(640f, 400f));
        host.Step();
        Assert.True(host.Engine.Input.PointerDown);
        Assert.False(host.Engine.Input.WorldPointerDown);
        host.Step();

        host.PressCanvas(host.Engine.Find<UiButton>("LogPanel/Close").CanvasRect.Center);
        host.RunFrames(2);
        Assert.False(_layer.IsOpen);
    }

    /// <summary>
    /// Stamps count milliseconds from the start of year 1. Below zero is shown as zero; 86,400,000
    /// is one full day, so the clock wraps to midnight and the date moves to day 2.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00 000", "001:01:01 00:00:00 000")]
    [InlineData(-1L, "00:00:00 000", "001:01:01 00:00:00 000")]
    [InlineData(86_399_999L, "23:59:59 999", "001:01:01 23:59:59 999")]
    [InlineData(86_400_000L, "00:00:00 000", "001:01:02 00:00:00 000")]
    public void Time_formats_of_raw_timestamps(long stamp, string clock, string full)
    {
        Assert.Equal(clock, LogLayer.FormatTime_hh_mm_ss_mi(stamp));
        Assert.Equal(full, LogLayer.FormatTime_yymmdd_hh_mm_ss_mi(stamp));
    }

    [Fact]
    public void Time_formats_of_a_calendar_day()
    {
        Assert.Equal("08:30:11 123", LogLayer.FormatTime_hh_mm_ss_mi(_morning));
        Assert.Equal("2026:12:18 08:30:11 123", LogLayer.FormatTime_yymmdd_hh_mm_ss_mi(_morning));
        // Years are padded to three digits, so 99 becomes 099 while a four-digit year stays whole.
        Assert.Equal("099:02:03 04:05:06 007", LogLayer.FormatTime_yymmdd_hh_mm_ss_mi(LogRig.Stamp(new DateTime(99, 2, 3, 4, 5, 6, 7))));
    }
}
