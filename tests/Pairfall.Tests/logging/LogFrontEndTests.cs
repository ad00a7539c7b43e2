/*
 * Checks the static Log methods that game code calls, from the call to the stored record. Each
 * test makes a LogRig, logs through Log and reads the result from the rig's Manager and Console.
 * The table tests cover the overloads, the messages built from value lists and the colour markup.
 * The others cover ids, ignored calls and stack frames, where the first kept frame must be the
 * caller's, so the small helpers at the end are written to keep their place on the stack.
 */
using System.Runtime.CompilerServices;
using Brindle.Logging;
using Pairfall.Platform.Core;

namespace Pairfall.Tests.Logging;

/// <summary>
/// Log is static, so its calls reach the rig's manager through shared state. Sharing a collection
/// keeps these tests from running beside others that log.
/// </summary>
[Collection("Scene")]
public class LogFrontEndTests
{
    /// <summary>
    /// Each row holds a label, the call and the expected type, tag, battle frame, colour and
    /// console level. A null level means that nothing may reach the console. An overload without a
    /// tag stores an empty one, and one without a frame stores 0.
    /// </summary>
    public static TheoryData<string, Action, LogType, string, int, LogColor, ConsoleLevel?> Variants => new()
    {
        { "LogI(log)", () => Log.LogI("disk low"), LogType.Info, "", 0, LogColor.Default, null },
        { "LogI(tag,log)", () => Log.LogI("UI", "disk low"), LogType.Info, "UI", 0, LogColor.Default, null },
        { "LogI(frame,tag,log)", () => Log.LogI(9, "UI", "disk low"), LogType.Info, "UI", 9, LogColor.Default, null },
        { "LogI(color,tag,log)", () => Log.LogI(LogColor.DarkRed, "UI", "disk low"), LogType.Info, "UI", 0, LogColor.DarkRed, null },
        { "LogI(tag,log,values)", () => Log.LogI("UI", "disk ", "low"), LogType.Info, "UI", 0, LogColor.Default, null },
        { "LogIfI", () => Log.LogIfI(true, "UI", "disk low"), LogType.Info, "UI", 0, LogColor.Default, null },
        { "LogIfI(frame)", () => Log.LogIfI(true, 9, "UI", "disk low"), LogType.Info, "UI", 9, LogColor.Default, null },
        { "LogW(log)", () => Log.LogW("disk low"), LogType.Warning, "", 0, LogColor.Default, ConsoleLevel.Warning },
        { "LogW(tag,log)", () => Log.LogW("UI", "disk low"), LogType.Warning, "UI", 0, LogColor.Default, ConsoleLevel.Warning },
        { "LogW(frame,tag,log)", () => Log.LogW(9, "UI", "disk low"), LogType.Warning, "UI", 9, LogColor.Default, ConsoleLevel.Warning },
        { "LogIfW", () => Log.LogIfW(true, "UI", "disk low"), LogType.Warning, "UI", 0, LogColor.Default, ConsoleLevel.Warning },
        { "LogIfW(frame)", () => Log.LogIfW(true, 9, "UI", "disk low"), LogType.Warning, "UI", 9, LogColor.Default, ConsoleLevel.Warning },
        { "LogE(log)", () => Log.LogE("disk low"), LogType.Error, "", 0, LogColor.Default, ConsoleLevel.Error },
        { "LogE(tag,log)", () => Log.LogE("UI", "disk low"), LogType.Error, "UI", 0, LogColor.Default, ConsoleLevel.Error },
        { "LogIfE", () => Log.LogIfE(true, "UI", "disk low"), LogType.Error, "UI", 0, LogColor.Default, ConsoleLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Each_variant_makes_one_record_and_only_warnings_and_errors_reach_the_console(
        string name, Action call, LogType type, string tag, int frameBattle, LogColor color, ConsoleLevel? console)
    {
        var rig = new LogRig();
        // Five frames give the record a frame number that differs from the default 0 and from the
        // battle frame 9.
        rig.Host.RunFrames(5);
        call();

        var m = Assert.Single(rig.Manager.GetAllLogs());
        Assert.Equal((1L, type, tag, "disk low", frameBattle, color, 5), (m._id, m._type, m._tag, m._log, m._frameBattle, m._color, m._frameTime));
        Assert.InRange(m._timestamp, LogRig.Stamp(DateTime.Now.AddSeconds(-5)), LogRig.Stamp(DateTime.Now));
        // The innermost kept frame is the lambda in this class: no frame of the library itself.
        Assert.StartsWith(typeof(LogFrontEndTests).FullName!, m._stackFrames[0]._reflectedTypeFullname);
        if (console is { } level) Assert.Equal(new GameConsole.Line(level, "disk low"), Assert.Single(rig.Console));
        else Assert.Empty(rig.Console);
        _ = name; // only labels the case in the test list
    }

    [Fact]
    public void False_conditions_and_network_lines_leave_store_counter_and_console_untouched()
    {
        var rig = new LogRig();
        Log.LogIfI(false, "UI", "a");
        Log.LogIfI(false, 3, "UI", "a");
        Log.LogIfW(false, "UI", "a");
        Log.LogIfW(false, 3, "UI", "a");
        Log.LogIfE(false, "UI", "a");
        Log.LogNetwork("a");
        Assert.Empty(rig.Manager.GetAllLogs());
        Assert.Empty(rig.Manager.Tags);
        Assert.Empty(rig.Console);

        Log.LogI("b");
        // Id 1 shows that the six ignored calls above used up no number.
        Assert.Equal(1L, rig.Manager.GetAllLogs()[0]._id);
    }

    [Fact]
    public void Ids_start_at_one_and_run_on_after_Clear()
    {
        var rig = new LogRig();
        Log.LogI("a");
        Log.LogW("b");
        Log.LogE("c");
        Assert.Equal(new long[] { 1, 2, 3 }, rig.Manager.GetAllLogs().Select(m => m._id));

        // GetAllLogs hands out the manager's own list, not a copy: Clear empties this reference
        // too, and the next record appears in it. A caller that wants to keep the records must
        // copy them.
        var live = rig.Manager.GetAllLogs();
        rig.Manager.Clear();
        Assert.Empty(live);
        Assert.Empty(rig.Manager.Tags);
        Log.LogI("d");
        // Clear drops the records but not the counter, so the fourth record ever made gets id 4.
        Assert.Equal(4L, Assert.Single(live)._id);
    }

    /// <summary>
    /// A colour in the list prints nothing itself but wraps the value after it in a span, and a
    /// colour at the end wraps nothing. Null values are left out, and a null or empty list leaves
    /// the message as it is.
    /// </summary>
    public static TheoryData<string, object?[]?, string> ValueLists => new()
    {
        { "score ", new object?[] { new Rgba(1f, 0f, 0f), 10, new Rgba(0f, 0f, 1f), "x" }, "score <color=#FF0000>10</color><color=#0000FF>x</color>" },
        { "a", null, "a" },
        { "a", Array.Empty<object?>(), "a" },
        { "a", new object?[] { null, 1.5, "b", null }, "a1.5b" },
        // Halves go to the even neighbour (2.5 -> 2, 127.5 -> 128); channels are clamped; alpha is ignored.
        { "", new object?[] { new Rgba(2.5f / 255f, 0.5f, 1f, 0f), "y" }, "<color=#0280FF>y</color>" },
        { "", new object?[] { new Rgba(-0.2f, 1.7f, float.NaN), "z" }, "<color=#00FF00>z</color>" },
        { "end", new object?[] { "q", new Rgba(0f, 1f, 0f) }, "endq<color=#00FF00></color>" },
    };

    [Theory]
    [MemberData(nameof(ValueLists))]
    public void Value_list_builds_the_message_with_colour_spans(string log, object?[]? values, string expected)
    {
        var rig = new LogRig();
        Log.LogI("UI", log, values);
        // The same array is logged twice, so a call that changed it or left text behind would make
        // the second message differ.
        Log.LogI("UI", log, values);
        Assert.All(rig.Manager.GetAllLogs(), m => Assert.Equal(expected, m._log));
    }

    /// <summary>
    /// Colours without markup, including a number outside the enum, give an empty string. The
    /// comparison is exact, so the lower-case digits of DarkCyan matter.
    /// </summary>
    [Theory]
    [InlineData(LogColor.Default, "")]
    [InlineData(LogColor.DarkYellow, "<color=#B2B200>")]
    [InlineData(LogColor.DarkOrange, "<color=#CD6600>")]
    [InlineData(LogColor.DarkRed, "")]
    [InlineData(LogColor.Black, "")]
    [InlineData(LogColor.DarkCyan, "<color=#007b7b>")]
    [InlineData(LogColor.Red, "<color=#FF0000>")]
    [InlineData(LogColor.DarkGreen, "<color=#006400>")]
    [InlineData((LogColor)42, "")]
    public void Colour_markup(LogColor color, string markup) => Assert.Equal(markup, Log._Color2String(color));

    [Fact]
    public void First_kept_frame_is_the_caller_followed_by_its_callers()
    {
        var rig = new LogRig();
        // The helper returns the source line it logged from, so the expected line number follows
        // when the code above it moves.
        var line = LogFromHere();

        var frames = rig.Manager.GetAllLogs()[0]._stackFrames;
        var first = frames[0];
        Assert.Equal((nameof(LogFromHere), nameof(LogFrontEndTests), typeof(LogFrontEndTests).FullName, line),
            (first._function, first._reflectedTypeName, first._reflectedTypeFullname, first._line));
        // Only the end of the path is compared, because the folder depends on where the tests were
        // built.
        Assert.EndsWith(nameof(LogFrontEndTests) + ".cs", first._file);
        Assert.Equal(nameof(First_kept_frame_is_the_caller_followed_by_its_callers), frames[1]._function);
        Assert.DoesNotContain(frames, f => f._reflectedTypeName is nameof(Log) or nameof(LogManager));
    }

    /// <summary>
    /// The name starts after the last dot or plus sign, but generic arguments must be cut off
    /// first: the last dot in the List`1 example lies inside the brackets and would give
    /// "CoreLib]]".
    /// </summary>
    [Theory]
    [InlineData("Pairfall.Puzzle.Board", "Board")]
    [InlineData("Board", "Board")]
    [InlineData("Pairfall.Ui.Dialog+<Show>d__4", "<Show>d__4")]
    [InlineData("System.Collections.Generic.List`1[[System.Int32, System.Private.CoreLib]]", "List`1")]
    [InlineData("", "")]
    public void Type_name_of_a_frame_is_the_last_part_of_its_full_name(string full, string name) =>
        Assert.Equal(name, Log.ShortTypeName(full));

    [Fact]
    public void Frames_of_a_nested_type_name_it_as_reflection_does()
    {
        var rig = new LogRig();
        Nested.LogHere();
        var first = rig.Manager.GetAllLogs()[0]._stackFrames[0];
        // Reflection joins outer and nested type with a plus sign in FullName, while Name holds
        // just the last part; a frame must store both in that form.
        Assert.Equal((typeof(Nested).Name, typeof(Nested).FullName, nameof(Nested.LogHere)),
            (first._reflectedTypeName, first._reflectedTypeFullname, first._function));
    }

    private static class Nested
    {
        /// <summary>
        /// Inlined into the test, this one-line method would vanish from the stack and the first
        /// frame would be the test itself.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void LogHere() => Log.LogI("nested");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int LogFromHere()
    {
        // Both calls must stay on one source line: Line reports its own call's line, and the test
        // expects the frame of LogI to have the same one.
        Log.LogI("here"); return Line();
    }

    /// <summary>
    /// The compiler fills in the line of the call when the argument is left out, so this must be
    /// called without one.
    /// </summary>
    private static int Line([CallerLineNumber] int line = 0) => line;
}
