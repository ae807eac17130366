using Rollaway.Server.Accounts;
using Rollaway.Server.Storage;
using Rollaway.Server.Storage.Sqlite;
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.Storage;

public sealed class SqliteLogTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task The_write_ahead_log_stays_bounded_while_the_writer_never_rests()
    {
        const long limit = 256 * 1024;
        var path = Path.Combine(_folder.Path, "leaderboard.db");
        await using var store = new SqlitePlayerStore(path, syncEveryCommit: false, walLimitBytes: limit);
        int package = (await store.OpenAsync(["p"], CancellationToken.None))["p"];
        var rule = new PlausibilityRule(1000, 1_000_000);
        var players = new List<PlayerId>();
        for (int i = 0; i < 2000; i++)
        {
            var player = new PlayerRecord(PlayerId.NewRandom(), package, "p" + i, 0, default, 0, 0, 0);
            await store.CreateAsync(player);
            players.Add(player.Id);
        }

        // 32 writers keep the queue full, so there is never a moment without a write in flight;
        // reads run beside them as lists would.
        long largest = 0;
        var writers = Enumerable.Range(0, 32).Select(w => Task.Run(async () =>
        {
            for (int round = 1; round <= 150; round++)
            {
                var id = players[(w * 61 + round * 7) % players.Count];
                await store.UpdateTotalsAsync(package, id, new Totals(round, 0, 0, round * 3), rule, round);
                await store.FindAsync(package, players[round % players.Count]);
                long size = new FileInfo(path + "-wal").Exists ? new FileInfo(path + "-wal").Length : 0;
                InterlockedMax(ref largest, size);
            }
        })).ToList();
        await Task.WhenAll(writers);

        // Emptied at twice the limit at the latest; one batch (a few dozen pages of this small table) may land past that.
        Assert.True(largest <= 2 * limit + 1024 * 1024, $"the log reached {largest} bytes");
    }

    private static void InterlockedMax(ref long target, long value)
    {
        for (long seen = Interlocked.Read(ref target); value > seen; seen = Interlocked.Read(ref target))
        {
            if (Interlocked.CompareExchange(ref target, value, seen) == seen) return;
        }
    }
}
