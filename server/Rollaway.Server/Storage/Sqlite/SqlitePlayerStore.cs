using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Rollaway.Server.Accounts;
using Rollaway.Server.Ranking;

namespace Rollaway.Server.Storage.Sqlite;

/// <summary>The embedded store: one SQLite file in WAL mode, one writer, pooled readers.</summary>
public sealed class SqlitePlayerStore : IPlayerStore
{
    private readonly string _path;
    private readonly bool _syncEveryCommit;
    private readonly ConcurrentBag<SqliteReaderSession> _readers = [];
    private SqliteWriteQueue? _writes;
    private SqliteCheckpointer? _checkpointer;

    public SqlitePlayerStore(string path, bool syncEveryCommit = true)
    {
        _path = path;
        _syncEveryCommit = syncEveryCommit;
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
        _writes = new SqliteWriteQueue(session);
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
        var reader = RentReader();
        try
        {
            return Task.FromResult<IReadOnlyList<PlayerRecord>>(reader.Top(packageId, board, count));
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    public async IAsyncEnumerable<(int Value, long Count)> ValueCountsAsync(int packageId, Board board, [EnumeratorCancellation] CancellationToken cancel)
    {
        using var session = new SqliteReaderSession(_path);
        string column = BoardNames.Column(board);
        using var command = session.Connection.CreateCommand();
        // Walks the board's index; only start-up asks this.
        command.CommandText = $"SELECT {column}, count(*) FROM players WHERE package_id = $package GROUP BY {column} ORDER BY {column}";
        command.Parameters.AddWithValue("$package", packageId);
        using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (reader.Read()) yield return (reader.GetInt32(0), reader.GetInt64(1));
    }

    public async IAsyncEnumerable<(PlayerId Id, Totals Totals)> ScanAsync(int packageId, [EnumeratorCancellation] CancellationToken cancel)
    {
        using var session = new SqliteReaderSession(_path);
        using var command = session.Connection.CreateCommand();
        command.CommandText = "SELECT id, level, point, skin, coin FROM players WHERE package_id = $package";
        command.Parameters.AddWithValue("$package", packageId);
        using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (reader.Read())
        {
            yield return (PlayerId.FromBytes((byte[])reader.GetValue(0)),
                new Totals(reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4)));
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_writes is not null) await _writes.DisposeAsync().ConfigureAwait(false);
        if (_checkpointer is not null) await _checkpointer.DisposeAsync().ConfigureAwait(false);
        while (_readers.TryTake(out var reader)) reader.Dispose();
    }

    private SqliteWriteQueue Writes => _writes ?? throw new InvalidOperationException("The store is not open.");

    private SqliteReaderSession RentReader() => _readers.TryTake(out var reader) ? reader : new SqliteReaderSession(_path);
}
