namespace Rollaway.Game.Foundation;

/// <summary>What a finished or failed level hands to the home screen.</summary>
public sealed class LevelResult
{
    public bool isComplete;
    public int mapLevel;
    public int realMapLevel;
    public int oldCoin;
    public int coin;

    /// <summary>The home screen's extra credit of the level's coins was paid (showing the result again pays nothing).</summary>
    public bool rainPaid;

    /// <summary>The level's reward was doubled (a second doubling pays nothing).</summary>
    public bool doubled;
}
