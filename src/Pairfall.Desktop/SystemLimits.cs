using System.Runtime.InteropServices;

namespace Pairfall.Desktop;

/// <summary>
/// The process limits, checked as the very first thing: with too few open files or too little address space the
/// runtime fails later inside a library (an assembly that cannot be opened, the graphics driver's unchecked
/// allocation) with an abort or a segfault instead of a reason. Only the C library is called and nothing is
/// formatted, so no other assembly, culture data or console has to be loaded to say why.
/// </summary>
public static class SystemLimits
{
    /// <summary>Open files the game asks for: the runtime, graphics, sound, fonts and the records.</summary>
    public const int FILES_NEEDED = 256;
    /// <summary>A game in play holds about 90 open files; below this it would fail on the way.</summary>
    public const int FILES_AT_LEAST = 128;
    public const string TOO_MANY_FILES = "too many files are open: the game needs at least 128 (see ulimit -n)";

    /// <summary>
    /// Address space (ulimit -v) the game starts and plays in with room to spare: measured, the published program
    /// played a Hard level at 1280 x 720 in 1.1 GB, the JIT build in 1.8 GB, both at 2560 x 1440 in 2 GB (the software rasteriser's code
    /// generator and a stack for each of its threads are most of it). Below that the graphics driver's unchecked
    /// allocations end the process with a segfault.
    /// </summary>
    public const ulong ADDRESS_SPACE_NEEDED = 3UL << 30;
    public const string TOO_LITTLE_MEMORY = "not enough memory to run the game: it needs at least 3 GB of address space (see ulimit -v)";

    /// <summary>Under a limit, at most this many malloc arenas: each takes 64 MB of address space, one per thread.</summary>
    private const int ARENAS_UNDER_LIMIT = 4;

    /// <summary>Zero when the game can go on; else the exit code, with the reason written to stderr.</summary>
    public static int Check()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        try
        {
            if (!Files()) return Fail(TOO_MANY_FILES);
            if (!AddressSpace()) return Fail(TOO_LITTLE_MEMORY);
        }
        // No C library to ask (DllNotFoundException): the later checks still hold. Those types are not named, since
        // naming them loads one more assembly.
        catch (Exception) { }
        return 0;
    }

    // The soft limit is raised to what the game needs where the hard limit allows.
    private static bool Files()
    {
        if (getrlimit(RLIMIT_NOFILE, out var limit) != 0 || limit.Current >= FILES_NEEDED) return true;
        var wanted = new RLimit { Current = Math.Min((ulong)FILES_NEEDED, limit.Max), Max = limit.Max };
        if (wanted.Current > limit.Current && setrlimit(RLIMIT_NOFILE, ref wanted) == 0) limit = wanted;
        return limit.Current >= FILES_AT_LEAST;
    }

    /// <summary>How many files the process may have open now (the soft limit); null when it cannot be asked.</summary>
    public static ulong? OpenFiles() => getrlimit(RLIMIT_NOFILE, out var limit) == 0 ? limit.Current : null;

    private static bool AddressSpace()
    {
        if (getrlimit(RLIMIT_AS, out var limit) != 0 || limit.Current == RLIM_INFINITY) return true;
        if (limit.Current < ADDRESS_SPACE_NEEDED) return false;
        // Without a limit the arenas cost nothing; under one, 60 threads' worth would eat it.
        _ = mallopt(M_ARENA_MAX, ARENAS_UNDER_LIMIT);
        return true;
    }

    private static int Fail(string reason)
    {
        var line = "error: " + reason + "\n";
        var bytes = new byte[line.Length];
        for (var i = 0; i < line.Length; i++) bytes[i] = (byte)line[i];
        _ = write(2, bytes, bytes.Length);
        return Program.EXIT_NO_RESOURCES;
    }

    private const int RLIMIT_NOFILE = 7;
    private const int RLIMIT_AS = 9;
    private const ulong RLIM_INFINITY = ulong.MaxValue;
    private const int M_ARENA_MAX = -8;

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Max;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, out RLimit limit);

    [DllImport("libc", SetLastError = true)]
    private static extern int setrlimit(int resource, ref RLimit limit);

    [DllImport("libc")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc")]
    private static extern nint write(int fd, byte[] buffer, nint count);
}
