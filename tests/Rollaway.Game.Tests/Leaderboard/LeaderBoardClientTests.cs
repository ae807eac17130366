/*
 * Checks the leaderboard client's login, upload, board loading and retry timing through a
 * ClientFixture. A test sets up the server or the handler's stub, calls Init, and then runs frames
 * until the client is ready or a set game time has passed. Two tests start a LeaderboardServer;
 * the others answer from the handler, set no address, or call RetryDelay directly. Because the
 * fixture holds game time still while an answer is on its way, request counts and retry waits can
 * be checked against game seconds.
 */
using System.Net;
using System.Text;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Leaderboard;

namespace Rollaway.Game.Tests.Leaderboard;

/// <summary>The leaderboard client against the real server (SQLite in a temporary folder, plain HTTP on loopback).</summary>
public sealed class LeaderBoardClientTests
{
    /// <summary>
    /// Sets the player's totals in the model. The level is saved as one less than the level the
    /// upload reports, so 12 is stored as 11, and the skins are uploaded as their count. Call it
    /// after building the fixture, whose launch loads the user info from the profile.
    /// </summary>
    private static void Totals(int mapLevel, int coins, params int[] skins)
    {
        MainModel.SaveMapLevel(mapLevel - 1);
        MainModel.totalCoin = coins;
        MainModel.unlockSkins = skins.ToList();
    }

    [Fact]
    public async Task A_fresh_install_gets_an_account_uploads_and_sees_itself_on_both_boards_then_a_second_launch_reuses_the_account()
    {
        await using var server = await LeaderboardServer.StartNewAsync();
        // Rivals at level 30 with 900 coins and level 5 with 5000 coins put the player, at level
        // 12, second by level. With 2500 coins the player would also be second by coins, so
        // reaching first later needs the new total.
        string rival = await server.AddPlayerAsync(level: 30, coin: 900);
        await server.AddPlayerAsync(level: 5, coin: 5000);
        using var f = new ClientFixture(server.baseUrl);
        Totals(12, 2500, 1, 5, 9);
        Assert.False(f.client.ready);

        f.client.Init();
        Assert.True(f.RunUntil(() => f.client.ready), "the fresh install did not become ready");
        // A fresh install has no account, so it logs in with an empty id and stores the one it is
        // given.
        Assert.Equal("""{"user_id":""}""", Assert.Single(f.handler.Bodies(LeaderBoardManager.ApiLogin)));
        string id = f.StoredUserId();
        Assert.False(string.IsNullOrEmpty(id));
        Assert.Equal(1, PlayerPrefs.GetInt(LeaderBoardManager.KEY_READY));
        var upload = Assert.Single(f.handler.Bodies(LeaderBoardManager.ApiUpdateData));
        Assert.Contains("\"total_criteria\":{\"level\":12,\"point\":0,\"skin\":3,\"coin\":2500}", upload);
        // the account's id is its secret: no log line shows it
        Assert.DoesNotContain(f.log, line => line.Contains(id, StringComparison.Ordinal));
        // Shows that the login result was logged at all, without which the check for a missing id
        // would prove nothing.
        Assert.Contains(f.log, line => line.StartsWith("=========Leader Board - Login result::", StringComparison.Ordinal));

        var level = f.Board(LeaderBoard.Level);
        // The third name is taken from the board itself, so this really checks the first two
        // places and that there are exactly three players.
        Assert.Equal(new[] { rival, f.client.user!.name, level.top_users![2].name }, level.top_users.Select(u => u.name));
        Assert.Equal(2, level.current_user!.rank);
        // The player's own entry must be the same object as the one in the list, not an equal
        // copy, so a change to one shows in the other.
        Assert.Same(level.current_user, level.top_users[1]);
        Assert.Equal(12, level.current_user.criteria!.level);

        // coins earned since the upload move the player up at once
        MainModel.totalCoin = 6000;
        var coin = f.Board(LeaderBoard.Coin);
        Assert.Equal(1, coin.current_user!.rank);
        Assert.Same(coin.current_user, coin.top_users![0]);
        // Ranks must still run 1, 2, 3 after the player moves to the top.
        Assert.Equal(new[] { 1, 2, 3 }, coin.top_users.Select(u => u.rank));

        // the next launch logs in with the stored account and is ready at once after the login
        f.Launch(server.baseUrl);
        f.client.Init();
        Assert.False(f.client.ready);
        Assert.True(f.RunUntil(() => f.client.ready));
        // The handler outlives the relaunch and its records carry over, hence the last login here
        // and a count of two uploads below.
        Assert.Equal($$"""{"user_id":"{{id}}"}""", f.handler.Bodies(LeaderBoardManager.ApiLogin).Last());
        Assert.Equal(id, f.StoredUserId());
        // ready at once after the login: the upload is on its way
        Assert.True(f.RunUntil(() => f.handler.Count(LeaderBoardManager.ApiUpdateData) == 2), "no upload after the second login");
        // Still three players, so the second login did not create another account.
        Assert.Equal(3, f.Board(LeaderBoard.Level).top_users!.Count);

        // the name-and-avatar update goes through (no screen asks for it yet)
        f.client.IUpdateUserInfo();
        Assert.True(f.RunUntil(() => f.log.Any(l => l.StartsWith("=========Leader Board - Update info result::{\"status\":1,\"code\":0", StringComparison.Ordinal))));
    }

