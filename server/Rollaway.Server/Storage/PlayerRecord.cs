using Rollaway.Server.Accounts;
using Rollaway.Server.Ranking;

namespace Rollaway.Server.Storage;

/// <summary>A player as stored. The *At times are UTC milliseconds when that value was first reached.</summary>
public sealed record PlayerRecord(
    PlayerId Id, int PackageId, string Name, int Avatar, Totals Totals,
    long LevelAt, long CoinAt, long SkinAt)
{
    /// <summary>The store's number of the change that produced these totals; 0 where the store keeps none.</summary>
    public long Change { get; init; }

    public int Value(Board board) => board switch
    {
        Board.Level => Totals.Level,
        Board.Coin => Totals.Coin,
        _ => Totals.Skin,
    };

    /// <summary>The same player with new totals; a value's time moves only when the value changes.</summary>
    public PlayerRecord WithTotals(Totals totals, long now) => this with
    {
        Totals = totals,
        LevelAt = totals.Level != Totals.Level ? now : LevelAt,
        CoinAt = totals.Coin != Totals.Coin ? now : CoinAt,
        SkinAt = totals.Skin != Totals.Skin ? now : SkinAt,
    };
}
