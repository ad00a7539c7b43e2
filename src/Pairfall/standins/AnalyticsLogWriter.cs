using System.Collections.Concurrent;
using System.Text;

namespace Pairfall.StandIns;

/// <summary>
/// Appends lines to a file on one background thread so a frame never waits for the disk. Each line is flushed
/// to disk as it is written, so a crash loses at most the line being written.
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

    public AnalyticsLogWriter(string path)
    {
        _path = path;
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
        var broken = false;
        try
        {
            foreach (var line in _queue.GetConsumingEnumerable())
            {
                try
                {
                    if (broken) continue;
                    stream ??= Open();
                    stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
                    stream.Flush(true);
                    Interlocked.Increment(ref _written);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    broken = true;
                    Interlocked.CompareExchange(ref _failure, e.Message, null);
                    stream?.Dispose();
                    stream = null;
                }
                finally
                {
                    Interlocked.Decrement(ref _pending);
                }
            }
        }
        finally
        {
            stream?.Dispose();
        }
    }

    private FileStream Open()
    {
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        // A crash mid-line leaves a torn last line; start ours on a fresh one.
        if (stream.Length > 0 && !EndsWithNewline()) stream.WriteByte((byte)'\n');
        return stream;
    }

    private bool EndsWithNewline()
    {
        using var read = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (read.Length == 0) return true;
        read.Seek(-1, SeekOrigin.End);
        return read.ReadByte() == '\n';
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        if (Thread.CurrentThread != _thread) _thread.Join(_drainLimit);
    }
}
