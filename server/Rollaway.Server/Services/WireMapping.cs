/*
 * Copies fields of stored players into new wire records, with no I/O and no shared state.
 */
using System.Globalization;
using Rollaway.Server.Storage;
using Rollaway.Server.Wire;

namespace Rollaway.Server.Services;

/// <summary>Stored players to wire records.</summary>
public static class WireMapping
{
    public static LoginInfo Login(PlayerRecord p) => new() { UserId = p.Id.ToString(), Name = p.Name, Avatar = p.Avatar };

    public static UserDataInfo Criteria(Totals t) => new() { Level = t.Level, Point = t.Point, Skin = t.Skin, Coin = t.Coin };

    /// <summary>
    /// A rank above int.MaxValue is capped at 2147483647, because a plain cast from long could wrap
    /// to a wrong number.
    /// </summary>
    public static RankInfo Rank(PlayerRecord p, long rank) => new()
    {
        Name = p.Name,
        Avatar = p.Avatar.ToString(CultureInfo.InvariantCulture),
        Rank = (int)Math.Min(rank, int.MaxValue),
        Criteria = Criteria(p.Totals),
    };
}
