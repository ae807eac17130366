namespace Rollaway.Game.Leaderboard;

/// <summary>The boards the server keeps: players ranked by map level, by coins and by skins owned.</summary>
public enum LeaderBoard
{
    Level,
    Coin,
    Skin,
}
