using Microsoft.Data.Sqlite;

namespace Rollaway.Server.Storage.Sqlite;

/// <summary>Tables and connection settings of the embedded database.</summary>
public static class SqliteSchema
{
    /// <summary>
    /// SqliteRows reads these by position (id is 0, level 4, skin_at 10), so a change of order here
    /// must be made there too. created_at is left out.
    /// </summary>
    public const string PlayerColumns = "id, package_id, name, avatar, level, point, skin, coin, level_at, coin_at, skin_at";

    /// <summary>
    /// Runs at each start, so every statement must tolerate an existing database. WITHOUT ROWID
    /// stores rows in id order, which the scans by id range rely on.
    /// </summary>
    private const string CreateSql = """
        CREATE TABLE IF NOT EXISTS packages (id INTEGER PRIMARY KEY, name TEXT NOT NULL UNIQUE);
        CREATE TABLE IF NOT EXISTS players (
            id BLOB NOT NULL PRIMARY KEY,
            package_id INTEGER NOT NULL,
            name TEXT NOT NULL,
            avatar INTEGER NOT NULL,
            level INTEGER NOT NULL,
            point INTEGER NOT NULL,
            skin INTEGER NOT NULL,
            coin INTEGER NOT NULL,
            level_at INTEGER NOT NULL,
            coin_at INTEGER NOT NULL,
            skin_at INTEGER NOT NULL,
            created_at INTEGER NOT NULL
        ) WITHOUT ROWID;
        -- The boards live in memory; indexes on them only cost every update page writes.
        DROP INDEX IF EXISTS players_by_level;
        DROP INDEX IF EXISTS players_by_coin;
        DROP INDEX IF EXISTS players_by_skin;
        -- Names are unique per package (checked by the one writer; older files may hold duplicates).
        CREATE INDEX IF NOT EXISTS players_by_name ON players (package_id, name);
        """;

    public static SqliteConnection Open(string path)
    {
        // Without pooling, Dispose really closes the connection.
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        // WAL lets readers run beside the one writer; FULL makes each commit survive a power cut.
        Execute(connection, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000; PRAGMA cache_size=-16000;");
        return connection;
    }

    public static IReadOnlyDictionary<string, int> Create(SqliteConnection connection, IReadOnlyList<string> packages)
    {
        Execute(connection, CreateSql);
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT OR IGNORE INTO packages (name) VALUES ($name)";
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT id FROM packages WHERE name = $name";
        var selectName = select.Parameters.Add("$name", SqliteType.Text);
        var ids = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var package in packages)
        {
            name.Value = package;
            // A known name is ignored and keeps its id, so the select below finds old and new
            // packages alike.
            insert.ExecuteNonQuery();
            selectName.Value = package;
            // SQLite integers arrive as a boxed long, which a direct cast to int would reject.
            ids[package] = Convert.ToInt32(select.ExecuteScalar());
        }
        return ids;
    }

    /// <summary>
    /// Runs all statements in the text but drops result rows, so BoundLog uses a reader to see
    /// whether its checkpoint finished.
    /// </summary>
    public static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
