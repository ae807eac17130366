using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rollaway.Game.Store;

/// <summary>The skin catalogue shipped with the game: premium, coin and rescue skins in display order.</summary>
public sealed class StoreConfig
{
    public List<PremiumSkinConfig> premium_skins { get; set; } = new();
    public List<CoinSkinConfig> coin_skins { get; set; } = new();
    public List<RescueSkinConfig> rescue_skins { get; set; } = new();

    /// <summary>The first coin record of the skin, or null.</summary>
    public CoinSkinConfig? GetCoinSkin(int skin)
    {
        foreach (var c in coin_skins)
            if (c.skin == skin) return c;
        return null;
    }

    /// <summary>Reads the catalogue text; unknown keys are ignored, a missing list is empty.</summary>
    public static StoreConfig Parse(string json)
    {
        try
        {
            var config = JsonSerializer.Deserialize(json, StoreConfigJson.Default.StoreConfig) ?? new StoreConfig();
            config.premium_skins ??= new();
            config.coin_skins ??= new();
            config.rescue_skins ??= new();
            return config;
        }
        catch (JsonException e)
        {
            throw new FormatException($"the skin catalogue is not valid: {e.Message}", e);
        }
    }
}
