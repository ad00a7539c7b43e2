using System.Collections.Concurrent;
using System.Text;
using Pairfall.Platform.Records;

namespace Pairfall.StandIns;

/// <summary>
/// Appends lines to a file on one background thread so a frame never waits for the disk. Each line is flushed
/// to disk as it is written, so a crash loses at most the line being written. No failure of the file ends the
/// game: it is reported once and the writer goes on. At a size cap the file is rotated, one older file kept.
/// </summary>
internal sealed class AnalyticsLogWriter : IDisposable
{
    private static readonly TimeSpan _drainLimit = TimeSpan.FromSeconds(5);
    private readonly BlockingCollection<string> _queue = new();
    private readonly Thread _thread;
    private readonly string _path;
    private string? _failure;
    private int _written;
    private int _pending;

    /// <summary>At this size the file is rotated: it becomes analytics.jsonl.1 and a new one is begun.</summary>
    public const long MAX_FILE_BYTES = 1024 * 1024;
    public const string OLDER_SUFFIX = ".1";
    private readonly long _maxBytes;
    private bool _failing;

    public AnalyticsLogWriter(string path, long maxBytes = MAX_FILE_BYTES)
    {
        _path = path;
        _maxBytes = maxBytes;
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        _thread.Start();
    }

    public string FilePath => _path;
    public int WrittenCount => Volatile.Read(ref _written);

    /// <summary>Queues one line (without its line break); lines after disposal are dropped.</summary>
    public void Enqueue(string line)
    {
        Interlocked.Increment(ref _pending);
        try { _queue.Add(line); }
        catch (InvalidOperationException) { Interlocked.Decrement(ref _pending); }
    }

    /// <summary>The first write failure, handed out once, so the frame thread can report it.</summary>
    public string? TakeFailure() => Interlocked.Exchange(ref _failure, null);

    /// <summary>Waits until every queued line is on disk (or the writer has given up).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _pending) > 0 && _thread.IsAlive)
        {
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    private void Run()
    {
        FileStream? stream = null;
        try
        {
            foreach (var line in _queue.GetConsumingEnumerable())
            {
                try
                {
                    var bytes = Encoding.UTF8.GetBytes(line + "\n");
                    // A file deleted under the open stream would swallow every later line unseen: begin a new one.
                    if (stream != null && !File.Exists(_path)) Close(ref stream);
                    stream ??= Open();
                    if (stream.Length > 0 && stream.Length + bytes.Length > _maxBytes)
                    {
                        Close(ref stream);
                        Rotate();
                        stream = Open();
                    }
                    stream.Write(bytes);
                    stream.Flush(true);
                    Interlocked.Increment(ref _written);
                    _failing = false;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // Disk full, a deleted folder, a link or FIFO in its place: this line is lost, the game goes on,
                    // and the next line tries a fresh file. Reported once until a line gets through again.
                    if (!_failing) Interlocked.CompareExchange(ref _failure, SafeFile.Describe(e).English, null);
                    _failing = true;
                    Close(ref stream);
                }
                finally
                {
                    Interlocked.Decrement(ref _pending);
                }
            }
        }
        finally
        {
            Close(ref stream);
        }
    }

    // Closing a stream whose last write failed may fail again; nothing of it is worth more than the game.
    private static void Close(ref FileStream? stream)
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
        stream = null;
    }

    /// <summary>The full file becomes the one older file kept (a link there is replaced, not followed).</summary>
    private void Rotate() => File.Move(_path, _path + OLDER_SUFFIX, overwrite: true);

    private FileStream Open()
    {
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = SafeFile.OpenAppend(_path);
        try
        {
            // A crash mid-line leaves a torn last line; start ours on a fresh one.
            if (stream.Length > 0 && !EndsWithNewline(stream)) stream.WriteByte((byte)'\n');
            return stream;
        }
        catch
        {
            Close(ref stream!);
            throw;
        }
    }

    private static bool EndsWithNewline(FileStream stream)
    {
        var last = new byte[1];
        return RandomAccess.Read(stream.SafeFileHandle, last, stream.Length - 1) == 1 && last[0] == '\n';
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        if (Thread.CurrentThread != _thread) _thread.Join(_drainLimit);
    }
}
