/*
 * Hosts the server inside the test process, which lets a test control its clock and read its log.
 * StartAsync turns a ServerSetup into command line arguments, builds the app with captured logging
 * and the manual clock, starts it and returns once /health succeeds. DisposeAsync closes the
 * client before it stops the app.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Rollaway.Server.Hosting;

namespace Rollaway.Server.Tests.Support;

/// <summary>The real server in this process, on Kestrel at 127.0.0.1 and a free port.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private TestServer(WebApplication app, HttpClient client, CapturedLogs logs)
    {
        _app = app;
        Client = client;
        Logs = logs;
    }

    public HttpClient Client { get; }

    public CapturedLogs Logs { get; }

    public static async Task<TestServer> StartAsync(ServerSetup setup)
    {
        var logs = new CapturedLogs();
        var args = new List<string>
        {
            "--Server:DataFolder=" + setup.DataFolder,
            "--Server:HttpEndpoint=127.0.0.1:0",
            "--Server:RequestsPerSecond=" + setup.RequestsPerSecond,
            "--Server:RequestBurst=" + setup.RequestBurst,
            "--Server:TopCount=" + setup.TopCount,
            "--Logging:LogLevel:Default=Trace",
        };
        for (int i = 0; i < setup.Packages.Count; i++) args.Add($"--Server:Packages:{i}={setup.Packages[i]}");
        args.AddRange(setup.Backend.Settings());
        // Extra comes last because .NET command line configuration keeps the last value of a
        // repeated key, so a test can override the settings above.
        args.AddRange(setup.Extra);
        var app = ServerApp.Build(args.ToArray(), builder =>
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(logs);
            builder.Logging.SetMinimumLevel(LogLevel.Trace);
            // Code that resolves TimeProvider sees the time stand still until the test calls
            // Advance on the setup's clock.
            builder.Services.AddSingleton<TimeProvider>(setup.Clock);
        });
        await app.StartAsync();
        // The endpoint asks for port 0, so the real port is known after the start and is read back
        // here.
        var address = app.Urls.First();
        var client = new HttpClient { BaseAddress = new Uri(address), Timeout = TimeSpan.FromSeconds(30) };
        var server = new TestServer(app, client, logs);
        await server.WaitReadyAsync();
        return server;
    }

    public async Task WaitReadyAsync()
    {
        // Uses real time, since the manual clock would never reach a deadline by itself.
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // The app is already listening at this point, so just an unsuccessful status is
            // retried; a connection error goes to the caller.
            using var response = await Client.GetAsync("/health");
            if (response.IsSuccessStatusCode) return;
            if (DateTime.UtcNow > deadline) throw new TimeoutException("The server did not become ready: " + string.Join("\n", Logs.Lines));
            await Task.Delay(20);
        }
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
