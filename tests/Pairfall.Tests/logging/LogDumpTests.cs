/*
 * Checks the text dump of the log records that LogManager.GetString builds, one line per record.
 * RecordSeven makes a record with known numbers, and the tests compare the whole text, so column
 * order, padding and line ends are all fixed. The content argument is a set of flags that picks
 * the columns; the message is written whatever they are.
 */
using Brindle.Logging;
using Pairfall.Platform.Core;

namespace Pairfall.Tests.Logging;

[Collection("Scene")]
public class LogDumpTests
{
    private static LogRig RecordSeven(string tag, string log, List<LogFrame>? frames = null)
    {
        var rig = new LogRig();
        // The next record gets id 7, and the 250 frames run below become its frame number.
        rig.SkipTo(7);
        rig.Host.RunFrames(250);
        rig.Add(LogType.Info, tag, log, frames: frames);
        return rig;
    }

    private static List<LogFrame> Tick => new() { new LogFrame { _function = "Tick", _line = 42, _reflectedTypeName = "Board" } };

    /// <summary>
    /// The flags add up: 65 is 1 (id) + 64 (tag), and 24 picks no column at all. Ids and frame
    /// numbers are padded to 4, tags with brackets to 12 and the stack entry to 24, each followed
    /// by a space. Longer text is not cut, as the long tag shows.
    /// </summary>
    [Theory]
    [InlineData(65, "UI", "hello", "7    [UI]         hello\n")]
    [InlineData(127, "", "Show Banner", "7    250  0    []           Tick(42)                 Show Banner\n")]
    [InlineData(24, "UI", "Show Banner", "Show Banner\n")]
    [InlineData(0, "UI", "Show Banner", "Show Banner\n")]
    [InlineData(34, "UI", "m", "250  Tick(42)                 m\n")]
    [InlineData(68, "a-very-long-tag", "m", "0    [a-very-long-tag] m\n")]
    public void Dump_lines_have_fixed_columns_and_widths(int content, string tag, string log, string expected)
    {
        var rig = RecordSeven(tag, log, Tick);
        Assert.Equal(expected, rig.Manager.GetString(content));
        Assert.Equal(new GameConsole.Line(ConsoleLevel.Info, "Generate string log for 1lines"), Assert.Single(rig.Console));
    }

    [Fact]
    public void A_record_without_frames_has_an_empty_stack_column()
    {
        var rig = RecordSeven("", "m");
        // The id takes 4 places and a space. The empty stack entry is not padded to 24 and adds
        // just its own space, which makes five spaces after the 7.
        Assert.Equal("7     m\n", rig.Manager.GetString(LogContentType.Id | LogContentType.StackFrame));
    }

    [Fact]
    public void Long_ids_are_written_whole_and_every_record_gets_a_line()
    {
        var rig = new LogRig();
        rig.SkipTo(12345);
        rig.Add(LogType.Warning, "", "first");
        rig.Add(LogType.Error, "", "second");
        Assert.Equal("12345 first\n12346 second\n", rig.Manager.GetString(LogContentType.Id));
        Assert.Equal("Generate string log for 2lines", rig.Console[^1].Text);
    }
}
