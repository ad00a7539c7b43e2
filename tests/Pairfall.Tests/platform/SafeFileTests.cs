/*
 * Checks how SafeFile reads and replaces files on a real file system, with FIFOs, links and a tiny
 * tmpfs planted through ScratchFolder. xUnit builds a new instance for each test case, so each
 * gets a fresh folder, which Dispose removes. Calls that could block on a FIFO or a device go
 * through Promptly. Several write tests list the folder afterwards, because a leftover temporary
 * file counts as a failure.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;

namespace Pairfall.Tests.Platform;

/// <summary>
/// The attribute only informs the platform analyzer; it does not skip the tests on other systems.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class SafeFileTests : IDisposable
{
    private static readonly TimeSpan PROMPT = TimeSpan.FromSeconds(20);
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Runs the call on another thread, so a call that blocks for good fails the test instead of hanging it.</summary>
    private static T Promptly<T>(Func<T> call)
    {
        var task = Task.Run(call);
        Assert.True(Task.WhenAny(task, Task.Delay(PROMPT)).GetAwaiter().GetResult() == task, "the call blocked");
        // A call that threw also completes its task, and GetResult rethrows that exception itself,
        // where task.Result would wrap it in an AggregateException. The Assert.Throws around
        // Promptly depends on this.
        return task.GetAwaiter().GetResult();
    }

    [Fact]
    public void Only_regular_files_under_the_cap_are_read_and_nothing_else_blocks_or_fills_memory()
    {
        File.WriteAllText(_dir.File("small.json"), "{}");
        File.WriteAllBytes(_dir.File("big.json"), new byte[2000]);
        _dir.Fifo("fifo.json");
        Directory.CreateDirectory(_dir.File("folder.json"));
        // This device never ends, so reading it whole would never finish. The expected status is
        // NotRegular, not TooLarge: it must be refused for its type, not for passing the cap.
        File.CreateSymbolicLink(_dir.File("zero.json"), "/dev/zero");
        File.CreateSymbolicLink(_dir.File("linked.json"), _dir.File("small.json"));

        var cases = new (string Name, FileReadStatus Status)[]
        {
            ("small.json", FileReadStatus.Read),
            ("linked.json", FileReadStatus.Read),
            ("missing.json", FileReadStatus.Missing),
            ("big.json", FileReadStatus.TooLarge),
            ("fifo.json", FileReadStatus.NotRegular),
            ("folder.json", FileReadStatus.NotRegular),
            ("zero.json", FileReadStatus.NotRegular),
        };
        foreach (var (name, status) in cases)
        {
            var read = Promptly(() => SafeFile.Read(_dir.File(name), 1000));
            Assert.True(status == read.Status, $"{name}: {read.Status} ({read.Problem})");
            Assert.Equal(status == FileReadStatus.Read, read.Bytes != null);
        }
        Assert.Equal("{}", System.Text.Encoding.UTF8.GetString(SafeFile.Read(_dir.File("linked.json"), 10).Bytes!));
    }

    [Fact]
    public void A_write_through_a_link_replaces_the_target_beside_itself_keeping_the_link_and_the_mode()
    {
        var synced = Directory.CreateDirectory(_dir.File("synced")).FullName;
        var target = Path.Combine(synced, "prefs.json");
        File.WriteAllText(target, "old");
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var link = _dir.File("prefs.json");
        // The link's text is relative and resolves against the link's own folder, not the current
        // directory. It is compared as text below, so turning it into a full path would fail too.
        File.CreateSymbolicLink(link, Path.Combine("synced", "prefs.json"));

        SafeFile.WriteAtomic(link, "new"u8);

        Assert.Equal(Path.Combine("synced", "prefs.json"), new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(synced).Select(Path.GetFileName));
    }

    [Fact]
    public void A_write_never_follows_a_planted_temporary_link_and_opening_the_store_removes_it()
    {
        var victim = _dir.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(_dir.File("prefs.json.tmp"), victim);
        // This name fits the store's pattern for temporary files, with twelve hex digits; the one
        // above lacks them. Both links must be gone at the end.
        File.CreateSymbolicLink(_dir.File("prefs.json.0123456789ab.tmp"), victim);

        var store = new JsonFileRecordStore(_dir.File("prefs.json"));
        store.SetInt("BestScore_easy", 5);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Null(store.WriteFailure);
        Assert.Equal(new[] { "prefs.json", "victim.txt" }, Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("folder", "is a folder")]
    [InlineData("fifo", "is a FIFO")]
    public void A_target_that_is_no_regular_file_is_refused_with_its_reason(string kind, string reason)
    {
        var path = _dir.File("prefs.json");
        if (kind == "folder") Directory.CreateDirectory(path);
        else _dir.Fifo("prefs.json");
        // Opening a FIFO for writing normally blocks until a reader comes, hence Promptly. The
        // return 0 only gives its Func a result.
        var e = Assert.Throws<SafeFileException>(() => Promptly(() => { SafeFile.WriteAtomic(path, "x"u8); return 0; }));
        Assert.Contains(reason, e.Reason.English);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(_dir.Path).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_full_disk_fails_the_write_with_its_reason_and_leaves_the_old_file_and_no_temporary_file()
    {
        var disk = _dir.SmallDisk("disk", 64, out var reason);
        Skip.If(disk == null, reason);
        var path = Path.Combine(disk!, "prefs.json");
        SafeFile.WriteAtomic(path, "old"u8);
        // 200 * 1024 is 204,800 bytes against the disk's 65,536, so the write must run out of
        // room.
        var e = Assert.Throws<SafeFileException>(() => SafeFile.WriteAtomic(path, new byte[200 * 1024]));
        Assert.Equal("the disk is full", e.Reason.English);
        Assert.Equal("old", File.ReadAllText(path));
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFiles(disk).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void A_failed_write_gives_its_room_back_at_once_while_another_process_still_holds_its_file()
    {
        var disk = _dir.SmallDisk("disk", 64, out var reason);
        Skip.If(disk == null, reason);
        var path = Path.Combine(disk!, "prefs.json");
        Microsoft.Win32.SafeHandles.SafeFileHandle? held = null;
        // The callback runs while the temporary file is alone on the new disk, so Single finds it.
        // Linux keeps a deleted file's blocks while a handle is open, so deleting it would not be
        // enough to free the room.
        var e = Assert.Throws<SafeFileException>(() => SafeFile.WriteAtomic(path, stream =>
        {
            // What a process forked at this moment holds until its exec: a handle of its own on the temporary file.
            held = PosixFile.Open(Directory.GetFiles(disk!).Single(), PosixFile.O_RDONLY, create: false, append: false, followLinks: false, out _);
            stream.Write(new byte[200 * 1024]);
        }));
        Assert.Equal("the disk is full", e.Reason.English);
        // The handle stays open over the second write, since closing it first could free the
        // blocks by itself. 48 KiB fits into 64 KiB only if no more than 16 KiB is still taken.
        using (held)
        {
            Assert.False(held!.IsInvalid);
            // Room for this one only if the failed write's room came back.
            SafeFile.WriteAtomic(path, new byte[48 * 1024]);
        }
        Assert.Equal(48 * 1024, new FileInfo(path).Length);
    }
}
