using System.Net;
using System.Security.Cryptography;
using Microsoft.Extensions.Logging.Abstractions;
using Rollaway.Server.Accounts;
using Rollaway.Server.Storage;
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
        var a = await KillDuringASpendAsync(package, port, expectLeftBehind: true);

        using var restarted = await ServerProcess.StartAsync(_folder.Path, port, package, [.. Backend.PostgresRedis.Settings(), "--Server:TopCount=1"]);
        Assert.Equal(3, await CoinRankAsync(new GameClient(restarted.Client, package), a));
    }

    [SkippableFact]
    public async Task A_change_committed_by_a_server_that_died_is_repaired_by_a_server_still_running()
    {
        Backend.PostgresRedis.SkipUnlessAvailable();
        var setup = NewSetup();
        await using var peer = await TestServer.StartAsync(setup);
        // The peer may repair Redis at any moment after the kill, so what Redis holds meanwhile is not checked.
        var a = await KillDuringASpendAsync(setup.Package, ServerProcess.FreePort(), expectLeftBehind: false);

        var game = new GameClient(peer.Client, setup.Package);
        await WaitUntilAsync(async () => await CoinRankAsync(game, a) == 3);
    }

    [SkippableFact]
    public async Task While_the_index_is_rebuilt_ranks_and_health_answer_starting_and_uploads_still_land()
    {
        Backend.PostgresRedis.SkipUnlessAvailable();
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        var a = await ThreePlayersAsync(game);
        await using var shared = await SharedServices.ConnectAsync();
        int packageId = await shared.PackageIdAsync(setup.Package);

        // Redis loses its data while another server holds the rebuild.
        await shared.Redis.StringSetAsync(RedisRankIndex.RebuildLockKey(packageId), "another server", TimeSpan.FromMinutes(5));
        await shared.LoseRankIndexAsync(packageId);

        var list = await game.ListAsync(a, "coin");
        Assert.Equal((HttpStatusCode.ServiceUnavailable, 9), (list.Status, list.Code));
        Assert.Equal((HttpStatusCode.ServiceUnavailable, 9), await HealthAsync(server.Client));
        (await Spend(game, a)).AssertOk();

        // The other server died: its lock is gone, so this one rebuilds.
        await shared.Redis.KeyDeleteAsync(RedisRankIndex.RebuildLockKey(packageId));
        await WaitUntilAsync(async () => (await HealthAsync(server.Client)).Status == HttpStatusCode.OK);
        Assert.Equal(3, await CoinRankAsync(game, a));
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
        var setup = NewSetup();
        setup.Extra.Add("--Server:RedisConnection=" + redis.ToString(includePassword: true));
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        var a = await ThreePlayersAsync(game);

        proxy.Cut();
        await WaitUntilAsync(async () => (await HealthAsync(server.Client)) == (HttpStatusCode.ServiceUnavailable, 8));
        (await Spend(game, a)).AssertOk();
        for (int i = 0; i < 5; i++)
        {
            var list = await game.ListAsync(a, "coin");
            Assert.Equal((HttpStatusCode.ServiceUnavailable, 8), (list.Status, list.Code));
            Assert.NotNull(list.Response.Headers.RetryAfter);
        }
        Assert.Single(server.Logs.Lines, line => line.Contains("Redis cannot be reached"));
        Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error") || line.StartsWith("Critical"));

        // Back again: the upload made meanwhile is applied before ranks are served.
        proxy.Restore();
        await WaitUntilAsync(async () => (await HealthAsync(server.Client)).Status == HttpStatusCode.OK);
        Assert.Equal(3, await CoinRankAsync(game, a));
    }

    [SkippableFact]
    public async Task An_older_change_arriving_late_never_undoes_a_newer_one()
    {
        Backend.PostgresRedis.SkipUnlessAvailable();
        await using var index = await RedisRankIndex.ConnectAsync(Backend.PostgresRedis.Redis!, NullLogger.Instance);
        await using var shared = await SharedServices.ConnectAsync();
        // A package of this test only: no store behind it, nothing else writes there.
        int packageId = -RandomNumberGenerator.GetInt32(1, int.MaxValue);
        var id = PlayerId.NewRandom();
        PlayerRecord At(long change, int coin) => new(id, packageId, "x", 0, new Totals(1, 0, 1, coin), 0, 0, 0) { Change = change };
        try
        {
            await index.ApplyAsync(null, At(0, 0));
            await index.ApplyAsync(At(0, 0), At(7, 50));
            // Two servers raced: the write of change 5 arrives after change 7's.
            await index.ApplyAsync(At(0, 0), At(5, 90));
            // A new player's write arriving last knows no change number at all.
            await index.ApplyAsync(null, At(0, 0));

            Assert.Equal(50, await shared.ScoreAsync(packageId, Board.Coin, id.ToString()));
        }
        finally
        {
            await shared.LoseRankIndexAsync(packageId);
            await shared.Redis.KeyDeleteAsync(RedisRankIndex.ChangeKey(packageId, (int)(id.High >> 47)));
        }
    }

    private ServerSetup NewSetup() => new(Backend.PostgresRedis, _folder.Path) { TopCount = 1 };

    // Coins: B 20, A 10, C 5; the list shows B only, so A's place comes from the rank index.
    private static async Task<string> ThreePlayersAsync(GameClient game)
    {
        string a = await game.NewPlayerAsync(), b = await game.NewPlayerAsync(), c = await game.NewPlayerAsync();
        (await game.UpdateAsync(a, 10, 10, 1)).AssertOk();
        (await game.UpdateAsync(b, 20, 20, 2)).AssertOk();
        (await game.UpdateAsync(c, 5, 5, 1)).AssertOk();
        Assert.Equal(2, await CoinRankAsync(game, a));
        return a;
    }

    // A spends down to 1 coin, under C: third once the index knows, fourth while it still counts A's old 10.
    private static Task<Answer> Spend(GameClient game, string a) => game.UpdateAsync(a, 10, 1, 1);

    // The server is killed after PostgreSQL committed A's spend and before Redis heard of it.
    private async Task<string> KillDuringASpendAsync(string package, int port, bool expectLeftBehind)
    {
        // Passes: three logins, three uploads, then the spend.
        var kill = new Dictionary<string, string> { [KillPoint.Variable] = KillPoint.BeforeRankWrite + ":7" };
        string a;
        using (var server = await ServerProcess.StartAsync(_folder.Path, port, package, [.. Backend.PostgresRedis.Settings(), "--Server:TopCount=1"], kill))
        {
            var game = new GameClient(server.Client, package);
            a = await ThreePlayersAsync(game);
            await Assert.ThrowsAnyAsync<HttpRequestException>(() => Spend(game, a));
            await server.WaitForExitAsync(Patience);
        }
        if (!expectLeftBehind) return a;
        // Redis really was left behind, and its marker says it is complete.
        await using var shared = await SharedServices.ConnectAsync();
        int packageId = await shared.PackageIdAsync(package);
        Assert.Equal(10, await shared.ScoreAsync(packageId, Board.Coin, a));
        Assert.True(await shared.Redis.KeyExistsAsync(RedisRankIndex.ReadyKey(packageId)));
        return a;
    }

    private static async Task<int> CoinRankAsync(GameClient game, string id)
    {
        var list = await game.ListAsync(id, "coin");
        list.AssertOk();
        return list.Data.GetProperty("current_user").GetProperty("rank").GetInt32();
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
