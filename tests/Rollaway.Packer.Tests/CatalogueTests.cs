/*
 * Holds the shipped store catalogue to the rules of the game's economy: which skins are sold, how
 * prices and rescue levels are spread, and what the video buttons promise. The catalogue goes
 * through CatalogueCheck once, when the class is first used, and the tests then read the same
 * parsed object.
 */
using Rollaway.Game.Foundation;
using Rollaway.Game.Store;

namespace Rollaway.Packer.Tests;

public class CatalogueTests
{
    private static readonly StoreConfig Catalogue = CatalogueCheck.Check(File.ReadAllText(Path.Combine(Repo.content, CatalogueCheck.Path)));

    [Fact]
    public void The_catalogue_lists_skins_1_to_94_once_each_and_starts_with_the_default_skin()
    {
        var skins = CatalogueCheck.Skins(Catalogue).ToList();
        // Sorted first, so skins may be spread over the lists in whatever order, but a gap or a
        // duplicate breaks the sequence.
        Assert.Equal(Enumerable.Range(1, 94), skins.Order());
        Assert.Equal(1, Catalogue.premium_skins[0].skin);
        foreach (var fallback in MainModel.FallbackRewardSkins) Assert.NotNull(Catalogue.GetCoinSkin(fallback));
    }

    [Fact]
    public void Prices_rise_from_1000_to_20000_and_rescue_levels_spread_over_the_first_60_levels()
    {
        var prices = Catalogue.coin_skins.Select(c => c.price).ToList();
        // Equal neighbours pass, so several skins can share a price tier.
        Assert.Equal(prices.Order(), prices);
        Assert.Equal((1000, 20000), (prices[0], prices[^1]));
        Assert.True(prices.Distinct().Count() >= 5, "several price tiers");

        var levels = Catalogue.rescue_skins.Select(r => r.level).ToList();
        Assert.Equal(levels.Order(), levels);
        // Sorting alone would let two skins share a rescue level.
        Assert.Equal(levels.Count, levels.Distinct().Count());
        Assert.InRange(levels[0], 2, 5);
        Assert.InRange(levels[^1], 45, 60);
    }

    [Fact]
    public void Every_coin_video_button_shows_what_its_video_grants()
    {
        // The store's coin-video buttons all play "ads-coin-1000", which grants 1000 coins.
        var shown = Catalogue.premium_skins.Select(p => p.coin_ads).Concat(Catalogue.coin_skins.Select(c => c.coin_ads)).Concat(Catalogue.rescue_skins.Select(r => r.coin_ads));
        Assert.All(shown, v => Assert.Equal(GameConstant.BONUS_1000_COIN_ADS, v));
    }
}
