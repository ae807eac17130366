/*
 * Holds one connection and one lookup statement prepared in the constructor; Find only sets its
 * two parameters and runs it again. Those parameters are shared state, so two calls must not
 * overlap. Connection lets callers run other queries on the same connection.
 */
using Microsoft.Data.Sqlite;
using Rollaway.Server.Accounts;

namespace Rollaway.Server.Storage.Sqlite;

/// <summary>One read connection with its prepared statements; used by one request at a time.</summary>
public sealed class SqliteReaderSession : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _find;
    private readonly SqliteParameter _findId;
    private readonly SqliteParameter _findPackage;

    public SqliteReaderSession(string path)
    {
        _connection = SqliteSchema.Open(path);
        _find = _connection.CreateCommand();
        _find.CommandText = $"SELECT {SqliteSchema.PlayerColumns} FROM players WHERE id = $id AND package_id = $package";
        _findId = _find.Parameters.Add("$id", SqliteType.Blob);
        _findPackage = _find.Parameters.Add("$package", SqliteType.Integer);
        _find.Prepare();
    }

    public SqliteConnection Connection => _connection;

    /// <summary>
    /// Null means no row with this id in this package. The reader is disposed before returning, so
    /// the statement can run again.
    /// </summary>
    public PlayerRecord? Find(int packageId, PlayerId id)
    {
        _findId.Value = id.ToBytes();
        _findPackage.Value = packageId;
        using var reader = _find.ExecuteReader();
        return reader.Read() ? SqliteRows.ReadPlayer(reader) : null;
    }

    public void Dispose()
    {
        _find.Dispose();
        _connection.Dispose();
    }
}
