using Microsoft.Data.Sqlite;
using Rollaway.Server.Accounts;

namespace Rollaway.Server.Storage.Sqlite;

/// <summary>Reads a player row selected with <see cref="SqliteSchema.PlayerColumns"/>.</summary>
public static class SqliteRows
{
    public static PlayerRecord ReadPlayer(SqliteDataReader reader) => new(
        PlayerId.FromBytes((byte[])reader.GetValue(0)),
        reader.GetInt32(1),
        reader.GetString(2),
        reader.GetInt32(3),
        new Totals(reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7)),
        reader.GetInt64(8),
        reader.GetInt64(9),
        reader.GetInt64(10));

    /// <summary>A board's value and when it was reached.</summary>
    public readonly record struct Reached(int Value, long At);

    /// <summary>Each board's value and time (indexed by board), from a row selected with PlayerColumns.</summary>
    public static void BoardValues(SqliteDataReader reader, Span<Reached> values)
    {
        values[0] = new(reader.GetInt32(4), reader.GetInt64(8));
        values[1] = new(reader.GetInt32(7), reader.GetInt64(9));
        values[2] = new(reader.GetInt32(6), reader.GetInt64(10));
    }
}
