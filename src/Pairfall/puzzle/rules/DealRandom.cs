namespace Pairfall.Puzzle.Rules;

/// <summary>
/// The generator numbered deals are drawn from, fixed for good: a deal number must give the same board in every
/// later version. xorshift128 (shifts 11, 8, 19) over a state spread from the seed by splitmix64; a draw in
/// [min, max) takes the high 32 bits of next × span. It draws exactly as the engine's generator does today, so a
/// board dealt the usual way is the numbered deal of its frame; but unlike that one it never changes.
/// </summary>
public sealed class DealRandom
{
    private uint _x, _y, _z, _w;

    public DealRandom(int seed)
    {
        ulong s = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);
        _x = (uint)Mix(ref s);
        _y = (uint)Mix(ref s);
        _z = (uint)Mix(ref s);
        _w = (uint)Mix(ref s);
        if ((_x | _y | _z | _w) == 0) _w = 1;
    }

    private static ulong Mix(ref ulong s)
    {
        s += 0x9E3779B97F4A7C15UL;
        var z = s;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        var t = _x ^ (_x << 11);
        _x = _y;
        _y = _z;
        _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An integer in [min, max); max at or below min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }
}
