namespace Rollaway.Game.Store;

/// <summary>A skin tied to a level: to be had for a video once the player is past that level.</summary>
public sealed class RescueSkinConfig
{
    public int id { get; set; }
    public int skin { get; set; }
    public int level { get; set; }
    public int coin_ads { get; set; }
}
