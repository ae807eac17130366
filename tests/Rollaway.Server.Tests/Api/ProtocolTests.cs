/*
 * Starts a server for each test through TestServer, talks to it over HTTP with GameClient, and
 * checks status codes, envelope codes and the exact JSON shape. A subclass picks the storage
 * through Backend and can override LoseDerivedIndexAsync, which the restart tests call between two
 * server runs. Each test begins with NewSetup, changes settings such as TopCount before
 * StartAsync, and then acts as one or more players. Passing the same ServerSetup to a second
 * StartAsync is what carries stored data over a restart. Where the order of arrival matters, the
 * test moves setup.Clock itself instead of waiting.
 */
using System.Net;
using System.Text.Json;
using Rollaway.Server.Tests.Support;

namespace Rollaway.Server.Tests.Api;

/// <summary>The wire protocol as the game sees it; run once per storage backend.</summary>
public abstract class ProtocolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row works in a
    /// folder of its own, while the restarts within one test share it.
    /// </summary>
    private readonly TempFolder _folder = new();

    protected abstract Backend Backend { get; }

    /// <summary>
    /// xUnit calls this after the test method has ended, so the servers declared with await using
    /// have already been disposed when the folder goes.
    /// </summary>
    public void Dispose()
    {
        _folder.Dispose();
        // The class can be inherited, so this keeps a finalizer added by a subclass from running
        // after Dispose.
        GC.SuppressFinalize(this);
    }

    [SkippableFact]
    public async Task Login_with_an_empty_id_creates_an_account_that_later_logins_return()
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);

        var created = await game.LoginAsync("");
        created.AssertOk();
        var id = created.Data.GetProperty("user_id").GetString()!;
        // The server issues ids as exactly 32 lower-case hex digits. Other tests rely on that form
        // to build an id that is well formed but unknown.
        Assert.Matches("^[0-9a-f]{32}$", id);
        // Comparing the names as a sequence pins their order as well as the set, so an added,
        // missing or moved field fails here.
        Assert.Equal(["user_id", "name", "avatar"], created.Data.EnumerateObject().Select(p => p.Name));

        var again = await game.LoginAsync(id);
        again.AssertOk();
        // The raw JSON is compared, so the name and avatar given at creation must also come back
        // unchanged, not just the id.
        Assert.Equal(created.Data.GetRawText(), again.Data.GetRawText());
        Assert.NotEqual(id, await game.NewPlayerAsync());
    }

    /// <summary>
    /// The first three rows are a well-formed id that no account holds, a text that is not hex, and
    /// an id of 33 characters, one more than the server issues.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{"user_id":"0123456789abcdef0123456789abcdef"}""")]
    [InlineData("""{"user_id":"not-an-id"}""")]
    [InlineData("""{"user_id":"0123456789abcdef0123456789abcdef0"}""")]
    // A serializer that writes null for an empty id, or leaves the field out, asks for a new account too.
    [InlineData("""{"user_id":null}""")]
    [InlineData("{}")]
    public async Task Login_with_an_unknown_malformed_or_missing_id_gets_a_fresh_account(string body)
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        var existing = await game.NewPlayerAsync();
        // The id the client sent, kept to show that the server does not adopt it. A JSON null
        // turns into an empty string through JsonElement.ToString, which matches the fallback for
        // a missing field.
        var stale = JsonDocument.Parse(body).RootElement.TryGetProperty("user_id", out var sent) ? sent.ToString() : "";

        // The body is posted as written, so the server really sees the null or the absent field.
        var answer = await game.PostAsync("/user/login", body);

        answer.AssertOk();
        var issued = answer.Data.GetProperty("user_id").GetString();
        Assert.NotEqual(stale, issued);
        // A bad id must not fall back to an account that is already in the package.
        Assert.NotEqual(existing, issued);
    }

    /// <summary>
    /// Equal values are ordered by the moment they were reached, and then by ordinal comparison of
    /// the ids. The uploads are made in the order C, B, A, D so that neither creation order nor
    /// name order could pass by accident.
    /// </summary>
    [SkippableFact]
    public async Task Ranks_are_rows_in_the_order_values_were_reached()
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        // All four players must fit in the list for the row checks below, so this test needs a
        // TopCount of at least 4.
        string a = await game.NewPlayerAsync(), b = await game.NewPlayerAsync(), c = await game.NewPlayerAsync(), d = await game.NewPlayerAsync();
        await game.RenameAsync(a, "A", 1);
        await game.RenameAsync(b, "B", 2);
        await game.RenameAsync(c, "C", 3);
        await game.RenameAsync(d, "D", 4);

        (await game.UpdateAsync(c, 3, 100, 1)).AssertOk();
        // Without this step all the uploads would share one moment and only the ids would break
        // ties. A and D are later uploaded with no step between them, to get exactly that case.
        setup.Clock.Advance(TimeSpan.FromSeconds(1));
        (await game.UpdateAsync(b, 2, 50, 1)).AssertOk();
        setup.Clock.Advance(TimeSpan.FromSeconds(1));
        (await game.UpdateAsync(a, 3, 100, 1)).AssertOk();
        (await game.UpdateAsync(d, 3, 100, 1)).AssertOk();

        var coin = await game.ListAsync(b, "coin");
        coin.AssertOk();
        // C reached 100 first; A and D reached it at the same moment, so their ids decide.
        var sameMoment = string.CompareOrdinal(a, d) < 0 ? new[] { "A", "D" } : ["D", "A"];
        Assert.Equal(["C", .. sameMoment, "B"], Rows(coin).Select(r => r.Name));
        // Tied players still get separate ranks: A and D both hold 100 coins but take 2 and 3,
        // never a shared 2.
        Assert.Equal([1, 2, 3, 4], Rows(coin).Select(r => r.Rank));
        Assert.Equal(4, coin.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        // Avatars are sent as numbers in a rename and come back as strings.
        Assert.Equal("2", coin.Data.GetProperty("current_user").GetProperty("avatar").GetString());

        // Every player's own rank is its row.
        foreach (var (id, name) in new[] { (a, "A"), (b, "B"), (c, "C"), (d, "D") })
        {
            // On the skin board all four hold 1, so this also covers a tie that spans the whole
            // board.
            foreach (var board in new[] { "level", "coin", "skin" })
            {
                var list = await game.ListAsync(id, board);
                // FindIndex gives -1 for a name that is not listed, which makes row 0 and fails
                // against a rank that starts at 1.
                int row = Rows(list).FindIndex(r => r.Name == name) + 1;
                Assert.Equal(row, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
            }
        }

        // B overtakes everyone: the cached list must follow at once.
        (await game.UpdateAsync(b, 2, 500, 1)).AssertOk();
        var after = await game.ListAsync(b, "coin");
        Assert.Equal("B", Rows(after)[0].Name);
        // The others must move down a place with no gap or repeat, so a list patched only in its
        // first row would fail.
        Assert.Equal([1, 2, 3, 4], Rows(after).Select(r => r.Rank));
        Assert.Equal(1, after.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
    }

    [SkippableFact]
    public async Task A_long_board_is_cut_to_the_top_count_and_still_ranks_the_player()
    {
        var setup = NewSetup();
        // Three rows for six players leaves half the board outside the list.
        setup.TopCount = 3;
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        var ids = new List<string>();
        // The levels uploaded are 10, 9, 8, 7, 6 and 5, so ids[5] is last with level 5 and no two
        // players tie.
        for (int i = 0; i < 6; i++)
        {
            ids.Add(await game.NewPlayerAsync());
            (await game.UpdateAsync(ids[i], 10 - i, 0, 0)).AssertOk();
        }

        var list = await game.ListAsync(ids[5], "level");

        list.AssertOk();
        Assert.Equal(3, list.Data.GetProperty("top_users").GetArrayLength());
        var me = list.Data.GetProperty("current_user");
        // With no ties, a player outside the list still gets the exact place: five players are
        // above level 5, so the rank is 6.
        Assert.Equal(6, me.GetProperty("rank").GetInt32());
        Assert.Equal(5, me.GetProperty("criteria").GetProperty("level").GetInt32());
        // The player's own entry carries no user_id, and this exact field list would fail if one
        // were added.
        Assert.Equal(["name", "avatar", "rank", "criteria"], me.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["level", "point", "skin", "coin"], me.GetProperty("criteria").EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// All five players hold level 7 and only the time of arrival separates them, so the cut after
    /// three rows falls in the middle of a tie.
    /// </summary>
    [SkippableFact]
    public async Task A_player_tied_past_the_cut_never_gets_a_listed_rank()
    {
        var setup = NewSetup();
        setup.TopCount = 3;
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        var ids = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            ids.Add(await game.NewPlayerAsync());
            (await game.UpdateAsync(ids[i], 7, 0, 0)).AssertOk();
            // Moving the clock after each upload gives each player a different moment, so arrival
            // decides the order and the random ids do not.
            setup.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        // The expected place is the index plus one, because the ids were collected in the order of
        // the uploads.
        foreach (var (id, rank) in ids.Select((id, i) => (id, i + 1)))
        {
            var list = await game.ListAsync(id, "level");
            Assert.Equal([1, 2, 3], Rows(list).Select(r => r.Rank));
            // The fourth and fifth players are both expected at 4, one past the list. A rank of 1
            // to 3 for either of them would contradict a row that shows someone else.
            int got = list.Data.GetProperty("current_user").GetProperty("rank").GetInt32();
            // The first three are listed in the order they got there; the others rank after the list.
            Assert.Equal(rank <= 3 ? rank : 4, got);
        }
    }

    private static async Task<int> CoinRankAsync(GameClient game, string id) =>
        (await game.ListAsync(id, "coin")).Data.GetProperty("current_user").GetProperty("rank").GetInt32();

    /// <summary>
    /// The first package gets the higher values, 7 against 3, so a board that mixed packages would
    /// show a second row above the player's own.
    /// </summary>
    [SkippableFact]
    public async Task Boards_and_accounts_are_kept_per_package()
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var first = new GameClient(server.Client, setup.Packages[0]);
        var second = new GameClient(server.Client, setup.Packages[1]);
        var one = await first.NewPlayerAsync();
        var two = await second.NewPlayerAsync();
        (await first.UpdateAsync(one, 7, 70, 7)).AssertOk();
        (await second.UpdateAsync(two, 3, 30, 3)).AssertOk();

        var board = await second.ListAsync(two, "level");
        Assert.Single(Rows(board));
        Assert.Equal(3, Rows(board)[0].Criteria.GetProperty("level").GetInt32());

        // The id is real, but in the other package. It must be answered like an id that nobody
        // holds: 404 with code 3.
        var foreign = await second.ListAsync(one, "level");
        Assert.Equal(HttpStatusCode.NotFound, foreign.Status);
        Assert.Equal(3, foreign.Code);
    }

    /// <summary>
    /// The baseline is level 10 and 1000 coins. One upload may add up to 500 levels, so 510 passes
    /// and 511 does not, and up to 1,000,000 coins, so 1,001,000 passes and 1,001,001 does not. A
    /// level may not fall, while coins may, since players spend them.
    /// </summary>
    public static TheoryData<string, int, int, bool> Uploads => new()
    {
        // what, level then coins uploaded after level 10 and 1000 coins, accepted
        { "level kept", 10, 1000, true },
        { "level down", 9, 1000, false },
        { "the most levels at once", 10 + 500, 1000, true },
        { "one level too many", 10 + 501, 1000, false },
        { "the most coins at once", 10, 1000 + 1_000_000, true },
        { "one coin too many", 10, 1000 + 1_000_001, false },
        { "coins spent", 11, 200, true },
    };

    [SkippableTheory]
    [MemberData(nameof(Uploads))]
    public async Task Uploads_must_be_plausible(string what, int level, int coin, bool accepted)
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        // The first upload of a new account follows looser rules, so the baseline has to be stored
        // before the upload under test.
        var id = await game.NewPlayerAsync();
        (await game.UpdateAsync(id, 10, 1000, 5)).AssertOk();

        var answer = await game.UpdateAsync(id, level, coin, 5);

        // The row's label and the answer's body go into the message, because a bare true or false
        // would not tell which limit was hit.
        Assert.True(accepted == answer.Ok, $"{what}: {answer.Body}");
        if (!accepted) Assert.Equal((HttpStatusCode.UnprocessableEntity, 4), (answer.Status, answer.Code));
        // The values are read back from the board, because a refused upload must also leave the
        // stored 10 and 1000 untouched.
        var me = (await game.ListAsync(id, "coin")).Data.GetProperty("current_user").GetProperty("criteria");
        Assert.Equal(accepted ? (level, coin) : (10, 1000), (me.GetProperty("level").GetInt32(), me.GetProperty("coin").GetInt32()));
    }

    /// <summary>
    /// Level 700 is more than the usual step of 500, yet a first upload may bring it. Coins keep
    /// their limit of 1,000,000 even then, as the last row shows by going one over.
    /// </summary>
    [SkippableTheory]
    [InlineData(700, 1_000_000, true)]
    [InlineData(99_000, 0, true)]
    [InlineData(700, 1_000_001, false)]
    public async Task A_new_account_brings_any_level_back_at_once_but_not_unbounded_coins(int level, int coin, bool accepted)
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        var id = await game.NewPlayerAsync();

        var first = await game.UpdateAsync(id, level, coin, 40);
        // This is one level more than a single upload may add. In the second row it makes 99,501,
        // still under the 100001 that BadInputs expects to be refused with 400, so the 422 comes
        // from the size of the gain. Coins drop to 0, which is allowed and so cannot be the cause.
        var second = await game.UpdateAsync(id, level + 501, 0, 40);

        // When the first upload is refused, the second is left unchecked, as it says nothing about
        // an account that already holds values.
        Assert.Equal(accepted, first.Ok);
        // Only the first upload is free: once the account holds something, gains are bounded again.
        if (accepted) Assert.Equal((HttpStatusCode.UnprocessableEntity, 4), (second.Status, second.Code));
    }

    [SkippableFact]
    public async Task Names_are_normalised_counted_as_readers_count_and_unique_per_package()
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Packages[0]);
        var other = new GameClient(server.Client, setup.Packages[1]);
        // Players a and b share a package and compete for the name, while c uses the same name in
        // the other package and must get it.
        string a = await game.NewPlayerAsync(), b = await game.NewPlayerAsync(), c = await other.NewPlayerAsync();

        // "Zoe" with a combining diaeresis is stored composed, so the same name typed either way is one name.
        (await game.RenameAsync(a, "  Zoe\u0308 ", 1)).AssertOk();
        // The first rename was typed with spaces around it and with a separate combining mark.
        // This one uses the single composed character, so it only collides if the server trims and
        // composes names before comparing them. Player a can take the composed form afterwards,
        // because a player's own name does not count as taken.
        var taken = await game.RenameAsync(b, "Zo\u00EB", 2);
        (await other.RenameAsync(c, "Zo\u00EB", 3)).AssertOk();
        (await game.RenameAsync(a, "Zo\u00EB", 4)).AssertOk();

        Assert.Equal((HttpStatusCode.Conflict, 10), (taken.Status, taken.Code));
        var names = Rows(await game.ListAsync(b, "level")).Select(r => r.Name).ToList();
        Assert.Contains("Zo\u00EB", names);
        // Player b's refused rename must not have been stored, so only one name on the board
        // starts with "Zo".
        Assert.Single(names, n => n.StartsWith("Zo", StringComparison.Ordinal));
        // Length is what a reader counts: 24 emoji fit, 25 do not.
        (await game.RenameAsync(b, string.Concat(Enumerable.Repeat("\uD83D\uDC4D", 24)), 2)).AssertOk();
        // Each emoji is a surrogate pair, so 24 of them are 48 chars in a C# string. A limit
        // checked with string.Length would treat them as twice as long as a reader does.
        var tooLong = await game.RenameAsync(b, string.Concat(Enumerable.Repeat("\uD83D\uDC4D", 25)), 2);
        Assert.Equal((HttpStatusCode.BadRequest, 1), (tooLong.Status, tooLong.Code));
    }

    [SkippableFact]
    public async Task Ranks_and_players_survive_a_restart()
    {
        var setup = NewSetup();
        string top, low;
        // The block ends the first server before the index is dropped and the second one starts,
        // so the two never run over the same store at once.
        await using (var server = await TestServer.StartAsync(setup))
        {
            var game = new GameClient(server.Client, setup.Package);
            top = await game.NewPlayerAsync();
            low = await game.NewPlayerAsync();
            await game.RenameAsync(top, "Top", 9);
            (await game.UpdateAsync(top, 40, 900, 4)).AssertOk();
            (await game.UpdateAsync(low, 20, 100, 2)).AssertOk();
        }
        // On a backend that does not override this, nothing happens and the test covers a plain
        // restart.
        await LoseDerivedIndexAsync(setup);

        await using var restarted = await TestServer.StartAsync(setup);
        var again = new GameClient(restarted.Client, setup.Package);
        var list = await again.ListAsync(low, "coin");

        list.AssertOk();
        Assert.Equal(2, list.Data.GetProperty("current_user").GetProperty("rank").GetInt32());
        Assert.Equal(("Top", "9"), (Rows(list)[0].Name, Rows(list)[0].Avatar));
        (await again.LoginAsync(top)).AssertOk();
        // An OK login proves little, because an unknown id also gets an OK with a fresh account.
        // Only the same id coming back shows that the account survived.
        Assert.Equal(top, (await again.LoginAsync(top)).Data.GetProperty("user_id").GetString());
    }

    /// <summary>
    /// A starts first on both boards with 100 coins and 5 skins, then drops to 50 and 1, below B
    /// with 80 and 3 and C with 60 and 2. The same result is checked on the running server, after a
    /// plain restart, and after the derived index is lost and has to be rebuilt.
    /// </summary>
    [SkippableFact]
    public async Task A_value_that_goes_down_ranks_lower_before_and_after_a_restart()
    {
        var setup = NewSetup();
        // The fallen player is left out of the list, so the rank index counts its place.
        setup.TopCount = 2;
        string a, b;
        await using (var server = await TestServer.StartAsync(setup))
        {
            var game = new GameClient(server.Client, setup.Package);
            a = await game.NewPlayerAsync();
            b = await game.NewPlayerAsync();
            var c = await game.NewPlayerAsync();
            await game.RenameAsync(a, "A", 1);
            await game.RenameAsync(b, "B", 2);
            await game.RenameAsync(c, "C", 3);
            (await game.UpdateAsync(a, 10, 100, 5)).AssertOk();
            (await game.UpdateAsync(b, 10, 80, 3)).AssertOk();
            (await game.UpdateAsync(c, 10, 60, 2)).AssertOk();
            // A spends coins and loses skins: from first to last on both boards.
            (await game.UpdateAsync(a, 10, 50, 1)).AssertOk();
            await AssertFellToLastAsync(game, a, b);
        }
        // The index is left in place here, so an old entry that still held A's 100 coins would
        // show up as a wrong rank.
        await using (var restarted = await TestServer.StartAsync(setup))
        {
            await AssertFellToLastAsync(new GameClient(restarted.Client, setup.Package), a, b);
        }
        await LoseDerivedIndexAsync(setup);
        await using var rebuilt = await TestServer.StartAsync(setup);
        await AssertFellToLastAsync(new GameClient(rebuilt.Client, setup.Package), a, b);
    }

    /// <summary>
    /// Expects the board set up by the caller: TopCount 2, players named B and C as the two rows,
    /// and three players in all. The first argument must be A's id and the second B's.
    /// </summary>
    private static async Task AssertFellToLastAsync(GameClient game, string fallen, string first)
    {
        foreach (var board in new[] { "coin", "skin" })
        {
            var mine = await game.ListAsync(fallen, board);
            mine.AssertOk();
            // The board's name is part of both tuples only so that a failure says which board was
            // wrong.
            Assert.Equal((board, 3), (board, mine.Data.GetProperty("current_user").GetProperty("rank").GetInt32()));
            Assert.Equal(["B", "C"], Rows(mine).Select(r => r.Name));
            Assert.Equal([1, 2], Rows(mine).Select(r => r.Rank));
            var theirs = await game.ListAsync(first, board);
            Assert.Equal((board, 1), (board, theirs.Data.GetProperty("current_user").GetProperty("rank").GetInt32()));
        }
    }

    public static TheoryData<string, string, string?, int, int> BadInputs => new()
    {
        // method, path and query ({p} package, {id} a real player), body, HTTP status, code
        { "POST", "/user/login?package_name={p}", "not json", 400, 1 },
        { "POST", "/user/login?package_name={p}", "null", 400, 1 },
        { "POST", "/user/login?package_name={p}", "", 400, 1 },
        { "POST", "/user/login?package_name={p}", """{"user_id":5}""", 400, 1 },
        { "POST", "/user/login?package_name={p}", "{\"user_id\":\"" + new string('a', 5000) + "\"}", 413, 5 },
        { "POST", "/user/login", """{"user_id":""}""", 400, 2 },
        { "POST", "/user/login?package_name=com.other.game", """{"user_id":""}""", 400, 2 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}"}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":1,"point":0,"skin":1}}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":-1,"point":0,"skin":1,"coin":1}}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":100001,"point":0,"skin":1,"coin":1}}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":1,"point":0,"skin":10001,"coin":1}}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":1,"point":0,"skin":1,"coin":-1}}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":"5","point":0,"skin":1,"coin":1}}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":1.5,"point":0,"skin":1,"coin":1}}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":1,"point":0,"skin":1,"coin":99999999999}}""", 400, 1 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"{id}","total_criteria":{"level":9,"point":0,"skin":1,"coin":1}}""", 422, 4 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"0123456789abcdef0123456789abcdef","total_criteria":{"level":1,"point":0,"skin":1,"coin":1}}""", 404, 3 },
        { "POST", "/leaderboard/update?package_name={p}", """{"user_id":"' OR 1=1 --","total_criteria":{"level":1,"point":0,"skin":1,"coin":1}}""", 404, 3 },
        { "POST", "/user/update?package_name={p}", """{"user_id":"{id}","name":"","avatar":1}""", 400, 1 },
        { "POST", "/user/update?package_name={p}", """{"user_id":"{id}","name":"a name far too long for any board","avatar":1}""", 400, 1 },
        { "POST", "/user/update?package_name={p}", """{"user_id":"{id}","name":"ok","avatar":-1}""", 400, 1 },
        { "POST", "/user/update?package_name={p}", """{"user_id":"{id}","name":"ok"}""", 400, 1 },
        { "GET", "/leaderboard/list?package_name={p}&user_id={id}&order_by=rank", null, 400, 1 },
        { "GET", "/leaderboard/list?package_name={p}&user_id={id}", null, 400, 1 },
        { "GET", "/leaderboard/list?package_name={p}&user_id=0123456789abcdef0123456789abcdef&order_by=level", null, 404, 3 },
        { "GET", "/leaderboard/list?package_name={p}&user_id=%00%01&order_by=level", null, 404, 3 },
        { "GET", "/leaderboard/list?package_name={p}&order_by=level", null, 404, 3 },
        { "GET", "/user/login?package_name={p}", null, 405, 7 },
        { "DELETE", "/leaderboard/list?package_name={p}", null, 405, 7 },
        { "POST", "/user/update?package_name={p}", """{"user_id":"{id}","name":"\u202Eevil","avatar":1}""", 400, 1 },
        { "POST", "/user/update?package_name={p}", """{"user_id":"{id}","name":"\u200B\u200C\u200D","avatar":1}""", 400, 1 },
        { "POST", "/user/update?package_name={p}", """{"user_id":"{id}","name":"a\u0007b","avatar":1}""", 400, 1 },
        { "POST", "/user/update?package_name={p}", """{"user_id":"{id}","name":"\ud800x","avatar":1}""", 400, 1 },
        { "GET", "/no/such/thing", null, 404, 7 },
        { "GET", "/config?package_name=../../etc/passwd", null, 400, 2 },
    };

    [SkippableTheory]
    [MemberData(nameof(BadInputs))]
    public async Task Bad_input_gets_a_clear_failure_and_never_another_players_id(string method, string path, string? body, int status, int code)
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);
        // A real player with level 10 must exist before the request, both to fill {id} and to make
        // the level 9 row a step down.
        var id = await game.NewPlayerAsync();
        (await game.UpdateAsync(id, 10, 10, 1)).AssertOk();

        // The placeholders can only be filled now, because the package comes from the setup and
        // the id from the server. A null body stays null, so the GET and DELETE rows send none.
        var answer = await game.SendAsync(new HttpMethod(method), path.Replace("{p}", setup.Package).Replace("{id}", id),
            body?.Replace("{id}", id));

        // Every failure must use the common envelope, with its own status field at 0 beside the
        // HTTP status.
        Assert.Equal((status, code, 0), ((int)answer.Status, answer.Code, answer.EnvelopeStatus));
        Assert.False(string.IsNullOrWhiteSpace(answer.Message));
        Assert.Equal(JsonValueKind.Null, answer.Data.ValueKind);
        // The id works as the player's login, so no error may repeat it, in either letter case.
        Assert.DoesNotContain(id, answer.Body, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>
    /// Whole bodies are compared, so a caller cannot tell from the answer whether an id had the
    /// wrong form or just belongs to nobody.
    /// </summary>
    [SkippableFact]
    public async Task Unknown_and_malformed_ids_get_the_same_answer()
    {
        var setup = NewSetup();
        await using var server = await TestServer.StartAsync(setup);
        var game = new GameClient(server.Client, setup.Package);

        var unknown = await game.ListAsync("0123456789abcdef0123456789abcdef", "coin");
        var malformed = await game.ListAsync("zz", "coin");
        var unknownUpdate = await game.RenameAsync("0123456789abcdef0123456789abcdef", "x", 1);
        var malformedUpdate = await game.RenameAsync("zz", "x", 1);

        Assert.Equal((unknown.Status, unknown.Body), (malformed.Status, malformed.Body));
        Assert.Equal((unknownUpdate.Status, unknownUpdate.Body), (malformedUpdate.Status, malformedUpdate.Body));
        // Reading and writing share one answer too, so the message may not name the operation.
        Assert.Equal(unknown.Body, unknownUpdate.Body);
    }

    /// <summary>
    /// Call this first in each test. A skip is only reported as one under SkippableFact or
    /// SkippableTheory, so a new test needs one of those attributes. A test that restarts the
    /// server must keep the returned setup instead of asking for another.
    /// </summary>
    protected ServerSetup NewSetup()
    {
        Backend.SkipUnlessAvailable();
        return new ServerSetup(Backend, _folder.Path);
    }

    /// <summary>Drops whatever the backend derives from the store, as a crash of it would.</summary>
    protected virtual Task LoseDerivedIndexAsync(ServerSetup setup) => Task.CompletedTask;

    /// <summary>
    /// Keeps the rows in the order the server sent them. A failed answer has null data, so
    /// GetProperty throws here, and GetString throws on a number, which means each use also checks
    /// that avatars are strings.
    /// </summary>
    private static List<Row> Rows(Answer answer) =>
        answer.Data.GetProperty("top_users").EnumerateArray()
            .Select(e => new Row(e.GetProperty("name").GetString()!, e.GetProperty("avatar").GetString()!, e.GetProperty("rank").GetInt32(), e.GetProperty("criteria")))
            .ToList();

    private sealed record Row(string Name, string Avatar, int Rank, JsonElement Criteria);
}
