using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Rollaway.Server.Accounts;
using Rollaway.Server.Ranking;

namespace Rollaway.Server.Storage.Sqlite;

/// <summary>
/// The embedded store: one SQLite file in WAL mode, one writer, pooled readers. Every write
/// goes through this one server, so each board's leaders are kept in memory from the commits.
/// When too many leaders have fallen out of a board, a background pass over the table finds
/// new ones; until it ends, a board lists the leaders it still knows for certain.
/// </summary>
public sealed class SqlitePlayerStore : IPlayerStore
{
    /// <summary>Rows read per statement by a refill, so no read holds back the log's checkpoint for long.</summary>
    private const int RefillChunk = 4096;

    private readonly string _path;
    private readonly bool _syncEveryCommit;
    private readonly int _leaderCapacity;
    private readonly long _walLimitBytes;
    private readonly int _startupParts;
    private readonly Lock _leadersLock = new();
    private readonly Dictionary<(int, Board), BoardLeaders> _leaders = [];
    // Per package being refilled: the commits since its pass began, replayed over what the pass found.
    private readonly Dictionary<int, List<PlayerRecord>> _refills = [];
    private readonly Dictionary<(int, Board), (int Value, long Count)[]> _startupCounts = [];
    private readonly ConcurrentBag<SqliteReaderSession> _readers = [];
    private readonly CancellationTokenSource _closing = new();
    private SqliteWriteQueue? _writes;
    private SqliteCheckpointer? _checkpointer;
    private Task _lastRefill = Task.CompletedTask;

    /// <param name="walLimitBytes">The write-ahead log is emptied between write batches once it grows past this (twice this at most).</param>
    /// <param name="startupParts">Id ranges the start-up pass reads at once; 0: one per core.</param>
    public SqlitePlayerStore(string path, bool syncEveryCommit = true, int leaderCapacity = 1000, long walLimitBytes = 256L << 20, int startupParts = 0)
    {
        _startupParts = startupParts > 0 ? Math.Min(startupParts, 256) : Math.Clamp(Environment.ProcessorCount, 1, 16);
        _path = path;
        _syncEveryCommit = syncEveryCommit;
        _leaderCapacity = leaderCapacity;
        _walLimitBytes = walLimitBytes;
    }

    /// <summary>Completes when the latest refill pass has ended (for tests and shutdown).</summary>
    public Task RefillDone
    {
        get
        {
            lock (_leadersLock) return _lastRefill;
        }
    }

    public static string DatabasePath(string dataFolder) => Path.Combine(dataFolder, "leaderboard.db");

