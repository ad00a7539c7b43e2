namespace Pairfall.Desktop.Tests;

public class FrameStatsMemoryTests
{
    // The peak is this process's own high-water mark: it holds at least what was just touched, and never less than
    // what is resident now (a figure read from the wrong place, such as another process's, fails one or the other).
    [Fact]
    public void Peak_memory_covers_what_the_process_touched()
    {
        const int size = 96 * 1024 * 1024;
        var block = GC.AllocateUninitializedArray<byte>(size);
        for (var i = 0; i < block.Length; i += 4096) block[i] = 1;
        // Resident first: the peak, read after, can only be as high or higher however the process grows meanwhile
        // (give or take the pages the kernel still counts per thread: a megabyte).
        var resident = Environment.WorkingSet - (1 << 20);
        var peak = FrameStats.PeakResidentBytes();
        GC.KeepAlive(block);
        Assert.NotNull(peak);
        Assert.True(peak >= size, $"peak {peak} below the {size} bytes touched");
        Assert.True(peak >= resident, $"peak {peak} below the resident {resident}");
    }

    [Fact]
    public void An_unknown_peak_is_said_not_printed_as_a_number()
    {
        Assert.Equal("peak resident memory: not known on this system", FrameStats.PeakMemoryLine(null));
        Assert.Equal("peak resident memory: 12.5 MB", FrameStats.PeakMemoryLine(12_5 * 1024 * 1024 / 10));
    }
}
