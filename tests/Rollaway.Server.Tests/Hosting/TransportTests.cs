/*
 * Checks what the server exposes: which plain HTTP endpoints pass option validation, which
 * certificate HTTPS presents, how a damaged config file is answered, and whether player ids show
 * up in the log. The endpoint test calls the validator directly, while the others start a real
 * in-process server on SQLite and talk to it through GameClient. Each server is declared with
 * await using, so it has stopped before Dispose lets go of the folder that holds its data.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Rollaway.Server.Hosting;
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.Hosting;

public sealed class TransportTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("127.0.0.1:5080", true)]
    [InlineData("[::1]:5080", true)]
    [InlineData("localhost:0", true)]
    [InlineData("0.0.0.0:5080", false)]
    [InlineData("[::]:5080", false)]
    [InlineData("192.168.1.20:80", false)]
    [InlineData("example.org:80", false)]
    [InlineData("127.0.0.1", false)]
    public void Plain_http_is_only_served_on_loopback(string endpoint, bool accepted)
    {
        var options = new ServerOptions { HttpEndpoint = endpoint };
        var error = Record.Exception(() => ServerOptionsCheck.Validate(options));
        Assert.Equal(accepted, error is null);
        if (!accepted) Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public async Task Https_is_served_with_the_configured_certificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var pfx = Path.Combine(_folder.Path, "server.pfx");
        // The export includes the private key, which the server needs to complete the TLS
        // handshake.
        File.WriteAllBytes(pfx, certificate.Export(X509ContentType.Pfx, "test-password"));
        int port = ServerProcess.FreePort();
        var setup = new ServerSetup(Backend.Sqlite, _folder.Path);
        setup.Extra.AddRange(["--Server:CertificatePath=" + pfx, "--Server:CertificatePassword=test-password", $"--Server:HttpsEndpoint=127.0.0.1:{port}"]);
        await using var server = await TestServer.StartAsync(setup);

        string? seen = null;
        using var handler = new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
            {
                // Accepting any certificate lets the self-signed one through; the recorded
                // thumbprint then shows which one was presented. It stays null if no handshake
                // happens, and the comparison below fails.
                seen = cert?.Thumbprint;
                return true;
            },
        };
        using var https = new HttpClient(handler) { BaseAddress = new Uri($"https://127.0.0.1:{port}") };
        var answer = await new GameClient(https, setup.Package).LoginAsync("");

        answer.AssertOk();
        Assert.Equal(certificate.Thumbprint, seen);
    }

    [Fact]
    public async Task Config_is_served_per_package_and_a_damaged_file_answers_unavailable()
    {
        var setup = new ServerSetup(Backend.Sqlite, _folder.Path);
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);

        var defaults = await game.SendAsync(HttpMethod.Get, "/config?package_name=" + setup.Package);
        defaults.AssertOk();
        Assert.Equal(5, defaults.Data.GetProperty("LEVEL_SHOW_LUCKY_SPIN").GetInt32());

        var file = Path.Combine(_folder.Path, "config", setup.Package + ".json");
        File.WriteAllText(file, "{ \"SHOW_DECOR\": tru");
        // Puts the timestamp a minute ahead, so the edit differs from the first version even if
        // both writes fall within one tick of the file system.
        File.SetLastWriteTimeUtc(file, DateTime.UtcNow.AddMinutes(1));
        var damaged = await game.SendAsync(HttpMethod.Get, "/config?package_name=" + setup.Package);

        Assert.Equal((HttpStatusCode.ServiceUnavailable, 8), (damaged.Status, damaged.Code));
        Assert.Contains(server.Logs.Lines, line => line.Contains(setup.Package + ".json"));
    }

    [Fact]
    public async Task Player_ids_never_reach_the_log()
    {
        var setup = new ServerSetup(Backend.Sqlite, _folder.Path);
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        var id = await game.NewPlayerAsync();

        (await game.LoginAsync(id)).AssertOk();
        (await game.UpdateAsync(id, 3, 30, 2)).AssertOk();
        (await game.RenameAsync(id, "Me", 2)).AssertOk();
        (await game.ListAsync(id, "coin")).AssertOk();
        // This and the next three requests are sent for the log lines they cause, so their answers
        // go unchecked: an unknown board, totals below the stored ones, an unknown path and an
        // unexpected method.
        await game.ListAsync(id, "nonsense");
        await game.UpdateAsync(id, 1, 0, 0);
        await game.SendAsync(HttpMethod.Get, $"/no/such/path?user_id={id}");
        await game.SendAsync(HttpMethod.Delete, $"/leaderboard/list?package_name={setup.Package}&user_id={id}");

        // Proves that request paths are logged at all; without it, the next check would also pass
        // on an empty log.
        Assert.Contains(server.Logs.Lines, line => line.Contains("/leaderboard/list"));
        Assert.DoesNotContain(server.Logs.Lines, line => line.Contains(id, StringComparison.OrdinalIgnoreCase));
    }
}
