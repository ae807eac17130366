/*
 * Checks that players written by the seed command are ranked when a server opens the same data.
 * The command runs to its end first and leaves a file of ids and totals; a server then starts from
 * the same setup, and its coin board is compared with that file.
 */
using Rollaway.Server.Tests.Support;
using Rollaway.Server.Tools;

namespace Rollaway.Server.Tests.Tools;

public sealed class SeedCommandTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [SkippableTheory]
    [InlineData("sqlite")]
    [InlineData("postgres+redis")]
    public async Task Seeded_players_are_ranked_once_the_server_starts(string backendName)
    {
        // Attribute arguments must be constants, so the backend arrives by name.
        var backend = backendName == "sqlite" ? Backend.Sqlite : Backend.PostgresRedis;
        backend.SkipUnlessAvailable();
        var setup = new ServerSetup(backend, _folder.Path);
        var idsFile = Path.Combine(_folder.Path, "ids.txt");
        var args = new List<string> { "500", "--package", setup.Package, "--ids", idsFile, "--Server:DataFolder=" + setup.DataFolder };
        for (int i = 0; i < setup.Packages.Count; i++) args.Add($"--Server:Packages:{i}={setup.Packages[i]}");
        args.AddRange(backend.Settings());

        Assert.Equal(0, await SeedCommand.RunAsync(args.ToArray()));

        // Each line is used as id, level, coin and skin, separated by single spaces.
        var seeded = File.ReadAllLines(idsFile).Select(line => line.Split(' ')).ToList();
        Assert.Equal(500, seeded.Count);
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        int bestCoin = seeded.Max(s => int.Parse(s[2]));
        // Several players may share the best coin total; as ties share a rank, the first of them
        // must be ranked 1 too.
        var top = seeded.First(s => int.Parse(s[2]) == bestCoin);
        var list = await game.ListAsync(top[0], "coin");
        list.AssertOk();
        Assert.Equal(1, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        Assert.Equal(bestCoin, list.Data.GetProperty("top_users")[0].GetProperty("criteria").GetProperty("coin").GetInt32());
        // 50 is the default TopCount of ServerSetup, well below the 500 seeded players.
        Assert.Equal(50, list.Data.GetProperty("top_users").GetArrayLength());
        // A seeded player plays on like any other.
        (await game.UpdateAsync(top[0], int.Parse(top[1]) + 1, bestCoin + 1, int.Parse(top[3]))).AssertOk();
    }
}
