namespace Pairfall.Desktop;

/// <summary>
/// Keeps the managed heap about as small as what the game holds. The runtime lets tens of megabytes be allocated
/// before its first collection on a processor with a large cache, and every byte of that stays resident; a small
/// game that allocates a few kilobytes a frame is better served by a gen0 collection every 2 MB, which takes well
/// under a millisecond. Loading pictures leaves large decode buffers, which only a full collection returns.
/// </summary>
public sealed class HeapTrimmer
{
    public const long GEN0_BUDGET = 2 * 1024 * 1024;

    private long _mark = GC.GetTotalAllocatedBytes();

    /// <summary>A full, compacting collection that hands the freed memory back: after loading, before the first frame.</summary>
    public void TrimAll()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, true, true);
        _mark = GC.GetTotalAllocatedBytes();
    }

    /// <summary>At the end of each tick; loaded says whether pictures were loaded during it.</summary>
    public void Tick(bool loaded)
    {
        var allocated = GC.GetTotalAllocatedBytes();
        if (loaded)
        {
            GC.Collect(2, GCCollectionMode.Forced, true, false);
            _mark = allocated;
        }
        else if (allocated - _mark > GEN0_BUDGET)
        {
            GC.Collect(0, GCCollectionMode.Forced, true);
            _mark = allocated;
        }
    }
}
