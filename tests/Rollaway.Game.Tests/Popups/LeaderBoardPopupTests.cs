/*
 * Runs the leaderboard popup against a real client whose HTTP handler is stubbed, and checks its
 * rows, its loading indicator and the player's own line. The constructor sets the stub and the
 * saved level, starts the client, waits until it is ready and only then builds the popup, still
 * inactive. Activating the popup requests the level board, and switching the tab requests the coin
 * board. Answers and rows arrive over frames, so tests move on with Step, Advance or RunUntil. The
 * last test also hands boards straight to OnRankUpdate to control their timing.
 */
using System.Net;
using System.Numerics;
using System.Text;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Popups;
using Rollaway.Game.Tests.Leaderboard;

namespace Rollaway.Game.Tests.Popups;

/// <summary>The leaderboard popup over the client, with the server's answers given by the test.</summary>
public sealed class LeaderBoardPopupTests : IDisposable
{
    private const string LoginOk = """{"status":1,"code":0,"message":"","data":{"user_id":"abc","name":"Me","avatar":0}}""";
    /// <summary>
    /// The server's figures for the player, level 10 and rank 3, are deliberately behind the
    /// locally saved level, so the popup has to show a corrected order.
    /// </summary>
    private const string LevelBoard = """
        {"status":1,"code":0,"data":{"top_users":[
          {"name":"Ann","avatar":"1","rank":1,"criteria":{"level":30,"point":0,"skin":1,"coin":5}},
          {"name":"Bob","avatar":"2","rank":2,"criteria":{"level":20,"point":0,"skin":1,"coin":5}},
          {"name":"Me","avatar":"0","rank":3,"criteria":{"level":10,"point":0,"skin":1,"coin":5}}],
          "current_user":{"name":"Me","avatar":"0","rank":3,"criteria":{"level":10,"point":0,"skin":1,"coin":5}}}}
        """;

    private readonly ClientFixture _f = new("http://127.0.0.1:9");
    private readonly PopupLeaderBoard _popup;
    /// <summary>
    /// Replaces the board answer when set; while null, LevelBoard is sent for either board.
    /// </summary>
    private HttpResponseMessage? _board;

    public LeaderBoardPopupTests()
    {
        // The stub reads _board at each request, so a test can change the answer after the client
        // has started. Paths other than the board's get the login answer.
        _f.handler.stub = (path, _) => path == LeaderBoardManager.ApiGetBoard ? _board ?? Answer(LevelBoard) : Answer(LoginOk);
        MainModel.SaveMapLevel(24); // map level 25 ahead of Bob's 20
        _f.client.Init();
        Assert.True(_f.RunUntil(() => _f.client.ready));
        _popup = Build();
    }

    public void Dispose() => _f.Dispose();

    private static HttpResponseMessage Answer(string body, HttpStatusCode status = HttpStatusCode.OK)
        => new(status) { Content = new StringContent(body, Encoding.UTF8, "application/json") };

