using System.Collections.Concurrent;

namespace Rollaway.Game.Tests.Leaderboard;

/// <summary>
/// Sits between the game's HTTP client and the network: counts and records every request, knows how
/// many are still on their way, and can answer in place of a server.
/// </summary>
public sealed class CountingHandler : DelegatingHandler
{
    private int _inFlight;

    /// <summary>Answers instead of the network when set (path, body) → answer.</summary>
    public Func<string, string?, HttpResponseMessage?>? stub;

    /// <summary>Takes requests and never answers them (a server that hangs).</summary>
    public volatile bool hang;

    public CountingHandler() : base(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(5) })
    {
    }

    public ConcurrentQueue<(string method, string path, string? body)> requests { get; } = new();

    public int inFlight => Volatile.Read(ref _inFlight);

    public int Count(string path) => requests.Count(r => r.path == path);

    public IEnumerable<string?> Bodies(string path) => requests.Where(r => r.path == path).Select(r => r.body);

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        Interlocked.Increment(ref _inFlight);
        try
        {
            string? body = request.Content == null ? null : await request.Content.ReadAsStringAsync(cancel);
            string path = request.RequestUri!.AbsolutePath;
            requests.Enqueue((request.Method.Method, path, body));
            if (hang) await Task.Delay(Timeout.Infinite, cancel);
            if (stub?.Invoke(path, body) is { } answer) return answer;
            return await base.SendAsync(request, cancel);
        }
        finally
        {
            Interlocked.Decrement(ref _inFlight);
        }
    }
}
