using Rollaway.Game.Foundation;

namespace Rollaway.Game.Leaderboard;

/// <summary>A board as the server sends it: the top of the list and the player's own entry.</summary>
public sealed class RankResponse
{
    public List<RankInfo>? top_users { get; set; }
    public RankInfo? current_user { get; set; }

    /// <summary>
    /// Folds the player's local totals into the fetched board, so that progress made since the last
    /// upload shows at once: the player's entry takes the local values and its place by them (the list
    /// keeps the length it came with), and every entry is numbered by its position.
    /// </summary>
    public void FakeReatime(LeaderBoard type)
    {
        var me = current_user!;
        var users = top_users!;
        me.criteria ??= new UserDataInfo();
        me.criteria.coin = MainModel.totalCoin;
        me.criteria.level = MainModel.GetMapLevel();
        me.criteria.skin = MainModel.unlockSkins.Count;

        int received = users.Count;
        int mine = users.FindIndex(u => u.name == me.name);
        if (mine >= 0) users[mine] = me;
        else users.Add(me);

        // A stable sort: among equal values the server's order (who got there first) stays.
        IEnumerable<RankInfo>? sorted = type switch
        {
            LeaderBoard.Coin => users.OrderByDescending(u => u.criteria?.coin ?? 0),
            LeaderBoard.Level => users.OrderByDescending(u => u.criteria?.level ?? 0),
            _ => null,
        };
        if (sorted != null)
        {
            var list = sorted.ToList();
            users.Clear();
            users.AddRange(list);
        }
        if (users.Count > received) users.RemoveAt(users.Count - 1);
        for (int i = 0; i < users.Count; i++) users[i].rank = i + 1;
    }

    /// <summary>Whether the answer has what the board needs (a list and the player's own entry).</summary>
    internal bool usable => top_users != null && current_user != null && !top_users.Contains(null!);
}
