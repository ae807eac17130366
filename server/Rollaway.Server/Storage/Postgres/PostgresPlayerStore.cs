/*
 * Keeps players and packages in PostgreSQL tables and hands out the change numbers that an outside
 * copy of the boards catches up by. OpenAsync has to run first, because the other queries need the
 * tables, the change column and the package ids it sets up. Reads are single statements on the
 * data source, while writes open a transaction, and both kinds of update go through ChangeAsync,
 * which locks the row, computes the new record in C# and writes it back. Coordination between
 * servers rests on row locks and advisory locks inside the database, not on state in this object.
 * A catch-up asks SettledChangeAsync for an upper bound and then reads up to it with ChangesAsync.
 */
using System.Runtime.CompilerServices;
using Npgsql;
using NpgsqlTypes;
using Rollaway.Server.Accounts;
using Rollaway.Server.Ranking;

namespace Rollaway.Server.Storage.Postgres;

/// <summary>
/// The shared store for several servers behind a load balancer. Every change of a player's
/// totals takes the next number of one sequence (the row's change column), so the rank index
/// in Redis can be brought up to date from here after any crash.
/// </summary>
public sealed class PostgresPlayerStore(NpgsqlDataSource source) : IPlayerStore, IChangeFeed
{
    /// <summary>
    /// ReadPlayer reads these columns by position, so the order here and the ordinals there must
    /// change together. A query may append extra columns after change, as ChangeAsync does, without
    /// disturbing it.
    /// </summary>
    private const string Columns = "id, package_id, name, avatar, level, point, skin, coin, level_at, coin_at, skin_at, change";

    // Taken shared by every transaction that may draw a change number, and alone by SettledChangeAsync.
    private const long ChangeLock = 720114;

    // Run once, when the change column is missing: ALTER TABLE locks out every reader while it runs.
    private const string ChangeSql = """
        CREATE SEQUENCE IF NOT EXISTS player_changes;
        -- Rows from before the column existed keep 0: the rank index is rebuilt whole once for them.
        ALTER TABLE players ADD COLUMN IF NOT EXISTS change bigint NOT NULL DEFAULT 0;
        ALTER TABLE players ALTER COLUMN change SET DEFAULT nextval('player_changes');
        CREATE INDEX IF NOT EXISTS players_by_change ON players (package_id, change);
        """;

    /// <summary>
    /// The change column is absent here because ChangeSql adds it, on a new database too. The
    /// level, coin and skin indexes repeat the filter and sort order of TopAsync, so a top list can
    /// be read straight from an index. The name index is not unique: one name per package is
    /// enforced by NameTakenAsync, so a new statement that writes names has to go through that
    /// check.
    /// </summary>
    private const string CreateSql = """
        CREATE TABLE IF NOT EXISTS packages (id serial PRIMARY KEY, name text NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS players (
            id bytea NOT NULL PRIMARY KEY,
            package_id integer NOT NULL,
            name text NOT NULL,
            avatar integer NOT NULL,
            level integer NOT NULL,
            point integer NOT NULL,
            skin integer NOT NULL,
            coin integer NOT NULL,
            level_at bigint NOT NULL,
            coin_at bigint NOT NULL,
            skin_at bigint NOT NULL,
            created_at bigint NOT NULL
        );
        CREATE INDEX IF NOT EXISTS players_by_level ON players (package_id, level DESC, level_at, id);
        CREATE INDEX IF NOT EXISTS players_by_coin ON players (package_id, coin DESC, coin_at, id);
        CREATE INDEX IF NOT EXISTS players_by_skin ON players (package_id, skin DESC, skin_at, id);
        CREATE INDEX IF NOT EXISTS players_by_name ON players (package_id, name);
        """;

