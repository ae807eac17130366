/*
 * Checks the counters behind the rankings, which tell how many stored values lie above a given
 * one. One test drives the Fenwick and block counters beside a plain list and compares the
 * answers; the others cover bulk loading, removals that come early, and shared ranks in
 * PackageCounters.
 */
using Rollaway.Server.Ranking;

namespace Rollaway.Server.Tests.Ranking;

public sealed class ValueCounterTests
{
    public static TheoryData<string> Counters => new() { "fenwick", "blocks" };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Counts_above_match_a_plain_list_through_random_adds_and_removes(string kind)
    {
        const int maxValue = 2000;
        IValueCounter counter = kind == "fenwick" ? new FenwickCounter(maxValue) : new BlockCounter();
        var model = new List<int>();
        // The fixed seed repeats the same sequence on each run, so a failure can be reproduced.
        var random = new Random(42);
        // Enough distinct values to split and merge many blocks.
        for (int step = 0; step < 20_000; step++)
        {
            // About one step in three removes a value, so the list still grows, to roughly 6,700
            // entries by the end.
            if (model.Count > 0 && random.Next(3) == 0)
            {
                int index = random.Next(model.Count);
                counter.Add(model[index], -1);
                model.RemoveAt(index);
            }
            else
            {
                int value = random.Next(maxValue + 1);
                counter.Add(value, 1);
                model.Add(value);
            }
            if (step % 97 == 0)
            {
                // The upper bound is exclusive, so probes run from -1 to 2001, one past each end
                // of the value range.
                int probe = random.Next(-1, maxValue + 2);
                Assert.Equal(model.Count(v => v > probe), counter.CountAbove(probe));
            }
        }
        Assert.Equal(model.Count, counter.Total);
        foreach (int probe in new[] { -1, 0, maxValue / 2, maxValue, maxValue + 1 })
            Assert.Equal(model.Count(v => v > probe), counter.CountAbove(probe));
    }

    [Fact]
    public void Block_counter_loads_sorted_groups_and_keeps_working_after()
    {
        var counter = new BlockCounter();
        var groups = Enumerable.Range(0, 5000).Select(i => (Value: i * 3, Count: (long)(i % 4 + 1))).ToList();
        counter.Load(groups);
        Assert.Equal(groups.Sum(g => g.Count), counter.Total);
        // 2999 falls between the stored values 2997 and 3000, so counting starts with the group at
        // index 1000.
        Assert.Equal(groups.Where(g => g.Value > 2999).Sum(g => g.Count), counter.CountAbove(2999));

        counter.Add(int.MaxValue, 1);
        counter.Add(-5, 2);
        Assert.Equal(1, counter.CountAbove(int.MaxValue - 1));
        // -5 is now the lowest value, and its own two entries are not above it.
        Assert.Equal(counter.Total - 2, counter.CountAbove(-5));
        Assert.Throws<ArgumentException>(() => counter.Load([(5, 1), (5, 1)]));
    }

    [Fact]
    public void A_removal_that_arrives_before_its_addition_cancels_out()
    {
        // Two updates of one player may finish in either order.
        var counter = new BlockCounter();
        counter.Add(10, 1);
        // The count for 20 drops to -1 until the last call, so the counter has to accept negative
        // counts.
        counter.Add(20, -1);
        counter.Add(10, -1);
        counter.Add(20, 1);
        Assert.Equal(0, counter.Total);
        Assert.Equal(0, counter.CountAbove(0));
        Assert.Equal(0, counter.DistinctValues);
    }

    [Fact]
    public void Ranks_of_tied_players_are_shared()
    {
        var counters = new PackageCounters(100, 100);
        foreach (int coin in new[] { 100, 100, 50, 7 }) counters.Add(Board.Coin, coin, 1);
        // A rank is one more than the number of higher values: both 100s get 1, 50 has two above
        // it and gets 3, and 0 has four above it and gets 5.
        Assert.Equal([1L, 1, 3, 4, 5], new[] { 100, 100, 50, 7, 0 }.Select(v => counters.Rank(Board.Coin, v)));
    }
}
