namespace Pairfall.Desktop.Tests;

public class FrameStatsMemoryTests
{
    // The peak is this process's own high-water mark: it holds at least what was just touched (a figure read from
    // the wrong place, such as another process's, is far below). Against the resident size it is not compared: the
    // kernel counts pages per thread and settles them now and then, megabytes apart while other tests run.
    [Fact]
    public void Peak_memory_covers_what_the_process_touched()
    {
        const int size = 96 * 1024 * 1024;
        var block = GC.AllocateUninitializedArray<byte>(size);
        for (var i = 0; i < block.Length; i += 4096) block[i] = 1;
        var peak = FrameStats.PeakResidentBytes();
        GC.KeepAlive(block);
        Assert.NotNull(peak);
        Assert.True(peak >= size, $"peak {peak} below the {size} bytes touched");
    }

    [Fact]
    public void An_unknown_peak_is_said_not_printed_as_a_number()
    {
        Assert.Equal("peak resident memory: not known on this system", FrameStats.PeakMemoryLine(null));
        Assert.Equal("peak resident memory: 12.5 MB", FrameStats.PeakMemoryLine(12_5 * 1024 * 1024 / 10));
    }
}
