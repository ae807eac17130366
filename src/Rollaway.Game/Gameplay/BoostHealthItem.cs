namespace Rollaway.Game.Gameplay;

/// <summary>Makes the ball tougher in a boss fight by <see cref="BoostItemData.ratio"/>.</summary>
[Serializable]
public sealed class BoostHealthItem : BoostItemData
{
}
