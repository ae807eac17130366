namespace Rollaway.Server.Storage.Sqlite;

/// <summary>
/// Copies the write-ahead log back into the database file on its own connection, so a commit
/// never waits for a checkpoint of thousands of scattered pages. These copies cannot empty the
/// log while writes keep coming; once it has outgrown its limit, a finished copy tells the
/// writer, which then empties it between two batches, with only the pages written since left
/// to copy.
/// </summary>
public sealed class SqliteCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(100);
    private readonly Microsoft.Data.Sqlite.SqliteConnection _connection;
    private readonly string _walPath;
    private readonly long _walLimitBytes;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;
    private volatile bool _restartDue;
    // SQLite lets one checkpoint run at a time and refuses a second at once, without waiting: the
    // writer's emptying must not meet this copy half way, or the log outgrows its bound under load.
    private readonly object _checkpointing = new();

    public SqliteCheckpointer(string path, long walLimitBytes)
    {
        _connection = SqliteSchema.Open(path);
        _walPath = path + "-wal";
        _walLimitBytes = walLimitBytes;
        _loop = Task.Run(RunAsync);
    }

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        await _loop.ConfigureAwait(false);
        SqliteSchema.Execute(_connection, "PRAGMA wal_checkpoint(TRUNCATE)");
        _connection.Dispose();
        _stop.Dispose();
    }

    /// <summary>
    /// Called by the writer between batches: empties the log when a copy has just caught up with
    /// it past the limit, or at once when it has grown to twice the limit.
    /// </summary>
    public void BoundLog(Microsoft.Data.Sqlite.SqliteConnection writer)
    {
        if (!_restartDue && WalLength() <= 2 * _walLimitBytes) return;
        bool done;
        lock (_checkpointing)
        {
            // RESTART copies what is left and waits for readers of the old log, so the next write starts it
            // afresh. Its first column says whether it could not finish; then the next batch tries again.
            using var command = writer.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(RESTART)";
            using var reader = command.ExecuteReader();
            done = !reader.Read() || reader.GetInt32(0) == 0;
        }
        _restartDue = !done;
    }

    private long WalLength()
    {
        var wal = new FileInfo(_walPath);
        return wal.Exists ? wal.Length : 0;
    }

    private async Task RunAsync()
    {
        using var timer = new PeriodicTimer(Every);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                // The writer is about to empty the log: leave the checkpoint lock to it.
                if (_restartDue) continue;
                try
                {
                    // PASSIVE never blocks the writer or the readers; what it cannot copy now waits for the next tick.
                    lock (_checkpointing) SqliteSchema.Execute(_connection, "PRAGMA wal_checkpoint(PASSIVE)");
                }
                catch (Microsoft.Data.Sqlite.SqliteException)
                {
                    continue;
                }
                if (WalLength() > _walLimitBytes) _restartDue = true;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