    [Fact]
    public async Task With_the_server_down_at_start_the_login_backs_off_holds_while_paused_and_succeeds_once_it_is_up()
    {
        // The server has an address but is not started yet, so the first logins fail.
        await using var server = new LeaderboardServer();
        using var f = new ClientFixture(server.baseUrl);
        f.client.Init();
        // two minutes of play with no server: tries at about 0, 1, 3, 7, 15, 31 and 63 s, not one a second
        f.Advance(120);
        int tries = f.handler.Count(LeaderBoardManager.ApiLogin);
        // Jitter moves each wait by up to a fifth. With every wait short, the eighth try comes at
        // 98.4 s; with every wait long, the seventh comes at 75.6 s and the eighth falls after the
        // two minutes.
        Assert.InRange(tries, 6, 8);
        Assert.Equal(tries, f.log.Count(l => l.StartsWith("=========Leader Board - Login error::", StringComparison.Ordinal)));
        Assert.False(f.client.ready);
        Assert.InRange(f.client.retryIn, 0, LeaderBoardManager.RetryMaxSeconds);

        // paused (or the window without focus): no tries at all
        f.rt.Pause(true);
        // Five times the longest wait, so a retry clock still running would certainly have fired.
        f.Advance(300);
        Assert.Equal(tries, f.handler.Count(LeaderBoardManager.ApiLogin));
        f.rt.Pause(false);

        await server.StartAsync();
        // The wait left over from before the pause is at most the maximum, and the extra second
        // leaves frames for the login to finish.
        Assert.True(f.RunUntil(() => f.client.ready, LeaderBoardManager.RetryMaxSeconds + 1), "no login within a minute of the server coming up");
        Assert.Equal(tries + 1, f.handler.Count(LeaderBoardManager.ApiLogin));
        // A negative value means no retry is scheduled, and the two further minutes confirm that
        // none comes.
        Assert.True(f.client.retryIn < 0);
        f.Advance(120);
        Assert.Equal(tries + 1, f.handler.Count(LeaderBoardManager.ApiLogin));
    }

    [Fact]
    public void Offline_without_a_server_set_nothing_is_sent_and_boards_are_not_ready()
    {
        using var f = new ClientFixture(null);
        f.client.Init();
        f.Advance(5);
        Assert.Empty(f.handler.requests);
        Assert.False(f.client.ready);
        f.client.LoadBoard(LeaderBoard.Level);
        f.Advance(1);
        // Without an address a board request raises no event, not even an empty one.
        Assert.Empty(f.boards);
    }

    /// <summary>
    /// The content type follows the first character, so an empty body or a JSON array goes out as
    /// text/html.
    /// </summary>
    private static HttpResponseMessage Answer(string body, HttpStatusCode status = HttpStatusCode.OK)
        => new(status) { Content = new StringContent(body, Encoding.UTF8, body.StartsWith('{') ? "application/json" : "text/html") };

    private const string LoginOk = """{"status":1,"code":0,"message":"","data":{"user_id":"abc","name":"Player 1","avatar":0}}""";

    /// <summary>
    /// A refusal, meaning status 0 in the body or an HTTP error code, ends with an empty event. A
    /// successful answer whose content can't be used, such as a null data or an empty top_users,
    /// raises none.
    /// </summary>
    public static TheoryData<string, HttpStatusCode, bool> DamagedBoards => new()
    {
        // body, status, whether the board ends with an empty event (else with none at all)
        { "<html>bad gateway</html>", HttpStatusCode.OK, false },
        { "", HttpStatusCode.OK, false },
        { """{"status":1,"code":0,"data":{"top_users":"many","current_user":null}}""", HttpStatusCode.OK, false },
        { """{"status":1,"code":0,"data":{"top_users":[],"current_user":null}}""", HttpStatusCode.OK, false },
        { """{"status":1,"code":0,"data":{"top_users":[null],"current_user":{"name":"x","rank":1}}}""", HttpStatusCode.OK, false },
        { """{"status":1,"code":0,"data":null}""", HttpStatusCode.OK, false },
        { "[1,2,3]", HttpStatusCode.OK, false },
        { """{"status":"one"}""", HttpStatusCode.OK, false },
        { """{"status":0,"code":3,"message":"unknown user","data":null}""", HttpStatusCode.OK, true },
        { "<html>oops</html>", HttpStatusCode.InternalServerError, true },
        { """{"status":0,"code":8,"message":"storage","data":null}""", HttpStatusCode.ServiceUnavailable, true },
    };

