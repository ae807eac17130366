namespace Rollaway.Server.Hosting;

/// <summary>The server's settings (section "Server" of appsettings.json, environment Server__Name, or --Server:Name=value).</summary>
public sealed class ServerOptions
{
    /// <summary>Where the embedded database and the remote configuration files live.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>
    /// Full: every commit is synced to disk before it is acknowledged. Normal: synced at
    /// checkpoints only; an acknowledged update survives a crash of the server, not of the machine.
    /// </summary>
    public string SqliteSynchronous { get; set; } = "Full";

    /// <summary>Past this many megabytes the write-ahead log is copied back and emptied between write batches.</summary>
    public int SqliteWalLimitMb { get; set; } = 256;

    /// <summary>PostgreSQL connection string; empty keeps the embedded SQLite database.</summary>
    public string PostgresConnection { get; set; } = "";

    /// <summary>Redis configuration string; required with PostgreSQL, where it holds the rank index.</summary>
    public string RedisConnection { get; set; } = "";

    /// <summary>Plain HTTP endpoint, host:port; only a loopback address is accepted. Empty turns it off.</summary>
    public string HttpEndpoint { get; set; } = "127.0.0.1:5080";

    /// <summary>HTTPS endpoint, host:port; served when CertificatePath is set.</summary>
    public string HttpsEndpoint { get; set; } = "0.0.0.0:5443";

    /// <summary>A PEM certificate (with CertificateKeyPath) or a PKCS#12 file (with CertificatePassword).</summary>
    public string CertificatePath { get; set; } = "";

    public string CertificateKeyPath { get; set; } = "";

    public string CertificatePassword { get; set; } = "";

    /// <summary>The package names this server keeps boards for.</summary>
    public string[] Packages { get; set; } = ["dev.rollaway.game"];

    /// <summary>How many players a board list shows.</summary>
    public int TopCount { get; set; } = 50;

    /// <summary>How long a board's top list may be served from memory, in milliseconds.</summary>
    public int TopListMaxAgeMs { get; set; } = 1000;

    public int MaxLevel { get; set; } = 100_000;

    public int MaxSkin { get; set; } = 10_000;

    public int MaxAvatar { get; set; } = 10_000;

    public int MaxNameLength { get; set; } = 24;

    /// <summary>The most levels one upload may add.</summary>
    public int MaxLevelGain { get; set; } = 500;

    /// <summary>The most coins one upload may add.</summary>
    public int MaxCoinGain { get; set; } = 1_000_000;

    /// <summary>Requests per second allowed to one client address; 0 turns the limit off.</summary>
    public int RequestsPerSecond { get; set; } = 20;

    /// <summary>Requests one client may send at once above the steady rate.</summary>
    public int RequestBurst { get; set; } = 60;

    /// <summary>Addresses of load balancers whose X-Forwarded-For header is believed.</summary>
    public string[] TrustedProxies { get; set; } = [];

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Rollaway", "server");
}