    public Task<IReadOnlyDictionary<string, int>> OpenAsync(IReadOnlyList<string> packages, CancellationToken cancel)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var session = new SqliteWriterSession(_path);
        var ids = SqliteSchema.Create(session.Connection, packages);
        SqliteSchema.Execute(session.Connection, FormattableString.Invariant(
            $"PRAGMA wal_autocheckpoint=0; PRAGMA cache_size=-524288; PRAGMA journal_size_limit={_walLimitBytes};"));
        if (!_syncEveryCommit) SqliteSchema.Execute(session.Connection, "PRAGMA synchronous=NORMAL;");
        foreach (int packageId in ids.Values)
        {
            foreach (var board in BoardNames.All) _leaders[(packageId, board)] = new BoardLeaders(board, _leaderCapacity);
        }
        LoadLeaders(ids.Values.ToHashSet());
        _checkpointer = new SqliteCheckpointer(_path, _walLimitBytes);
        _writes = new SqliteWriteQueue(session, Committed, _checkpointer.BoundLog);
        return Task.FromResult(ids);
    }

    public async Task<bool> CreateAsync(PlayerRecord player)
    {
        var result = await Writes.EnqueueAsync(session =>
        {
            if (session.NameTakenFrom(player)) return UpdateResult.NameTaken;
            session.Insert(player, player.LevelAt);
            return new UpdateResult(UpdateStatus.Updated, null, player);
        }).ConfigureAwait(false);
        return result.Status == UpdateStatus.Updated;
    }

    public ValueTask<PlayerRecord?> FindAsync(int packageId, PlayerId id)
    {
        var reader = RentReader();
        try
        {
            return ValueTask.FromResult(reader.Find(packageId, id));
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    public Task<UpdateResult> UpdateInfoAsync(int packageId, PlayerId id, string name, int avatar) =>
        Writes.EnqueueAsync(session =>
        {
            var before = session.Find(packageId, id);
            if (before is null) return UpdateResult.Unknown;
            var after = before with { Name = name, Avatar = avatar };
            if (after.Name != before.Name && session.NameTakenFrom(after)) return UpdateResult.NameTaken;
            session.UpdateInfo(after);
            return new UpdateResult(UpdateStatus.Updated, before, after);
        });

    public Task<UpdateResult> UpdateTotalsAsync(int packageId, PlayerId id, Totals totals, PlausibilityRule rule, long now) =>
        Writes.EnqueueAsync(session =>
        {
            var before = session.Find(packageId, id);
            if (before is null) return UpdateResult.Unknown;
            if (!rule.Allows(before.Totals, totals)) return UpdateResult.Rejected;
            var after = before.WithTotals(totals, now);
            session.UpdateTotals(after);
            return new UpdateResult(UpdateStatus.Updated, before, after);
        });

    public Task<IReadOnlyList<PlayerRecord>> TopAsync(int packageId, Board board, int count)
    {
        lock (_leadersLock)
        {
            if (!_leaders.TryGetValue((packageId, board), out var leaders)) return Task.FromResult<IReadOnlyList<PlayerRecord>>([]);
            // Too many leaders fell back past players that were left out: look for them in the background.
            if (!leaders.Knows(count)) StartRefill(packageId);
            return Task.FromResult<IReadOnlyList<PlayerRecord>>(leaders.Top(count));
        }
    }

    public async IAsyncEnumerable<(int Value, long Count)> ValueCountsAsync(int packageId, Board board, [EnumeratorCancellation] CancellationToken cancel)
    {
        (int Value, long Count)[]? counted;
        lock (_startupCounts)
        {
            _startupCounts.Remove((packageId, board), out counted);
        }
        if (counted is not null)
        {
            // Counted by the start-up scan: no second pass over the table.
            foreach (var pair in counted) yield return pair;
            yield break;
        }
        using var session = new SqliteReaderSession(_path);
        string column = BoardNames.Column(board);
        using var command = session.Connection.CreateCommand();
        // Walks the board's index; only start-up asks this.
        command.CommandText = $"SELECT {column}, count(*) FROM players WHERE package_id = $package GROUP BY {column} ORDER BY {column}";
        command.Parameters.AddWithValue("$package", packageId);
        using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (reader.Read()) yield return (reader.GetInt32(0), reader.GetInt64(1));
    }

    public async ValueTask DisposeAsync()
    {
        _closing.Cancel();
        try
        {
            await RefillDone.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // A pass that failed or was stopped leaves nothing to close: its reader is disposed.
        }
        if (_writes is not null) await _writes.DisposeAsync().ConfigureAwait(false);
        if (_checkpointer is not null) await _checkpointer.DisposeAsync().ConfigureAwait(false);
        while (_readers.TryTake(out var reader)) reader.Dispose();
        _closing.Dispose();
    }

    private void Committed(UpdateResult result)
    {
        var player = result.After!;
        lock (_leadersLock)
        {
            bool thin = false;
            foreach (var board in BoardNames.All)
            {
                if (!_leaders.TryGetValue((player.PackageId, board), out var leaders)) continue;
                leaders.Apply(player);
                thin |= leaders.MayMissPlayers && leaders.Count < _leaderCapacity / 2;
            }
            if (_refills.TryGetValue(player.PackageId, out var log)) log.Add(player);
            // Refill before a board runs short, not when a list asks.
            else if (thin) StartRefill(player.PackageId);
        }
    }

    // Called with _leadersLock held. The pass runs on its own reader, a chunk at a time, and
    // takes the lock only to swap its result in.
    private void StartRefill(int packageId)
    {
        if (_refills.ContainsKey(packageId) || _closing.IsCancellationRequested) return;
        _refills[packageId] = [];
        _lastRefill = Task.Run(() => Refill(packageId, _closing.Token));
    }

    private void Refill(int packageId, CancellationToken cancel)
    {
        var fresh = BoardNames.All.Select(board => new BoardLeaders(board, _leaderCapacity)).ToArray();
        try
        {
            using var session = new SqliteReaderSession(_path);
            using var command = session.Connection.CreateCommand();
            command.CommandText = $"SELECT {SqliteSchema.PlayerColumns} FROM players WHERE id > $after ORDER BY id LIMIT {RefillChunk}";
            var after = command.Parameters.Add("$after", Microsoft.Data.Sqlite.SqliteType.Blob);
            after.Value = Array.Empty<byte>();
            Span<SqliteRows.Reached> values = stackalloc SqliteRows.Reached[3];
            for (int read = RefillChunk; read == RefillChunk;)
            {
                cancel.ThrowIfCancellationRequested();
                read = 0;
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    read++;
                    after.Value = reader.GetValue(0);
                    if (reader.GetInt32(1) != packageId) continue;
                    SqliteRows.BoardValues(reader, values);
                    Admit(fresh, values, reader);
                }
            }
            lock (_leadersLock)
            {
                // Rows read late in the pass may be newer than the log's first entries; replaying in commit order ends at the newest.
                foreach (var player in _refills[packageId])
                {
                    foreach (var leaders in fresh) leaders.Apply(player);
                }
                foreach (var board in BoardNames.All) _leaders[(packageId, board)] = fresh[(int)board];
            }
        }
        finally
        {
            lock (_leadersLock) _refills.Remove(packageId);
        }
    }

    // One pass over the players at start-up: each board's leaders and each board's value counts
    // for the rank index. The table is read in id ranges, one per core, each on its own connection,
    // and the parts are merged.
    private void LoadLeaders(HashSet<int> packageIds)
    {
        int parts = _startupParts;
        var scans = new StartupScan[parts];
        Parallel.For(0, parts, new ParallelOptions { MaxDegreeOfParallelism = parts }, part => scans[part] = ScanPart(part, parts, packageIds));
        foreach (int packageId in packageIds)
        {
            foreach (var board in BoardNames.All)
            {
                var leaders = _leaders[(packageId, board)];
                var counts = scans[0].Counts[packageId][(int)board];
                foreach (var scan in scans)
                {
                    leaders.Merge(scan.Leaders[packageId][(int)board]);
                    if (scan == scans[0]) continue;
                    foreach (var (value, count) in scan.Counts[packageId][(int)board]) Count(counts, value, count);
                }
                var sorted = new (int Value, long Count)[counts.Count];
                int n = 0;
                foreach (var (value, count) in counts) sorted[n++] = (value, count);
                Array.Sort(sorted, static (x, y) => x.Value.CompareTo(y.Value));
                lock (_startupCounts) _startupCounts[(packageId, board)] = sorted;
            }
        }
    }

    // Per package, indexed by board.
    private sealed record StartupScan(Dictionary<int, BoardLeaders[]> Leaders, Dictionary<int, Dictionary<int, long>[]> Counts);

    // Part `part` of `parts` holds the ids whose first byte lies in its share of 0-255.
    private StartupScan ScanPart(int part, int parts, HashSet<int> packageIds)
    {
        var leaders = new Dictionary<int, BoardLeaders[]>();
        var counts = new Dictionary<int, Dictionary<int, long>[]>();
        foreach (int packageId in packageIds)
        {
            leaders[packageId] = BoardNames.All.Select(board => new BoardLeaders(board, _leaderCapacity)).ToArray();
            counts[packageId] = BoardNames.All.Select(_ => new Dictionary<int, long>()).ToArray();
        }
        using var connection = SqliteSchema.Open(_path);
        using var command = connection.CreateCommand();
        var range = new List<string>();
        if (part > 0)
        {
            range.Add("id >= $low");
            command.Parameters.AddWithValue("$low", new[] { (byte)(part * 256 / parts) });
        }
        if (part < parts - 1)
        {
            range.Add("id < $high");
            command.Parameters.AddWithValue("$high", new[] { (byte)((part + 1) * 256 / parts) });
        }
        // Only what every row needs; the few rows a board takes in are read whole by id.
        command.CommandText = "SELECT id, package_id, level, skin, coin, level_at, coin_at, skin_at FROM players"
            + (range.Count > 0 ? " WHERE " + string.Join(" AND ", range) : "");
        using var whole = connection.CreateCommand();
        whole.CommandText = $"SELECT {SqliteSchema.PlayerColumns} FROM players WHERE id = $id";
        var wholeId = whole.Parameters.Add("$id", Microsoft.Data.Sqlite.SqliteType.Blob);
        whole.Prepare();
        using var reader = command.ExecuteReader();
        // Each column is read once per row: at ten million rows every call counts.
        Span<int> values = stackalloc int[3];
        Span<long> reachedAt = stackalloc long[3];
        while (reader.Read())
        {
            int packageId = reader.GetInt32(1);
            if (!leaders.TryGetValue(packageId, out var boards)) continue;
            var boardCounts = counts[packageId];
            values[(int)Board.Level] = reader.GetInt32(2);
            values[(int)Board.Skin] = reader.GetInt32(3);
            values[(int)Board.Coin] = reader.GetInt32(4);
            reachedAt[(int)Board.Level] = reader.GetInt64(5);
            reachedAt[(int)Board.Coin] = reader.GetInt64(6);
            reachedAt[(int)Board.Skin] = reader.GetInt64(7);
            var idBytes = (byte[])reader.GetValue(0);
            var playerId = PlayerId.FromBytes(idBytes);
            PlayerRecord? player = null;
            foreach (var board in BoardNames.All)
            {
                int b = (int)board;
                Count(boardCounts[b], values[b], 1);
                if (!boards[b].WouldAdmit(values[b], reachedAt[b], playerId)) continue;
                if (player is null)
                {
                    wholeId.Value = idBytes;
                    using var row = whole.ExecuteReader();
                    row.Read();
                    player = SqliteRows.ReadPlayer(row);
                }
                boards[b].Apply(player);
            }
        }
        return new StartupScan(leaders, counts);
    }

    // Offers a scanned row to each board's leaders (both indexed by board), reading the whole record only when one takes it.
    private static void Admit(BoardLeaders[] boards, ReadOnlySpan<SqliteRows.Reached> values, Microsoft.Data.Sqlite.SqliteDataReader reader)
    {
        var id = PlayerId.FromBytes((byte[])reader.GetValue(0));
        PlayerRecord? player = null;
        foreach (var board in BoardNames.All)
        {
            var leaders = boards[(int)board];
            var (value, reachedAt) = values[(int)board];
            if (!leaders.WouldAdmit(value, reachedAt, id)) continue;
            player ??= SqliteRows.ReadPlayer(reader);
            leaders.Apply(player);
        }
    }

    private static void Count(Dictionary<int, long> counts, int value, long count) =>
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(counts, value, out _) += count;

    private SqliteWriteQueue Writes => _writes ?? throw new InvalidOperationException("The store is not open.");

    /// <summary>
    /// Callers must put the session back in a finally block, or each failure would cost an open
    /// connection. An empty bag means a new connection, so the pool grows to the highest number in
    /// use at once.
    /// </summary>
    private SqliteReaderSession RentReader() => _readers.TryTake(out var reader) ? reader : new SqliteReaderSession(_path);
}
