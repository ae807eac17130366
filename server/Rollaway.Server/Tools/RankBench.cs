/*
 * Fills a PackageCounters with synthetic players, then times Rank on values that were really
 * added. Run keeps up to 2,000,000 generated values per board as lookup input and prints build
 * time, memory growth and mean lookup time.
 */
using System.Diagnostics;
using System.Globalization;
using Rollaway.Server.Ranking;

namespace Rollaway.Server.Tools;

/// <summary>bench-ranks [N]: builds the in-memory boards for N synthetic players and times rank lookups.</summary>
public static class RankBench
{
    public static int Run(string[] args)
    {
        int players = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000_000;
        const int lookups = 2_000_000;
        var synthetic = new SyntheticPlayers(7);
        long before = GC.GetTotalMemory(true);
        var counters = new PackageCounters(100_000, 10_000);
        var values = new int[3][];
        for (int b = 0; b < 3; b++) values[b] = new int[lookups];
        var build = Stopwatch.StartNew();
        for (int i = 0; i < players; i++)
        {
            var t = synthetic.Next();
            counters.Add(Board.Level, t.Level, 1);
            counters.Add(Board.Coin, t.Coin, 1);
            counters.Add(Board.Skin, t.Skin, 1);
            if (i < lookups)
            {
                // These rows are read back as values[(int)board], so their order has to follow the
                // numeric values of Board.
                values[0][i] = t.Level;
                values[1][i] = t.Coin;
                values[2][i] = t.Skin;
            }
        }
        build.Stop();
        long memory = GC.GetTotalMemory(true) - before;
        Console.WriteLine($"players {players}, built in {build.Elapsed.TotalSeconds:0.00} s, index memory {memory / 1048576.0:0.0} MiB");
        foreach (var board in BoardNames.All)
        {
            var sample = values[(int)board];
            // With fewer players than lookups only the filled part of the sample is used: 1,000
            // players give 1,000 lookups.
            int n = Math.Min(lookups, players);
            // Printing the summed ranks keeps the lookups from being optimized away as unused
            // work.
            long check = 0;
            var timer = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) check += counters.Rank(board, sample[i]);
            timer.Stop();
            Console.WriteLine($"{BoardNames.Column(board),-5} rank lookup: {timer.Elapsed.TotalMilliseconds * 1000 / n:0.000} us average over {n} lookups (checksum {check})");
        }
        return 0;
    }
}
