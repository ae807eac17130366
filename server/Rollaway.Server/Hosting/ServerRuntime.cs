/*
 * Picks the storage pair from the settings: PostgreSQL with Redis when a PostgreSQL connection is
 * given, otherwise SQLite with an index in memory. StartAsync launches OpenAsync and returns;
 * OpenAsync opens the store, rebuilds the index from it and publishes the service last. StopAsync
 * cancels that work and waits for it to end, which leaves DisposeAsync free to release the index
 * and store.
 */
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Npgsql;
using Rollaway.Server.Ranking;
using Rollaway.Server.Ranking.Redis;
using Rollaway.Server.RemoteConfig;
using Rollaway.Server.Services;
using Rollaway.Server.Storage;
using Rollaway.Server.Storage.Postgres;
using Rollaway.Server.Storage.Sqlite;

namespace Rollaway.Server.Hosting;

/// <summary>
/// Opens the store and rebuilds the rank index in the background, so the port answers
/// (with "starting") while a large board is being counted.
/// </summary>
public sealed class ServerRuntime(ServerOptions options, ILogger<ServerRuntime> log, IHostApplicationLifetime lifetime, TimeProvider clock) : IHostedService, IAsyncDisposable
{
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Starts out completed so that StopAsync can await it even if StartAsync never ran.
    /// </summary>
    private Task _start = Task.CompletedTask;
    private int _disposed;
    private IPlayerStore? _store;
    private IRankIndex? _index;
    /// <summary>
    /// Written by the background task and read by others; volatile makes whoever sees the service
    /// also see the Packages set before it.
    /// </summary>
    private volatile LeaderboardService? _service;

    /// <summary>
    /// Empty until the store is open, then replaced as a whole by the ids the store returns, never
    /// edited in place.
    /// </summary>
    public IReadOnlyDictionary<string, int> Packages { get; private set; } = new Dictionary<string, int>();

    public string[] ConfiguredPackages { get; } = options.Packages;

    public RemoteConfigStore RemoteConfig { get; } = new(Path.Combine(options.DataFolder, "config"), log);

    /// <summary>Null until the ranks are rebuilt.</summary>
    public LeaderboardService? Service => _service;

    public Task StartAsync(CancellationToken cancellationToken)
    {
        // Runs before the background work, so a failure here reaches the host's startup instead of
        // OpenAsync's catch.
        RemoteConfig.CreateMissing(options.Packages);
        _start = Task.Run(() => OpenAsync(_stop.Token), CancellationToken.None);
        return Task.CompletedTask;
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _stop.Cancel();
        try
        {
            await _start.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Already logged by OpenAsync.
        }
    }

    public async ValueTask DisposeAsync()
    {
        // Registered both as itself and as a hosted service, so the container disposes it twice.
        if (Interlocked.Exchange(ref _disposed, 1) == 1) return;
        _stop.Cancel();
        // The index goes first because the Redis one has a watcher that still reads changes from
        // the store.
        if (_index is not null) await _index.DisposeAsync().ConfigureAwait(false);
        if (_store is not null) await _store.DisposeAsync().ConfigureAwait(false);
        _stop.Dispose();
    }

    private async Task OpenAsync(CancellationToken cancel)
    {
        try
        {
            var started = System.Diagnostics.Stopwatch.StartNew();
            bool shared = !string.IsNullOrWhiteSpace(options.PostgresConnection);
            if (shared && string.IsNullOrWhiteSpace(options.RedisConnection))
                throw new InvalidOperationException("Server:RedisConnection must be set together with Server:PostgresConnection.");
            // The leader capacity is 20 times the top list but at least 1000: a TopCount of 10
            // gives 1000, 100 gives 2000.
            _store = shared
                ? new PostgresPlayerStore(NpgsqlDataSource.Create(options.PostgresConnection))
                : new SqlitePlayerStore(SqlitePlayerStore.DatabasePath(options.DataFolder),
                    syncEveryCommit: options.SqliteSynchronous.Equals("Full", StringComparison.OrdinalIgnoreCase),
                    leaderCapacity: Math.Max(1000, options.TopCount * 20),
                    walLimitBytes: (long)options.SqliteWalLimitMb << 20);
            Packages = await _store.OpenAsync(options.Packages, cancel).ConfigureAwait(false);
            // Kept in the field before the rebuild, so DisposeAsync can release it if the rebuild
            // fails or is cancelled. With Redis away, the rebuild retries every second until it
            // succeeds or is cancelled.
            _index = shared
                ? await RedisRankIndex.ConnectAsync(options.RedisConnection, log).ConfigureAwait(false)
                : new MemoryRankIndex(options.MaxLevel, options.MaxSkin);
            await _index.RebuildAsync(_store, Packages.Values.ToArray(), cancel).ConfigureAwait(false);
            var tops = new TopListCache(_store, options.TopCount, options.TopListMaxAgeMs);
            _service = new LeaderboardService(_store, _index, tops, options, clock);
            log.LogInformation("Ranks ready after {Seconds:0.0} s ({Storage})", started.Elapsed.TotalSeconds, shared ? "PostgreSQL + Redis" : "SQLite");
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
        }
        catch (Exception error)
        {
            log.LogCritical(error, "The leaderboard could not start");
            // Set before stopping the host, because Program returns this value once RunAsync ends.
            Environment.ExitCode = 1;
            lifetime.StopApplication();
        }
    }
}
