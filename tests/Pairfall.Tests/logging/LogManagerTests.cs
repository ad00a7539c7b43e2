/*
 * Tests the log store: the tags it collects, how filters pick records, who hears of a new record,
 * and what happens with no engine running. Records reach the one LogManager.Instance through the
 * static Log calls or through the rig. Because that instance is shared, a test that relies on ids
 * makes a new LogRig first, and the "Scene" collection keeps these tests from running at the same
 * time as others in it.
 */
using Brindle.Logging;
using Pairfall.Platform.Core;

namespace Pairfall.Tests.Logging;

[Collection("Scene")]
public class LogManagerTests
{
    [Fact]
    public void Tags_are_kept_once_each_in_first_use_order_case_sensitively()
    {
        var rig = new LogRig();
        // Taken before anything is logged and compared afterwards, so Tags has to be a live view
        // and not a snapshot. Five calls leave three tags, the empty one among them.
        var live = rig.Manager.Tags;
        foreach (var tag in new[] { "UI", "ui", "", "UI", "" }) Log.LogI(tag, "m");
        Assert.Equal(new[] { "UI", "ui", "" }, live);
    }

    // Ids 1..9: tag and type of each record of the filter fixture.
    private static readonly (string? Tag, LogType Type)[] _fixture =
    {
        ("Battle", LogType.Info), ("BATTLE", LogType.Warning), ("scene", LogType.Error), ("UI", LogType.Warning),
        ("", LogType.Info), ("*", LogType.Warning), ("  ui ", LogType.Info), (null, LogType.Warning), ("Skill", LogType.Info),
    };

    /// <summary>
    /// Null, blank or a lone "*" lets every tag through. Otherwise the filter is split at "|" and
    /// each trimmed part must equal the whole trimmed tag, ignoring case, so "ski" does not find
    /// "Skill". Within a list "*" is a plain tag: "*|UI" finds record 6, tagged "*", besides 4 and
    /// 7. " | " has only empty parts and finds nothing, not even the untagged record 5.
    /// </summary>
    [Theory]
    [InlineData("", LogType.All, new long[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData("*", LogType.All, new long[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(" * ", LogType.All, new long[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(null, LogType.All, new long[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData("battle | Scene", LogType.All, new long[] { 1, 2, 3 })]
    [InlineData("battle | Scene", LogType.Warning, new long[] { 2 })]
    [InlineData("*|UI", LogType.All, new long[] { 4, 6, 7 })]
    [InlineData(" | ", LogType.All, new long[0])]
    [InlineData("ski", LogType.All, new long[0])]
    [InlineData("", LogType.Warning, new long[] { 2, 4, 6, 8 })]
    [InlineData("", LogType.Info, new long[] { 1, 5, 7, 9 })]
    public void Tag_filters_pick_records_by_type_and_tag_in_store_order(string? filter, LogType type, long[] ids)
    {
        var rig = new LogRig();
        foreach (var (tag, t) in _fixture) rig.Manager.AddLog(null, t, LogColor.Default, tag, "m");

        var found = rig.Manager.GetLogByTags(filter, type);
        Assert.Equal(ids, found.Select(m => m._id));
        // Even a filter that matches everything must give a list object other than the store's
        // own.
        Assert.NotSame(rig.Manager.GetAllLogs(), found);
    }

    [Theory]
    [InlineData(LogType.Info, LogType.All, "", true)]
    [InlineData(LogType.Info, LogType.Error, "", false)]
    [InlineData(LogType.Error, LogType.Error, "y", false)]
    [InlineData(LogType.Error, LogType.Error, "y|X", true)]
    public void CheckFilter_needs_both_the_type_and_the_tag(LogType recordType, LogType type, string tags, bool expected) =>
        Assert.Equal(expected, LogManager.CheckFilter(new LogModel { _type = recordType, _tag = "x" }, type, tags));

    [Fact]
    public void Ordinary_listeners_hear_first_and_only_the_first_editor_listener_is_kept()
    {
        var rig = new LogRig();
        var heard = new List<string>();
        Action<LogModel> a = m => heard.Add("a" + m._id);
        Action<LogModel> editor1 = m => heard.Add("e1:" + m._id);
        Action<LogModel> editor2 = m => heard.Add("e2:" + m._id);

        Assert.False(rig.Manager.HasEditorListener);
        rig.Manager.AddEditorListener(editor1);
        // Ignored, because an editor listener is already held.
        rig.Manager.AddEditorListener(editor2);
        rig.Manager.AddListener(a);
        Assert.True(rig.Manager.HasEditorListener);
        Log.LogI("x");
        Assert.Equal(new[] { "a1", "e1:1" }, heard);

        // Drops the held listener, editor1, although editor2 is passed. With the ordinary listener
        // gone too, nobody hears "y" and the count stays at 2.
        rig.Manager.RemoveEditorListener(editor2);
        rig.Manager.RemoveListener(a);
        Assert.False(rig.Manager.HasEditorListener);
        Log.LogI("y");
        Assert.Equal(2, heard.Count);

        rig.Manager.AddEditorListener(editor2);
        // Clear empties the records but keeps the listener and the id count. "x" and "y" used ids
        // 1 and 2, so "z" is 3.
        rig.Manager.Clear();
        Log.LogI("z");
        Assert.Equal("e2:3", heard[^1]);
    }

    [Fact]
    public void Instance_is_made_on_first_use_and_AddLog_without_frames_stores_none()
    {
        var rig = new LogRig();
        // Has to come before any use of rig.Manager, since reading that property makes the
        // instance.
        Assert.False(LogManager.HasInstance);
        rig.Add(LogType.Info, "t", "m");
        Assert.True(LogManager.HasInstance);
        Assert.Empty(rig.Add(LogType.Info, "t", "m", frames: new List<LogFrame>())._stackFrames);
        // This first record was added with null frames, which are stored as an empty list, so
        // readers need no null check.
        Assert.Empty(rig.Manager.GetAllLogs()[0]._stackFrames);
    }

    [Fact]
    public void Without_an_engine_warnings_go_to_standard_error()
    {
        // A disposed host takes its console and its frame counter with it.
        using (var gone = new TestHost()) gone.RunFrames(3);
        // Console.Error belongs to the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var err = Console.Error;
        var capture = new StringWriter();
        try
        {
            Console.SetError(capture);
            Log.LogW("disk low");
            Log.LogI("quiet");
            Assert.Equal(0, LogManager.Instance.GetAllLogs()[0]._frameTime);
        }
        finally
        {
            Console.SetError(err);
        }
        Assert.Equal("Warning: disk low" + Environment.NewLine, capture.ToString());
    }
}
