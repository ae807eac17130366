/*
 * Tests what a client meets around the endpoints themselves: the rate limit, the choice of client
 * address, size and time limits, and wrong methods. Each test runs its own server on the Sqlite
 * backend. Ordinary requests go through HttpClient, while requests that are broken on purpose are
 * written byte by byte through RawHttp. Refusals are expected in the same JSON envelope as other
 * failures, and server.Logs is read to make sure a client's mistake is not logged as a server
 * error.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.Hosting;

/// <summary>Rate limits, forwarded addresses, and the answers to requests the web server refuses.</summary>
public sealed class RequestRulesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The bucket starts full with burst requests and regains perSecond of them for each second on
    /// the clock. In the second row 60 requests pass and the next is refused, then one second later
    /// exactly 20 more pass, not 60.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(60, 20)]
    public async Task A_client_gets_its_burst_then_429_until_the_clock_refills_it(int burst, int perSecond)
    {
        var setup = new ServerSetup(Backend.Sqlite, _folder.Path) { RequestBurst = burst, RequestsPerSecond = perSecond };
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);

        for (int i = 1; i <= burst; i++) (await ConfigAsync(game)).AssertOk();
        var refused = await ConfigAsync(game);
        Assert.Equal((HttpStatusCode.TooManyRequests, 6), (refused.Status, refused.Code));
        // A missing header gives null here, and comparing null with >= is false, so the check also
        // fails when Retry-After is absent.
        Assert.True(refused.Response.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        // Load balancers keep their health checks.
        Assert.True((await server.Client.GetAsync("/health")).IsSuccessStatusCode);

        setup.Clock.Advance(TimeSpan.FromSeconds(1));
        for (int i = 1; i <= perSecond; i++) (await ConfigAsync(game)).AssertOk();
        // Exactly perSecond requests passed, so the earlier refused request did not use up any of
        // the refill.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await ConfigAsync(game)).Status);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task X_forwarded_for_names_the_client_only_behind_a_trusted_proxy(bool trusted)
    {
        // Five requests are sent against a burst of 3, and the clock is not moved, so no refill
        // blurs the count.
        var setup = new ServerSetup(Backend.Sqlite, _folder.Path) { RequestBurst = 3, RequestsPerSecond = 1 };
        // The test client connects over loopback, so this entry makes the direct peer a trusted
        // proxy.
        if (trusted) setup.Extra.Add("--Server:TrustedProxies:0=127.0.0.1");
        await using var server = await TestServer.StartAsync(setup);

        var statuses = new List<HttpStatusCode>();
        for (int i = 1; i <= 5; i++)
        {
            // An HttpRequestMessage can be sent only once, and each one needs its own forwarded
            // address.
            using var request = new HttpRequestMessage(HttpMethod.Get, "/config?package_name=" + setup.Package);
            request.Headers.Add("X-Forwarded-For", $"10.0.1.{i}");
            using var response = await server.Client.SendAsync(request);
            statuses.Add(response.StatusCode);
        }

        // Behind a trusted proxy each forwarded client has its own bucket; otherwise the header is ignored.
        Assert.Equal(trusted ? 5 : 3, statuses.Count(s => s == HttpStatusCode.OK));
    }

    /// <summary>
    /// The sizes sit just past their limits: 9000 characters against 8192, and 17,408 against
    /// 16,384. The short body sends 10 of its promised 100 bytes, so the server has to give up
    /// waiting and answer 408. No row ends the sending side, so each answer must come while the
    /// connection is still open.
    /// </summary>
    public static TheoryData<string, string, byte[]?, bool, int, int> Mistakes => new()
    {
        // what, request head, body, end sending after it, HTTP status, code
        {
            "a chunked body over the transport limit",
            "POST /user/login?package_name={p} HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nTransfer-Encoding: chunked\r\n\r\n",
            Chunked(70 * 1024), false, 413, 5
        },
        {
            "a body shorter than its Content-Length, the connection kept open",
            "POST /user/login?package_name={p} HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n",
            Encoding.ASCII.GetBytes("{\"user_id\""), false, 408, 1
        },
        {
            "a request target over 8 KiB",
            "GET /leaderboard/list?package_name={p}&user_id=" + new string('a', 9000) + " HTTP/1.1\r\nHost: x\r\n\r\n",
            null, false, 414, 1
        },
        {
            "headers over 16 KiB",
            "GET /health HTTP/1.1\r\nHost: x\r\nX-Padding: " + new string('a', 17 * 1024) + "\r\n\r\n",
            null, false, 431, 1
        },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task Client_mistakes_are_answered_as_client_mistakes_in_the_envelope(string what, string head, byte[]? body, bool endSending, int status, int code)
    {
        var setup = new ServerSetup(Backend.Sqlite, _folder.Path);
        await using var server = await TestServer.StartAsync(setup);

        // The head is sent as plain text because HttpClient would not send a body shorter than its
        // declared length.
        var answer = await RawHttp.SendAsync(server.Client.BaseAddress!, head.Replace("{p}", setup.Package), body, endSending);

        using var envelope = JsonDocument.Parse(answer.Body);
        Assert.True((status, code) == (answer.Status, envelope.RootElement.GetProperty("code").GetInt32()), $"{what}: {answer.Head}\n{answer.Body}");
        Assert.Equal(0, envelope.RootElement.GetProperty("status").GetInt32());
        // Not a storage fault: nothing for an operator to chase.
        Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_body_cut_short_by_a_closed_connection_is_no_server_fault()
    {
        var setup = new ServerSetup(Backend.Sqlite, _folder.Path);
        await using var server = await TestServer.StartAsync(setup);
        // Promises 100 bytes, of which only 10 are sent before the client closes its sending side.
        // Unlike the 408 row above, the server learns at once that the rest will not come.
        var head = $"POST /user/login?package_name={setup.Package} HTTP/1.1\r\nHost: x\r\nContent-Length: 100\r\n\r\n";

        // The client is gone: there is no one left to answer.
        await Assert.ThrowsAsync<IOException>(() => RawHttp.SendAsync(server.Client.BaseAddress!, head, Encoding.ASCII.GetBytes("{\"user_id\""), endSending: true));

        (await new GameClient(server.Client, setup.Package).LoginAsync("")).AssertOk();
        // Captured lines start with their level, so matching the prefix finds errors whatever
        // their text says.
        Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) || line.StartsWith("Critical", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Health_answers_head_and_a_wrong_method_gets_405_with_the_allowed_ones()
    {
        var setup = new ServerSetup(Backend.Sqlite, _folder.Path);
        await using var server = await TestServer.StartAsync(setup);

        using var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, "/health"));
        using var put = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Put, "/user/login?package_name=" + setup.Package));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, put.StatusCode);
        // HttpClient files Allow under the content headers, so it would not be found in
        // put.Headers.
        Assert.Equal(["POST"], put.Content.Headers.Allow);
        using var envelope = JsonDocument.Parse(await put.Content.ReadAsStringAsync());
        Assert.Equal(7, envelope.RootElement.GetProperty("code").GetInt32());
    }

    /// <summary>
    /// This request needs no player, so no login uses up part of the burst before the counting
    /// starts.
    /// </summary>
    private static Task<Answer> ConfigAsync(GameClient game) => game.SendAsync(HttpMethod.Get, "/config?package_name=" + game.Package);

    /// <summary>
    /// Builds a body of one chunk: the size in hex, the data, then the zero chunk that ends it.
    /// Chunked(4) gives "4", a brace with three spaces, and "0", each followed by a line break,
    /// plus a last empty line. The text is ASCII, so characters equal bytes, and 70 * 1024 is
    /// written as 11800. The length must be at least 1, as Append throws on a negative repeat
    /// count.
    /// </summary>
    private static byte[] Chunked(int length)
    {
        var body = new StringBuilder();
        body.Append(length.ToString("x")).Append("\r\n").Append('{', 1).Append(' ', length - 1).Append("\r\n0\r\n\r\n");
        return Encoding.ASCII.GetBytes(body.ToString());
    }
}
