using Rollaway.Game.Foundation;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Tests.Foundation;

namespace Rollaway.Game.Tests.Leaderboard;

/// <summary>How a fetched board takes in the player's local totals before it is shown.</summary>
public sealed class RankFoldTests : IDisposable
{
    private readonly ProfileFixture _profile = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>"name:value,..." as the server sends a board of that kind.</summary>
    private static RankResponse Board(LeaderBoard type, string list, int myServerRank, int myServerValue)
    {
        RankInfo Entry(string name, int value, int rank) => new()
        {
            name = name,
            rank = rank,
            criteria = type == LeaderBoard.Coin ? new UserDataInfo { coin = value } : type == LeaderBoard.Level ? new UserDataInfo { level = value } : new UserDataInfo { skin = value },
        };
        var users = list.Length == 0 ? new List<RankInfo>() : list.Split(',').Select((e, i) => Entry(e.Split(':')[0], int.Parse(e.Split(':')[1]), i + 1)).ToList();
        return new RankResponse { top_users = users, current_user = Entry("Me", myServerValue, myServerRank) };
    }

    // board, server list, the player's server rank and value, the local value, expected names in order, expected own rank
    [Theory]
    // present: takes the local value and its place by it
    [InlineData(LeaderBoard.Coin, "A:500,Me:100,B:50", 2, 100, 600, "Me,A,B", 1)]
    [InlineData(LeaderBoard.Level, "A:40,B:30,Me:20", 3, 20, 35, "A,Me,B", 2)]
    [InlineData(LeaderBoard.Coin, "A:500,Me:100,B:50", 2, 100, 10, "A,B,Me", 3)]
    // absent: inserted by the local value, the list cut back to its length
    [InlineData(LeaderBoard.Coin, "A:500,B:300,C:100", 57, 20, 400, "A,Me,B", 2)]
    [InlineData(LeaderBoard.Level, "A:40,B:30,C:20", 9, 10, 50, "Me,A,B", 1)]
    // absent and still below the list: appended, cut again, the server's rank kept
    [InlineData(LeaderBoard.Coin, "A:500,B:300,C:100", 57, 20, 50, "A,B,C", 57)]
    // ties: whoever was there first stays ahead
    [InlineData(LeaderBoard.Coin, "A:500,B:300,C:300", 4, 300, 300, "A,B,C", 4)]
    [InlineData(LeaderBoard.Level, "A:30,Me:30,B:30", 2, 30, 30, "A,Me,B", 2)]
    [InlineData(LeaderBoard.Level, "A:30,B:30,Me:20", 3, 20, 30, "A,B,Me", 3)]
    // a list shorter than the top count (few players): the player is in it and moves within it
    [InlineData(LeaderBoard.Coin, "A:500,Me:100", 2, 100, 700, "Me,A", 1)]
    [InlineData(LeaderBoard.Coin, "Me:100", 1, 100, 0, "Me", 1)]
    [InlineData(LeaderBoard.Coin, "", 1, 100, 700, "", 1)]
    // the skin board is never sorted here: replaced in place, or appended and removed again
    [InlineData(LeaderBoard.Skin, "A:9,Me:5,B:2", 2, 5, 1, "A,Me,B", 2)]
    [InlineData(LeaderBoard.Skin, "A:9,B:2", 7, 5, 1, "A,B", 7)]
    public void The_local_totals_move_the_player_and_every_row_is_numbered_by_position(LeaderBoard type, string list, int serverRank, int serverValue, int local, string names, int myRank)
    {
        MainModel.totalCoin = type == LeaderBoard.Coin ? local : 0;
        MainModel.SaveMapLevel((type == LeaderBoard.Level ? local : 0) - 1);
        MainModel.unlockSkins = Enumerable.Range(1, type == LeaderBoard.Skin ? local : 0).ToList();
        var board = Board(type, list, serverRank, serverValue);
        int received = board.top_users!.Count;

        board.FakeReatime(type);

        Assert.Equal(names, string.Join(',', board.top_users.Select(u => u.name)));
        Assert.Equal(Enumerable.Range(1, received), board.top_users.Select(u => u.rank));
        Assert.Equal(myRank, board.current_user!.rank);
        var mine = board.current_user.criteria!;
        Assert.Equal(type switch { LeaderBoard.Coin => mine.coin, LeaderBoard.Level => mine.level, _ => mine.skin }, local);
    }

    [Fact]
    public void Only_the_first_entry_with_the_players_name_is_replaced()
    {
        MainModel.totalCoin = 1000;
        var board = Board(LeaderBoard.Coin, "A:500,Me:400,Me:300", 2, 400);
        board.FakeReatime(LeaderBoard.Coin);
        Assert.Same(board.current_user, board.top_users![0]);
        Assert.Equal(new[] { 500, 300 }, board.top_users.Skip(1).Select(u => u.criteria!.coin));
    }
}
