namespace Rollaway.Game.Store;

/// <summary>A skin bought for coins.</summary>
public sealed class CoinSkinConfig
{
    public int id { get; set; }
    public int price { get; set; }
    public int skin { get; set; }
    public int coin_ads { get; set; }
}
