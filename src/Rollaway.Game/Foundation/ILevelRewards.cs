namespace Rollaway.Game.Foundation;

/// <summary>
/// The rewards that only mean something inside a level. The level session attaches itself through
/// <see cref="AdsReward.level"/> while a level is live and detaches when it ends.
/// </summary>
public interface ILevelRewards
{
    /// <summary>The level gains level coins.</summary>
    void UpdateCoin(int amount);

    /// <summary>The ball comes back at the last checkpoint (or the level restarts).</summary>
    void Rivive();

    void ActiveMagnet();

    void UseBoostItem(object? item);
}
