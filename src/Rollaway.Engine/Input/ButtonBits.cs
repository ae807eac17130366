/*
 * Keeps one bit per index in four 64-bit words: i >> 6 picks the word and i & 63 the bit, so index
 * 130 is bit 2 of _c. Indices outside 0..255 read as not set and are ignored when written.
 * ButtonTrack combines whole sets with the operators to find presses and releases.
 */
using System.Runtime.CompilerServices;

namespace Rollaway.Engine.Input;

/// <summary>A set of up to 256 button indices (keys, mouse buttons or pad buttons), as a value with no allocation.</summary>
internal struct ButtonBits : IEquatable<ButtonBits>
{
    private ulong _a, _b, _c, _d;

    public const int Capacity = 256;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly bool Has(int i)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison checks both ends.
        if ((uint)i >= Capacity) return false;
        ulong bit = 1UL << (i & 63);
        return (i >> 6) switch
        {
            0 => (_a & bit) != 0,
            1 => (_b & bit) != 0,
            2 => (_c & bit) != 0,
            _ => (_d & bit) != 0,
        };
    }

    public void Set(int i, bool on)
    {
        if ((uint)i >= Capacity) return;
        ulong bit = 1UL << (i & 63);
        // A reference, so the last line writes the field itself; _a stands for word 0, which has
        // no case.
        ref ulong word = ref _a;
        switch (i >> 6)
        {
            case 1: word = ref _b; break;
            case 2: word = ref _c; break;
            case 3: word = ref _d; break;
        }
        word = on ? word | bit : word & ~bit;
    }

    public readonly bool IsEmpty => (_a | _b | _c | _d) == 0;

    public void Clear() => _a = _b = _c = _d = 0;

    public static ButtonBits operator |(ButtonBits x, ButtonBits y) => new() { _a = x._a | y._a, _b = x._b | y._b, _c = x._c | y._c, _d = x._d | y._d };

    public static ButtonBits operator &(ButtonBits x, ButtonBits y) => new() { _a = x._a & y._a, _b = x._b & y._b, _c = x._c & y._c, _d = x._d & y._d };

    /// <summary>
    /// Flips all 256 bits, including indices no button uses, so mask the result with &amp;.
    /// </summary>
    public static ButtonBits operator ~(ButtonBits x) => new() { _a = ~x._a, _b = ~x._b, _c = ~x._c, _d = ~x._d };

    /// <summary>The low 32 bits, for pad buttons whose flags are bit positions.</summary>
    public uint low32
    {
        readonly get => (uint)_a;
        // Replaces bits 0..31 and keeps indices 32 and up.
        set => _a = (_a & ~0xFFFF_FFFFUL) | value;
    }

    public readonly bool Equals(ButtonBits o) => _a == o._a && _b == o._b && _c == o._c && _d == o._d;

    public override readonly bool Equals(object? obj) => obj is ButtonBits o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(_a, _b, _c, _d);
}
