namespace Rollaway.Server.Ranking;

/// <summary>The boards a package keeps, numbered as the game numbers them.</summary>
public enum Board
{
    Level = 0,
    Coin = 1,
    Skin = 2,
}
