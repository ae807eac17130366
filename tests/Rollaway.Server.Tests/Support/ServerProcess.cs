/*
 * Launches the server's dll under the dotnet host as a child process and talks to it over loopback
 * HTTP. StartAsync needs a port, which FreePort can supply, and hands back an instance only after
 * /health has answered with a success status, so Client can be used at once. The instance owns
 * both the process and the client, and Dispose ends the process if it is still running.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Rollaway.Server.Tests.Support;

/// <summary>The real server executable as a child process, for tests that must kill it outright.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, int port)
    {
        _process = process;
        Client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(30) };
    }

    public HttpClient Client { get; }

    public static int FreePort()
    {
        // Port 0 asks the system for an unused port. The number is known only once Start has bound
        // the socket, and the listener is stopped so that the server can bind it in turn.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <param name="settings">More command-line settings (another backend's, say).</param>
    /// <param name="environment">Variables set for the child only (a kill point, say).</param>
    public static async Task<ServerProcess> StartAsync(string dataFolder, int port, string package,
        IEnumerable<string>? settings = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var start = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "Rollaway.Server.dll"),
            "--Server:DataFolder=" + dataFolder,
            $"--Server:HttpEndpoint=127.0.0.1:{port}",
            "--Server:RequestsPerSecond=0",
            "--Server:Packages:0=" + package,
        }) start.ArgumentList.Add(arg);
        foreach (var setting in settings ?? []) start.ArgumentList.Add(setting);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        var process = Process.Start(start)!;
        // Both redirected pipes must be read all the while, as a full pipe would block the child's
        // next write. The text itself is dropped.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerProcess(process, port);
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (true)
        {
            // A failed connection or an unsuccessful status means "not ready yet" and leads to
            // another try after 50 ms, until the process has exited or 60 seconds are over.
            try
            {
                using var response = await server.Client.GetAsync("/health");
                if (response.IsSuccessStatusCode) return server;
            }
            catch (HttpRequestException)
            {
            }
            if (process.HasExited || DateTime.UtcNow > deadline)
            {
                server.Dispose();
                throw new InvalidOperationException("The server process did not become ready.");
            }
            await Task.Delay(50);
        }
    }

    /// <summary>Waits until the process ends by itself (at a kill point, say).</summary>
    public async Task WaitForExitAsync(TimeSpan limit)
    {
        // Running over the limit ends the wait with an OperationCanceledException and leaves the
        // process running.
        using var timeout = new CancellationTokenSource(limit);
        await _process.WaitForExitAsync(timeout.Token);
    }

    /// <summary>SIGKILL: no shutdown code runs.</summary>
    public void KillHard()
    {
        _process.Kill(entireProcessTree: false);
        // Kill returns before the process is gone, so wait for its real end.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Client.Dispose();
        if (!_process.HasExited) KillHard();
        _process.Dispose();
    }
}
