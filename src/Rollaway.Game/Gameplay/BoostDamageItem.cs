namespace Rollaway.Game.Gameplay;

/// <summary>Makes the ball's hits on a boss stronger by <see cref="BoostItemData.ratio"/>.</summary>
[Serializable]
public sealed class BoostDamageItem : BoostItemData
{
}
