namespace Rollaway.Game.Foundation;

/// <summary>What a finished or failed level hands to the home screen.</summary>
public sealed class LevelResult
{
    public bool isComplete;
    public int mapLevel;
    public int realMapLevel;
    public int oldCoin;
    public int coin;
}
