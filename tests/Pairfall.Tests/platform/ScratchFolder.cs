using System.Diagnostics;

namespace Pairfall.Tests.Platform;

/// <summary>A temporary folder for one test, with the odd files (FIFOs, links, a tiny full disk) the tests plant.</summary>
internal sealed class ScratchFolder : IDisposable
{
    private readonly List<string> _mounts = new();

    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pf-scratch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Fifo(string name)
    {
        var path = File(name);
        Run("mkfifo", path);
        return path;
    }

    /// <summary>A folder on its own tmpfs of the given size; null (with the reason) when mounting is not allowed here.</summary>
    public string? SmallDisk(string name, int kilobytes, out string? reason)
    {
        var path = File(name);
        Directory.CreateDirectory(path);
        var (code, output) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        reason = code == 0 ? null : "tmpfs could not be mounted: " + output;
        if (code != 0) return null;
        _mounts.Add(path);
        return path;
    }

    public static (int Code, string Output) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, output.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    public void Dispose()
    {
        foreach (var m in _mounts) Run("umount", m);
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
