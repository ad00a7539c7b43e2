using System.Numerics;
using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Pairfall.Desktop;

/// <summary>
/// A 64-bit digest of everything one frame would draw, built from the painter's calls with their exact arguments.
/// Two frames with the same digest put the same pixels on screen, so the second need not be drawn or presented.
/// </summary>
public sealed class FrameFingerprint
{
    private const ulong SEED = 0x9E3779B97F4A7C15UL;
    private const ulong MUL_1 = 0xBF58476D1CE4E5B9UL;
    private const ulong MUL_2 = 0x94D049BB133111EBUL;

    public ulong Value { get; private set; } = SEED;

    public void Reset() => Value = SEED;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(ulong v) => Value = (BitOperations.RotateLeft(Value ^ (v * MUL_1), 29) + SEED) * MUL_2;

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);
    public void Add(float v) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(v));
    public void Add(XnaVector2 v) => Add(((ulong)(uint)BitConverter.SingleToInt32Bits(v.X) << 32) | (uint)BitConverter.SingleToInt32Bits(v.Y));
    public void Add(Color c) => Add((ulong)c.PackedValue);
    public void Add(Rectangle r) { Add(((ulong)(uint)r.X << 32) | (uint)r.Y); Add(((ulong)(uint)r.Width << 32) | (uint)r.Height); }

    /// <summary>A texture by identity: the renderer keeps its textures for its whole life.</summary>
    public void Add(object o) => Add((ulong)(uint)RuntimeHelpers.GetHashCode(o));

    /// <summary>A digest of text by its characters, for values worth computing once and keeping.</summary>
    public static ulong Of(string s)
    {
        var f = new FrameFingerprint();
        f.Add(s.Length);
        foreach (var c in s) f.Add((ulong)c);
        return f.Value;
    }
}
