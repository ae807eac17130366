namespace Rollaway.Server.Tests.Support;

/// <summary>Where a test server keeps its players: the embedded file, or PostgreSQL with Redis from the environment.</summary>
public sealed class Backend
{
    public const string PostgresVariable = "ROLLAWAY_TEST_PG";
    public const string RedisVariable = "ROLLAWAY_TEST_REDIS";

    private Backend(string name, string? postgres, string? redis)
    {
        Name = name;
        Postgres = postgres;
        Redis = redis;
    }

    public static Backend Sqlite { get; } = new("sqlite", null, null);

    /// <summary>
    /// The variables are read once, when the type is initialised, so later changes to the
    /// environment have no effect.
    /// </summary>
    public static Backend PostgresRedis { get; } = new("postgres+redis",
        Environment.GetEnvironmentVariable(PostgresVariable), Environment.GetEnvironmentVariable(RedisVariable));

    public string Name { get; }

    public string? Postgres { get; }

    public string? Redis { get; }

    /// <summary>
    /// Comparing references is enough, because the private constructor limits the instances to the
    /// two static ones.
    /// </summary>
    public bool IsShared => this != Sqlite;

    public bool Available => !IsShared || (!string.IsNullOrEmpty(Postgres) && !string.IsNullOrEmpty(Redis));

    /// <summary>Skips, with the reason, when the services are missing; with CI set that is a failure instead.</summary>
    public void SkipUnlessAvailable()
    {
        if (Available) return;
        string reason = $"{PostgresVariable} and {RedisVariable} are not set (.ci/services.sh starts both)";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Assert.Fail("CI is set but " + reason);
        Skip.If(true, reason);
    }

    public IEnumerable<string> Settings()
    {
        if (!IsShared) yield break;
        yield return "--Server:PostgresConnection=" + Postgres;
        yield return "--Server:RedisConnection=" + Redis;
    }

    public override string ToString() => Name;
}
