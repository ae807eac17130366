using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Gameplay;

/// <summary>The in-level video rewards, handed to the level session's hub while a level is live.</summary>
public sealed class LevelRewards : ILevelRewards
{
    public static readonly LevelRewards instance = new();

    private LevelRewards()
    {
    }

    public void UpdateCoin(int amount) => GameController.UpdateCoin(amount);

    public void Rivive() => GameController.Rivive();

    public void ActiveMagnet() => GameController.ActiveMagnet();

    public void UseBoostItem(object? item)
    {
        if (item is BoostItemData boost) GameController.UseBoostItem(boost);
        else Log.Write($"=========ADS:: a boost video came back with {(item == null ? "no boost" : item.GetType().Name)}; nothing granted");
    }
}
