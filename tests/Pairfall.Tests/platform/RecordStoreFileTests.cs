using System.Diagnostics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;

namespace Pairfall.Tests.Platform;

/// <summary>The record store on files that are not what they seem: out of reach, a folder, a FIFO, a link, a full disk.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class RecordStoreFileTests : IDisposable
{
    private const string RECORDS = "{\"BestScore_easy\": 5}";
    private readonly ScratchFolder _dir = new();
    // Where a child running as another user runs from.
    private readonly ScratchFolder _child = new();

    public void Dispose()
    {
        _dir.Dispose();
        _child.Dispose();
    }

    private string Prefs => _dir.File("prefs.json");

    /// <summary>
    /// Lists folders, links and FIFOs as well as files, sorted, so a leftover temporary file or a
    /// set-aside copy breaks a comparison with the expected names.
    /// </summary>
    private string[] Entries() => Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order().ToArray()!;

    [Theory]
    [InlineData("folder")]
    [InlineData("fifo")]
    public async Task A_records_file_that_is_no_file_is_reported_left_in_place_and_every_change_fails_honestly(string kind)
    {
        if (kind == "folder") Directory.CreateDirectory(Prefs);
        else _dir.Fifo("prefs.json");
        var console = new GameConsole();
        // Opening a FIFO for reading waits until someone opens it for writing, which nobody does
        // here. The store is therefore opened on another thread, and a hang becomes a failed
        // assertion after 20 seconds.
        var task = Task.Run(() => new JsonFileRecordStore(Prefs, console));
        Assert.True(await Task.WhenAny(task, Task.Delay(20_000)) == task, "opening the store blocked");
        var store = await task;

        Assert.NotNull(store.WriteFailure);
        store.SetInt("BestScore_easy", 9);
        // The change cannot reach the disk, yet it must still count in memory for the running
        // game.
        Assert.Equal(9, store.GetInt("BestScore_easy"));
        Assert.NotNull(store.WriteFailure);
        Assert.Equal(new[] { "prefs.json" }, Entries());
        // One warning has to cover both the opening and the failed change; a second one for the
        // change would fail here.
        Assert.Single(console.Lines, l => l.Level == ConsoleLevel.Warning);
    }

    /// <summary>Whether a user who is neither owner nor in the group can reach and run the file (every folder above it searchable).</summary>
    private static bool OthersCanRun(string path)
    {
        if (!File.GetUnixFileMode(path).HasFlag(UnixFileMode.OtherExecute)) return false;
        for (var dir = Path.GetDirectoryName(Path.GetFullPath(path)); dir != null; dir = Path.GetDirectoryName(dir))
            if (!File.GetUnixFileMode(dir).HasFlag(UnixFileMode.OtherExecute)) return false;
        return true;
    }

    [SkippableFact]
    public void A_records_file_out_of_reach_is_not_damage_it_stays_untouched_and_nothing_is_written()
    {
        File.WriteAllText(Prefs, RECORDS);
        File.SetUnixFileMode(Prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.SetUnixFileMode(_dir.Path, (UnixFileMode)Convert.ToInt32("777", 8));
        string warnings;
        if (Environment.UserName == "root")
        {
            // Root reads everything: the store is opened by a child running as nobody, as after a run under sudo.
            // The checkout may sit in a folder only its owner can enter, so the child runs from a copy that nobody
            // can reach; the .NET host it runs on must be reachable as it is.
            var host = RecordStoreCrashTests.DotnetHost();
            var resolved = new FileInfo(host).ResolveLinkTarget(true)?.FullName ?? host;
            Skip.IfNot(OthersCanRun(host) && OthersCanRun(resolved),
                $"the .NET host {host} cannot be run by the user nobody (a folder above it is closed to others), so no child can open the store as another user");
            var source = Path.GetDirectoryName(RecordStoreCrashTests.ChildDll())!;
            foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(_child.Path, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(file, to);
            }
            foreach (var dir in Directory.GetDirectories(_child.Path, "*", SearchOption.AllDirectories).Append(_child.Path))
                File.SetUnixFileMode(dir, (UnixFileMode)Convert.ToInt32("755", 8));
            var start = new ProcessStartInfo("setpriv") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", host,
                         Path.Combine(_child.Path, Path.GetFileName(RecordStoreCrashTests.ChildDll())), _dir.Path, "3" })
                start.ArgumentList.Add(a);
            start.Environment["HOME"] = _dir.Path;
            start.Environment["DOTNET_CLI_HOME"] = _dir.Path;
            using var child = Process.Start(start)!;
            warnings = child.StandardError.ReadToEnd();
            child.StandardOutput.ReadToEnd();
            Assert.True(child.WaitForExit(60_000));
        }
        else
        {
            File.SetUnixFileMode(Prefs, 0);
            var console = new GameConsole();
            var store = new JsonFileRecordStore(Prefs, console);
            store.SetInt("BestScore_easy", 9);
            Assert.NotNull(store.WriteFailure);
            warnings = string.Join("\n", console.Lines.Select(l => l.Text));
            File.SetUnixFileMode(Prefs, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        Assert.Contains("permission denied", warnings);
        Assert.Equal(RECORDS, File.ReadAllText(Prefs));
        Assert.Equal(new[] { "prefs.json" }, Entries().Where(e => e != ".dotnet" && e != ".nuget"));
    }

    [Fact]
    public void A_linked_records_file_stays_a_link_and_keeps_its_mode()
    {
        var target = _dir.File("elsewhere.json");
        File.WriteAllText(target, RECORDS);
        // Owner-only is narrower than the usual mode of a new file, so a replacement that did not
        // copy the mode would be noticed.
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(Prefs, target);

        var store = new JsonFileRecordStore(Prefs);
        Assert.Equal(5, store.GetInt("BestScore_easy"));
        store.SetInt("BestScore_easy", 9);

        Assert.Null(store.WriteFailure);
        // LinkTarget is null for an ordinary file, so this fails if the write was renamed over the
        // link instead of over what it points to.
        Assert.Equal(target, new FileInfo(Prefs).LinkTarget);
        Assert.Equal(9, new JsonFileRecordStore(target).GetInt("BestScore_easy"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
    }

    [SkippableFact]
    public void On_a_full_disk_changes_fail_with_the_reason_once_and_the_last_whole_records_stay()
    {
        var disk = _dir.SmallDisk("disk", 64, out var reason);
        Skip.If(disk == null, reason);
        var path = Path.Combine(disk!, "prefs.json");
        var console = new GameConsole();
        var store = new JsonFileRecordStore(path, console);
        store.SetInt("BestScore_easy", 5);
        for (var i = 0; i < 20; i++) store.SetString("big", new string('x', 1000 * i + 40_000));

        var told = string.Join("\n", console.Lines.Select(l => l.Level + ": " + l.Text));
        Assert.True(store.WriteFailure?.English == "the disk is full", $"failure '{store.WriteFailure}', console:\n{told}");
        Assert.True(console.Lines.Count(l => l.Level == ConsoleLevel.Warning) == 1, "console:\n" + told);
        var reopened = new JsonFileRecordStore(path);
        Assert.Equal(5, reopened.GetInt("BestScore_easy"));
        Assert.Null(reopened.WriteFailure);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(disk!).Select(Path.GetFileName));

        // Room again: the next change goes through and the failure is over.
        store.SetString("big", "");
        Assert.Null(store.WriteFailure);
    }

    [Fact]
    public void One_copy_holds_the_data_folder_and_a_second_is_refused_until_the_first_lets_go()
    {
        using (var first = DataFolderLock.TryAcquire(_dir.Path, out var busy, out _))
        {
            Assert.NotNull(first);
            Assert.True(first!.IsHeld);
            Assert.False(busy);
            Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out busy, out var problem));
            Assert.True(busy, problem?.English);
        }
        // A process another test forks at that moment holds a copy of the lock's descriptor until its exec closes
        // it, so the release is waited for rather than expected at once.
        DataFolderLock? again = null;
        var clock = Stopwatch.StartNew();
        while ((again = DataFolderLock.TryAcquire(_dir.Path, out _, out _)) == null && clock.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Sleep(10);
        using (again) Assert.NotNull(again);
    }
}
