using System.Net;
using Rollaway.Server.Hosting;
using Rollaway.Server.Ranking;
using Rollaway.Server.Ranking.Redis;
using Rollaway.Server.Tests.Support;
using StackExchange.Redis;

namespace Rollaway.Server.Tests.Ranking;

/// <summary>The Redis rank index after crashes and losses: it must come back right without the players' help.</summary>
public sealed class RedisRecoveryTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableFact]
    public async Task A_change_committed_just_before_a_kill_is_in_the_ranks_once_the_server_is_back()
    {
        Backend.PostgresRedis.SkipUnlessAvailable();
        string package = "test.k" + Guid.NewGuid().ToString("N")[..12];
        int port = ServerProcess.FreePort();
        var (a, b) = await KillDuringARiseAsync(package, port);

        using var restarted = await ServerProcess.StartAsync(_folder.Path, port, package, Backend.PostgresRedis.Settings());
        var game = new GameClient(restarted.Client, package);
        await AssertRepairedAsync(game, a, b);
    }

    [SkippableFact]
    public async Task A_change_committed_by_a_server_that_died_is_repaired_by_a_server_still_running()
    {
        Backend.PostgresRedis.SkipUnlessAvailable();
        var setup = new ServerSetup(Backend.PostgresRedis, _folder.Path);
        await using var peer = await TestServer.StartAsync(setup);
        var (a, b) = await KillDuringARiseAsync(setup.Package, ServerProcess.FreePort());

        var game = new GameClient(peer.Client, setup.Package);
        await WaitUntilAsync(async () => (await game.ListAsync(b, "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32() == 2);
        await AssertRepairedAsync(game, a, b);
    }

    [SkippableFact]
    public async Task While_the_index_is_rebuilt_ranks_and_health_answer_starting_and_uploads_still_land()
    {
        Backend.PostgresRedis.SkipUnlessAvailable();
        var setup = new ServerSetup(Backend.PostgresRedis, _folder.Path);
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        string a = await game.NewPlayerAsync(), b = await game.NewPlayerAsync();
        (await game.UpdateAsync(a, 10, 10, 1)).AssertOk();
        (await game.UpdateAsync(b, 20, 20, 2)).AssertOk();
        await using var shared = await SharedServices.ConnectAsync();
        int packageId = await shared.PackageIdAsync(setup.Package);

        // Redis loses its data while another server holds the rebuild.
        await shared.Redis.StringSetAsync(RedisRankIndex.RebuildLockKey(packageId), "another server", TimeSpan.FromMinutes(5));
        await shared.LoseRankIndexAsync(packageId);

        var list = await game.ListAsync(a, "level");
        Assert.Equal((HttpStatusCode.ServiceUnavailable, 9), (list.Status, list.Code));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, 9), await HealthAsync(server.Client));
        (await game.UpdateAsync(a, 30, 10, 1)).AssertOk();

        // The other server died: its lock is gone, so this one rebuilds.
        await shared.Redis.KeyDeleteAsync(RedisRankIndex.RebuildLockKey(packageId));
        await WaitUntilAsync(async () => (await HealthAsync(server.Client)).Status == HttpStatusCode.OK);
        Assert.Equal(2, (await game.ListAsync(b, "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        Assert.Equal(1, (await game.ListAsync(a, "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error") || line.StartsWith("Critical"));
    }

    [SkippableFact]
    public async Task While_redis_is_away_uploads_are_kept_boards_answer_503_at_once_and_the_loss_is_logged_once()
    {
        Backend.PostgresRedis.SkipUnlessAvailable();
        var redis = ConfigurationOptions.Parse(Backend.PostgresRedis.Redis!);
        var target = new IPEndPoint(IPAddress.Loopback, redis.EndPoints[0] switch { IPEndPoint ip => ip.Port, DnsEndPoint dns => dns.Port, var other => throw new InvalidOperationException($"{other}") });
        await using var proxy = new CuttableProxy(target);
        redis.EndPoints.Clear();
        redis.EndPoints.Add(IPAddress.Loopback, proxy.Port);
        // Long enough that an upload waiting for Redis would outlast the client's patience.
        redis.AsyncTimeout = redis.SyncTimeout = 120_000;
        var setup = new ServerSetup(Backend.PostgresRedis, _folder.Path);
        setup.Extra.Add("--Server:RedisConnection=" + redis.ToString(includePassword: true));
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        string a = await game.NewPlayerAsync(), b = await game.NewPlayerAsync();
        (await game.UpdateAsync(a, 10, 10, 1)).AssertOk();
        (await game.UpdateAsync(b, 20, 20, 2)).AssertOk();

        proxy.Cut();
        await WaitUntilAsync(async () => (await HealthAsync(server.Client)) == (HttpStatusCode.ServiceUnavailable, 8));
        (await game.UpdateAsync(a, 30, 10, 1)).AssertOk();
        for (int i = 0; i < 5; i++)
        {
            var list = await game.ListAsync(b, "level");
            Assert.Equal((HttpStatusCode.ServiceUnavailable, 8), (list.Status, list.Code));
            Assert.True(list.Response.Headers.RetryAfter is not null);
        }
        Assert.Single(server.Logs.Lines, line => line.Contains("Redis cannot be reached"));
        Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error") || line.StartsWith("Critical"));

        // Back again: the upload made meanwhile is applied before ranks are served.
        proxy.Restore();
        await WaitUntilAsync(async () => (await HealthAsync(server.Client)).Status == HttpStatusCode.OK);
        Assert.Equal(2, (await game.ListAsync(b, "level")).Data.GetProperty("current_user").GetProperty("rank").GetInt32());
    }

    // A and B upload; then the server is killed after PostgreSQL committed A's rise past B and before Redis heard of it.
    private async Task<(string A, string B)> KillDuringARiseAsync(string package, int port)
    {
        // Passes: two logins, two uploads, then the rise.
        var kill = new Dictionary<string, string> { [KillPoint.Variable] = KillPoint.BeforeRankWrite + ":5" };
        string a, b;
        using (var server = await ServerProcess.StartAsync(_folder.Path, port, package, Backend.PostgresRedis.Settings(), kill))
        {
            var game = new GameClient(server.Client, package);
            a = await game.NewPlayerAsync();
            b = await game.NewPlayerAsync();
            (await game.UpdateAsync(a, 10, 10, 1)).AssertOk();
            (await game.UpdateAsync(b, 20, 20, 2)).AssertOk();
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => game.UpdateAsync(a, 30, 5, 1));
            await server.WaitForExitAsync(Patience);
        }
        // Redis really was left behind, and its marker says it is complete.
        await using var shared = await SharedServices.ConnectAsync();
        int packageId = await shared.PackageIdAsync(package);
        Assert.Equal(10, await shared.ScoreAsync(packageId, Board.Level, a));
        Assert.True(await shared.Redis.KeyExistsAsync(RedisRankIndex.ReadyKey(packageId)));
        return (a, b);
    }

    private static async Task AssertRepairedAsync(GameClient game, string a, string b)
    {
        var level = await game.ListAsync(b, "level");
        level.AssertOk();
        Assert.Equal(2, level.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        // The same change lowered A's coins below B's.
        var coin = await game.ListAsync(a, "coin");
        Assert.Equal((5, 2), (coin.Data.GetProperty("current_user").GetProperty("criteria").GetProperty("coin").GetInt32(),
            coin.Data.GetProperty("current_user").GetProperty("rank").GetInt32()));
    }

    private static async Task<(HttpStatusCode Status, int Code)> HealthAsync(HttpClient client)
    {
        using var response = await client.GetAsync("/health");
        var answer = new Answer(response.StatusCode, await response.Content.ReadAsStringAsync(), response);
        return (answer.Status, answer.Code);
    }

    private static async Task WaitUntilAsync(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the condition did not come true in time");
            await Task.Delay(100);
        }
    }
}
