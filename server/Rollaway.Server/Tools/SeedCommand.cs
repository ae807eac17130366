/*
 * Parses a player count and options, then streams generated players into the database that the
 * server settings select. RunAsync chooses SQLite when PostgresConnection is blank and PostgreSQL
 * otherwise, and both loaders consume the same lazy sequence from Generate. The ids are random,
 * but the totals come from a generator seeded with the count, so the same count repeats the same
 * totals. The PostgreSQL path finishes by deleting the package's Redis ready marker, if Redis is
 * configured.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Npgsql;
using NpgsqlTypes;
using Rollaway.Server.Accounts;
using Rollaway.Server.Hosting;
using Rollaway.Server.Storage;
using Rollaway.Server.Storage.Postgres;
using Rollaway.Server.Storage.Sqlite;

namespace Rollaway.Server.Tools;

/// <summary>
/// seed N [--package NAME] [--ids FILE] [server settings]: adds N synthetic players for load
/// tests, in large transactions (SQLite) or one binary COPY (PostgreSQL). Run it while the
/// server is stopped; the server counts the new players when it starts. --ids writes the
/// first 100000 ids with their totals, for the load scripts.
/// </summary>
public static class SeedCommand
{
    private const int Batch = 100_000;
    private const int IdsKept = 100_000;

    public static async Task<int> RunAsync(string[] args)
    {
        // NumberStyles.None accepts digits only, so "-5", "1,000" and " 7" all end in the usage
        // text and exit code 2.
        if (args.Length == 0 || !int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0)
        {
            Console.Error.WriteLine("usage: Rollaway.Server seed N [--package NAME] [--ids FILE] [--Server:Setting=value ...]");
            return 2;
        }
        string? package = null, idsPath = null;
        var rest = new List<string>();
        // The extra ++i consumes an option's value. An option given last, without a value, falls
        // through to rest and reaches the configuration parser instead.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--package" && i + 1 < args.Length) package = args[++i];
            else if (args[i] == "--ids" && i + 1 < args.Length) idsPath = args[++i];
            else rest.Add(args[i]);
        }
        // Later sources override earlier ones: command line over environment variables over
        // appsettings.json.
        var configuration = new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(rest.ToArray())
            .Build();
        var options = configuration.GetSection("Server").Get<ServerOptions>() ?? new ServerOptions();
        package ??= options.Packages[0];
        // Checked before a database is opened, because both loaders look up the package id by this
        // name in a map built from options.Packages.
        if (Array.IndexOf(options.Packages, package) < 0)
        {
            Console.Error.WriteLine($"seed: package '{package}' is not in Server:Packages");
            return 2;
        }
        var started = Stopwatch.StartNew();
        // Must stay open until the loader has finished, since Generate writes to it while being
        // enumerated.
        using var ids = idsPath is null ? null : new StreamWriter(idsPath);
        // Nothing is generated yet: the iterator's body starts when a loader enters its foreach,
        // and it must be enumerated only once.
        var players = Generate(count, ids);
        if (string.IsNullOrWhiteSpace(options.PostgresConnection))
        {
            SeedSqlite(SqlitePlayerStore.DatabasePath(options.DataFolder), options, package, players);
        }
        else
        {
            await SeedPostgresAsync(options, package, players);
            Console.WriteLine("seed: Redis rank sets are rebuilt by the next server start (the ready marker was cleared)");
        }
        Console.WriteLine($"seed: {count} players added to {package} in {started.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    private static IEnumerable<(PlayerId Id, Totals Totals, long At, int Index)> Generate(int count, StreamWriter? ids)
    {
        // Ids in ascending order turn the primary key's inserts into appends.
        var sorted = new PlayerId[count];
        // Holds random bytes for 4096 ids of 16 bytes each, refilled whenever slot returns to 0 (i
        // = 0, 4096, 8192 and so on), which saves a generator call per id.
        var bytes = new byte[16 * 4096];
        for (int i = 0; i < count; i++)
        {
            int slot = i % 4096;
            if (slot == 0) System.Security.Cryptography.RandomNumberGenerator.Fill(bytes);
            sorted[i] = PlayerId.FromBytes(bytes.AsSpan(slot * 16, 16));
        }
        Array.Sort(sorted, static (a, b) => a.High != b.High ? a.High.CompareTo(b.High) : a.Low.CompareTo(b.Low));
        var synthetic = new SyntheticPlayers(count);
        long now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        // Every n-th player goes to the ids file, so the load scripts see the whole id range.
        int every = Math.Max(1, count / IdsKept);
        for (int i = 0; i < count; i++)
        {
            var totals = synthetic.Next();
            // Fields are id, level, coin, skin, which is not the order of Totals; point is left
            // out.
            if (ids is not null && i % every == 0) ids.WriteLine(FormattableString.Invariant($"{sorted[i]} {totals.Level} {totals.Coin} {totals.Skin}"));
            // ReachedAt draws from the same random sequence as Next, so adding, removing or
            // reordering calls changes the totals of later players.
            yield return (sorted[i], totals, synthetic.ReachedAt(now), i);
        }
    }

    private static void SeedSqlite(string path, ServerOptions options, string package, IEnumerable<(PlayerId Id, Totals Totals, long At, int Index)> players)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var connection = SqliteSchema.Open(path);
        int packageId = SqliteSchema.Create(connection, options.Packages)[package];
        // A bulk load: nothing to sync row by row; the file is checkpointed once at the end.
        SqliteSchema.Execute(connection, "PRAGMA cache_size=-1000000; PRAGMA synchronous=OFF; PRAGMA temp_store=MEMORY; PRAGMA wal_autocheckpoint=0;");
        using var insert = connection.CreateCommand();
        insert.CommandText = """
            INSERT INTO players (id, package_id, name, avatar, level, point, skin, coin, level_at, coin_at, skin_at, created_at)
            VALUES ($id, $package, $name, $avatar, $level, 0, $skin, $coin, $at, $at, $at, $at)
            """;
        // ToArray runs the Select at once, attaching the parameters before Prepare; p[0] to p[7]
        // follow this name order. $at fills four columns, and point is a literal 0.
        var p = new[] { "$id", "$package", "$name", "$avatar", "$level", "$skin", "$coin", "$at" }
            .Select(name => insert.Parameters.Add(new SqliteParameter { ParameterName = name })).ToArray();
        // Compiles the statement once for all rows, so the players table must exist by now.
        insert.Prepare();
        int inBatch = 0;
        // Without an open transaction each insert would commit by itself.
        SqliteSchema.Execute(connection, "BEGIN");
        foreach (var (id, totals, at, index) in players)
        {
            p[0].Value = id.ToBytes();
            p[1].Value = packageId;
            p[2].Value = "Seed " + index.ToString(CultureInfo.InvariantCulture);
            p[3].Value = index % 30;
            p[4].Value = totals.Level;
            p[5].Value = totals.Skin;
            p[6].Value = totals.Coin;
            p[7].Value = at;
            insert.ExecuteNonQuery();
            // Batches committed here remain if a later row fails.
            if (++inBatch == Batch)
            {
                SqliteSchema.Execute(connection, "COMMIT; BEGIN");
                inBatch = 0;
            }
        }
        // Commits the last batch, which is empty when the count is a multiple of 100,000. The
        // checkpoint has to follow the COMMIT, and with automatic checkpoints off it is what moves
        // the log into the database file and truncates it.
        SqliteSchema.Execute(connection, "COMMIT; PRAGMA wal_checkpoint(TRUNCATE);");
    }

    private static async Task SeedPostgresAsync(ServerOptions options, string package, IEnumerable<(PlayerId Id, Totals Totals, long At, int Index)> players)
    {
        await using var source = NpgsqlDataSource.Create(options.PostgresConnection);
        var store = new PostgresPlayerStore(source);
        int packageId = (await store.OpenAsync(options.Packages, CancellationToken.None))[package];
        await using var connection = await source.OpenConnectionAsync();
        await using (var import = await connection.BeginBinaryImportAsync(
            "COPY players (id, package_id, name, avatar, level, point, skin, coin, level_at, coin_at, skin_at, created_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (id, totals, at, index) in players)
            {
                // Binary COPY matches values to columns by position and does not convert types, so
                // the writes below must follow the column list exactly.
                await import.StartRowAsync();
                await import.WriteAsync(id.ToBytes(), NpgsqlDbType.Bytea);
                await import.WriteAsync(packageId, NpgsqlDbType.Integer);
                await import.WriteAsync("Seed " + index.ToString(CultureInfo.InvariantCulture), NpgsqlDbType.Text);
                await import.WriteAsync(index % 30, NpgsqlDbType.Integer);
                await import.WriteAsync(totals.Level, NpgsqlDbType.Integer);
                await import.WriteAsync(0, NpgsqlDbType.Integer);
                await import.WriteAsync(totals.Skin, NpgsqlDbType.Integer);
                await import.WriteAsync(totals.Coin, NpgsqlDbType.Integer);
                // The same time is written four times, for level_at, coin_at, skin_at and
                // created_at.
                await import.WriteAsync(at, NpgsqlDbType.Bigint);
                await import.WriteAsync(at, NpgsqlDbType.Bigint);
                await import.WriteAsync(at, NpgsqlDbType.Bigint);
                await import.WriteAsync(at, NpgsqlDbType.Bigint);
            }
            // Leaving the block without this call cancels the COPY, so a failure part-way adds no
            // rows.
            await import.CompleteAsync();
        }
        if (!string.IsNullOrWhiteSpace(options.RedisConnection))
        {
            await using var redis = await StackExchange.Redis.ConnectionMultiplexer.ConnectAsync(options.RedisConnection);
            // Runs only after the COPY has completed, so a failed load leaves the marker
            // untouched.
            await redis.GetDatabase().KeyDeleteAsync(Ranking.Redis.RedisRankIndex.ReadyKey(packageId));
        }
    }
}
