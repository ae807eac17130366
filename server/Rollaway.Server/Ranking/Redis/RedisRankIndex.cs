using System.Globalization;
using Microsoft.Extensions.Logging;
using Rollaway.Server.Hosting;
using Rollaway.Server.Storage;
using StackExchange.Redis;

namespace Rollaway.Server.Ranking.Redis;

/// <summary>
/// The rank index shared by several servers: one Redis sorted set per package and board,
/// member = player id, score = value. It is derived from PostgreSQL, where every change of a
/// player's totals has a number from one rising sequence:
/// <list type="bullet">
/// <item>each member's last applied change number is kept beside the sets, and a change is
/// applied only over an older one, so writes that arrive late or twice do no harm and every
/// board takes the committed value as it is (a value may go down);</item>
/// <item>the marker key holds a change number up to which every committed change is applied.
/// At start, after Redis comes back and every few seconds, a server applies the changes
/// numbered after the marker from PostgreSQL and moves the marker on, so a change committed
/// by a server that died before telling Redis is repaired without its player's help;</item>
/// <item>a missing marker (Redis lost its data) makes one server rebuild the package from
/// PostgreSQL; meanwhile every server refuses ranks as "starting".</item>
/// </list>
/// </summary>
public sealed class RedisRankIndex : IRankIndex
{
    private const int BatchSize = 1000;
    private const int BatchesInFlight = 8;
    // Change numbers are spread over this many small hashes, small enough for Redis' compact encoding.
    private const int ChangeBuckets = 1 << 17;
    private static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan LockLife = TimeSpan.FromSeconds(30);

    private static readonly RedisScript RankScript = new("""
        if redis.call('EXISTS', KEYS[2]) == 0 then return -1 end
        return redis.call('ZCOUNT', KEYS[1], ARGV[1], '+inf')
        """);

    // KEYS: the level, coin and skin sets, then each change's bucket; ARGV: n, then per change
    // member, change number, level, coin, skin.
    // The sets take the batch in one ZADD each: far fewer calls when a rebuild sends thousands.
    private static readonly RedisScript ApplyScript = new("""
        local level, coin, skin = {}, {}, {}
        for i = 1, tonumber(ARGV[1]) do
          local a = 2 + (i - 1) * 5
          local member = ARGV[a]
          local known = redis.call('HGET', KEYS[3 + i], member)
          if not known or tonumber(known) < tonumber(ARGV[a + 1]) then
            level[#level + 1] = ARGV[a + 2]
            level[#level + 1] = member
            coin[#coin + 1] = ARGV[a + 3]
            coin[#coin + 1] = member
            skin[#skin + 1] = ARGV[a + 4]
            skin[#skin + 1] = member
            redis.call('HSET', KEYS[3 + i], member, ARGV[a + 1])
          end
        end
        if #level > 0 then
          redis.call('ZADD', KEYS[1], unpack(level))
          redis.call('ZADD', KEYS[2], unpack(coin))
          redis.call('ZADD', KEYS[3], unpack(skin))
        end
        return #level / 2
        """);

    // Moves the marker forward only, and never brings back one that a loss removed.
    private static readonly RedisScript AdvanceScript = new("""
        local m = tonumber(redis.call('GET', KEYS[1]))
        if m == nil then return 0 end
        if m < tonumber(ARGV[1]) then redis.call('SET', KEYS[1], ARGV[1]) end
        return 1
        """);

    // Sets the marker only while the rebuild still holds its lock: if Redis lost the lock
    // midway it lost part of the rebuild too.
    private static readonly RedisScript FinishScript = new("""
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return 0 end
        redis.call('SET', KEYS[2], ARGV[2])
        redis.call('DEL', KEYS[1])
        return 1
        """);

    private static readonly RedisScript RenewScript = new("""
        if redis.call('GET', KEYS[1]) ~= ARGV[1] then return 0 end
        return redis.call('PEXPIRE', KEYS[1], ARGV[2])
        """);

    private static readonly RedisScript ReleaseScript = new("""
        if redis.call('GET', KEYS[1]) == ARGV[1] then redis.call('DEL', KEYS[1]) end
        return 0
        """);

    private readonly ConnectionMultiplexer _redis;
    private readonly IDatabase _db;
    private readonly ILogger _log;
    private readonly CancellationTokenSource _stop = new();
    private readonly SemaphoreSlim _wake = new(0, 1);
    private Task _watch = Task.CompletedTask;
    private IChangeFeed? _feed;
    private int[] _packages = [];
    private volatile RankIndexState _state = RankIndexState.Rebuilding;
    private int _lost;
    // Moves on whenever the connection drops or comes back: a check that saw it move proves nothing.
    private int _epoch;
    private int _writeFailing;
    private int _checkFailing;

