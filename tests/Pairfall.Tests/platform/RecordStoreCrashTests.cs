/*
 * Starts a child process that keeps writing numbered generations to a record store, stops it by
 * signal at a random moment, and compares what the file holds with what the child had printed as
 * done. Both tests go through RunLanes, which spreads the runs over parallel lanes, and RunOnce,
 * which does one start, stop and check. A lane keeps its folder from run to run, so a child
 * carries on from the records its stopped predecessor left. RunOnce lists the folder before
 * ReadStore reopens the store, since opening removes the temporary file it looks for.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.StoreChild;
using Xunit.Abstractions;

namespace Pairfall.Tests.Platform;

/// <summary>
/// Kills a child process that writes records in a loop and checks that the file always holds one whole generation.
/// </summary>
[Trait("Category", "Long")]
public class RecordStoreCrashTests : IDisposable
{
    private const int SIGKILL_RUNS = 200;
    private const int SIGTERM_RUNS = 24;
    private const int LANES = 4;
    private const int SIGTERM = 15;
    private static readonly TimeSpan READY_TIMEOUT = TimeSpan.FromSeconds(20);

    private readonly string _root = Path.Combine(Path.GetTempPath(), "pf-crash-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _output;

    public RecordStoreCrashTests(ITestOutputHelper output)
    {
        _output = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Unix, so SIGTERM has to go through libc. SetLastError keeps
    /// errno for the caller's failure message.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>
    /// The first three are generation counters: read before the start, last printed by the child,
    /// and read back after the stop. Stored - Before is the number of steps the run got onto disk:
    /// 12 and 19 give 7.
    /// </summary>
    private readonly record struct KillOutcome(int Before, int Acknowledged, int Stored, bool TempLeft, bool BetweenKeys);

    [Fact]
    public void Sigkill_at_random_moments_leaves_one_whole_generation_and_no_temporary_files()
    {
        var outcomes = RunLanes(SIGKILL_RUNS, seed: 5150, fromFirstWrite: false, p => p.Kill());

        Assert.Equal(SIGKILL_RUNS, outcomes.Count);
        // The kills must have landed inside the write loop, not only before or after it.
        Assert.Contains(outcomes, o => o.TempLeft);
        // One run in 200 is enough for each of these, but without them the checks in RunOnce could
        // pass with no kill having hit the moments they are about.
        Assert.Contains(outcomes, o => o.BetweenKeys);
        Assert.Contains(outcomes, o => o.Stored > o.Acknowledged);
        _output.WriteLine($"{outcomes.Count} kills over {outcomes.Sum(o => o.Stored - o.Before)} steps: " +
                          $"{outcomes.Count(o => o.TempLeft)} mid-file, {outcomes.Count(o => o.BetweenKeys)} between the two keys, " +
                          $"{outcomes.Count(o => o.Stored > o.Acknowledged)} after a write not yet acknowledged");
    }

    [Fact]
    public void Sigterm_during_writes_keeps_every_acknowledged_write()
    {
        // Timed from the first acknowledged write: the first one also loads the write path, which can take longer
        // than the whole spread of kill moments on a busy machine.
        var outcomes = RunLanes(SIGTERM_RUNS, seed: 1789, fromFirstWrite: true, p =>
        {
            if (SendSignal(p.Id, SIGTERM) != 0) throw new InvalidOperationException("kill(SIGTERM) failed: " + Marshal.GetLastPInvokeError());
        });
        Assert.Equal(SIGTERM_RUNS, outcomes.Count);
        Assert.Contains(outcomes, o => o.Acknowledged > o.Before);
        _output.WriteLine($"{outcomes.Count} terminations over {outcomes.Sum(o => o.Stored - o.Before)} steps, " +
                          $"{outcomes.Count(o => o.TempLeft)} mid-file");
    }

    /// <summary>Runs the child <paramref name="runs"/> times in a few folders side by side, stopping it each time.</summary>
    private List<KillOutcome> RunLanes(int runs, int seed, bool fromFirstWrite, Action<Process> stop)
    {
        var dll = ChildDll();
        var results = new List<KillOutcome>[LANES];
        Parallel.For(0, LANES, new ParallelOptions { MaxDegreeOfParallelism = LANES }, lane =>
        {
            var folder = Path.Combine(_root, seed + "-" + lane);
            Directory.CreateDirectory(folder);
            // Random is not thread-safe, so each lane seeds its own: 5150 * 31 + 2 = 159652 for
            // lane 2. Lane 1 then takes runs 1, 5, 9 and so on, one after another, because its
            // children share a folder.
            var random = new Random(seed * 31 + lane);
            var list = new List<KillOutcome>();
            for (var i = lane; i < runs; i += LANES) list.Add(RunOnce(dll, folder, random, fromFirstWrite, stop));
            results[lane] = list;
        });
        return results.SelectMany(r => r).ToList();
    }

    private static KillOutcome RunOnce(string dll, string folder, Random random, bool fromFirstWrite, Action<Process> stop)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add(folder);
        var lines = new List<string>();
        var errors = new List<string>();
        using var ready = new ManualResetEventSlim();
        using var process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            // With fromFirstWrite false, the ready line gives true != false and sets the event.
            // With it true, that line gives true != true and is passed over, so the first counter
            // line sets it.
            if (e.Data.StartsWith("ready", StringComparison.Ordinal) != fromFirstWrite) ready.Set();
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.Add(e.Data); };
        var before = ReadStore(folder).Counter;
        process.Start();
        try
        {
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            if (!ready.Wait(READY_TIMEOUT))
                throw new TimeoutException("the child did not open its store: " + string.Join("\n", errors));
            // A spin rather than a sleep, so the moment of the kill is spread finely over the writes.
            var delay = Stopwatch.Frequency * random.Next(0, 60_000) / 1_000_000;
            // Both sides of the loop are in Stopwatch ticks. The draw is 0 to 59,999 microseconds:
            // at a frequency of 1,000,000,000, a draw of 30,000 gives 30,000,000 ticks, or 30 ms.
            var clock = Stopwatch.StartNew();
            while (clock.ElapsedTicks < delay) Thread.SpinWait(20);
            stop(process);
            Assert.True(process.WaitForExit(20_000), "the child did not exit");
            // The overload with a timeout can return while output is still being delivered. This
            // one also waits for both streams to end, so the last acknowledged line is in the list
            // before it is read.
            process.WaitForExit();
        }
        finally
        {
            if (!process.HasExited) process.Kill();
        }

        Assert.Empty(errors);
        int acknowledged;
        lock (lines)
        {
            Assert.Equal("ready " + before, lines[0]);
            // The last line is the newest counter printed. If only the ready line came, nothing
            // was acknowledged and the starting counter stands.
            acknowledged = lines.Count > 1 ? int.Parse(lines[^1], System.Globalization.CultureInfo.InvariantCulture) : before;
        }

        var names = Directory.GetFiles(folder).Select(Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToList();
        // A write's temporary file has a name of its own: prefs.json, a dot, twelve hex digits and .tmp.
        var temps = names.Where(n => System.Text.RegularExpressions.Regex.IsMatch(n!, @"^prefs\.json\.[0-9a-f]{12}\.tmp$")).ToList();
        var tempLeft = temps.Count > 0;
        Assert.True(temps.Count <= 1, "more than one temporary file: " + string.Join(", ", temps));
        Assert.Subset(new HashSet<string?>(temps) { "prefs.json" }, names.ToHashSet());

        var (stored, payload, warnings) = ReadStore(folder);
        Assert.Empty(warnings);
        // Opening the store removes what the killed write left.
        Assert.Subset(new HashSet<string?> { "prefs.json" }, Directory.GetFiles(folder).Select(Path.GetFileName).ToHashSet());
        // With 41 printed last, 41 or 42 may be stored, as the stop can fall after a write is on
        // disk but before its line is out. 40 would be a lost write.
        Assert.InRange(stored, acknowledged, acknowledged + 1);
        // The payload is stored ahead of its counter, so counter 41 with payload 42 is a valid
        // stopping point between the two.
        var betweenKeys = payload == Generation.Payload(stored + 1);
        // Generation 0 is the store before the first write: no payload yet.
        Assert.True(betweenKeys || payload == (stored == 0 ? "" : Generation.Payload(stored)),
            $"payload of {payload.Length} chars matches neither counter {stored} nor the write after it");
        return new KillOutcome(before, acknowledged, stored, tempLeft, betweenKeys);
    }

    private static (int Counter, string Payload, List<string> Warnings) ReadStore(string folder)
    {
        var console = new GameConsole();
        var store = new JsonFileRecordStore(Path.Combine(folder, "prefs.json"), console);
        var warnings = console.Lines.Where(l => l.Level != ConsoleLevel.Info).Select(l => l.Text).ToList();
        return (store.GetInt(Generation.COUNTER_KEY), store.GetString(Generation.PAYLOAD_KEY), warnings);
    }

    internal static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
        ? host
        : "dotnet";

    /// <summary>The child's build output beside this assembly's: tests/Pairfall.StoreChild/bin/{configuration}/{framework}.</summary>
    internal static string ChildDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent!.Name;
        // Up from the framework folder come the configuration, bin, the test project and tests.
        // The child must be built with the same configuration and framework as these tests.
        var testsDir = here.Parent.Parent!.Parent!.Parent!.FullName;
        var dll = Path.Combine(testsDir, "Pairfall.StoreChild", "bin", configuration, framework, "Pairfall.StoreChild.dll");
        Assert.True(File.Exists(dll), "the store child is not built at " + dll);
        return dll;
    }
}
