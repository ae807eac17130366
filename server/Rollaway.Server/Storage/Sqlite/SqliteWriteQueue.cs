using System.Threading.Channels;

namespace Rollaway.Server.Storage.Sqlite;

/// <summary>
/// Runs every write on one connection and commits queued writes together, so one
/// sync to disk acknowledges many updates. A write's task completes only after its commit.
/// </summary>
public sealed class SqliteWriteQueue : IAsyncDisposable
{
    /// <summary>
    /// A batch takes only what is already queued, so a lone write does not wait for others; 700
    /// waiting writes become batches of 512 and 188.
    /// </summary>
    private const int MaxBatch = 512;
    private readonly SqliteWriterSession _session;
    private readonly Channel<PendingWrite> _queue = Channel.CreateUnbounded<PendingWrite>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;

    private readonly Action<UpdateResult> _committed;
    private readonly Action<Microsoft.Data.Sqlite.SqliteConnection>? _betweenBatches;

    /// <param name="committed">Called on the writer thread for each applied write, in commit order.</param>
    /// <param name="betweenBatches">Called on the writer thread after each batch is acknowledged, while no write runs.</param>
    public SqliteWriteQueue(SqliteWriterSession session, Action<UpdateResult> committed, Action<Microsoft.Data.Sqlite.SqliteConnection>? betweenBatches = null)
    {
        _session = session;
        _committed = committed;
        _betweenBatches = betweenBatches;
        _loop = Task.Factory.StartNew(RunAsync, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    public Task<UpdateResult> EnqueueAsync(Func<SqliteWriterSession, UpdateResult> write)
    {
        var pending = new PendingWrite(write);
        if (!_queue.Writer.TryWrite(pending)) throw new ObjectDisposedException(nameof(SqliteWriteQueue));
        return pending.Done.Task;
    }

    /// <summary>
    /// Completing the channel refuses new writes but lets the loop finish the queued ones; only
    /// then may the session be closed.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        _session.Dispose();
    }

    private async Task RunAsync()
    {
        var batch = new List<PendingWrite>(MaxBatch);
        var results = new List<UpdateResult>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var next)) batch.Add(next);
            if (TryCommit(batch, results, out _))
            {
                Finish(batch, results);
            }
            else
            {
                // One bad write must not sink the others: retry each in its own transaction.
                foreach (var single in batch)
                {
                    if (TryCommit([single], results, out var error)) Finish([single], results);
                    else single.Done.TrySetException(error!);
                }
            }
            BetweenBatches();
        }
    }

    private void BetweenBatches()
    {
        try
        {
            _betweenBatches?.Invoke(_session.Connection);
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            // A checkpoint that could not run now runs after a later batch.
        }
    }

    private bool TryCommit(List<PendingWrite> batch, List<UpdateResult> results, out Exception? error)
    {
        try
        {
            Commit(batch, results);
            error = null;
            return true;
        }
        catch (Exception failure)
        {
            error = failure;
            return false;
        }
    }

    /// <summary>
    /// The callback runs before the tasks complete, so a caller who awaited an update finds the
    /// callback's changes already made. results[i] belongs to batch[i], because Commit adds one
    /// result per write in order.
    /// </summary>
    private void Finish(List<PendingWrite> batch, List<UpdateResult> results)
    {
        foreach (var result in results)
        {
            if (result.Status == UpdateStatus.Updated) _committed(result);
        }
        for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
    }

    private void Commit(List<PendingWrite> batch, List<UpdateResult> results)
    {
        results.Clear();
        // Plain BEGIN/COMMIT keep the prepared statements usable without binding a transaction object.
        SqliteSchema.Execute(_session.Connection, "BEGIN IMMEDIATE");
        try
        {
            foreach (var write in batch) results.Add(write.Apply(_session));
            SqliteSchema.Execute(_session.Connection, "COMMIT");
        }
        catch
        {
            // Some errors make SQLite roll back by itself. A zero here means a transaction is
            // still open; without this test, ROLLBACK could fail for lack of one and hide the
            // first error.
            if (SQLitePCL.raw.sqlite3_get_autocommit(_session.Connection.Handle) == 0) SqliteSchema.Execute(_session.Connection, "ROLLBACK");
            throw;
        }
    }

    private sealed class PendingWrite(Func<SqliteWriterSession, UpdateResult> apply)
    {
        public Func<SqliteWriterSession, UpdateResult> Apply { get; } = apply;

        /// <summary>
        /// Keeps a caller's continuation from running inside the writer loop, where it would hold
        /// up the next batch.
        /// </summary>
        public TaskCompletionSource<UpdateResult> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
