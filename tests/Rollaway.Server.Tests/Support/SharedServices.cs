using Npgsql;
using Rollaway.Server.Ranking;
using Rollaway.Server.Ranking.Redis;
using StackExchange.Redis;

namespace Rollaway.Server.Tests.Support;

/// <summary>Direct access to the test PostgreSQL and Redis, to look behind the server's back or break things.</summary>
public sealed class SharedServices : IAsyncDisposable
{
    private readonly NpgsqlDataSource _postgres;
    private readonly ConnectionMultiplexer _redis;

    private SharedServices(NpgsqlDataSource postgres, ConnectionMultiplexer redis)
    {
        _postgres = postgres;
        _redis = redis;
    }

    public IDatabase Redis => _redis.GetDatabase();

    public static async Task<SharedServices> ConnectAsync() =>
        new(NpgsqlDataSource.Create(Backend.PostgresRedis.Postgres!), await ConnectionMultiplexer.ConnectAsync(Backend.PostgresRedis.Redis!));

    public async Task<int> PackageIdAsync(string package)
    {
        await using var command = _postgres.CreateCommand("SELECT id FROM packages WHERE name = $1");
        command.Parameters.Add(new NpgsqlParameter { Value = package });
        return Convert.ToInt32(await command.ExecuteScalarAsync());
    }

    /// <summary>What Redis holds for a player on a board, null when it holds nothing.</summary>
    public async Task<double?> ScoreAsync(int packageId, Board board, string playerId) =>
        await Redis.SortedSetScoreAsync(RedisRankIndex.BoardKey(packageId, board), Convert.FromHexString(playerId));

    /// <summary>As a Redis that restarted empty: the package's sets and its marker are gone.</summary>
    public async Task LoseRankIndexAsync(int packageId)
    {
        foreach (var board in BoardNames.All) await Redis.KeyDeleteAsync(RedisRankIndex.BoardKey(packageId, board));
        await Redis.KeyDeleteAsync(RedisRankIndex.ReadyKey(packageId));
    }

    public async ValueTask DisposeAsync()
    {
        await _postgres.DisposeAsync();
        await _redis.DisposeAsync();
    }
}
