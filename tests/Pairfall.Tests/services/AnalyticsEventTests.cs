using System.Text.Json;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Sdk;
using Pairfall.Services;
using Pairfall.StandIns;

namespace Pairfall.Tests.Services;

/// <summary>
/// The Analytics class holds static state, so these tests must not run beside others that use it.
/// xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Scene")]
public class AnalyticsEventTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pf-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsEventTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Some tests point the host's engine at the folder, so the host is disposed before the folder
    /// is deleted.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Maps a case name to a call and the exact events it must send, in order. A null value means
    /// the event carries no number, which differs from the 0 sent for no remaining items. A level
    /// time sends two events, and a rescue also sends a help event. Help flags 0, 1 and -1 stand
    /// for free, advert and rescue advert; other flags send nothing. Negative levels and scores
    /// pass through unchanged.
    /// </summary>
    private static readonly Dictionary<string, (Action Send, (string Kind, string Id, float? Value)[] Expected)> _cases = new()
    {
        ["start"] = (() => Analytics.Track_StartLevel(GameMode.Hard, 4), new[] { ("progression", "Hard:Level_4", (float?)null) }),
        ["finish"] = (() => Analytics.Track_Finish(GameMode.Easy, 9, 2530), new[] { ("design", "Finish:Score:Easy:Level_9", (float?)2530f) }),
        ["level time"] = (() => Analytics.Track_LevelTime(GameMode.Easy, 2, 95, 84), new[]
        {
            ("design", "Finish:Time:Easy:Level_2", (float?)95f),
            ("design", "Finish:ElapsedTime:Easy:Level_2", (float?)84f),
        }),
        ["lose"] = (() => Analytics.Track_Lose(GameMode.Hard, 7, 0), new[] { ("design", "Lose:RemainItem:Hard:Level_7", (float?)0f) }),
        ["rescue"] = (() => Analytics.Track_Rescue(GameMode.Easy, 3, 12), new[]
        {
            ("design", "Rescue:RemainItem:Easy:Level_3", (float?)12f),
            ("design", "Help:AdRescue:Easy:Level_3", (float?)null),
        }),
        ["help free"] = (() => Analytics.Track_Help(GameMode.Hard, 1, 0), new[] { ("design", "Help:Free:Hard:Level_1", (float?)null) }),
        ["help ad"] = (() => Analytics.Track_Help(GameMode.Easy, 5, 1), new[] { ("design", "Help:Ad:Easy:Level_5", (float?)null) }),
        ["help rescue"] = (() => Analytics.Track_Help(GameMode.Hard, 9, -1), new[] { ("design", "Help:AdRescue:Hard:Level_9", (float?)null) }),
        ["help other flag"] = (() => Analytics.Track_Help(GameMode.Hard, 1, 2), Array.Empty<(string, string, float?)>()),
        ["help flag -2"] = (() => Analytics.Track_Help(GameMode.Easy, 1, -2), Array.Empty<(string, string, float?)>()),
        ["negative level"] = (() => Analytics.Track_Finish(GameMode.Easy, -1, -5), new[] { ("design", "Finish:Score:Easy:Level_-1", (float?)-5f) }),
    };

    /// <summary>
    /// Only the names go to xUnit. A string can be serialised as test data and a delegate cannot,
    /// so each case is listed and can be run by its name.
    /// </summary>
    public static TheoryData<string> Cases => new(_cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_call_sends_its_events_with_the_exact_identifiers(string name)
    {
        var (send, expected) = _cases[name];
        send();
        var sent = Analytics.StandIn!.Events;
        // The full list is compared, so an extra event, a missing one or a different order fails
        // the case.
        Assert.Equal(expected, sent.Select(e => (e.Kind, e.Id, e.Value)).ToArray());
        Assert.All(sent, e => Assert.Equal(e.Kind == "progression" ? ProgressionStatus.Start : null, e.Status));
    }

    [Fact]
    public void Initialize_starts_the_service_once()
    {
        Analytics.Initialize();
        Analytics.Initialize();
        Assert.Equal(1, Analytics.StandIn!.InitializeCount);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_in_the_data_folder()
    {
        // Set before the first tracking call, so that the events of this test are written to the
        // file as well as kept in memory.
        _host.Engine.DataDirectory = _dir;
        var path = Path.Combine(_dir, LocalAnalyticsSdk.EVENTS_FILE);
        // The torn text has no line end. The log must start a new line before its first event, or
        // that event would be joined to the fragment and could not be parsed.
        File.WriteAllText(path, "{\"time\":\"2026-01-0"); // torn line left by a crash
        Analytics.Track_StartLevel(GameMode.Easy, 1);
        Analytics.Track_Finish(GameMode.Easy, 1, 410);
        var session = Analytics.StandIn!.Session;
        // The file is read after Shutdown, when both events have been written. The event tracked
        // afterwards must not reach the file, so three lines are expected there: the torn one and
        // two events.
        Analytics.Shutdown();
        Analytics.Track_Lose(GameMode.Easy, 2, 8); // after shutdown: memory only

        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        Assert.Equal("{\"time\":\"2026-01-0", lines[0]);
        using var start = JsonDocument.Parse(lines[1]);
        using var finish = JsonDocument.Parse(lines[2]);
        // Property order is part of the format. A start event has a status and no value, while a
        // finish event has a value and no status, and the absent property is left out rather than
        // written as null.
        Assert.Equal(new[] { "time", "session", "kind", "status", "id" }, start.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "time", "session", "kind", "id", "value" }, finish.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("progression", "Start", "Easy:Level_1"), (Text(start, "kind"), Text(start, "status"), Text(start, "id")));
        // GetInt32 accepts only a number written as an integer, so this also checks that 410 is
        // not stored with a decimal part.
        Assert.Equal(("design", "Finish:Score:Easy:Level_1", 410), (Text(finish, "kind"), Text(finish, "id"), finish.RootElement.GetProperty("value").GetInt32()));
        Assert.All(new[] { start, finish }, d =>
        {
            Assert.Equal(session, Text(d, "session"));
            Assert.EndsWith("Z", Text(d, "time"));
            // RoundtripKind keeps the zone given in the text. Without it the parsed time would be
            // converted to local time and the UTC check would fail.
            var t = DateTime.Parse(Text(d, "time"), null, System.Globalization.DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, t.Kind);
            Assert.InRange(DateTime.UtcNow - t, TimeSpan.Zero, TimeSpan.FromMinutes(1));
        });
        // Memory holds three events against two in the file, because the one sent after Shutdown
        // is still recorded.
        Assert.Equal(3, Analytics.StandIn!.Events.Count);
    }

    [Fact]
    public void A_second_run_gets_a_new_session_and_appends()
    {
        _host.Engine.DataDirectory = _dir;
        Analytics.Track_Help(GameMode.Easy, 1, 0);
        var first = Analytics.StandIn!.Session;
        Analytics.ResetStatics();
        Analytics.Track_Help(GameMode.Easy, 1, 1);
        var second = Analytics.StandIn!.Session;
        Analytics.Shutdown();
        var sessions = File.ReadAllLines(Path.Combine(_dir, LocalAnalyticsSdk.EVENTS_FILE))
            .Select(l => { using var d = JsonDocument.Parse(l); return Text(d, "session"); }).ToArray();
        Assert.NotEqual(first, second);
        Assert.Equal(new[] { first, second }, sessions);
    }

    [Fact]
    public void An_unwritable_log_warns_once_and_keeps_events_in_memory()
    {
        _host.Engine.DataDirectory = _dir;
        // A folder with the log's name makes opening the file fail on any platform, without
        // changing permissions.
        Directory.CreateDirectory(Path.Combine(_dir, LocalAnalyticsSdk.EVENTS_FILE));
        Analytics.Track_Help(GameMode.Easy, 1, 0);
        // Flush waits up to 10 s for pending writes and returns true even though this write
        // failed. The failure has thus happened before the next two events, which must add no
        // second warning.
        Assert.True(Analytics.StandIn!.Flush(TimeSpan.FromSeconds(10)));
        Analytics.Track_Help(GameMode.Easy, 1, 1);
        Analytics.Track_Help(GameMode.Easy, 1, -1);
        Assert.Equal(3, Analytics.StandIn.Events.Count);
        Assert.Single(_host.Engine.Console.Lines, l => l.Level == ConsoleLevel.Warning);
    }

    private static string Text(JsonDocument d, string name) => d.RootElement.GetProperty(name).GetString()!;
}
