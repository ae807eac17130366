/*
 * Keeps the board values in Redis sorted sets, where a rank is a count of higher scores.
 * RebuildAsync first makes sure that each package has its ready marker, building the sets from the
 * store if needed, and then starts a background loop that repeats the check until DisposeAsync
 * cancels it. ApplyAsync writes committed changes alongside, even while a build is running.
 * Servers coordinate only through the marker and rebuild lock keys in Redis.
 */
using Microsoft.Extensions.Logging;
using Rollaway.Server.Storage;
using StackExchange.Redis;

namespace Rollaway.Server.Ranking.Redis;

/// <summary>
/// The rank index shared by several servers: one Redis sorted set per package and board,
/// member = player id, score = value. It is derived data: a ready marker per package tells
/// whether the sets are complete, and a missing marker (Redis restarted empty) makes a
/// server rebuild them from the store.
/// </summary>
public sealed class RedisRankIndex : IRankIndex
{
    private const int BatchSize = 5000;
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(5);
    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Starts as a completed task so that DisposeAsync can await it even if RebuildAsync never ran.
    /// </summary>
    private Task _watch = Task.CompletedTask;

    private RedisRankIndex(ConnectionMultiplexer redis, ILogger log)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _log = log;
    }

    public static async Task<RedisRankIndex> ConnectAsync(string configuration, ILogger log)
    {
        var options = ConfigurationOptions.Parse(configuration);
        // Lets ConnectAsync return while Redis is unreachable; the multiplexer goes on trying to
        // connect in the background.
        options.AbortOnConnectFail = false;
        return new RedisRankIndex(await ConnectionMultiplexer.ConnectAsync(options).ConfigureAwait(false), log);
    }

    public static RedisKey BoardKey(int packageId, Board board) => $"rollaway:board:{packageId}:{BoardNames.Column(board)}";

    public static RedisKey ReadyKey(int packageId) => $"rollaway:board:{packageId}:ready";

    private static RedisKey RebuildLockKey(int packageId) => $"rollaway:board:{packageId}:rebuilding";

    public async Task RebuildAsync(IPlayerStore store, IReadOnlyCollection<int> packageIds, CancellationToken cancel)
    {
        // Awaited before the watch starts, so when this method returns each package has had its
        // marker or been built here.
        foreach (int packageId in packageIds) await EnsureBuiltAsync(store, packageId, cancel).ConfigureAwait(false);
        var ids = packageIds.ToArray();
        // The loop obeys _stop rather than the caller's token, which covers only the first build.
        // The store must therefore stay usable until DisposeAsync.
        _watch = Task.Run(() => WatchAsync(store, ids, _stop.Token), CancellationToken.None);
    }

    /// <summary>
    /// Exclude.Start leaves out scores equal to value, so ties share a rank: with scores 10, 10 and
    /// 7, value 10 gets rank 1 and value 7 gets rank 3.
    /// </summary>
    public async ValueTask<long> RankAsync(int packageId, Board board, int value) =>
        1 + await _db.SortedSetLengthAsync(BoardKey(packageId, board), value, double.PositiveInfinity, Exclude.Start).ConfigureAwait(false);

    /// <summary>
    /// The old state isn't needed here, because adding an existing member replaces its score.
    /// </summary>
    public async ValueTask ApplyAsync(PlayerRecord? before, PlayerRecord after)
    {
        // Must be the same bytes that BuildAsync uses, or one player would become two members.
        RedisValue member = after.Id.ToBytes();
        var batch = _db.CreateBatch();
        // GT keeps a late, older write from lowering a value another server already raised.
        var level = batch.SortedSetAddAsync(BoardKey(after.PackageId, Board.Level), member, after.Totals.Level, SortedSetWhen.GreaterThan);
        var skin = batch.SortedSetAddAsync(BoardKey(after.PackageId, Board.Skin), member, after.Totals.Skin, SortedSetWhen.GreaterThan);
        // Coins may go down when spent, so the coin board takes the committed value as it is.
        var coin = batch.SortedSetAddAsync(BoardKey(after.PackageId, Board.Coin), member, after.Totals.Coin);
        // The queued commands are sent only now; awaiting one of their tasks before this call
        // would never finish.
        batch.Execute();
        try
        {
            await Task.WhenAll(level, skin, coin).ConfigureAwait(false);
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // The update is committed and stays acknowledged; the player's next upload rewrites the sets.
            _log.LogWarning("Rank index write failed: {Message}", error.Message);
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The loop must end before the connection it uses is closed, and _stop goes last because
        // the loop holds its token. The cancellation that ends the loop is expected and swallowed.
        _stop.Cancel();
        try
        {
            await _watch.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
        }
        await _redis.DisposeAsync().ConfigureAwait(false);
        _stop.Dispose();
    }

    private async Task WatchAsync(IPlayerStore store, int[] packageIds, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            // Waits first, since RebuildAsync has just checked the packages.
            await Task.Delay(CheckEvery, cancel).ConfigureAwait(false);
            foreach (int packageId in packageIds)
            {
                // Caught per package, so a Redis error on one doesn't keep the others from being
                // checked; the next round tries again.
                try
                {
                    await EnsureBuiltAsync(store, packageId, cancel).ConfigureAwait(false);
                }
                catch (Exception error) when (error is RedisException or TimeoutException)
                {
                    _log.LogWarning("Rank index check failed: {Message}", error.Message);
                }
            }
        }
    }

    /// <summary>
    /// Returns once the marker exists or this server has built the sets itself. The lock's
    /// ten-minute expiry frees it if its holder dies during a build.
    /// </summary>
    private async Task EnsureBuiltAsync(IPlayerStore store, int packageId, CancellationToken cancel)
    {
        while (!await _db.KeyExistsAsync(ReadyKey(packageId)).ConfigureAwait(false))
        {
            // One server rebuilds; the others wait for its marker.
            if (await _db.StringSetAsync(RebuildLockKey(packageId), Environment.ProcessId, TimeSpan.FromMinutes(10), When.NotExists).ConfigureAwait(false))
            {
                try
                {
                    await BuildAsync(store, packageId, cancel).ConfigureAwait(false);
                }
                finally
                {
                    // Runs after a failed build too, so another server can take over without
                    // waiting for the expiry.
                    await _db.KeyDeleteAsync(RebuildLockKey(packageId)).ConfigureAwait(false);
                }
                return;
            }
            // The next pass looks for the marker again and, if it is still missing, tries for the
            // lock, so a waiting server can become the builder.
            await Task.Delay(200, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>
    /// Scans the package's players and writes them in batches. If it fails midway no marker is set,
    /// and a later check starts over; entries already written are simply added again.
    /// </summary>
    private async Task BuildAsync(IPlayerStore store, int packageId, CancellationToken cancel)
    {
        _log.LogInformation("Rebuilding the rank index of package {Package} from the store", packageId);
        var level = new List<SortedSetEntry>(BatchSize);
        var coin = new List<SortedSetEntry>(BatchSize);
        var skin = new List<SortedSetEntry>(BatchSize);
        long players = 0;
        await foreach (var (id, totals) in store.ScanAsync(packageId, cancel).ConfigureAwait(false))
        {
            RedisValue member = id.ToBytes();
            level.Add(new SortedSetEntry(member, totals.Level));
            coin.Add(new SortedSetEntry(member, totals.Coin));
            skin.Add(new SortedSetEntry(member, totals.Skin));
            // The three lists grow in step, so one count speaks for all. For 12,000 players this
            // flushes twice, and the call after the loop writes the last 2,000.
            if (level.Count == BatchSize) await FlushAsync(packageId, level, coin, skin).ConfigureAwait(false);
            players++;
        }
        await FlushAsync(packageId, level, coin, skin).ConfigureAwait(false);
        // Must come after the last flush, because the marker declares the sets complete.
        // EnsureBuiltAsync checks only that the key exists, not its text.
        await _db.StringSetAsync(ReadyKey(packageId), DateTime.UtcNow.ToString("O")).ConfigureAwait(false);
        _log.LogInformation("Rank index of package {Package} rebuilt with {Players} players", packageId, players);
    }

    private async Task FlushAsync(int packageId, List<SortedSetEntry> level, List<SortedSetEntry> coin, List<SortedSetEntry> skin)
    {
        // Reached with empty lists when the package has no players or an exact multiple of
        // BatchSize.
        if (level.Count == 0) return;
        // GT everywhere: a live update written during the scan is never lowered by the older scanned row.
        await Task.WhenAll(
            _db.SortedSetAddAsync(BoardKey(packageId, Board.Level), level.ToArray(), SortedSetWhen.GreaterThan),
            _db.SortedSetAddAsync(BoardKey(packageId, Board.Coin), coin.ToArray(), SortedSetWhen.GreaterThan),
            _db.SortedSetAddAsync(BoardKey(packageId, Board.Skin), skin.ToArray(), SortedSetWhen.GreaterThan)).ConfigureAwait(false);
        // BuildAsync refills these same lists; the entries sent were copies made by ToArray.
        level.Clear();
        coin.Clear();
        skin.Clear();
    }
}
