namespace Rollaway.Server.Tests.Support;

/// <summary>How a test server is started; the same setup started twice finds the same data.</summary>
public sealed class ServerSetup
{
    public ServerSetup(Backend backend, string dataFolder)
    {
        Backend = backend;
        DataFolder = dataFolder;
        // A fresh package per setup keeps tests apart on a shared PostgreSQL and Redis.
        Packages = ["test.p" + Guid.NewGuid().ToString("N")[..12], "test.q" + Guid.NewGuid().ToString("N")[..12]];
    }

    public Backend Backend { get; }

    public string DataFolder { get; }

    public List<string> Packages { get; }

    public string Package => Packages[0];

    public ManualClock Clock { get; } = new();

    public int RequestsPerSecond { get; set; }

    public int RequestBurst { get; set; } = 1;

    public int TopCount { get; set; } = 50;

    public List<string> Extra { get; } = [];
}
