using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Rollaway.Server.Accounts;
using Rollaway.Server.Ranking;

namespace Rollaway.Server.Storage.Sqlite;

/// <summary>
/// The embedded store: one SQLite file in WAL mode, one writer, pooled readers. Every write
/// goes through this one server, so each board's leaders are kept in memory from the commits.
/// </summary>
public sealed class SqlitePlayerStore : IPlayerStore
{
    private readonly string _path;
    private readonly bool _syncEveryCommit;
    private readonly int _leaderCapacity;
    private readonly Dictionary<(int, Board), BoardLeaders> _leaders = [];
    private readonly Dictionary<(int, Board), SortedDictionary<int, long>> _startupCounts = [];
    private readonly ConcurrentBag<SqliteReaderSession> _readers = [];
    private SqliteWriteQueue? _writes;
    private SqliteCheckpointer? _checkpointer;

    public SqlitePlayerStore(string path, bool syncEveryCommit = true, int leaderCapacity = 1000)
    {
        _path = path;
        _syncEveryCommit = syncEveryCommit;
        _leaderCapacity = leaderCapacity;
    }

    public static string DatabasePath(string dataFolder) => Path.Combine(dataFolder, "leaderboard.db");

    public Task<IReadOnlyDictionary<string, int>> OpenAsync(IReadOnlyList<string> packages, CancellationToken cancel)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var session = new SqliteWriterSession(_path);
        var ids = SqliteSchema.Create(session.Connection, packages);
        SqliteSchema.Execute(session.Connection, "PRAGMA wal_autocheckpoint=0; PRAGMA cache_size=-524288;");
        if (!_syncEveryCommit) SqliteSchema.Execute(session.Connection, "PRAGMA synchronous=NORMAL;");
        foreach (int packageId in ids.Values)
        {
            foreach (var board in BoardNames.All) _leaders[(packageId, board)] = new BoardLeaders(board, _leaderCapacity);
        }
        LoadLeaders(session.Connection, ids.Values.ToHashSet(), keepCounts: true);
        _writes = new SqliteWriteQueue(session, Committed);
        _checkpointer = new SqliteCheckpointer(_path);
        return Task.FromResult(ids);
    }

    public Task CreateAsync(PlayerRecord player) =>
        Writes.EnqueueAsync(session =>
        {
            session.Insert(player, player.LevelAt);
            return new UpdateResult(UpdateStatus.Updated, null, player);
        });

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
        if (!_leaders.TryGetValue((packageId, board), out var leaders)) return Task.FromResult<IReadOnlyList<PlayerRecord>>([]);
        lock (_leaders)
        {
            if (!leaders.Knows(count))
            {
                // Too many leaders fell back past players that were left out: count them again.
                var reader = RentReader();
                try
                {
                    LoadLeaders(reader.Connection, [packageId], keepCounts: false);
                }
                finally
                {
                    _readers.Add(reader);
                }
            }
            return Task.FromResult<IReadOnlyList<PlayerRecord>>(leaders.Top(count));
        }
    }

    public async IAsyncEnumerable<(int Value, long Count)> ValueCountsAsync(int packageId, Board board, [EnumeratorCancellation] CancellationToken cancel)
    {
        SortedDictionary<int, long>? counted;
        lock (_startupCounts)
        {
            _startupCounts.Remove((packageId, board), out counted);
        }
        if (counted is not null)
        {
            // Counted by the start-up scan: no second pass over the table.
            foreach (var pair in counted) yield return (pair.Key, pair.Value);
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
        if (_writes is not null) await _writes.DisposeAsync().ConfigureAwait(false);
        if (_checkpointer is not null) await _checkpointer.DisposeAsync().ConfigureAwait(false);
        while (_readers.TryTake(out var reader)) reader.Dispose();
    }

    private void Committed(UpdateResult result)
    {
        var player = result.After!;
        lock (_leaders)
        {
            foreach (var board in BoardNames.All)
            {
                if (_leaders.TryGetValue((player.PackageId, board), out var leaders)) leaders.Apply(player);
            }
        }
    }

    // One pass over the players of the given packages: each board's leaders, and optionally
    // each board's value counts for the rank index.
    private void LoadLeaders(Microsoft.Data.Sqlite.SqliteConnection connection, HashSet<int> packageIds, bool keepCounts)
    {
        var counts = new Dictionary<(int, Board), Dictionary<int, long>>();
        foreach (int packageId in packageIds)
        {
            foreach (var board in BoardNames.All)
            {
                _leaders[(packageId, board)].Clear();
                counts[(packageId, board)] = [];
            }
        }
        using var command = connection.CreateCommand();
        command.CommandText = $"SELECT {SqliteSchema.PlayerColumns} FROM players";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            int packageId = reader.GetInt32(1);
            if (!packageIds.Contains(packageId)) continue;
            var id = PlayerId.FromBytes((byte[])reader.GetValue(0));
            int level = reader.GetInt32(4), skin = reader.GetInt32(6), coin = reader.GetInt32(7);
            long levelAt = reader.GetInt64(8), coinAt = reader.GetInt64(9), skinAt = reader.GetInt64(10);
            PlayerRecord? player = null;
            Admit(packageId, Board.Level, level, levelAt, id, reader, ref player);
            Admit(packageId, Board.Coin, coin, coinAt, id, reader, ref player);
            Admit(packageId, Board.Skin, skin, skinAt, id, reader, ref player);
            if (!keepCounts) continue;
            Count(counts[(packageId, Board.Level)], level);
            Count(counts[(packageId, Board.Coin)], coin);
            Count(counts[(packageId, Board.Skin)], skin);
        }
        if (!keepCounts) return;
        lock (_startupCounts)
        {
            foreach (var (key, values) in counts) _startupCounts[key] = new SortedDictionary<int, long>(values);
        }
    }

    private void Admit(int packageId, Board board, int value, long reachedAt, PlayerId id, Microsoft.Data.Sqlite.SqliteDataReader reader, ref PlayerRecord? player)
    {
        var leaders = _leaders[(packageId, board)];
        if (!leaders.WouldAdmit(value, reachedAt, id)) return;
        player ??= SqliteRows.ReadPlayer(reader);
        leaders.Apply(player);
    }

    private static void Count(Dictionary<int, long> counts, int value) =>
        System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(counts, value, out _)++;

    private SqliteWriteQueue Writes => _writes ?? throw new InvalidOperationException("The store is not open.");

    private SqliteReaderSession RentReader() => _readers.TryTake(out var reader) ? reader : new SqliteReaderSession(_path);
}