    /// <summary>
    /// Schema and package rows are created in one transaction, so a failure on the way leaves none
    /// of it behind. The advisory lock is released when that transaction ends, and a second server
    /// then finds the tables and rows already there.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, int>> OpenAsync(IReadOnlyList<string> packages, CancellationToken cancel)
    {
        await using var connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // Servers starting together must not race on creating the tables.
        await Execute(connection, "SELECT pg_advisory_xact_lock(720113)", cancel).ConfigureAwait(false);
        await Execute(connection, CreateSql, cancel).ConfigureAwait(false);
        // This has to follow CreateSql, since the cast to regclass fails when the players table
        // does not exist. On a first start the table has just been made without the column, so
        // ChangeSql runs then as well.
        if (!(bool)(await Scalar(connection, "SELECT EXISTS (SELECT FROM pg_attribute WHERE attrelid = 'players'::regclass AND attname = 'change' AND NOT attisdropped)", null, cancel).ConfigureAwait(false))!)
            await Execute(connection, ChangeSql, cancel).ConfigureAwait(false);
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var package in packages)
        {
            await using (var insert = new NpgsqlCommand("INSERT INTO packages (name) VALUES ($1) ON CONFLICT (name) DO NOTHING", connection, transaction))
            {
                AddValues(insert, package);
                await insert.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
            }
            // An insert skipped by ON CONFLICT returns no row, so the id is read by a separate
            // query that works for new and existing names alike. A name listed twice simply gets
            // the same id again.
            await using var select = new NpgsqlCommand("SELECT id FROM packages WHERE name = $1", connection, transaction);
            AddValues(select, package);
            ids[package] = Convert.ToInt32(await select.ExecuteScalarAsync(cancel).ConfigureAwait(false));
        }
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return ids;
    }

    // The new row takes its change number by default. A new player's totals are all 0, and a
    // rank counts only values above, so a crash before the rank index hears of it changes no rank.
    public async Task<bool> CreateAsync(PlayerRecord p)
    {
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        // Returning without a commit rolls the transaction back on disposal, which also releases
        // the name's lock. Only a taken name gives false; a duplicate id breaks the primary key
        // and throws.
        if (await NameTakenAsync(connection, transaction, p).ConfigureAwait(false)) return false;
        await using (var command = new NpgsqlCommand("""
            INSERT INTO players (id, package_id, name, avatar, level, point, skin, coin, level_at, coin_at, skin_at, created_at)
            VALUES ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10, $11, $12)
            """, connection, transaction))
        {
            // LevelAt is passed a second time to fill created_at, as the record has no creation
            // time of its own. That fits a new player whose times are all set to the same moment,
            // as LoginAsync does.
            AddValues(command, p.Id.ToBytes(), p.PackageId, p.Name, p.Avatar, p.Totals.Level, p.Totals.Point, p.Totals.Skin, p.Totals.Coin,
                p.LevelAt, p.CoinAt, p.SkinAt, p.LevelAt);
            await command.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await transaction.CommitAsync().ConfigureAwait(false);
        return true;
    }

    /// <summary>
    /// The package is part of the filter, so an id that exists under another package gives null,
    /// just like an unknown one.
    /// </summary>
    public async ValueTask<PlayerRecord?> FindAsync(int packageId, PlayerId id)
    {
        await using var command = source.CreateCommand($"SELECT {Columns} FROM players WHERE id = $1 AND package_id = $2");
        AddValues(command, id.ToBytes(), packageId);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? ReadPlayer(reader) : null;
    }

    /// <summary>
    /// This SQL has no RETURNING clause and leaves the change column alone, so a new name or avatar
    /// does not show up as a change of totals. The returned record keeps the change number that was
    /// read.
    /// </summary>
    public Task<UpdateResult> UpdateInfoAsync(int packageId, PlayerId id, string name, int avatar) =>
        ChangeAsync(packageId, id, before => before with { Name = name, Avatar = avatar },
            "UPDATE players SET name = $2, avatar = $3 WHERE id = $1", p => [p.Id.ToBytes(), p.Name, p.Avatar]);

    /// <summary>
    /// The rule is checked against the row as locked by ChangeAsync, so two uploads at once cannot
    /// both be judged against the same old totals. A null from the lambda becomes Rejected. An
    /// accepted upload draws a new change number even when its totals equal the stored ones.
    /// </summary>
    public Task<UpdateResult> UpdateTotalsAsync(int packageId, PlayerId id, Totals totals, PlausibilityRule rule, long now) =>
        ChangeAsync(packageId, id, before => rule.Allows(before.Totals, totals) ? before.WithTotals(totals, now) : null,
            "UPDATE players SET level = $2, point = $3, skin = $4, coin = $5, level_at = $6, coin_at = $7, skin_at = $8, change = nextval('player_changes') WHERE id = $1 RETURNING change",
            p => [p.Id.ToBytes(), p.Totals.Level, p.Totals.Point, p.Totals.Skin, p.Totals.Coin, p.LevelAt, p.CoinAt, p.SkinAt]);

    public async Task<IReadOnlyList<PlayerRecord>> TopAsync(int packageId, Board board, int count)
    {
        // A column name cannot be sent as a parameter, so it is put into the SQL text, chosen from
        // the board value. The same name with _at gives the time column that breaks ties.
        string column = BoardNames.Column(board);
        await using var command = source.CreateCommand(
            $"SELECT {Columns} FROM players WHERE package_id = $1 ORDER BY {column} DESC, {column}_at, id LIMIT $2");
        AddValues(command, packageId, count);
        await using var reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        var players = new List<PlayerRecord>(count);
        while (await reader.ReadAsync().ConfigureAwait(false)) players.Add(ReadPlayer(reader));
        return players;
    }

    /// <summary>
    /// Rows are streamed as the caller enumerates, so the connection stays in use until the
    /// enumeration ends or is disposed. count(*) is a bigint in PostgreSQL, hence GetInt64 for the
    /// second column.
    /// </summary>
    public async IAsyncEnumerable<(int Value, long Count)> ValueCountsAsync(int packageId, Board board, [EnumeratorCancellation] CancellationToken cancel)
    {
        string column = BoardNames.Column(board);
        await using var command = source.CreateCommand(
            $"SELECT {column}, count(*) FROM players WHERE package_id = $1 GROUP BY {column} ORDER BY {column}");
        AddValues(command, packageId);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false)) yield return (reader.GetInt32(0), reader.GetInt64(1));
    }

    public async Task<long> SettledChangeAsync(CancellationToken cancel)
    {
        await using var connection = await source.OpenConnectionAsync(cancel).ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync(cancel).ConfigureAwait(false);
        // If the lock is not granted within 10 seconds the statement fails and the exception
        // reaches the caller, instead of new writers queueing behind this request without limit.
        // SET LOCAL ends with the transaction, so the pooled connection does not keep the setting.
        await Execute(connection, "SET LOCAL lock_timeout = '10s'", cancel).ConfigureAwait(false);
        // Alone on the lock, no transaction that may draw a number is running (they take it shared
        // before drawing) and none can start: every number handed out so far is committed or gone.
        // Writers wait only for the ones already running to finish.
        await Execute(connection, FormattableString.Invariant($"SELECT pg_advisory_xact_lock({ChangeLock})"), cancel).ConfigureAwait(false);
        // A sequence that was never used holds last_value 1 with is_called false, which must read
        // as 0 changes: 1 - 1 = 0. After the first draw last_value is still 1 but is_called is
        // true, so the answer is 1.
        long last = (long)(await Scalar(connection, "SELECT CASE WHEN is_called THEN last_value ELSE last_value - 1 END FROM player_changes", null, cancel).ConfigureAwait(false))!;
        await transaction.CommitAsync(cancel).ConfigureAwait(false);
        return last;
    }

    /// <summary>
    /// A row holds only its latest number, so a player changed again past upTo drops out of this
    /// range and belongs to a later one. With after 5 and upTo 9, a row that went from 7 to 12 is
    /// skipped here and found by a read that starts after 9. With after null, upTo is not applied,
    /// so rows may carry higher numbers. No order is promised.
    /// </summary>
    public async IAsyncEnumerable<PlayerChange> ChangesAsync(int packageId, long? after, long upTo, [EnumeratorCancellation] CancellationToken cancel)
    {
        await using var command = after is null
            ? source.CreateCommand("SELECT id, level, point, skin, coin, change FROM players WHERE package_id = $1")
            : source.CreateCommand("SELECT id, level, point, skin, coin, change FROM players WHERE package_id = $1 AND change > $2 AND change <= $3");
        if (after is null) AddValues(command, packageId);
        else AddValues(command, packageId, after.Value, upTo);
        await using var reader = await command.ExecuteReaderAsync(cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false))
        {
            yield return new PlayerChange(PlayerId.FromBytes(reader.GetFieldValue<byte[]>(0)),
                new Totals(reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3), reader.GetInt32(4)), reader.GetInt64(5));
        }
    }

    /// <summary>
    /// The store owns the data source it was given, so disposing the store ends its use for anyone
    /// else sharing it.
    /// </summary>
    public ValueTask DisposeAsync() => source.DisposeAsync();

    /// <summary>
    /// The change function gets the locked row and returns the new record, or null to refuse it.
    /// Each early return leaves the transaction uncommitted, so disposal rolls it back and frees
    /// its locks. The sql and values arguments belong together: the array's order must match $1, $2
    /// and so on.
    /// </summary>
    private async Task<UpdateResult> ChangeAsync(int packageId, PlayerId id, Func<PlayerRecord, PlayerRecord?> change, string sql, Func<PlayerRecord, object[]> values)
    {
        await using var connection = await source.OpenConnectionAsync().ConfigureAwait(false);
        await using var transaction = await connection.BeginTransactionAsync().ConfigureAwait(false);
        PlayerRecord? before;
        // FOR UPDATE holds the row until the transaction ends, so no other writer can alter it
        // between this read and the update. The block closes the reader before the next command,
        // because a connection runs one command at a time.
        await using (var select = new NpgsqlCommand($"SELECT {Columns}, pg_advisory_xact_lock_shared({ChangeLock}) FROM players WHERE id = $1 AND package_id = $2 FOR UPDATE", connection, transaction))
        {
            AddValues(select, id.ToBytes(), packageId);
            await using var reader = await select.ExecuteReaderAsync().ConfigureAwait(false);
            before = await reader.ReadAsync().ConfigureAwait(false) ? ReadPlayer(reader) : null;
        }
        if (before is null) return UpdateResult.Unknown;
        var after = change(before);
        if (after is null) return UpdateResult.Rejected;
        // The name lock and lookup are needed only when the name differs, so totals uploads and
        // avatar-only edits skip them.
        if (after.Name != before.Name && await NameTakenAsync(connection, transaction, after).ConfigureAwait(false)) return UpdateResult.NameTaken;
        await using (var update = new NpgsqlCommand(sql, connection, transaction))
        {
            AddValues(update, values(after));
            // The shared change lock taken above is held until the commit, which SettledChangeAsync relies on.
            if (await update.ExecuteScalarAsync().ConfigureAwait(false) is long number) after = after with { Change = number };
        }
        await transaction.CommitAsync().ConfigureAwait(false);
        return new UpdateResult(UpdateStatus.Updated, before, after);
    }

    // Takes the name's lock for the rest of the transaction, so two servers cannot give one name twice.
    private static async Task<bool> NameTakenAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, PlayerRecord p)
    {
        // The two-part key limits waiting to the same package and name hash. Two names that share
        // a hash merely wait for each other, since the query below compares the names themselves.
        await using (var lockName = new NpgsqlCommand("SELECT pg_advisory_xact_lock($1, hashtext($2))", connection, transaction))
        {
            AddValues(lockName, p.PackageId, p.Name);
            await lockName.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        // A statement of its own, so its snapshot sees what the lock's last holder committed.
        await using var check = new NpgsqlCommand("SELECT EXISTS (SELECT 1 FROM players WHERE package_id = $1 AND name = $2 AND id <> $3)", connection, transaction);
        // The player's own id is excluded, so a row that already holds the name does not count
        // against itself.
        AddValues(check, p.PackageId, p.Name, p.Id.ToBytes());
        return (bool)(await check.ExecuteScalarAsync().ConfigureAwait(false))!;
    }

    private static PlayerRecord ReadPlayer(NpgsqlDataReader reader) => new(
        PlayerId.FromBytes(reader.GetFieldValue<byte[]>(0)),
        reader.GetInt32(1),
        reader.GetString(2),
        reader.GetInt32(3),
        new Totals(reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7)),
        reader.GetInt64(8),
        reader.GetInt64(9),
        reader.GetInt64(10)) { Change = reader.GetInt64(11) };

    /// <summary>
    /// Parameters are unnamed and therefore bound by position: the first value is $1, the second
    /// $2. Byte arrays are typed as bytea explicitly, and Npgsql infers the type of the others from
    /// their .NET type.
    /// </summary>
    private static void AddValues(NpgsqlCommand command, params object[] values)
    {
        foreach (var value in values)
        {
            command.Parameters.Add(value is byte[] bytes
                ? new NpgsqlParameter { NpgsqlDbType = NpgsqlDbType.Bytea, Value = bytes }
                : new NpgsqlParameter { Value = value });
        }
    }

    private static async Task<object?> Scalar(NpgsqlConnection connection, string sql, object? value, CancellationToken cancel)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        if (value is not null) AddValues(command, value);
        return await command.ExecuteScalarAsync(cancel).ConfigureAwait(false);
    }

    /// <summary>
    /// The command names no transaction but still runs inside the one open on the connection, so
    /// locks and settings made through it last until that transaction ends. The text may hold
    /// several statements, as CreateSql and ChangeSql do.
    /// </summary>
    private static async Task Execute(NpgsqlConnection connection, string sql, CancellationToken cancel)
    {
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync(cancel).ConfigureAwait(false);
    }
}
