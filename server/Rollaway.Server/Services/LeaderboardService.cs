using System.Security.Cryptography;
using Rollaway.Server.Accounts;
using Rollaway.Server.Api;
using Rollaway.Server.Hosting;
using Rollaway.Server.Ranking;
using Rollaway.Server.Storage;
using Rollaway.Server.Wire;

namespace Rollaway.Server.Services;

/// <summary>The leaderboard's rules between the wire and the store.</summary>
public sealed class LeaderboardService(IPlayerStore store, IRankIndex ranks, TopListCache tops, ServerOptions options, TimeProvider clock)
{
    private readonly PlausibilityRule _rule = new(options.MaxLevelGain, options.MaxCoinGain);

    public RankIndexState RankState => ranks.State;

    /// <summary>
    /// An empty id creates an account. So does an id the server does not know (a lost or
    /// mistyped account): the game then stores the new account instead of retrying forever.
    /// </summary>
    public async Task<LoginInfo> LoginAsync(int packageId, string? userId)
    {
        if (PlayerId.TryParse(userId, out var id))
        {
            var known = await store.FindAsync(packageId, id).ConfigureAwait(false);
            if (known is not null) return WireMapping.Login(known);
        }
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        PlayerRecord player;
        do player = new PlayerRecord(PlayerId.NewRandom(), packageId, NewName(), 0, default, now, now, now);
        while (!await store.CreateAsync(player).ConfigureAwait(false));
        await ranks.ApplyAsync(null, player).ConfigureAwait(false);
        tops.Changed(player);
        return WireMapping.Login(player);
    }

    public async Task<(LoginInfo? Info, ApiFailure? Failure)> UpdateTotalsAsync(int packageId, UpdateDataRequest request)
    {
        var c = request.TotalCriteria!;
        if (c.Level < 0 || c.Level > options.MaxLevel) return (null, ApiFailure.OutOfRange("level"));
        if (c.Skin < 0 || c.Skin > options.MaxSkin) return (null, ApiFailure.OutOfRange("skin"));
        if (c.Coin < 0) return (null, ApiFailure.OutOfRange("coin"));
        if (c.Point < 0) return (null, ApiFailure.OutOfRange("point"));
        if (!PlayerId.TryParse(request.UserId, out var id)) return (null, ApiFailure.UnknownPlayer);
        long now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        var result = await store.UpdateTotalsAsync(packageId, id, new Totals(c.Level, c.Point, c.Skin, c.Coin), _rule, now).ConfigureAwait(false);
        return await FinishAsync(result).ConfigureAwait(false);
    }

    public async Task<(LoginInfo? Info, ApiFailure? Failure)> UpdateInfoAsync(int packageId, UpdateInfoRequest request)
    {
        if (!PlayerName.TryNormalize(request.Name!, options.MaxNameLength, out var name)) return (null, ApiFailure.OutOfRange("name"));
        if (request.Avatar < 0 || request.Avatar > options.MaxAvatar) return (null, ApiFailure.OutOfRange("avatar"));
        if (!PlayerId.TryParse(request.UserId, out var id)) return (null, ApiFailure.UnknownPlayer);
        var result = await store.UpdateInfoAsync(packageId, id, name, request.Avatar).ConfigureAwait(false);
        return await FinishAsync(result).ConfigureAwait(false);
    }

    public async Task<(TopList? Top, RankInfo? Current, ApiFailure? Failure)> ListAsync(int packageId, string? userId, Board board)
    {
        if (!PlayerId.TryParse(userId, out var id)) return (null, null, ApiFailure.UnknownPlayer);
        var player = await store.FindAsync(packageId, id).ConfigureAwait(false);
        if (player is null) return (null, null, ApiFailure.UnknownPlayer);
        var top = await tops.GetAsync(packageId, board).ConfigureAwait(false);
        // A rank is a position in the list order: a listed player's row, else a place after the list
        // (players tied with it share that place; none of them can be shown on another's row).
        long rank;
        try
        {
            rank = top.PositionOf(player.Id) ?? Math.Max(top.Entries.Count + 1,
                await ranks.RankAsync(packageId, board, player.Value(board)).ConfigureAwait(false));
        }
        catch (RanksUnavailableException unavailable)
        {
            return (null, null, unavailable.State == RankIndexState.Rebuilding ? ApiFailure.Starting : ApiFailure.Unavailable);
        }
        return (top, WireMapping.Rank(player, rank), null);
    }

    private async Task<(LoginInfo? Info, ApiFailure? Failure)> FinishAsync(UpdateResult result)
    {
        switch (result.Status)
        {
            case UpdateStatus.UnknownPlayer:
                return (null, ApiFailure.UnknownPlayer);
            case UpdateStatus.Implausible:
                return (null, ApiFailure.Implausible);
            case UpdateStatus.NameTaken:
                return (null, ApiFailure.NameTaken);
            default:
                var after = result.After!;
                await ranks.ApplyAsync(result.Before, after).ConfigureAwait(false);
                tops.Changed(after);
                return (WireMapping.Login(after), null);
        }
    }

    // The game finds its own row in a board by name, so default names are drawn from a wide range.
    private static string NewName() => "Player " + RandomNumberGenerator.GetInt32(10_000_000, 100_000_000);
}
