/*
 * Checks PopupShopSpecial, which on each showing draws a coin reward, a heart price and a skin.
 * Build makes the popup hidden and Show switches it on, so a test can seed GameRandom or set the
 * profile before the first draw. Items 1 and 2 pay through videos that the test closes or watches
 * on the fake mediation, while item 3 spends coins. Results are read from MainModel, the buttons'
 * interactable state and the fixture's report list.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Services;
using static Rollaway.Game.Tests.Popups.Skins.SkinScreens;

namespace Rollaway.Game.Tests.Popups.Skins;

/// <summary>The special shop's draws (seeded) and offers, with videos the test plays.</summary>
public sealed class ShopSpecialTests : IDisposable
{
    private readonly AdsFixture _ads = new(new FakeMediation());
    private PopupShopSpecial _shop = null!;

    public ShopSpecialTests() => MainModel.configLoaded = true;

    public void Dispose() => _ads.Dispose();

    private FakeMediation video => (FakeMediation)AdsManager.service!;

    /// <summary>
    /// The object is switched off before the component is added, so the popup's first showing, and
    /// with it the first draw, waits for Show(true).
    /// </summary>
    private void Build()
    {
        _shop = _ads.rt.Build(() =>
        {
            var go = new GameObject("popup-shop");
            go.SetActive(false);
            var shop = go.AddComponent<PopupShopSpecial>();
            shop.m_textTotalCoin = Text(go, "coins");
            shop.m_textItem2 = Text(go, "amount");
            shop.m_priceItem3 = Text(go, "price");
            shop.m_buttonItem1 = Button(go, "item-1");
            shop.m_buttonItem2 = Button(go, "item-2");
            shop.m_buttonItem3 = Button(go, "item-3");
            return go;
        }).GetComponent<PopupShopSpecial>()!;
    }

    /// <summary>
    /// The frame after the switch lets the popup react before the test reads its texts or buttons.
    /// </summary>
    private void Show(bool shown)
    {
        _shop.gameObject.SetActive(shown);
        Frames(_ads.rt, 1);
    }

    [Fact]
    public void Draws_stay_in_their_ranges_and_reach_every_value()
    {
        // A fixed seed makes the 2000 draws the same on every run, so reaching every value is not
        // left to luck.
        GameRandom.Seed(7);
        var coins = new HashSet<int>();
        var prices = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            coins.Add(PopupShopSpecial.GetRandomCoin());
            prices.Add(PopupShopSpecial.GetRandomPriceHeart());
        }
        // Both ranges go in steps of 100: 5 to 19 gives coins from 500 to 1900, and 10 to 19 gives
        // prices from 1000 to 1900.
        Assert.Equal(Enumerable.Range(5, 15).Select(n => n * 100), coins.Order());
        Assert.Equal(Enumerable.Range(10, 10).Select(n => n * 100), prices.Order());

        Profile([1, 2], selected: 1);
        var skins = new HashSet<int>();
        // Fifty draws that all give skin 1 show that nothing is random once both premium skins are
        // owned.
        for (int i = 0; i < 50; i++) skins.Add(PopupShopSpecial.GetRandomSkin());
        Assert.Equal([1], skins); // every premium skin listed as owned: the first one
        Profile([1], selected: 1);
        // With 1 owned, 2 is the only premium skin left to draw.
        Assert.Equal(2, PopupShopSpecial.GetRandomSkin());
    }

    [Fact]
    public void Each_showing_draws_anew_and_fills_the_texts()
    {
        Profile([1], selected: 1, coins: 1234);
        Build();
        GameRandom.Seed(3);
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < 6; i++)
        {
            Show(true);
            Assert.Equal("+" + _shop.m_coin, _shop.m_textItem2!.text);
            Assert.Equal(_shop.m_heartPrice.ToString(), _shop.m_priceItem3!.text);
            // The coin total has a thousands separator, while the heart price above is plain
            // digits.
            Assert.Equal("1,234", _shop.m_textTotalCoin!.text);
            // Only skin 2 is left to offer, so the variety counted below can come from the coin
            // amount and the heart price alone.
            Assert.Equal(2, _shop.m_skin);
            seen.Add((_shop.m_coin, _shop.m_heartPrice));
            Show(false);
        }
        // Two of the six draws may coincide, so the test asks only for more than one distinct
        // pair.
        Assert.True(seen.Count > 1);
        Assert.Equal(6, _ads.Reports().Count(r => r == "SPECIAL_SHOP_OPEN"));
    }

    [Fact]
    public void Video_offers_pay_once_and_stay_off_until_the_home_scene_reloads()
    {
        Profile([1], selected: 1, coins: 0);
        Build();
        Show(true);
        // Kept from this showing, because the rewards must match what was on offer when the videos
        // were started.
        int coin = _shop.m_coin;
        int skin = _shop.m_skin;

        _shop.Item2Onclick();
        video.Close(); // closed early: nothing, and the offer stays
        Assert.Equal(0, MainModel.totalCoin);
        Assert.True(_shop.m_buttonItem2!.interactable);
        _shop.Item2Onclick();
        video.Watch();
        Assert.Equal(coin, MainModel.totalCoin);
        Assert.False(_shop.m_buttonItem2.interactable);

        _shop.Item1Onclick();
        video.Watch();
        Assert.Contains(skin, MainModel.unlockSkins);
        Assert.False(_shop.m_buttonItem1!.interactable);
        // The video closed early left no report: two taps on item 2 give a single coin entry, and
        // the entries follow the order of payment.
        Assert.Equal(["SPECIAL_SHOP_BUY_COIN", "SPECIAL_SHOP_BUY_SKIN"], _ads.Reports().Where(r => r.StartsWith("SPECIAL_SHOP_BUY")));

        // Showing the popup again must not bring back offers already taken.
        Show(false);
        Show(true);
        Assert.False(_shop.m_buttonItem1.interactable);
        Assert.False(_shop.m_buttonItem2.interactable);
    }

    [Fact]
    public void The_heart_is_bought_while_the_coins_last()
    {
        Profile([1], selected: 1, coins: 1500);
        Build();
        Show(true);
        // Replaces the drawn price with a known one; OnUpdateCoin then sets the button against it.
        // 1500 coins for a price of 1500 is enough, so an equal amount must pass.
        _shop.m_heartPrice = 1500;
        _shop.OnUpdateCoin(MainModel.totalCoin);
        Assert.True(_shop.m_buttonItem3!.interactable);
        int hearts = MainModel.totalHeart;
        _shop.Item3Onclick();
        Assert.Equal(0, MainModel.totalCoin);
        Assert.Equal(hearts + 1, MainModel.totalHeart);
        Assert.False(_shop.m_buttonItem3.interactable);
        // Calls the handler directly, past the disabled button, to show that it checks the coins
        // itself.
        _shop.Item3Onclick(); // nothing left to pay with
        Assert.Equal(hearts + 1, MainModel.totalHeart);

        // 3000 coins pay for two hearts at 1500 each, leaving 1500 and then 0. With the first
        // purchase that makes three hearts.
        MainController.UpdateCoin(3000); // coins from elsewhere re-enable it
        Assert.True(_shop.m_buttonItem3.interactable);
        _shop.Item3Onclick();
        _shop.Item3Onclick();
        Assert.Equal(hearts + 3, MainModel.totalHeart);
        Assert.Equal(0, MainModel.totalCoin);
        // Three paid purchases give three reports; the refused tap adds none.
        Assert.Equal(3, _ads.Reports().Count(r => r == "SPECIAL_SHOP_BUY_LIVE"));

        Show(false);
        MainController.UpdateCoin(5000); // hidden: no longer listening
        Assert.False(_shop.m_buttonItem3.interactable);
    }
}
