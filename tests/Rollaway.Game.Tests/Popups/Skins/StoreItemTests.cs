/*
 * Covers the store's three skin tabs and the controls on their cards. The constructor builds the
 * tabs empty; a test sets the profile, calls FillAll to make the cards, then finds a card by skin
 * id and presses its handlers. The outcome is read as a short string of shown controls from
 * SkinScreens.Shown and from the static MainModel. Coin cards appear over several frames and
 * follow the coin total a frame later, so frames must run before they are read.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Services;
using static Rollaway.Game.Tests.Popups.Skins.SkinScreens;

namespace Rollaway.Game.Tests.Popups.Skins;

/// <summary>The store's skin tabs and their cards, over a small catalogue and a profile set by each test.</summary>
public sealed class StoreItemTests : IDisposable
{
    private readonly AdsFixture _ads = new(new FakeMediation());
    private readonly TabStorePremiumSkins _premium;
    private readonly TabStoreCoinSkins _coin;
    private readonly TabStoreRescueSkins _rescue;

    public StoreItemTests()
    {
        MainModel.configLoaded = true;
        Profile([1], selected: 1);
        // Readonly fields cannot be assigned inside a lambda, so the tabs pass through locals and
        // are stored once Build has run the callback.
        TabStorePremiumSkins? premium = null;
        TabStoreCoinSkins? coin = null;
        TabStoreRescueSkins? rescue = null;
        _ads.rt.Build(() =>
        {
            var root = new GameObject("store");
            premium = Tab<TabStorePremiumSkins, StorePremiumSkinItem>(root);
            coin = Tab<TabStoreCoinSkins, StoreCoinSkinItem>(root);
            rescue = Tab<TabStoreRescueSkins, StoreRescueSkinItem>(root);
            return root;
        });
        (_premium, _coin, _rescue) = (premium!, coin!, rescue!);
    }

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Runs two frames more than there are coin skins, as that tab makes one card a frame: two
    /// skins give four frames.
    /// </summary>
    private void FillAll()
    {
        var c = MainModel.storeConfig!;
        _premium.Init(c.premium_skins);
        _coin.Init(c.coin_skins);
        _rescue.Init(c.rescue_skins);
        Frames(_ads.rt, c.coin_skins.Count + 2);
    }

    /// <summary>
    /// Searches all three tabs. Single throws when the card is missing or there are two of it, so
    /// the tabs must have been filled first.
    /// </summary>
    private StoreSkinItem Item(int skin)
        => _premium.Items<StoreSkinItem>().Concat(_coin.Items<StoreSkinItem>()).Concat(_rescue.Items<StoreSkinItem>()).Single(i => i.skin == skin);

    // Skins: premium 1, 2; coin 22 (2000), 23 (500); rescue 41 (level 10). Map level = last finished + 1.
    [Theory]
    [InlineData("coin, not owned, coins enough", 22, new[] { 1 }, 1, -1, 2500, 5, "buy try")]
    [InlineData("coin, not owned, coins short", 22, new[] { 1 }, 1, -1, 1999, 5, "buy(off) try")]
    [InlineData("coin, owned", 22, new[] { 1, 22 }, 1, -1, 0, 5, "select ads")]
    [InlineData("coin, owned and worn", 22, new[] { 1, 22 }, 22, -1, 0, 5, "check ads")]
    [InlineData("coin, on trial", 22, new[] { 1 }, 1, 22, 2500, 5, "check buy try")]
    [InlineData("premium, not in the owned list", 2, new[] { 1 }, 1, -1, 0, 5, "select ads")]
    [InlineData("premium, worn", 2, new[] { 1 }, 2, -1, 0, 5, "check ads")]
    [InlineData("rescue, level reached", 41, new[] { 1 }, 1, -1, 0, 10, "get-free try")]
    [InlineData("rescue, at its level", 41, new[] { 1 }, 1, -1, 0, 9, "try unlock")]
    [InlineData("rescue, owned", 41, new[] { 1, 41 }, 1, -1, 0, 10, "select ads")]
    [InlineData("rescue, owned and worn", 41, new[] { 1, 41 }, 41, -1, 0, 10, "check ads")]
    [InlineData("rescue, on trial and reachable", 41, new[] { 1 }, 1, 41, 0, 10, "check get-free")]
    [InlineData("rescue, on trial, not reachable", 41, new[] { 1 }, 1, 41, 0, 3, "check try unlock")]
    public void Each_state_shows_its_controls(string name, int skin, int[] owned, int selected, int trial, int coins, int lastFinished, string shown)
    {
        // Set before the fill so the cards are made from this row's state. For skin 22 at 2000
        // coins, 2500 shows "buy" and 1999 shows "buy(off)". For skin 41 at level 10, last
        // finished 9 gives map level 10 and still shows "unlock"; 10 gives 11 and shows
        // "get-free".
        Profile(owned, selected, trial, coins, lastFinished);
        FillAll();
        // Uses Assert.True for its message, which names the row and prints both strings.
        Assert.True(shown == Shown(Item(skin)), $"{name}: shows '{Shown(Item(skin))}', expected '{shown}'");
    }

    [Fact]
    public void Texts_and_tags_follow_the_record_and_the_remote_lists()
    {
        Profile([1], 1, coins: 0, lastFinished: 4);
        // The lists hold ids as strings while the cards hold numbers, so the tags depend on the
        // two being matched. Skin 22 is only hot and skin 41 is new.
        MainModel.hotSkins = ["22"];
        MainModel.newSkins = ["41"];
        FillAll();
        var coin = (StoreCoinSkinItem)Item(22);
        Assert.Equal("2,000", coin.m_textPrice!.text);
        Assert.Equal("1,500", coin.m_textAds!.text);
        Assert.True(coin.m_tagHot!.activeSelf);
        Assert.False(coin.m_tagNew!.activeSelf);
        var rescue = (StoreRescueSkinItem)Item(41);
        Assert.Equal("UNLOCK AT LEVEL 10", rescue.m_textUnlock!.text);
        Assert.True(rescue.m_tagNew!.activeSelf);
        Assert.Equal([1, 2], _premium.Items<StoreSkinItem>().Select(i => i.skin));
    }

    [Fact]
    public void The_coin_tab_makes_one_card_a_frame_and_hiding_it_stops_there()
    {
        _coin.Init(MainModel.storeConfig!.coin_skins);
        // One frame makes one of the two cards, which leaves the fill half done when the tab is
        // hidden.
        Frames(_ads.rt, 1);
        Assert.Single(_coin.Items<StoreSkinItem>());
        _coin.gameObject.SetActive(false);
        Frames(_ads.rt, 5);
        _coin.gameObject.SetActive(true);
        // Still one card after five hidden frames and a new showing: hiding ends the fill, and
        // showing does not resume it.
        Assert.Single(_coin.Items<StoreSkinItem>());
        Assert.False(_coin.filling);

        // A second fill replaces the cards rather than adding to them.
        _coin.Init(MainModel.storeConfig!.coin_skins);
        Frames(_ads.rt, 10);
        Assert.Equal([22, 23], _coin.Items<StoreSkinItem>().Select(i => i.skin));
        // Counts the content's children as well, so an old card left behind would be noticed even
        // if Items skipped it.
        Assert.Equal(2, _coin.m_content!.transform.childCount);
    }

    [Fact]
    public void Buying_takes_the_price_once_owns_the_skin_and_keeps_after_a_restart()
    {
        Profile([1], 1, coins: 2500);
        FillAll();
        var card = (StoreCoinSkinItem)Item(22);
        card.OnClickBuy();
        // 2500 less the price of 2000 leaves 500.
        Assert.Equal(500, MainModel.totalCoin);
        Assert.Contains(22, MainModel.unlockSkins);
        Assert.Equal(1, MainModel.currentSkin); // bought, not worn until selected
        Assert.Equal("select ads", Shown(card));

        card.OnClickBuy(); // a second tap (the button is gone, but a handler must not pay twice)
        Assert.Equal(500, MainModel.totalCoin);
        // The skin must be listed once, as a second entry would mean that the repeated tap had
        // bought it again.
        Assert.Single(MainModel.unlockSkins, s => s == 22);

        card.OnclickSelect();
        Assert.Equal("check ads", Shown(card));
        // Looks the card up afresh, so the check also holds for the card now in the tab and not
        // only for the reference kept from before.
        Assert.Equal("check ads", Shown(Item(22)));
        Assert.Equal("select ads", Shown(Item(1))); // the worn mark moved in every tab
        Assert.False(ChangeSkinUI.ischangeSkin);
        Assert.Contains("BUY_COIN_SKIN", _ads.Reports());

        // A restarted game reads only what was saved.
        MainModel.Reset();
        MainModel.LoadUserInfo();
        Assert.Equal(500, MainModel.totalCoin);
        Assert.Contains(22, MainModel.unlockSkins);
        Assert.Equal(22, MainModel.currentSkin);
    }

    [Fact]
    public void Too_few_coins_buy_nothing_and_the_button_follows_the_total()
    {
        Profile([1], 1, coins: 1999);
        FillAll();
        var card = (StoreCoinSkinItem)Item(22);
        // Calls the handler although the button is disabled: one coin short, it must refuse by its
        // own check.
        card.OnClickBuy();
        Assert.Equal(1999, MainModel.totalCoin);
        Assert.DoesNotContain(22, MainModel.unlockSkins);
        Assert.Equal("buy(off) try", Shown(card));
        // Skin 23 costs 500 and is within reach while 22 is not, so their prices must differ in
        // colour.
        Assert.NotEqual(card.m_textPrice!.color, ((StoreCoinSkinItem)Item(23)).m_textPrice!.color);

        // 1999 and 1 make exactly 2000, which is enough. Taking 600 away leaves 1400, and the
        // button goes off again.
        MainController.UpdateCoin(1); // a reward elsewhere
        // The cards pick up the new total when a frame runs, not inside UpdateCoin's caller, so
        // the frame comes before the check.
        Frames(_ads.rt, 1);
        Assert.Equal("buy try", Shown(card));
        MainController.UpdateCoin(-600);
        Frames(_ads.rt, 1);
        Assert.Equal("buy(off) try", Shown(card));
    }

    [Fact]
    public void Try_and_get_free_play_videos_whose_rewards_reach_the_cards()
    {
        var video = (FakeMediation)AdsManager.service!;
        // Last finished 10 gives map level 11, past the rescue skin's level 10, so its free offer
        // is open.
        Profile([1], 1, lastFinished: 10);
        FillAll();
        ((StoreRescueSkinItem)Item(41)).OnClickGetFree();
        Assert.Contains("WATCH_AD_UNLOCK_SKIN", _ads.Reports()); // reported at the tap, watched or not
        video.Watch();
        Assert.Contains(41, MainModel.unlockSkins);
        Assert.Equal("select ads", Shown(Item(41)));

        // Set to true first, so that the false below can only come from the tap on try.
        ChangeSkinUI.ischangeSkin = true;
        Item(22).OnclickTry();
        Assert.False(ChangeSkinUI.ischangeSkin);
        video.Watch();
        Assert.Equal(22, MainModel.currentSkin);
        Assert.DoesNotContain(22, MainModel.unlockSkins);
        // With no coins the buy button is shown but off. The trial puts the check on card 22 and
        // takes it from card 1, though 22 is not owned.
        Assert.Equal("check buy(off) try", Shown(Item(22)));
        Assert.Equal("select ads", Shown(Item(1)));
    }
}
