/*
 * Starts a child process that plays Easy games, kills it at a random moment and checks the stored
 * game it leaves behind. Four lanes run in parallel, each with its own folder and random
 * generator, while the kills within a lane run one after another because each starts from the game
 * the last one left. KillOnce compares the stored record with the hashes the child announced on
 * its output and returns an Outcome. When the lanes are done, the test loads the distinct records
 * through the menu and compares board, level and score.
 */
using System.Diagnostics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.StoreChild;
using Pairfall.Tests.Platform;
using Xunit.Abstractions;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Kills a child process playing Easy games at random moments, 200 times, each run continuing what the one before
/// left. After each kill the stored game must be the last one the child announced (or the one it was writing),
/// so at most the pair being drawn is lost and never a state from before a time-out; and it must continue.
/// </summary>
[Collection("Scene")]
[Trait("Category", "Long")]
public class GameKillTests : IDisposable
{
    private const int RUNS = 200;
    private const int LANES = 4;
    private const int SEED = 2718;
    private static readonly TimeSpan READY_TIMEOUT = TimeSpan.FromSeconds(30);
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pf-gamekill-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public GameKillTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        // A file still held open must not fail a test that has already given its verdict, so an
        // IOException here is dropped.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Record is empty when no game was stored yet. MidWrite means the last write announced had no
    /// matching stored line after it.
    /// </summary>
    private readonly record struct Outcome(string Record, bool MidWrite, int Stores);

    [Fact]
    public void Sigkill_at_random_moments_of_play_loses_at_most_the_pair_in_hand_and_the_game_continues()
    {
        var dll = RecordStoreCrashTests.ChildDll();
        // Lanes write only to their own slot, so the array needs no lock; Parallel.For returns
        // once the lanes have finished.
        var results = new List<Outcome>[LANES];
        Parallel.For(0, LANES, new ParallelOptions { MaxDegreeOfParallelism = LANES }, lane =>
        {
            var folder = Path.Combine(_root, "lane-" + lane);
            Directory.CreateDirectory(folder);
            // Level times short enough that some games run out of time; one lane's so short that most do, so kills
            // after a time-out come however fast or slow the machine plays.
            var seconds = lane == 0 ? "4" : "11";
            File.WriteAllText(Path.Combine(folder, "remote-settings.json"), "{\"east_time\":\"" + seconds + "\"}");
            var random = new Random(SEED * 31 + lane);
            var list = new List<Outcome>();
            // Lane 1 takes runs 1, 5, 9 up to 197, so the four lanes make 50 kills each and no run
            // number is used twice.
            for (var i = lane; i < RUNS; i += LANES) list.Add(KillOnce(dll, folder, SEED + i, random));
            results[lane] = list;
        });
        var outcomes = results.SelectMany(r => r).ToList();
        Assert.Equal(RUNS, outcomes.Count);

        // Every stored game continues exactly, through the menu as a player would.
        var continued = 0;
        // Kills in a row can leave the same record, so it is continued only once.
        foreach (var o in outcomes.Where(o => o.Record.Length > 0).DistinctBy(o => o.Record))
        {
            using var rig = new Pairfall.Tests.Game.GameRig();
            rig.Store.SetString(GameMan.SaveKey(GameMode.Easy), o.Record);
            rig.Press("BtnEasy");
            var saved = SavedGame.Parse(o.Record)!;
            Assert.Equal(saved.Values, rig.Board.GetItemValues());
            Assert.Equal((saved.Level, saved.Score), (rig.Game.Level, rig.Game.Score));
            continued++;
        }
        // The time limit is the level's time plus any extra: with Time 4 and TimeEx 0, a Tick of 4
        // or more counts as timed out.
        var lost = outcomes.Count(o => o.Record.Length > 0 && SavedGame.Parse(o.Record) is { } s && s.Tick >= s.Time + s.TimeEx);
        _output.WriteLine($"{RUNS} kills after {outcomes.Sum(o => o.Stores)} stores: {outcomes.Count(o => o.MidWrite)} during a write, " +
                          $"{lost} on a timed-out level, {continued} distinct games continued");
        // Without these two checks the test could pass although no kill ever hit the moments it is
        // meant for.
        Assert.Contains(outcomes, o => o.MidWrite);
        Assert.True(lost > 0, "no kill came after a time-out");
    }

    private static string StoredGame(string folder)
    {
        // A new store reads the file from disk again, and a console line above or below Info
        // during that read fails the run.
        var console = new GameConsole();
        var record = new JsonFileRecordStore(Path.Combine(folder, "prefs.json"), console).GetString(GameMan.SaveKey(GameMode.Easy));
        Assert.DoesNotContain(console.Lines, l => l.Level != ConsoleLevel.Info);
        return record;
    }

    private static Outcome KillOnce(string dll, string folder, int seed, Random random)
    {
        var start = new ProcessStartInfo(RecordStoreCrashTests.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { dll, "game", folder, seed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        // Read before the child starts, since it is the only accepted state if the child dies
        // before its first store.
        var before = StoredGame(folder);
        var lines = new List<string>();
        var errors = new List<string>();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        // Output arrives on other threads, hence the lock; a null line marks the end of the
        // stream.
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data == "ready") ready.Set();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        process.Start();
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!ready.Wait(READY_TIMEOUT)) throw new TimeoutException("the child did not start: " + string.Join("\n", errors));
            // A delay of 0 to 1.5 s in Stopwatch ticks: at 10,000,000 ticks a second, a draw of
            // 750,000 gives 7,500,000 ticks, or 0.75 s.
            var delay = Stopwatch.Frequency * random.Next(0, 1_500_000) / 1_000_000;
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedTicks < delay) Thread.SpinWait(20);
            process.Kill();
            Assert.True(process.WaitForExit(20_000), "the child did not die");
            // The wait with a time limit can return before the redirected output is fully
            // delivered; this one also waits for the last lines, which the checks below depend on.
            process.WaitForExit();
        }
        finally
        {
            // Reached with a live child when the start timed out or a check failed, so no child
            // outlives the test.
            if (!process.HasExited) process.Kill();
        }
        lock (errors) Assert.Empty(errors);

        var record = StoredGame(folder);
        string[] announced;
        lock (lines) announced = lines.ToArray();
        var lastStored = Array.FindLastIndex(announced, l => l.StartsWith(Announcement.STORED, StringComparison.Ordinal));
        var lastWriting = Array.FindLastIndex(announced, l => l.StartsWith(Announcement.WRITING, StringComparison.Ordinal));
        var hash = Announcement.Hash(record);
        var acknowledged = lastStored >= 0 && announced[lastStored][Announcement.STORED.Length..] == hash;
        // After "writing A, stored A, writing B" the record may be A (acknowledged) or B (in
        // flight), as the kill can land on either side of the file's replacement. An index of -1
        // means no such line was announced.
        var inFlight = lastWriting > lastStored && announced[lastWriting][Announcement.WRITING.Length..] == hash;
        // Before this run's first store is done the folder holds what the run before left.
        var untouched = lastStored < 0 && record == before;
        Assert.True(acknowledged || inFlight || untouched,
            $"the stored game is neither the last one stored nor the one being written ({announced.Length} lines)");
        return new Outcome(record, lastWriting > lastStored, announced.Count(l => l.StartsWith(Announcement.STORED, StringComparison.Ordinal)));
    }
}
