/*
 * Runs the reads and writes on the players table over one connection that it opens and owns. The
 * constructor builds each command once with its parameters, and every call only fills in values
 * and executes, so the SQL text is not rebuilt per call. Since calls share those commands and
 * their parameter values, they must not overlap.
 */
using Microsoft.Data.Sqlite;
using Rollaway.Server.Accounts;

namespace Rollaway.Server.Storage.Sqlite;

/// <summary>The single write connection and its prepared statements.</summary>
public sealed class SqliteWriterSession : IDisposable
{
    private readonly SqliteCommand _insert;
    private readonly SqliteCommand _updateTotals;
    private readonly SqliteCommand _updateInfo;
    private readonly SqliteCommand _find;
    private readonly SqliteCommand _nameHolder;

    public SqliteWriterSession(string path)
    {
        Connection = SqliteSchema.Open(path);
        // The names after each SQL text fix the parameter positions; the methods below fill values
        // by position, so both orders must change together.
        _insert = Prepare("""
            INSERT INTO players (id, package_id, name, avatar, level, point, skin, coin, level_at, coin_at, skin_at, created_at)
            VALUES ($id, $package, $name, $avatar, $level, $point, $skin, $coin, $level_at, $coin_at, $skin_at, $created_at)
            """, "$id", "$package", "$name", "$avatar", "$level", "$point", "$skin", "$coin", "$level_at", "$coin_at", "$skin_at", "$created_at");
        _updateTotals = Prepare("""
            UPDATE players SET level = $level, point = $point, skin = $skin, coin = $coin,
                level_at = $level_at, coin_at = $coin_at, skin_at = $skin_at WHERE id = $id
            """, "$level", "$point", "$skin", "$coin", "$level_at", "$coin_at", "$skin_at", "$id");
        _updateInfo = Prepare("UPDATE players SET name = $name, avatar = $avatar WHERE id = $id", "$name", "$avatar", "$id");
        _find = Prepare($"SELECT {SqliteSchema.PlayerColumns} FROM players WHERE id = $id AND package_id = $package", "$id", "$package");
        _nameHolder = Prepare("SELECT id FROM players WHERE package_id = $package AND name = $name AND id <> $id LIMIT 1", "$package", "$name", "$id");
    }

    public SqliteConnection Connection { get; }

    public void Insert(PlayerRecord p, long createdAt)
    {
        Run(_insert, p.Id.ToBytes(), p.PackageId, p.Name, p.Avatar, p.Totals.Level, p.Totals.Point, p.Totals.Skin, p.Totals.Coin,
            p.LevelAt, p.CoinAt, p.SkinAt, createdAt);
    }

    public PlayerRecord? Find(int packageId, PlayerId id)
    {
        _find.Parameters[0].Value = id.ToBytes();
        _find.Parameters[1].Value = packageId;
        using var reader = _find.ExecuteReader();
        // The row is read into a record before the using closes the reader, which frees the
        // command for its next call.
        return reader.Read() ? SqliteRows.ReadPlayer(reader) : null;
    }

    /// <summary>Whether a player of the package other than p holds p's name.</summary>
    public bool NameTakenFrom(PlayerRecord p)
    {
        _nameHolder.Parameters[0].Value = p.PackageId;
        _nameHolder.Parameters[1].Value = p.Name;
        _nameHolder.Parameters[2].Value = p.Id.ToBytes();
        // ExecuteScalar gives null only when no row matched. The query leaves out p's own id, so a
        // player keeping their present name is not reported as a clash.
        return _nameHolder.ExecuteScalar() is not null;
    }

    public void UpdateTotals(PlayerRecord p)
    {
        Run(_updateTotals, p.Totals.Level, p.Totals.Point, p.Totals.Skin, p.Totals.Coin, p.LevelAt, p.CoinAt, p.SkinAt, p.Id.ToBytes());
    }

    public void UpdateInfo(PlayerRecord p)
    {
        Run(_updateInfo, p.Name, p.Avatar, p.Id.ToBytes());
    }

    public void Dispose()
    {
        // Commands go before the connection they run on.
        _insert.Dispose();
        _updateTotals.Dispose();
        _updateInfo.Dispose();
        _find.Dispose();
        _nameHolder.Dispose();
        Connection.Dispose();
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var command = Connection.CreateCommand();
        command.CommandText = sql;
        // Parameters start without a value, so each must be set before the command runs.
        foreach (var name in names) command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    private static void Run(SqliteCommand command, params object[] values)
    {
        // Values bind by index: in UpdateInfo the third value, the id, lands in $id. The affected
        // row count is dropped, so an update matching no row passes silently.
        for (int i = 0; i < values.Length; i++) command.Parameters[i].Value = values[i];
        command.ExecuteNonQuery();
    }
}
