/*
 * Builds the server through ServerApp.Build and drives it over HTTP for the leaderboard tests. The
 * constructor fixes the port and creates the data folder, StartAsync builds the app and waits
 * until it answers, and AddPlayerAsync then talks to it as a client would. The _app field holds
 * the running server and is null while stopped, so call AddPlayerAsync only between StartAsync and
 * StopAsync.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Logging;
using Rollaway.Server.Hosting;

namespace Rollaway.Game.Tests.Leaderboard;

/// <summary>
/// The real leaderboard server in this process, on plain HTTP at 127.0.0.1, keeping its players in
/// SQLite in a folder of its own. It can be stopped and started again on the same port and data.
/// </summary>
public sealed class LeaderboardServer : IAsyncDisposable
{
    private WebApplication? _app;

    public LeaderboardServer(int? port = null)
    {
        this.port = port ?? FreePort();
        dataFolder = Path.Combine(Path.GetTempPath(), "rollaway-lb-server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
    }

    public int port { get; }

    public string dataFolder { get; }

    public string baseUrl => $"http://127.0.0.1:{port}";

    public bool running => _app != null;

    public static async Task<LeaderboardServer> StartNewAsync()
    {
        var server = new LeaderboardServer();
        await server.StartAsync();
        return server;
    }

    public static int FreePort()
    {
        // Port 0 makes the system pick an unused port; the listener is stopped before returning so
        // the server can bind that number itself.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public async Task StartAsync()
    {
        var app = ServerApp.Build(
        [
            "--Server:DataFolder=" + dataFolder,
            $"--Server:HttpEndpoint=127.0.0.1:{port}",
            "--Server:RequestsPerSecond=0",
        ], builder => builder.Logging.ClearProviders());
        await app.StartAsync();
        // Set before the health check, so StopAsync can still shut the app down if the wait below
        // throws.
        _app = app;
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // Only an unsuccessful status is retried, every 20 ms until the deadline; an exception
            // from the request ends the start.
            using (var health = await client.GetAsync(baseUrl + "/health"))
                if (health.IsSuccessStatusCode) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the leaderboard server did not become ready");
            await Task.Delay(20);
        }
    }

    public async Task StopAsync()
    {
        if (_app == null) return;
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Makes a second stop a no-op, while port and dataFolder stay as they were for the next
        // StartAsync.
        _app = null;
    }

    /// <summary>Another player: logs in as a new account and uploads totals (the first upload may bring any value).</summary>
    public async Task<string> AddPlayerAsync(int level, int coin, int skin = 1)
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var login = await client.PostAsync(baseUrl + "/user/login?package_name=dev.rollaway.game", Json("""{"user_id":""}"""));
        using var doc = System.Text.Json.JsonDocument.Parse(await login.Content.ReadAsStringAsync());
        var data = doc.RootElement.GetProperty("data");
        string id = data.GetProperty("user_id").GetString()!;
        var update = await client.PostAsync(baseUrl + "/leaderboard/update?package_name=dev.rollaway.game",
            Json($$$"""{"user_id":"{{{id}}}","total_criteria":{"level":{{{level}}},"point":0,"skin":{{{skin}}},"coin":{{{coin}}}}}"""));
        update.EnsureSuccessStatusCode();
        return data.GetProperty("name").GetString()!;
    }

    private static StringContent Json(string text) => new(text, System.Text.Encoding.UTF8, "application/json");

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        // Runs after the stop, since the server keeps its data here; an IOException, such as a
        // file still in use, leaves the folder behind without failing the test.
        try { Directory.Delete(dataFolder, true); } catch (IOException) { }
    }
}