    [Theory]
    [MemberData(nameof(DamagedBoards))]
    public void A_damaged_board_answer_ends_the_request_quietly(string body, HttpStatusCode status, bool emptyEvent)
    {
        using var f = new ClientFixture("http://127.0.0.1:9");
        // Login and upload get a good answer so the client becomes ready; only the board request
        // meets the damaged one.
        f.handler.stub = (path, _) => path switch
        {
            LeaderBoardManager.ApiLogin or LeaderBoardManager.ApiUpdateData => Answer(LoginOk),
            _ => Answer(body, status),
        };
        f.client.Init();
        Assert.True(f.RunUntil(() => f.client.ready));
        f.client.LoadBoard(LeaderBoard.Coin);
        f.Advance(1);
        if (emptyEvent) Assert.Equal((LeaderBoard.Coin, (RankResponse?)null), Assert.Single(f.boards));
        else Assert.Empty(f.boards);
        Assert.True(f.client.ready);
    }

    [Theory]
    [InlineData("not json at all", HttpStatusCode.OK, false)]
    [InlineData("""{"status":1,"code":0,"data":{"name":"no id"}}""", HttpStatusCode.OK, false)]
    [InlineData("""{"status":1,"code":0,"data":[]}""", HttpStatusCode.OK, false)]
    [InlineData("""{"status":0,"code":1,"data":null}""", HttpStatusCode.OK, true)]
    [InlineData("<html>oops</html>", HttpStatusCode.InternalServerError, true)]
    public void A_damaged_login_answer_stops_quietly_and_a_refusal_is_retried(string body, HttpStatusCode status, bool retried)
    {
        using var f = new ClientFixture("http://127.0.0.1:9");
        f.handler.stub = (_, _) => Answer(body, status);
        f.client.Init();
        // Half a second is shorter than the shortest first retry wait (0.8 s), so even a refused
        // login has been sent only once.
        f.Advance(0.5f);
        Assert.Equal(1, f.handler.Count(LeaderBoardManager.ApiLogin));
        Assert.Equal(retried, f.client.retryIn >= 0);
        Assert.False(f.client.loggedIn);
        Assert.False(PlayerPrefs.HasKey(LeaderBoardManager.KEY_USER));
    }

    [Fact]
    public void A_server_that_takes_the_request_and_never_answers_times_out_and_the_login_is_tried_again()
    {
        using var f = new ClientFixture("http://127.0.0.1:9");
        // Must follow the fixture's construction, since its launch sets a limit of 50 s. This
        // limit runs in real time.
        f.client.requestTimeout = TimeSpan.FromMilliseconds(200);
        f.handler.hang = true;
        f.client.Init();
        Assert.True(f.RunUntil(() => f.client.retryIn >= 0, 1), "the hung login did not end");
        Assert.Contains(f.log, l => l.StartsWith("=========Leader Board - Login error::no answer within 0.2 s", StringComparison.Ordinal));
        f.handler.hang = false;
        f.handler.stub = (_, _) => Answer(LoginOk);
        // The first retry wait is at most 1.2 s, so two seconds is enough for the second login.
        Assert.True(f.RunUntil(() => f.client.ready, 2));
        // The handler records a request before hanging on it, so the unanswered login counts too.
        Assert.Equal(2, f.handler.Count(LeaderBoardManager.ApiLogin));
    }

    [Fact]
    public void A_damaged_stored_account_is_kept_until_a_new_login_replaces_it()
    {
        using var f = new ClientFixture("http://127.0.0.1:9");
        PlayerPrefs.SetString(LeaderBoardManager.KEY_USER, "{not json");
        // The login is refused, so no new account arrives to replace the damaged text.
        f.handler.stub = (path, _) => path == LeaderBoardManager.ApiLogin ? Answer("""{"status":0,"code":1,"data":null}""") : null;
        f.client.Init();
        f.Advance(0.5f);
        // An account that can't be parsed is treated as none: the login carries an empty id.
        Assert.Equal("""{"user_id":""}""", Assert.Single(f.handler.Bodies(LeaderBoardManager.ApiLogin)));
        Assert.Equal("{not json", PlayerPrefs.GetString(LeaderBoardManager.KEY_USER));
    }

    /// <summary>
    /// The second argument of RetryDelay places the jitter: 0 gives 0.8 of the middle wait, 0.5 the
    /// middle and 1 gives 1.2 of it, all capped at 60 s. Six failures give 25.6, 32 and 38.4 s;
    /// seven would double to 64, so the middle is 60, the low end 48 and the high end 60 rather
    /// than 72. Forty failures check that the doubling stays at the cap for large counts.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 2f)]
    [InlineData(3, 4f)]
    [InlineData(6, 32f)]
    [InlineData(7, 60f)]
    [InlineData(40, 60f)]
    public void The_retry_wait_doubles_from_a_second_to_a_minute_and_the_jitter_never_passes_the_minute(int failures, float middle)
    {
        Assert.Equal(middle, LeaderBoardManager.RetryDelay(failures, 0.5f), 3);
        Assert.Equal(Math.Min(60f, middle * 0.8f), LeaderBoardManager.RetryDelay(failures, 0f), 3);
        Assert.Equal(Math.Min(60f, middle * 1.2f), LeaderBoardManager.RetryDelay(failures, 1f), 3);
    }
}
