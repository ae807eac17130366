/*
 * Checks the top lists of SqlitePlayerStore against a plain dictionary that holds each player's
 * latest record. Stores are opened with room for only four leaders, so falling players leave gaps
 * that have to be refilled from the table. Expected sorts the whole dictionary to get the true
 * order, and AssertTopsAsync compares it with the store after waiting for RefillDone. The last
 * test works on BoardLeaders alone, where merged parts must still know that somebody was left out.
 */
using Rollaway.Server.Accounts;
using Rollaway.Server.Ranking;
using Rollaway.Server.Storage;
using Rollaway.Server.Storage.Sqlite;
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.Storage;

public sealed class SqliteLeadersTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task The_top_of_each_board_stays_exact_through_rises_falls_and_restarts(int startupParts)
    {
        // Room for only a few leaders, so players keep falling out and coming back.
        var path = Path.Combine(_folder.Path, "leaderboard.db");
        var store = new SqlitePlayerStore(path, leaderCapacity: 4);
        int package = (await store.OpenAsync(["p"], CancellationToken.None))["p"];
        var rule = new PlausibilityRule(1000, 1_000_000);
        // The fixed seed repeats the same draws in each run; player ids are still random, so ties
        // settled by id can fall differently.
        var random = new Random(5);
        var model = new Dictionary<PlayerId, PlayerRecord>();
        long now = 1_000;
        for (int i = 0; i < 30; i++)
        {
            var player = new PlayerRecord(PlayerId.NewRandom(), package, "p" + i, 0, default, now, now, now);
            await store.CreateAsync(player);
            model[player.Id] = player;
        }
        // Shares model, random and now with the enclosing test, so the second call carries on from
        // where the first stopped, against the reopened store.
        async Task PlayAsync(SqlitePlayerStore store, int steps)
        {
            for (int step = 0; step < steps; step++)
            {
                var id = model.Keys.ElementAt(random.Next(model.Count));
                var t = model[id].Totals;
                // Coins go up and down, levels only up, skins now and then; ties are common.
                var next = new Totals(t.Level + random.Next(2), 0, t.Skin + (random.Next(5) == 0 ? 1 : 0), Math.Max(0, t.Coin + random.Next(-3, 4)));
                // Moves by 0 or 1, so several changes can carry the same time and the order then
                // falls to the ids.
                now += random.Next(2);
                var result = await store.UpdateTotalsAsync(package, id, next, rule, now);
                Assert.Equal(UpdateStatus.Updated, result.Status);
                // The model takes the record the store returned, because its LevelAt, CoinAt and
                // SkinAt are needed to break ties.
                model[id] = result.After!;
                // Only each seventh step checks and waits; in between, updates can land while a
                // refill is still running.
                if (step % 7 == 0) await AssertTopsAsync(store, package, model);
            }
        }
        await PlayAsync(store, 400);
        await store.DisposeAsync();

        // The start-up pass reads the table in parts (more players than leaders in each) and merges them.
        var reopened = new SqlitePlayerStore(path, leaderCapacity: 4, startupParts: startupParts);
        // The package number from the first opening is used again below, so reopening must give
        // "p" the same number.
        await reopened.OpenAsync(["p"], CancellationToken.None);
        await AssertTopsAsync(reopened, package, model);
        foreach (var board in BoardNames.All)
        {
            var counted = new List<(int, long)>();
            await foreach (var pair in reopened.ValueCountsAsync(package, board, CancellationToken.None)) counted.Add(pair);
            // Pairs must arrive in ascending order of value: coins of 0, 0 and 3 would give (0, 2)
            // and then (3, 1).
            Assert.Equal(model.Values.GroupBy(p => p.Value(board)).OrderBy(g => g.Key).Select(g => (g.Key, (long)g.Count())), counted);
        }
        await PlayAsync(reopened, 200);
        await reopened.DisposeAsync();
    }

    [Fact]
    public async Task Leaders_who_rush_in_and_fall_out_are_replaced_in_the_background()
    {
        // The pattern of an attack: new accounts take every leader's place, then fall to nothing.
        var path = Path.Combine(_folder.Path, "leaderboard.db");
        await using var store = new SqlitePlayerStore(path, leaderCapacity: 4);
        int package = (await store.OpenAsync(["p"], CancellationToken.None))["p"];
        var rule = new PlausibilityRule(1000, 1_000_000);
        var model = new Dictionary<PlayerId, PlayerRecord>();
        for (int i = 0; i < 20; i++)
        {
            var player = new PlayerRecord(PlayerId.NewRandom(), package, "p" + i, 0, default, i, i, i);
            Assert.True(await store.CreateAsync(player));
            // Coins run from 100 to 119, all different, so the true coin order before the rush is
            // beyond doubt.
            model[player.Id] = (await store.UpdateTotalsAsync(package, player.Id, new Totals(1, 0, 0, 100 + i), rule, 100 + i)).After!;
        }
        var rushers = new List<PlayerId>();
        for (int i = 0; i < 8; i++)
        {
            var rusher = new PlayerRecord(PlayerId.NewRandom(), package, "r" + i, 0, default, 500, 500, 500);
            Assert.True(await store.CreateAsync(rusher));
            await store.UpdateTotalsAsync(package, rusher.Id, new Totals(0, 0, 0, 1_000_000), rule, 600);
            // Only the record after the fall enters the model; the million coins in between must
            // leave no trace in the lists.
            model[rusher.Id] = (await store.UpdateTotalsAsync(package, rusher.Id, new Totals(0, 0, 0, 0), rule, 700)).After!;
        }

        // Whatever a list gets while the leaders are found again is the true top, perhaps cut short.
        var coin = (await store.TopAsync(package, Board.Coin, 3)).Select(p => p.Id).ToList();
        // Comparing just as many places as came back accepts a short or even empty list, but not a
        // wrong player; the full three are demanded after the refill.
        Assert.Equal(Expected(model, Board.Coin, 3).Take(coin.Count), coin);
        await store.RefillDone;
        await AssertTopsAsync(store, package, model);
    }

    [Fact]
    public void Leaders_merged_from_parts_remember_who_a_part_left_out()
    {
        PlayerRecord Coins(int coin) => new(PlayerId.NewRandom(), 1, "c" + coin, 0, new Totals(1, 0, 0, coin), 0, 0, 0);
        var crowded = new BoardLeaders(Board.Coin, 2);
        var best = Coins(30);
        var leftOut = Coins(10);
        // With room for two, 30 and 20 stay and 10 is dropped.
        foreach (var player in new[] { best, Coins(20), leftOut }) crowded.Apply(player);
        var merged = new BoardLeaders(Board.Coin, 2);
        merged.Merge(crowded);
        // Merging an empty part, which left nobody out, must not wipe out what the crowded part
        // remembers.
        merged.Merge(new BoardLeaders(Board.Coin, 2));

        // The best falls to nothing: the player at 10 is not here, so the top two are not known.
        merged.Apply(best with { Totals = new Totals(1, 0, 0, 0) });

        Assert.False(merged.Knows(2));
        // The fallen player now has 0 coins, below the absent one at 10, so only 20 can be vouched
        // for and the list stops there.
        Assert.Equal([20], merged.Top(2).Select(p => p.Totals.Coin));
    }

    /// <summary>
    /// The reference order: higher value first, then whoever reached it earlier, then the smaller
    /// id by High and Low.
    /// </summary>
    private static List<PlayerId> Expected(Dictionary<PlayerId, PlayerRecord> model, Board board, int count)
    {
        long At(PlayerRecord p) => board == Board.Level ? p.LevelAt : board == Board.Coin ? p.CoinAt : p.SkinAt;
        return model.Values
            .OrderByDescending(p => p.Value(board)).ThenBy(At).ThenBy(p => p.Id.High).ThenBy(p => p.Id.Low)
            .Take(count).Select(p => p.Id).ToList();
    }

    // The lists, once any refill they started has ended.
    private static async Task AssertTopsAsync(SqlitePlayerStore store, int package, Dictionary<PlayerId, PlayerRecord> model)
    {
        // These answers are thrown away: asking may start a refill and the list may be short until
        // it ends. Only the second round is compared.
        foreach (var board in BoardNames.All) await store.TopAsync(package, board, 3);
        await store.RefillDone;
        foreach (var board in BoardNames.All)
        {
            var actual = (await store.TopAsync(package, board, 3)).Select(p => p.Id).ToList();
            Assert.Equal(Expected(model, board, 3), actual);
        }
    }
}
