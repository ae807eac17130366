/*
 * Runs the inherited protocol tests on the PostgresRedis backend and drops the package's rank
 * index when a restart test asks for it.
 */
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.Api;

public sealed class PostgresRedisProtocolTests : ProtocolTests
{
    protected override Backend Backend => Backend.PostgresRedis;

    protected override async Task LoseDerivedIndexAsync(ServerSetup setup)
    {
        await using var shared = await SharedServices.ConnectAsync();
        await shared.LoseRankIndexAsync(await shared.PackageIdAsync(setup.Package));
    }
}
