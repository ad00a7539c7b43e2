using System.Diagnostics;
using System.ComponentModel;
using System.Globalization;

namespace Pairfall.Desktop;

/// <summary>Frame work times (update plus draw, without the wait for the next frame), start-up time and peak memory.</summary>
public sealed class FrameStats
{
    private readonly List<double> _workMs = new();
    private readonly List<double> _updateMs = new();
    private readonly List<double> _drawMs = new();
    private readonly List<double> _presentMs = new();

    public IReadOnlyList<double> WorkMilliseconds => _workMs;
    public double? StartToFirstFrameMs { get; private set; }
    /// <summary>Which pictures the window holds (the atlas page and its source), set by the host.</summary>
    public string? Pictures { get; set; }

    /// <summary>One frame's parts: engine step, building the draw calls, and handing the frame to the screen.</summary>
    public void AddFrame(double updateMs, double drawMs, double presentMs)
    {
        _updateMs.Add(updateMs);
        _drawMs.Add(drawMs);
        _presentMs.Add(presentMs);
        _workMs.Add(updateMs + drawMs + presentMs);
    }

    public void MarkFirstFrame()
    {
        if (StartToFirstFrameMs != null) return;
        try
        {
            using var self = Process.GetCurrentProcess();
            StartToFirstFrameMs = (DateTime.Now - self.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or Win32Exception)
        {
            StartToFirstFrameMs = double.NaN;
        }
    }

    /// <summary>The value below which the given share of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double share)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.Order().ToArray();
        var rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>
    /// Peak resident memory in bytes, as each system counts it: VmHWM on Linux, the peak working set on Windows,
    /// getrusage's maximum resident size on macOS; null where none can be had.
    /// </summary>
    public static long? PeakResidentBytes()
    {
        try
        {
            if (OperatingSystem.IsWindows())
            {
                using var self = Process.GetCurrentProcess();
                return self.PeakWorkingSet64 > 0 ? self.PeakWorkingSet64 : null;
            }
            if (OperatingSystem.IsMacOS()) return MaxResidentBytes();
            if (OperatingSystem.IsLinux())
            {
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
                    var parts = line[6..].Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length > 0 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb)) return kb * 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or NotSupportedException
            or Win32Exception or DllNotFoundException or EntryPointNotFoundException) { }
        return null;
    }

    // struct rusage begins with two timevals; ru_maxrss follows, in bytes on macOS.
    private static unsafe long? MaxResidentBytes()
    {
        var usage = stackalloc long[18];
        if (getrusage(0, usage) != 0) return null;
        return usage[4] > 0 ? usage[4] : null;
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern unsafe int getrusage(int who, long* usage);

    /// <summary>The report's memory line: the figure, or that this system does not give one.</summary>
    public static string PeakMemoryLine(long? bytes) => bytes is { } b
        ? string.Format(CultureInfo.InvariantCulture, "peak resident memory: {0:F1} MB", b / (1024.0 * 1024.0))
        : "peak resident memory: not known on this system";

    /// <summary>How the running program was compiled, since start-up and memory depend on it.</summary>
    public static string BuildKind =>
        !System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported ? "compiled ahead of time"
        : AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out var tiered) && !tiered ? "JIT, tiered compilation off"
        : "JIT";

    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        var lines = new[]
        {
            string.Format(inv, "frames: {0}", _workMs.Count),
            string.Format(inv, "frame work median: {0:F2} ms", Percentile(_workMs, 0.5)),
            string.Format(inv, "frame work p99: {0:F2} ms", Percentile(_workMs, 0.99)),
            string.Format(inv, "frame work max: {0:F2} ms", _workMs.Count == 0 ? double.NaN : _workMs.Max()),
            string.Format(inv, "  update median {0:F2} ms, p99 {1:F2} ms", Percentile(_updateMs, 0.5), Percentile(_updateMs, 0.99)),
            string.Format(inv, "  draw median {0:F2} ms, p99 {1:F2} ms", Percentile(_drawMs, 0.5), Percentile(_drawMs, 0.99)),
            string.Format(inv, "  present median {0:F2} ms, p99 {1:F2} ms", Percentile(_presentMs, 0.5), Percentile(_presentMs, 0.99)),
            string.Format(inv, "garbage collections: {0} / {1} / {2}", GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)),
            string.Format(inv, "start to first frame: {0:F0} ms", StartToFirstFrameMs ?? double.NaN),
            PeakMemoryLine(PeakResidentBytes()),
            string.Format(inv, "managed heap: {0:F1} MB, committed {1:F1} MB", GC.GetGCMemoryInfo().HeapSizeBytes / (1024.0 * 1024.0),
                GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0)),
            "build: " + BuildKind,
            "pictures: " + (Pictures ?? "-"),
        };
        return string.Join(Environment.NewLine, lines);
    }
}
