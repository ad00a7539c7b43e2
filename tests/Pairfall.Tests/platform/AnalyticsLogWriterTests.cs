/*
 * Runs AnalyticsLogWriter against real files in a scratch folder: links, a FIFO, a folder, a size
 * cap, a file deleted midway and a full disk. Enqueue hands lines over and WaitIdle waits until
 * they are dealt with, so a test waits before it looks at the file or asks for a failure.
 * TakeFailure gives a failure once and then null until there is a new one, which is how the tests
 * check that many lost lines make one report.
 */
using Pairfall.Platform.Records;
using Pairfall.StandIns;

namespace Pairfall.Tests.Platform;

/// <summary>The analytics log survives whatever its file turns out to be, and never grows without end.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class AnalyticsLogWriterTests : IDisposable
{
    /// <summary>
    /// The longest wait for the queue to drain. WaitIdle gives false when it runs out, which fails
    /// the test.
    /// </summary>
    private static readonly TimeSpan DRAIN = TimeSpan.FromSeconds(20);
    private readonly ScratchFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Queues the given number of small JSON lines, waits for them and returns the count written
    /// with the failure, if any. The second TakeFailure must be null, so five refused lines still
    /// make one report. The writer is disposed on return, before the caller looks at the files.
    /// </summary>
    private static (int Written, string? Failure) WriteLines(string path, int count, long maxBytes = AnalyticsLogWriter.MAX_FILE_BYTES)
    {
        using var writer = new AnalyticsLogWriter(path, maxBytes);
        for (var i = 0; i < count; i++) writer.Enqueue("{\"n\":" + i + "}");
        Assert.True(writer.WaitIdle(DRAIN), "the writer did not drain");
        var failure = writer.TakeFailure();
        Assert.Null(writer.TakeFailure());
        return (writer.WrittenCount, failure);
    }

    [Theory]
    [InlineData("link to /dev/full", "is a link")]
    [InlineData("link to another file", "is a link")]
    [InlineData("fifo with a reader", "is a FIFO")]
    [InlineData("folder", "is a folder")]
    public void A_file_that_is_no_plain_file_is_reported_once_never_written_through_and_the_writer_goes_on(string kind, string reason)
    {
        var path = _dir.File("analytics.jsonl");
        var victim = _dir.File("victim.txt");
        // Shows whether a link was followed: the text must be unchanged at the end.
        File.WriteAllText(victim, "precious");
        FileStream? reader = null;
        switch (kind)
        {
            // Writes to /dev/full fail for lack of space, so a writer that followed the link would
            // report a full disk and not a link.
            case "link to /dev/full": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "link to another file": File.CreateSymbolicLink(path, victim); break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                _dir.Fifo("analytics.jsonl");
                // With a reader attached, a FIFO can be opened for writing, so it is the check of
                // the file's kind that has to stop the writer.
                var handle = PosixFile.Open(path, PosixFile.O_RDONLY, create: false, append: false, followLinks: false, out _);
                reader = new FileStream(handle, FileAccess.Read, 1);
                break;
        }
        // Keeps the FIFO's reader open while the lines are written. In the other cases reader is
        // null and using does nothing.
        using (reader)
        {
            var (written, failure) = WriteLines(path, 5);
            Assert.Equal(0, written);
            Assert.Contains(reason, failure);
        }
        Assert.Equal("precious", File.ReadAllText(victim));
    }

    [Fact]
    public void At_its_size_cap_the_file_is_rotated_keeping_one_older_file()
    {
        var path = _dir.File("analytics.jsonl");
        // The 300 lines come to about 2,890 bytes with their line breaks, so a cap of 1,000 forces
        // more than one rotation and the oldest lines are lost.
        var (written, failure) = WriteLines(path, 300, maxBytes: 1000);
        Assert.Null(failure);
        Assert.Equal(300, written);
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        // A line takes at most 10 bytes, so a file that is rotated only when nearly full holds at
        // least 900.
        Assert.InRange(new FileInfo(path + ".1").Length, 900, 1000);
        Assert.Equal(new[] { "analytics.jsonl", "analytics.jsonl.1" }, Directory.GetFiles(_dir.Path).Select(Path.GetFileName).Order());
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToArray();
        Assert.Equal("{\"n\":299}", lines[^1]);
        // The two files together must hold an unbroken tail: if 150 lines are left, they are 150
        // to 299 in order.
        Assert.Equal(Enumerable.Range(300 - lines.Length, lines.Length).Select(i => "{\"n\":" + i + "}"), lines);
    }

    [Fact]
    public void A_file_deleted_while_the_game_runs_is_begun_again_so_no_line_vanishes_unseen()
    {
        var path = _dir.File("analytics.jsonl");
        using var writer = new AnalyticsLogWriter(path);
        writer.Enqueue("{\"n\":1}");
        Assert.True(writer.WaitIdle(DRAIN));
        // Linux lets an open file be deleted, and writes to the old handle would still succeed
        // without being seen. The writer has to notice that the path is gone.
        File.Delete(path);
        writer.Enqueue("{\"n\":2}");
        Assert.True(writer.WaitIdle(DRAIN));
        Assert.Equal(new[] { "{\"n\":2}" }, File.ReadAllLines(path));
        Assert.Null(writer.TakeFailure());
    }

    [SkippableFact]
    public void A_full_disk_loses_lines_reports_once_and_writing_resumes_when_there_is_room()
    {
        var disk = _dir.SmallDisk("disk", 64, out var reason);
        // Where the small disk cannot be made, the test is skipped with the reason given and does
        // not fail.
        Skip.If(disk == null, reason);
        var filler = Path.Combine(disk!, "filler");
        var path = Path.Combine(disk!, "analytics.jsonl");
        using var writer = new AnalyticsLogWriter(path);
        writer.Enqueue("{\"first\":1}");
        Assert.True(writer.WaitIdle(DRAIN));
        // The filler is meant to run out of room, so the exception is expected, and what was
        // written by then takes up the space.
        try { File.WriteAllBytes(filler, new byte[128 * 1024]); } catch (IOException) { }
        // About 200,000 bytes in all, far more than any room left over, yet the loss is reported
        // once.
        for (var i = 0; i < 50; i++) writer.Enqueue("{\"n\":" + i + ",\"pad\":\"" + new string('x', 4000) + "\"}");
        Assert.True(writer.WaitIdle(DRAIN));
        Assert.Equal("the disk is full", writer.TakeFailure());
        Assert.Null(writer.TakeFailure());

        File.Delete(filler);
        // The same writer goes on as soon as there is room, with no restart.
        writer.Enqueue("{\"last\":1}");
        Assert.True(writer.WaitIdle(DRAIN));
        Assert.Equal("{\"last\":1}", File.ReadAllLines(path)[^1]);
    }
}
