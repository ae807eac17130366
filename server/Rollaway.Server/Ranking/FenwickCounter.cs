/*
 * Adding to a value and counting above one both take logarithmic time, because each tree slot
 * holds the sum of a run of values. Callers must serialize access, as PackageCounters does with a
 * lock.
 */
namespace Rollaway.Server.Ranking;

/// <summary>Counts over a small bounded range of values (levels, skins) in a Fenwick tree.</summary>
public sealed class FenwickCounter : IValueCounter
{
    private readonly long[] _tree;

    public FenwickCounter(int maxValue)
    {
        if (maxValue < 0) throw new ArgumentOutOfRangeException(nameof(maxValue));
        MaxValue = maxValue;
        // Value v lives at slot v + 1, since index 0 would never advance in the loops.
        _tree = new long[maxValue + 2];
    }

    public int MaxValue { get; }

    public long Total { get; private set; }

    public void Add(int value, long delta)
    {
        if ((uint)value > (uint)MaxValue) throw new ArgumentOutOfRangeException(nameof(value));
        Total += delta;
        // With MaxValue 6, adding value 2 touches slots 3 and 4; CountAtMost(2) then reads slots 3
        // and 2.
        for (int i = value + 1; i < _tree.Length; i += i & -i) _tree[i] += delta;
    }

    public long CountAbove(int value)
    {
        if (value < 0) return Total;
        if (value >= MaxValue) return 0;
        return Total - CountAtMost(value);
    }

    private long CountAtMost(int value)
    {
        long sum = 0;
        for (int i = value + 1; i > 0; i -= i & -i) sum += _tree[i];
        return sum;
    }
}
