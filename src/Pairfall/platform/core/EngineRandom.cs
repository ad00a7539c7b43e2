using System.Numerics;

namespace Pairfall.Platform.Core;

/// <summary>The one process-wide seedable generator (xorshift128, so sequences are stable across runtimes).</summary>
public sealed class EngineRandom
{
    private uint _x, _y, _z, _w;

    public EngineRandom(int seed = 1) => Reseed(seed);

    public void Reseed(int seed)
    {
        // Spread the seed with splitmix so that nearby seeds give unrelated sequences.
        ulong s = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);
        _x = (uint)Mix(ref s); _y = (uint)Mix(ref s); _z = (uint)Mix(ref s); _w = (uint)Mix(ref s);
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
        _x = _y; _y = _z; _z = _w;
        _w = _w ^ (_w >> 19) ^ t ^ (t >> 8);
        return _w;
    }

    /// <summary>An integer in [min, max); max == min gives min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        var span = (ulong)((long)max - min);
        return (int)(min + (long)(NextUInt() * span >> 32));
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A point inside or on the unit sphere, uniformly distributed.</summary>
    public Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Value() * 2f - 1f, Value() * 2f - 1f, Value() * 2f - 1f);
            if (p.LengthSquared() <= 1f) return p;
        }
    }
}
