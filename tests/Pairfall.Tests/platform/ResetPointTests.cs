/*
 * Checks that state a game keeps in static members is cleared both when its host is disposed and
 * when the next one is created. STATE pairs each piece of state with a probe, and Dirty returns
 * the names whose probe fails, so a failed comparison says what was left over. The tests dirty the
 * state, compare the list, then dispose or create a host and compare again.
 */
using Brindle.Logging;
using Brindle.Sound;
using Pairfall.Build;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;
using Pairfall.Services;
using Pairfall.Tests.Game;

namespace Pairfall.Tests.Platform;

/// <summary>
/// The probes read state shared by the whole process. xUnit does not run tests of one collection in
/// parallel, which keeps other scene tests from changing it midway.
/// </summary>
[Collection("Scene")]
public class ResetPointTests
{
    // What a game leaves in the process, each with how to tell it is back at its start.
    private static readonly (string Name, Func<bool> Clean)[] STATE =
    {
        ("current engine", () => Engine.Current == null),
        ("board", () => Board.Instance == null),
        ("game controller", () => !GameMan.HasInstance),
        ("sound manager", () => SoundManager.Instance == null),
        ("main adverts", () => MainAdProvider.Instance == null),
        ("video adverts", () => VideoAdProvider.Instance == null),
        ("fallback adverts", () => FallbackAdProvider.Instance == null),
        ("banner switch", () => !GameUtils.IsBannerShowing()),
        ("remote settings", () => !Analytics.IsConfigInitialized && Analytics.EasyTime == 0),
        ("log store", () => !LogManager.HasInstance),
        ("build info", () => BuildInfo.Load() == null),
        ("level times", () => LevelTime.Load().Count == 0),
    };

    /// <summary>
    /// Names come out in the order of STATE, so an expected list must follow that order too.
    /// </summary>
    private static string[] Dirty() => STATE.Where(s => !s.Clean()).Select(s => s.Name).ToArray();

    [Fact]
    public void What_a_host_leaves_is_gone_once_it_is_disposed()
    {
        using (var rig = new GameRig())
        {
            // The menu has read the remote settings; the rest a game does as it goes.
            Analytics.SetRemoteForTests(150, 600, 10f, 20f);
            GameUtils.ShowBanner();
            Log.LogI("played");
            LevelTime.Save(1, 61250);
            // Shows that each probe can fail; without this the empty list below would prove
            // little. A new entry in STATE must therefore also be made dirty inside this block.
            Assert.Equal(STATE.Select(s => s.Name), Dirty());
        }
        Assert.Empty(Dirty());
    }

    [Fact]
    public void What_is_left_between_hosts_is_gone_when_the_next_is_created_and_the_services_follow_the_new_one()
    {
        using (var first = new TestHost())
        {
            first.RunFrames(5);
        }
        // Without a host the log and the banner switch still keep what they are given.
        Log.LogI("between");
        GameUtils.ShowBanner();
        Assert.Equal(new[] { "banner switch", "log store" }, Dirty());

        using var next = new TestHost();
        // Creating the host has cleared the banner switch and the log before any frame has run.
        Assert.Equal(new[] { "current engine" }, Dirty());
        Assert.Same(next.Engine, Engine.Current);
        next.RunFrames(2);
        Log.LogW("disk low");
        // The frame recorded is 2, the count of the new host, and not one that includes the 5
        // frames run by the first.
        Assert.Equal(("disk low", 2), (LogManager.Instance.GetAllLogs()[^1]._log, LogManager.Instance.GetAllLogs()[^1]._frameTime));
        Assert.Equal(1, LogManager.Instance.GetAllLogs()[^1]._id);
        Assert.Contains(next.Engine.Console.Lines, l => l.Level == ConsoleLevel.Warning && l.Text == "disk low");
    }
}
