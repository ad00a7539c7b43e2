/*
 * Puts a real Linux folder into a broken or hostile state, then checks what the lock and the
 * record store report and what is left on disk. The lock reaches the store through
 * SafeFile.WriteGate, a static hook that a test sets before it writes and that Dispose clears.
 * Cases involving a second user change owners or start a child process under another uid, which
 * takes root; without root they are skipped or take another route. Failures are expected as a
 * reason in WriteFailure, while values set in the store can still be read back from memory.
 */
using Pairfall.Platform.Records;

namespace Pairfall.Tests.Platform;

/// <summary>
/// The data folder fails closed: a lock that cannot be taken, a folder others can write, a folder removed or
/// replaced under the game, links another user planted. In each, nothing is written and the reason is given.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class DataFolderTests : IDisposable
{
    private const int NOBODY = 65534;
    /// <summary>
    /// Holds 5 so that a read through a refused link would show: the store must answer 0 instead.
    /// </summary>
    private const string RECORDS = "{\"BestScore_easy\": 5}";
    private readonly ScratchFolder _dir = new();

    public void Dispose()
    {
        // The gate is static and outlives this instance. Left set, it would make later tests in
        // the process ask about a lock on a folder that is gone.
        SafeFile.WriteGate = null;
        _dir.Dispose();
    }

    /// <summary>
    /// Root passes the permission bits that some cases rely on, and is needed to give files to
    /// another user, so tests branch or skip on this.
    /// </summary>
    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>Runs a plain tool as nobody: a child under another user, as a stranger on the machine would be.</summary>
    private static void AsNobody(params string[] command)
    {
        // Clearing the supplementary groups matters: a child that kept root's groups could still
        // get in through group permissions.
        var (code, output) = ScratchFolder.Run("setpriv", new[] { $"--reuid={NOBODY}", $"--regid={NOBODY}", "--clear-groups" }.Concat(command).ToArray());
        Assert.True(code == 0, "as nobody: " + string.Join(' ', command) + ": " + output);
    }

    /// <summary>
    /// With -h a link itself changes owner, not the file it leads to.
    /// </summary>
    private static void Own(string path, int uid) => Assert.Equal(0, ScratchFolder.Run("chown", "-h", $"{uid}:{uid}", path).Code);

    /// <summary>
    /// Parsed as octal because UnixFileMode uses the same bit layout: "1777" becomes 1023, the
    /// sticky bit plus read, write and search for everybody.
    /// </summary>
    private static void Mode(string path, string octal) => File.SetUnixFileMode(path, (UnixFileMode)Convert.ToInt32(octal, 8));

    /// <summary>What the game does without the lock: reads the records, writes nothing, and says why.</summary>
    private void AssertNothingWritten(Pairfall.Locale.Said reason)
    {
        // The refusal is in place before the store is built, so the reason is expected straight
        // after construction, ahead of the first write. SetInt then still changes the value in
        // memory, and the missing file shows that it went no further.
        SafeFile.WriteGate = DataFolderLock.Refusing(_dir.Path, reason);
        var store = new JsonFileRecordStore(_dir.File("prefs.json"));
        Assert.Equal(reason, store.WriteFailure);
        store.SetInt("BestScore_easy", 9);
        Assert.Equal(9, store.GetInt("BestScore_easy"));
        Assert.Equal(reason, store.WriteFailure);
        Assert.False(File.Exists(_dir.File("prefs.json")), "records were written without the lock");
    }

    [Theory]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("link to a file", "it is a link")]
    [InlineData("link to nowhere", "it is a link")]
    [InlineData("fifo", "it is not a regular file")]
    public void A_lock_that_cannot_be_taken_refuses_every_record_write_with_the_reason(string kind, string why)
    {
        var lockPath = _dir.File(DataFolderLock.FILE_NAME);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(lockPath); break;
            case "link to a file":
                // The target is an ordinary file that could be locked, so the refusal must come
                // from the link itself.
                File.WriteAllText(_dir.File("other"), "");
                File.CreateSymbolicLink(lockPath, _dir.File("other"));
                break;
            // Opening this path with creation allowed would make the target through the link; the
            // last assertion looks for that file.
            case "link to nowhere": File.CreateSymbolicLink(lockPath, _dir.File("nowhere")); break;
            // The fifo case. Opening a fifo can block until the other end is opened, so its kind
            // has to be found out without waiting on it.
            default: _dir.Fifo(DataFolderLock.FILE_NAME); break;
        }

        Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out var busy, out var problem));
        // A null result has two meanings: busy says that another copy holds the lock, while
        // problem says why it cannot be taken. These cases must give the second.
        Assert.False(busy);
        Assert.Contains("cannot be locked", problem?.English);
        Assert.Contains(why, problem?.English);
        AssertNothingWritten(problem!);
        Assert.False(File.Exists(_dir.File("nowhere")), "the link was followed");
    }

    [Fact]
    public void A_lock_file_the_player_cannot_open_refuses_every_record_write()
    {
        var lockPath = _dir.File(DataFolderLock.FILE_NAME);
        File.WriteAllText(lockPath, "");
        // No permission bits at all, so even the file's owner is refused unless it is root.
        Mode(lockPath, "000");
        string said;
        if (IsRoot)
        {
            // Root opens any file: the player is nobody, running the store child from a copy nobody can reach (the
            // checkout may lie in a folder only root enters), in a folder of its own; the lock file is root's.
            Own(_dir.Path, NOBODY);
            var child = _dir.File("child");
            Directory.CreateDirectory(child);
            // Copies the files at the top level of the build folder; subfolders are not taken
            // along.
            foreach (var f in Directory.GetFiles(Path.GetDirectoryName(RecordStoreCrashTests.ChildDll())!))
                File.Copy(f, Path.Combine(child, Path.GetFileName(f)));
            // The child runs as nobody, so the dotnet host is pointed to a home which that user
            // owns instead of inheriting root's.
            var home = _dir.File("home");
            Directory.CreateDirectory(home);
            Own(home, NOBODY);
            var (code, output) = ScratchFolder.Run("setpriv", $"--reuid={NOBODY}", $"--regid={NOBODY}", "--clear-groups", "env",
                "HOME=" + home, "DOTNET_CLI_HOME=" + home, RecordStoreCrashTests.DotnetHost(),
                Path.Combine(child, Path.GetFileName(RecordStoreCrashTests.ChildDll())), "lock", _dir.Path);
            // The child exits with 0 even when the lock is refused; the refusal is read from its
            // output.
            Assert.True(code == 0, output);
            said = output;
        }
        else
        {
            Assert.Null(DataFolderLock.TryAcquire(_dir.Path, out var busy, out var problem));
            Assert.False(busy);
            AssertNothingWritten(problem!);
            // Built with the same prefix as the child's output, so that one assertion serves both
            // routes.
            said = "lock refused: " + problem;
        }
        Assert.Contains("lock refused: " + RecordTexts.LockNotTaken(RecordTexts.NoPermission), said);
        Assert.False(File.Exists(_dir.File("prefs.json")), "records were written without the lock");
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("replaced")]
    [InlineData("lock replaced")]
    public void A_data_folder_removed_or_replaced_while_held_is_noticed_before_the_next_write(string change)
    {
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        using var held = DataFolderLock.TryAcquire(data, out _, out _);
        Assert.True(held!.IsHeld);
        // From here the store's writes ask the held lock first. The write of 5 below succeeds,
        // which proves that the later refusal comes from the change to the folder.
        SafeFile.WriteGate = held.CheckStillHeld;
        var prefs = Path.Combine(data, "prefs.json");
        var store = new JsonFileRecordStore(prefs);
        store.SetInt("BestScore_easy", 5);
        Assert.Null(store.WriteFailure);

        switch (change)
        {
            case "removed": Directory.Delete(data, true); break;
            case "replaced":
                // The old lock file moves along and stays open, so the handle alone looks fine;
                // the change shows only in what the path now leads to.
                Directory.Move(data, _dir.File("data.old"));
                Directory.CreateDirectory(data);
                break;
            default:
                // Only the lock file goes. The records stay in place, so the 5 written earlier
                // must survive.
                File.Delete(Path.Combine(data, DataFolderLock.FILE_NAME));
                break;
        }
        // A second copy may start on the new folder now; the first must never write over what it keeps.
        using var second = DataFolderLock.TryAcquire(data, out var busy, out _);
        store.SetInt("BestScore_easy", 9);

        Assert.Equal(RecordTexts.DataFolderGone, store.WriteFailure);
        // In the other two cases the records file went with the old folder, so finding one at this
        // path would mean the refused 9 was written.
        Assert.False(File.Exists(prefs) && change != "lock replaced", "the first copy wrote into the new folder");
        // A new store reads from disk, since the first one now has 9 in memory.
        if (change == "lock replaced") Assert.Equal(5, new JsonFileRecordStore(prefs).GetInt("BestScore_easy"));
        // The second acquire may have made the folder itself, so its presence counts against the
        // write only when that acquire failed.
        if (change == "removed") Assert.False(Directory.Exists(data) && second == null, "the folder was made again by a write");
        // The first copy's lock is on a file the path no longer leads to, so it does not make the
        // second look busy.
        Assert.False(busy);
        // Settled for the run: the folder coming back does not make the old lock good again.
        store.SetInt("BestScore_easy", 10);
        Assert.Equal(RecordTexts.DataFolderGone, store.WriteFailure);
    }

    /// <summary>
    /// An owner of -1 leaves the folder with the user running the test. In a sticky folder, entries
    /// can be removed or renamed just by their owner, the folder's owner or root, so 1777 is
    /// accepted for the player's own folder but not for a stranger's. Mode 775 is accepted because
    /// users outside the group cannot write.
    /// </summary>
    [SkippableTheory]
    [InlineData("777", -1, false)]
    [InlineData("1777", -1, true)]
    [InlineData("1777", NOBODY, false)]
    [InlineData("775", -1, true)]
    public void A_folder_others_can_write_holds_no_records_unless_it_is_the_players_and_sticky(string mode, int owner, bool held)
    {
        Skip.If(owner >= 0 && !IsRoot, "giving the folder to another user needs root");
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        if (owner >= 0) Own(data, owner);
        // Set explicitly because the mode a folder is created with is cut down by the umask.
        Mode(data, mode);

        using var taken = DataFolderLock.TryAcquire(data, out var busy, out var problem);
        Assert.Equal(held, taken != null);
        Assert.False(busy);
        if (!held) Assert.Equal(RecordTexts.DataFolderOpenToOthers, problem);
    }

    /// <summary>
    /// The two cases split the rule: first the link belongs to a stranger and its file to the
    /// player, then the other way round. Either one is enough for refusal.
    /// </summary>
    [SkippableTheory]
    [InlineData("planted link")]
    [InlineData("player's link to a stranger's file")]
    public void A_records_link_is_followed_only_when_it_and_its_file_are_the_players(string kind)
    {
        Skip.If(!IsRoot, "a link of another user needs a child under another uid, which needs root");
        // A folder of nobody's that only nobody writes: nobody plants prefs.json leading to a file of root's.
        var data = _dir.File("data");
        Directory.CreateDirectory(data);
        var victim = _dir.File("victim.json");
        File.WriteAllText(victim, RECORDS);
        var prefs = Path.Combine(data, "prefs.json");
        if (kind == "planted link")
        {
            // The folder is handed over first, or nobody could not create the link inside it.
            Own(data, NOBODY);
            AsNobody("ln", "-s", victim, prefs);
        }
        else
        {
            File.CreateSymbolicLink(prefs, victim);
            Own(victim, NOBODY);
        }
        // The victim lies directly in this folder, so comparing the listing afterwards also
        // reveals a temporary file left beside it.
        var before = Directory.GetFileSystemEntries(_dir.Path).Order().ToArray();

        var store = new JsonFileRecordStore(prefs);
        Assert.Contains(RecordTexts.LinkOfAnotherUser.English, store.WriteFailure?.English);
        Assert.Equal(0, store.GetInt("BestScore_easy"));
        store.SetInt("BestScore_easy", 9);
        // No gate is set in this test, so the refusal comes from the link check. A direct call
        // throws, whereas the store keeps the reason in WriteFailure.
        Assert.Throws<SafeFileException>(() => SafeFile.WriteAtomic(prefs, "{}"u8));

        Assert.Equal(RECORDS, File.ReadAllText(victim));
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir.Path).Order().ToArray());
        // The link must also remain a link: an atomic write that renamed a new file over it would
        // lose the target.
        Assert.Equal(victim, new FileInfo(prefs).LinkTarget);
    }

    [SkippableTheory]
    [InlineData("a name too long", "its name is too long")]
    [InlineData("a file for a folder", "a file stands where its folder should be")]
    [InlineData("a folder for the records", "it is a folder, not a file")]
    [InlineData("a read-only folder", "no permission to write")]
    [InlineData("a folder that takes no file", "no file can be made in /proc/self")]
    public void Every_reason_a_record_is_not_written_is_told_in_a_sentence_of_its_own(string condition, string told)
    {
        Skip.If(condition == "a read-only folder" && IsRoot, "root writes in a read-only folder");
        // Twenty-five names of 200 characters with their slashes come to 5,024, over Linux's path
        // limit of 4,096, though each name alone is within the 255 allowed. In the next case the
        // path runs through a regular file.
        var prefs = condition switch
        {
            "a name too long" => Path.Combine(_dir.Path, string.Join('/', Enumerable.Repeat(new string('x', 200), 25)), "prefs.json"),
            "a file for a folder" => Path.Combine(_dir.File("file"), "pairfall", "prefs.json"),
            "a folder that takes no file" => "/proc/self/prefs.json",
            _ => _dir.File("prefs.json"),
        };
        if (condition == "a file for a folder") File.WriteAllText(_dir.File("file"), "");
        if (condition == "a folder for the records") Directory.CreateDirectory(prefs);
        // Takes write permission from the owner too, which is why root, who is not held by it,
        // skips this case.
        if (condition == "a read-only folder") Mode(_dir.Path, "555");
        try
        {
            var store = new JsonFileRecordStore(prefs);
            store.SetInt("BestScore_easy", 9);
            Assert.Contains(told, store.WriteFailure?.English);
            // No error number, exception text or resource key reaches the player.
            Assert.DoesNotContain("system error", store.WriteFailure?.English);
            // An underscore would betray a resource key. The path is cut out first, as it may
            // contain underscores of its own.
            Assert.DoesNotContain("_", store.WriteFailure!.English.Replace(prefs, "").Replace("prefs.json", ""));
        }
        finally
        {
            // Runs even when an assertion fails, since Dispose could not empty a folder left
            // read-only.
            Mode(_dir.Path, "755");
        }
    }
}