    /// <summary>
    /// Builds the smallest object tree the popup needs and wires its fields by hand. The popup is
    /// switched off before its component is added, so that it opens only when a test activates it,
    /// with its fields filled.
    /// </summary>
    private PopupLeaderBoard Build()
    {
        return _f.rt.Build(() =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var popup = Ui("popup", canvas.transform);
            popup.SetActive(false);
            var p = popup.AddComponent<PopupLeaderBoard>();
            var tabs = Ui("tabs", popup.transform);
            var group = tabs.AddComponent<ToggleGroup>();
            p.m_toggleLevel = Ui("tab-level", tabs.transform).AddComponent<Toggle>();
            p.m_toggleCoin = Ui("tab-coin", tabs.transform).AddComponent<Toggle>();
            p.m_toggleLevel.group = group;
            p.m_toggleCoin.group = group;
            (p.m_tabLevel, p.m_levelContainer, p.m_levelItem) = Page("page-level", popup.transform, PopupLeaderBoard.TextLevel);
            (p.m_tabCoin, p.m_coinContainer, p.m_coinItem) = Page("page-coin", popup.transform, PopupLeaderBoard.TextCoin);
            p.m_loading = Ui("loading", popup.transform);
            p.m_myRank = Ui("my-rank", popup.transform).AddComponent<Text>();
            p.m_myValue = Ui("my-value", popup.transform).AddComponent<Text>();
            return canvas;
        }).GetComponentInChildren<PopupLeaderBoard>(true)!;
    }

    /// <summary>
    /// Makes one tab's page. The row template sits beside the content object and is hidden, so the
    /// container holds only the rows that the popup adds.
    /// </summary>
    private static (GameObject page, Transform container, GameObject row) Page(string name, Transform parent, string value)
    {
        var page = Ui(name, parent);
        var content = Ui("content", page.transform);
        content.AddComponent<VerticalLayoutGroup>();
        var row = Ui("row", page.transform);
        foreach (var text in new[] { PopupLeaderBoard.TextRank, PopupLeaderBoard.TextName, value }) Ui(text, row.transform).AddComponent<Text>();
        row.SetActive(false);
        return (page, content.transform, row);
    }

    private static GameObject Ui(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 80);
        return go;
    }

    /// <summary>
    /// Reads back the rows a player would see, top to bottom, skipping inactive ones. The flag
    /// looks at the name's colour alone.
    /// </summary>
    private static List<(string rank, string name, string value, bool yellow)> Rows(Transform container, string value)
    {
        var rows = new List<(string, string, string, bool)>();
        for (int i = 0; i < container.childCount; i++)
        {
            var row = container.GetChild(i);
            if (!row.gameObject.activeSelf) continue;
            Text T(string child) => row.Find(child)!.GetComponent<Text>()!;
            rows.Add((T(PopupLeaderBoard.TextRank).text, T(PopupLeaderBoard.TextName).text, T(value).text, T(PopupLeaderBoard.TextName).color == PopupLeaderBoard.MyColor));
        }
        return rows;
    }

    private (string, string) OwnLine() => (_popup.m_myRank!.text, _popup.m_myValue!.text);

    [Fact]
    public void Opening_shows_zero_then_builds_the_level_board_a_row_a_frame_with_the_player_in_yellow()
    {
        // A stale value shows that opening resets the line at once, before any answer has come.
        _popup.m_myRank!.text = "7";
        _popup.gameObject.SetActive(true);
        Assert.Equal(("0", "0"), OwnLine());
        Assert.True(_popup.m_toggleLevel!.isOn);
        Assert.True(_popup.loading);
        Assert.True(_popup.m_tabLevel!.activeSelf);
        Assert.False(_popup.m_tabCoin!.activeSelf);

        // each frame adds one row; the indicator stays until the last is in
        var seen = new List<(int rows, bool loading)>();
        // The limit of 600 frames turns a list that never finishes into a failed assertion instead
        // of an endless loop.
        while (_popup.loading && seen.Count < 600)
        {
            _f.Step();
            seen.Add((Rows(_popup.m_levelContainer!, PopupLeaderBoard.TextLevel).Count, _popup.loading));
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.Where(s => s.rows > 0).Select(s => s.rows).Distinct());
        // Pairs each frame with the next one: the row count may stand still or grow by one, but
        // never jump or shrink.
        Assert.All(seen.Zip(seen.Skip(1)), pair => Assert.InRange(pair.Second.rows - pair.First.rows, 0, 1));
        Assert.All(seen.Where(s => s.rows < 3), s => Assert.True(s.loading));
        Assert.Equal(1, _f.handler.Count(LeaderBoardManager.ApiGetBoard));

        // The local level 25 falls between Ann's 30 and Bob's 20, so the player moves up to
        // second, Bob is renumbered to third, and the name reads "You".
        Assert.Equal(new[]
        {
            ("1", "Ann", "30", false),
            ("2", "You", "25", true),
            ("3", "Bob", "20", false),
        }, Rows(_popup.m_levelContainer!, PopupLeaderBoard.TextLevel));
        Assert.Equal(("2", "25"), OwnLine());
    }

    [Fact]
    public void A_board_that_cannot_be_fetched_leaves_its_list_empty_the_indicator_on_and_the_own_line_as_it_was()
    {
        _popup.gameObject.SetActive(true);
        // The level board must be complete first, because the own line it leaves, 2 and 25, is
        // what the failed request must not disturb.
        Assert.True(_f.RunUntil(() => !_popup.loading));
        _board = Answer("<html>down</html>", HttpStatusCode.InternalServerError);
        _popup.m_toggleCoin!.isOn = true;
        Assert.False(_popup.m_toggleLevel!.isOn);
        Assert.True(_popup.m_tabCoin!.activeSelf);
        Assert.False(_popup.m_tabLevel!.activeSelf);
        // Runs a fixed second, since a failed board never ends the loading and there is no
        // condition to wait for.
        _f.Advance(1);
        Assert.Empty(Rows(_popup.m_coinContainer!, PopupLeaderBoard.TextCoin));
        Assert.True(_popup.loading);
        Assert.Equal(("2", "25"), OwnLine());
        // the level board's rows stay in their page
        Assert.Equal(3, Rows(_popup.m_levelContainer!, PopupLeaderBoard.TextLevel).Count);
    }

    [Fact]
    public void Hidden_it_switches_both_toggles_off_and_no_longer_listens()
    {
        _popup.gameObject.SetActive(true);
        _popup.gameObject.SetActive(false);
        Assert.False(_popup.m_toggleLevel!.isOn);
        Assert.False(_popup.m_toggleCoin!.isOn);
        _f.Advance(0.5f); // the level answer arrives after the popup went
        _f.client.LoadBoard(LeaderBoard.Coin);
        _f.Advance(0.5f);
        // Both answers did reach the client, so the empty lists below show that the hidden popup
        // ignored them, not that nothing came.
        Assert.Equal(2, _f.boards.Count);
        Assert.Empty(Rows(_popup.m_levelContainer!, PopupLeaderBoard.TextLevel));
        Assert.Empty(Rows(_popup.m_coinContainer!, PopupLeaderBoard.TextCoin));
        Assert.Equal(("0", "0"), OwnLine());

        // shown again: it asks for the level board again and builds it
        _popup.gameObject.SetActive(true);
        Assert.True(_f.RunUntil(() => !_popup.loading));
        Assert.Equal(3, Rows(_popup.m_levelContainer!, PopupLeaderBoard.TextLevel).Count);
    }

    /// <summary>
    /// Ranks the names in the order given, with coins falling from 100: "X", "Y" gives X rank 1
    /// with 100 and Y rank 2 with 99. Without names the list is empty, but the player's entry is
    /// still there.
    /// </summary>
    private static RankResponse Board(params string[] names) => new()
    {
        top_users = names.Select((n, i) => new RankInfo { name = n, rank = i + 1, criteria = new UserDataInfo { coin = 100 - i } }).ToList(),
        current_user = new RankInfo { name = "Me", rank = 99, criteria = new UserDataInfo { coin = 1 } },
    };

    [Fact]
    public void A_new_answer_while_a_list_is_built_starts_it_over_and_an_empty_list_ends_the_loading_after_a_frame()
    {
        _popup.gameObject.SetActive(true);
        _popup.m_toggleCoin!.isOn = true;
        // Both server answers have to be in before boards are handed over directly, or a late one
        // could restart the list in the middle of the test.
        Assert.True(_f.RunUntil(() => _f.handler.Count(LeaderBoardManager.ApiGetBoard) == 2 && _f.client.awaitingAnswers == 0));
        _f.Step();
        _popup.OnRankUpdate(LeaderBoard.Coin, Board("A", "B", "C", "D", "E"));
        _f.Step();
        _f.Step();
        // At one row a frame, two steps cannot finish five names, so this answer arrives while the
        // first list is still being built.
        _popup.OnRankUpdate(LeaderBoard.Coin, Board("X", "Y"));
        Assert.True(_f.RunUntil(() => !_popup.loading));
        // An exact match proves that no row of the abandoned list is left over or added later.
        Assert.Equal(new[] { "X", "Y" }, Rows(_popup.m_coinContainer!, PopupLeaderBoard.TextCoin).Select(r => r.name));
        Assert.Equal(("99", "1"), OwnLine());

        // The finished list has switched the indicator off. It is turned on again so that the
        // check below shows the empty board ending the loading itself.
        _popup.m_loading!.SetActive(true);
        _popup.OnRankUpdate(LeaderBoard.Coin, Board());
        _f.Step();
        Assert.False(_popup.loading);
        Assert.Empty(Rows(_popup.m_coinContainer!, PopupLeaderBoard.TextCoin));
    }
}
