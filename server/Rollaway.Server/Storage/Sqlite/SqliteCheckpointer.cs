namespace Rollaway.Server.Storage.Sqlite;

/// <summary>
/// Copies the write-ahead log back into the database file on its own connection, so a commit
/// never waits for a checkpoint of thousands of scattered pages. It runs often, so that when
/// the writer empties the log (between batches) only the last few pages are left to copy.
/// </summary>
public sealed class SqliteCheckpointer : IAsyncDisposable
{
    private static readonly TimeSpan Every = TimeSpan.FromMilliseconds(100);
    private readonly Microsoft.Data.Sqlite.SqliteConnection _connection;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SqliteCheckpointer(string path)
    {
        _connection = SqliteSchema.Open(path);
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

    private async Task RunAsync()
    {
        using var timer = new PeriodicTimer(Every);
        try
        {
            while (await timer.WaitForNextTickAsync(_stop.Token).ConfigureAwait(false))
            {
                // PASSIVE never blocks the writer or the readers; what it cannot copy now waits for the next tick.
                SqliteSchema.Execute(_connection, "PRAGMA wal_checkpoint(PASSIVE)");
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}
