/*
 * Runs the inherited protocol tests against Postgres and Redis. For the restart test it deletes
 * the package's board keys and ready key from Redis, so the ranks have to come back from Postgres.
 */
using Npgsql;
using Rollaway.Server.Ranking.Redis;
using Rollaway.Server.Tests.Support;
using StackExchange.Redis;

namespace Rollaway.Server.Tests.Api;

public sealed class PostgresRedisProtocolTests : ProtocolTests
{
    protected override Backend Backend => Backend.PostgresRedis;

    protected override async Task LoseDerivedIndexAsync(ServerSetup setup)
    {
        // Redis keys carry the package's numeric id, while the setup knows its name, so Postgres
        // is asked first.
        int packageId;
        await using (var source = NpgsqlDataSource.Create(Backend.Postgres!))
        await using (var command = source.CreateCommand("SELECT id FROM packages WHERE name = $1"))
        {
            command.Parameters.Add(new NpgsqlParameter { Value = setup.Package });
            packageId = Convert.ToInt32(await command.ExecuteScalarAsync());
        }
        await using var redis = await ConnectionMultiplexer.ConnectAsync(Backend.Redis!);
        var db = redis.GetDatabase();
        foreach (var board in Rollaway.Server.Ranking.BoardNames.All) await db.KeyDeleteAsync(RedisRankIndex.BoardKey(packageId, board));
        await db.KeyDeleteAsync(RedisRankIndex.ReadyKey(packageId));
    }
}