    private RedisRankIndex(ConnectionMultiplexer redis, ILogger log)
    {
        _redis = redis;
        _db = redis.GetDatabase();
        _log = log;
        redis.ConnectionFailed += (_, e) =>
        {
            if (e.ConnectionType == ConnectionType.Interactive) Lost(e.Exception?.Message ?? e.FailureType.ToString());
        };
        redis.ConnectionRestored += (_, e) =>
        {
            if (e.ConnectionType != ConnectionType.Interactive) return;
            // Changes committed while Redis was away are applied before ranks are served again.
            Interlocked.Increment(ref _epoch);
            _state = RankIndexState.Rebuilding;
            Wake();
        };
    }

    public RankIndexState State => _state;

    public static async Task<RedisRankIndex> ConnectAsync(string configuration, ILogger log)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false;
        // While Redis is away a command fails at once instead of waiting for it: an update is
        // acknowledged from PostgreSQL alone and a board request answers 503 without a wait.
        options.BacklogPolicy = BacklogPolicy.FailFast;
        // Ranks are refused while Redis is away, so try again often: every 2 s at most.
        options.ReconnectRetryPolicy = new ExponentialRetry(250, 2000);
        return new RedisRankIndex(await ConnectionMultiplexer.ConnectAsync(options).ConfigureAwait(false), log);
    }

    public static RedisKey BoardKey(int packageId, Board board) => $"rollaway:board:{packageId}:{BoardNames.Column(board)}";

    /// <summary>The marker: present once the package's sets are complete, holding the change number they are complete up to.</summary>
    public static RedisKey ReadyKey(int packageId) => $"rollaway:board:{packageId}:ready";

    public static RedisKey ChangeKey(int packageId, int bucket) => $"rollaway:board:{packageId}:change:{bucket}";

    public static RedisKey RebuildLockKey(int packageId) => $"rollaway:board:{packageId}:rebuilding";

    private static RedisKey ReplayLockKey(int packageId) => $"rollaway:board:{packageId}:replaying";

    private static int Bucket(Accounts.PlayerId id) => (int)(id.High >> 47);

    public async Task RebuildAsync(IPlayerStore store, IReadOnlyCollection<int> packageIds, CancellationToken cancel)
    {
        _feed = store as IChangeFeed ?? throw new InvalidOperationException("The Redis rank index needs a store that numbers its changes.");
        _packages = packageIds.ToArray();
        // Before the first rank is served, every change up to now is in Redis: one this server
        // committed just before it was killed is among them.
        while (!await CheckAsync(replayAlways: true, cancel).ConfigureAwait(false))
            await Task.Delay(TimeSpan.FromSeconds(1), cancel).ConfigureAwait(false);
        _watch = Task.Run(() => WatchAsync(_stop.Token), CancellationToken.None);
    }

    public async ValueTask<long> RankAsync(int packageId, Board board, int value)
    {
        var state = _state;
        if (state != RankIndexState.Ready) throw new RanksUnavailableException(state);
        long above;
        try
        {
            above = (long)await RankScript.RunAsync(_db, [BoardKey(packageId, board), ReadyKey(packageId)],
                ["(" + value.ToString(CultureInfo.InvariantCulture)]).ConfigureAwait(false);
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            Lost(error.Message);
            throw new RanksUnavailableException(RankIndexState.Unavailable);
        }
        if (above < 0)
        {
            // The marker is gone: Redis lost its data. The watcher rebuilds (or waits for the server that does).
            _state = RankIndexState.Rebuilding;
            Wake();
            throw new RanksUnavailableException(RankIndexState.Rebuilding);
        }
        return 1 + above;
    }

    public async ValueTask ApplyAsync(PlayerRecord? before, PlayerRecord after)
    {
        KillPoint.Pass(KillPoint.BeforeRankWrite);
        // A change of name or avatar keeps the change number: no board moves.
        if (before is not null && before.Change == after.Change) return;
        // Committed either way; the catch-up after Redis is back applies it.
        if (!_redis.IsConnected) return;
        try
        {
            await ApplyBatchAsync(after.PackageId, [new PlayerChange(after.Id, after.Totals, after.Change)]).ConfigureAwait(false);
            Volatile.Write(ref _writeFailing, 0);
        }
        catch (Exception error) when (error is RedisException or TimeoutException)
        {
            // The update stays acknowledged; the next catch-up from PostgreSQL applies it.
            if (Interlocked.Exchange(ref _writeFailing, 1) == 0) _log.LogWarning("Rank index write failed, the change is applied later from PostgreSQL: {Message}", error.Message);
        }
    }

    public async ValueTask DisposeAsync()
    {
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
        _wake.Dispose();
    }

    private void Lost(string reason)
    {
        Interlocked.Increment(ref _epoch);
        _state = RankIndexState.Unavailable;
        if (Interlocked.Exchange(ref _lost, 1) == 0)
            _log.LogWarning("Redis cannot be reached ({Reason}); board requests answer 503 until it is back, updates are kept in PostgreSQL", reason);
    }

    private void Wake()
    {
        try
        {
            if (_wake.CurrentCount == 0) _wake.Release();
        }
        catch (Exception error) when (error is SemaphoreFullException or ObjectDisposedException)
        {
        }
    }

    private async Task WatchAsync(CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            await _wake.WaitAsync(CheckEvery, cancel).ConfigureAwait(false);
            // After Redis comes back, every server applies what it missed itself; otherwise one server at a time does.
            await CheckAsync(replayAlways: _state != RankIndexState.Ready, cancel).ConfigureAwait(false);
        }
    }

    /// <summary>Rebuilds or catches up every package; true when all are up to date.</summary>
    private async Task<bool> CheckAsync(bool replayAlways, CancellationToken cancel)
    {
        if (!_redis.IsConnected)
        {
            Lost("not connected");
            return false;
        }
        int epoch = Volatile.Read(ref _epoch);
        try
        {
            foreach (int packageId in _packages)
            {
                if (await ReadMarkerAsync(packageId).ConfigureAwait(false) is long marker) await CatchUpAsync(packageId, marker, replayAlways, cancel).ConfigureAwait(false);
                else await EnsureBuiltAsync(packageId, cancel).ConfigureAwait(false);
            }
        }
        catch (Exception error) when (error is not OperationCanceledException || !cancel.IsCancellationRequested)
        {
            if (error is RedisConnectionException) Lost(error.Message);
            else if (Interlocked.Exchange(ref _checkFailing, 1) == 0) _log.LogWarning("Rank index catch-up failed, retrying: {Message}", error.Message);
            return false;
        }
        Volatile.Write(ref _checkFailing, 0);
        if (epoch != Volatile.Read(ref _epoch) || !_redis.IsConnected) return false;
        if (Interlocked.Exchange(ref _lost, 0) == 1) _log.LogWarning("Redis is reachable again and the rank index is up to date");
        _state = RankIndexState.Ready;
        return true;
    }

    private async Task<long?> ReadMarkerAsync(int packageId)
    {
        var value = await _db.StringGetAsync(ReadyKey(packageId)).ConfigureAwait(false);
        // A marker that is not a change number was written before change numbers existed: rebuild.
        return long.TryParse(value.ToString(), NumberStyles.None, CultureInfo.InvariantCulture, out long marker) ? marker : null;
    }

    private async Task CatchUpAsync(int packageId, long marker, bool always, CancellationToken cancel)
    {
        string token = Guid.NewGuid().ToString("N");
        if (!always && !await _db.StringSetAsync(ReplayLockKey(packageId), token, LockLife, When.NotExists).ConfigureAwait(false)) return;
        try
        {
            long settled = await _feed!.SettledChangeAsync(cancel).ConfigureAwait(false);
            if (settled <= marker) return;
            int applied = await ApplyAllAsync(packageId, _feed.ChangesAsync(packageId, marker, settled, cancel), null, cancel).ConfigureAwait(false);
            await AdvanceScript.RunAsync(_db, [ReadyKey(packageId)], [settled]).ConfigureAwait(false);
            if (applied > 0) _log.LogInformation("Rank index of package {Package}: {Applied} changes applied from PostgreSQL that Redis had missed", packageId, applied);
        }
        finally
        {
            if (!always) await ReleaseScript.RunAsync(_db, [ReplayLockKey(packageId)], [token]).ConfigureAwait(false);
        }
    }

    private async Task EnsureBuiltAsync(int packageId, CancellationToken cancel)
    {
        _state = RankIndexState.Rebuilding;
        while (await ReadMarkerAsync(packageId).ConfigureAwait(false) is null)
        {
            // One server rebuilds; the others wait for its marker, or take over when its lock lapses.
            string token = Guid.NewGuid().ToString("N");
            if (await _db.StringSetAsync(RebuildLockKey(packageId), token, LockLife, When.NotExists).ConfigureAwait(false))
            {
                try
                {
                    await BuildAsync(packageId, token, cancel).ConfigureAwait(false);
                }
                finally
                {
                    await ReleaseScript.RunAsync(_db, [RebuildLockKey(packageId)], [token]).ConfigureAwait(false);
                }
                continue;
            }
            await Task.Delay(200, cancel).ConfigureAwait(false);
        }
    }

    private async Task BuildAsync(int packageId, string token, CancellationToken cancel)
    {
        _log.LogInformation("Rebuilding the rank index of package {Package} from PostgreSQL", packageId);
        var started = System.Diagnostics.Stopwatch.StartNew();
        // A clean slate: values and change numbers left over from before the loss cannot be trusted.
        var keys = new List<RedisKey> { ReadyKey(packageId) };
        foreach (var board in BoardNames.All) keys.Add(BoardKey(packageId, board));
        for (int bucket = 0; bucket < ChangeBuckets; bucket++)
        {
            keys.Add(ChangeKey(packageId, bucket));
            if (keys.Count < 4096 && bucket < ChangeBuckets - 1) continue;
            await _db.KeyDeleteAsync(keys.ToArray()).ConfigureAwait(false);
            keys.Clear();
        }
        // Settled before the scan starts, so the scan sees every change up to it.
        long settled = await _feed!.SettledChangeAsync(cancel).ConfigureAwait(false);
        int players = await ApplyAllAsync(packageId, _feed.ChangesAsync(packageId, null, settled, cancel), token, cancel).ConfigureAwait(false);
        if ((long)await FinishScript.RunAsync(_db, [RebuildLockKey(packageId), ReadyKey(packageId)], [token, settled]).ConfigureAwait(false) == 1)
            _log.LogInformation("Rank index of package {Package} rebuilt with {Players} players in {Seconds:0.0} s", packageId, players, started.Elapsed.TotalSeconds);
        else
            _log.LogWarning("Rank index of package {Package}: Redis lost the rebuild lock midway; rebuilding again", packageId);
    }

    // Applies changes in batches, a few batches in flight at once; with a lock token, keeps that lock alive.
    private async Task<int> ApplyAllAsync(int packageId, IAsyncEnumerable<PlayerChange> changes, string? lockToken, CancellationToken cancel)
    {
        var batch = new List<PlayerChange>(BatchSize);
        var inFlight = new Queue<Task<int>>();
        int applied = 0;
        var renewed = System.Diagnostics.Stopwatch.StartNew();
        async Task SendAsync()
        {
            inFlight.Enqueue(ApplyBatchAsync(packageId, batch.ToArray()));
            batch.Clear();
            if (inFlight.Count >= BatchesInFlight) applied += await inFlight.Dequeue().ConfigureAwait(false);
            if (lockToken is null || renewed.Elapsed < LockLife / 6) return;
            if ((long)await RenewScript.RunAsync(_db, [RebuildLockKey(packageId)], [lockToken, (long)LockLife.TotalMilliseconds]).ConfigureAwait(false) == 0)
                throw new InvalidOperationException("The rebuild lock lapsed.");
            renewed.Restart();
        }
        await foreach (var change in changes.WithCancellation(cancel).ConfigureAwait(false))
        {
            batch.Add(change);
            if (batch.Count == BatchSize) await SendAsync().ConfigureAwait(false);
        }
        if (batch.Count > 0) await SendAsync().ConfigureAwait(false);
        while (inFlight.Count > 0) applied += await inFlight.Dequeue().ConfigureAwait(false);
        return applied;
    }

    private async Task<int> ApplyBatchAsync(int packageId, IReadOnlyList<PlayerChange> changes)
    {
        var keys = new RedisKey[3 + changes.Count];
        var values = new RedisValue[1 + 5 * changes.Count];
        keys[0] = BoardKey(packageId, Board.Level);
        keys[1] = BoardKey(packageId, Board.Coin);
        keys[2] = BoardKey(packageId, Board.Skin);
        values[0] = changes.Count;
        for (int i = 0; i < changes.Count; i++)
        {
            var c = changes[i];
            keys[3 + i] = ChangeKey(packageId, Bucket(c.Id));
            int a = 1 + 5 * i;
            values[a] = c.Id.ToBytes();
            values[a + 1] = c.Change;
            values[a + 2] = c.Totals.Level;
            values[a + 3] = c.Totals.Coin;
            values[a + 4] = c.Totals.Skin;
        }
        return (int)await ApplyScript.RunAsync(_db, keys, values).ConfigureAwait(false);
    }
}
