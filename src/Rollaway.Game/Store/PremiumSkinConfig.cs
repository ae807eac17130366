namespace Rollaway.Game.Store;

/// <summary>A premium skin: always owned, free to wear.</summary>
public sealed class PremiumSkinConfig
{
    public int id { get; set; }
    public int skin { get; set; }
    public int coin_ads { get; set; }
}
