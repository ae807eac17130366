/*
 * Both arrays are indexed by the Board number, so their order must follow the enum. Add and Rank
 * lock the counter they use, while Counter hands it out unlocked.
 */
namespace Rollaway.Server.Ranking;

/// <summary>The three board counters of one package, each behind its own lock.</summary>
public sealed class PackageCounters
{
    private readonly IValueCounter[] _counters;
    private readonly int[] _limits;

    public PackageCounters(int maxLevel, int maxSkin)
    {
        _counters = [new FenwickCounter(maxLevel), new BlockCounter(), new FenwickCounter(maxSkin)];
        _limits = [maxLevel, int.MaxValue, maxSkin];
    }

    public IValueCounter Counter(Board board) => _counters[(int)board];

    public void Add(Board board, int value, long delta)
    {
        var counter = _counters[(int)board];
        // With maxLevel 100, a stored level of 120 counts as 100 instead of making FenwickCounter
        // throw; Rank clamps alike.
        int clamped = Math.Clamp(value, 0, _limits[(int)board]);
        lock (counter) counter.Add(clamped, delta);
    }

    public long Rank(Board board, int value)
    {
        var counter = _counters[(int)board];
        lock (counter) return 1 + counter.CountAbove(Math.Clamp(value, 0, _limits[(int)board]));
    }
}
