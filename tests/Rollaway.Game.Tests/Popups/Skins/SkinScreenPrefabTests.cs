/*
 * Boots the home scene from the packed content and works the real prefabs, so it catches broken
 * names, paths and field links that screens built in code cannot show. Each test makes its own
 * HomeBoot over the shared PackedGame, finds components by their path under the canvas, acts
 * through buttons and toggles, then lets time run before it looks. Skins are checked by the sprite
 * on the ball's body as well as by the data behind the card or panel.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Tests.Home;

namespace Rollaway.Game.Tests.Popups.Skins;

/// <summary>The shipped store, special shop and carousel in the home scene booted from the packed content.</summary>
public sealed class SkinScreenPrefabTests : IClassFixture<PackedGame>
{
    /// <summary>
    /// Starts with "canvas/" because Get cuts that prefix off before searching from the canvas.
    /// </summary>
    private const string Store = "canvas/PopupManager/popup-store";
    private readonly PackedGame _packed;

    /// <summary>
    /// The class fixture hands the same packed content to both tests, so it is loaded once while
    /// the scene is booted for each.
    /// </summary>
    public SkinScreenPrefabTests(PackedGame packed) => _packed = packed;

    /// <summary>The sprite on the ball's body: each skin paints it with its own ("body-22").</summary>
    private static string Body(SkeletonGraphic view) => ((RegionAttachment)view.skeleton!.FindSlot("body")!.attachment!).spriteName;

    // Paths from the canvas, which is always shown (popups are found while hidden).
    private static T Get<T>(HomeBoot boot, string path) where T : Component
        => (boot.Find("canvas").transform.Find(path["canvas/".Length..]) ?? throw new InvalidOperationException("no " + path)).GetComponent<T>()!;

    [Fact]
    public void The_store_opens_on_the_packages_and_each_tab_shows_its_catalogue()
    {
        using var boot = new HomeBoot(_packed);
        var store = Get<PopupStore>(boot, Store);
        boot.home.ShopOnclick();
        // Half a second gives the popup time to open; the close and the reopening below wait as
        // long.
        boot.Seconds(0.5f);
        Assert.True(store.gameObject.activeSelf);
        Assert.True(store.m_tabPackage!.activeSelf);
        Assert.Equal(store.m_activeColor, store.m_textPackage!.color);
        Assert.Equal(store.m_deactiveColor, store.m_textCoinSkins!.color);
        var offers = store.m_tabPackage.GetComponent<TabStorePackages>()!.m_offers;
        Assert.Equal(3, offers.Length);
        Assert.All(offers, o => Assert.Equal("500", SkinButtons.FindDeep(o.gameObject, TabStorePackages.TEXT_COIN_ADS)!.GetComponent<Text>()!.text));
        Assert.Equal(GameUtils.CoinToString(MainModel.totalCoin), store.m_textCoin!.text);

        var catalogue = MainModel.storeConfig!;
        // Switching one toggle on must also switch the package tab's toggle off, which is checked
        // after the wait.
        Get<Toggle>(boot, Store + "/panel/tabs/tab-coin").isOn = true;
        // The coin tab makes one card a frame, so the wait is one frame for each skin and five to
        // spare.
        boot.Seconds((catalogue.coin_skins.Count + 5) / 60f);
        Assert.False(store.m_tabPackage.activeSelf);
        Assert.False(Get<Toggle>(boot, Store + "/panel/tabs/tab-package").isOn);
        Assert.Equal(store.m_activeColor, store.m_textCoinSkins.color);
        var coinTab = store.m_tabCoinSkins!.GetComponent<TabStoreCoinSkins>()!;
        var cards = coinTab.Items<StoreCoinSkinItem>().ToList();
        // Compares the ids in sequence, so a missing card, an extra one or a changed order fails.
        Assert.Equal(catalogue.coin_skins.Select(c => c.skin), cards.Select(c => c.skin));
        // Out of reach, the buy button turns grey; a reward that pays for it brings its colour back.
        Assert.True(MainModel.totalCoin < cards[0].m_config!.price);
        var buy = cards[0].m_buttonBuy!.GetComponent<Image>()!;
        Assert.Equal("popups-btn-grey", buy.sprite!.name);
        // Adding the full price to whatever total there is always reaches it; the button's sprite
        // follows within a frame.
        MainController.UpdateCoin(cards[0].m_config!.price);
        boot.Seconds(1 / 60f);
        Assert.Equal("popups-btn-green", buy.sprite!.name);
        // Each card's ball wears its skin.
        var preview = cards[3].m_preview!;
        // Takes the fourth card, so the packed catalogue needs at least four coin skins.
        Assert.Equal("body-" + SkinButtons.Name(cards[3].skin), Body(preview));

        // The focused card scrolls into view (arrows, d-pad).
        var content = coinTab.m_content!.GetComponent<RectTransform>()!;
        float top = content.anchoredPosition.Y;
        // Selecting the last card's button stands for moving there with the arrows. The content's
        // Y grows as the list scrolls down, and more than 500 units shows a real scroll rather
        // than a nudge.
        boot.rt.GetSystem<UISystem>().eventSystem.SetSelectedGameObject(cards[^1].m_buttonTry!.gameObject);
        boot.Seconds(0.1f);
        Assert.True(content.anchoredPosition.Y > top + 500, $"the list stayed at {content.anchoredPosition.Y}");

        // Closed on the coin tab, it opens on the packages again.
        store.CloseOnclick();
        boot.Seconds(0.5f);
        Assert.False(store.gameObject.activeSelf);
        boot.home.ShopOnclick();
        boot.Seconds(0.5f);
        // The popup was closed on the coin tab, so finding the packages here shows that opening
        // resets the tab.
        Assert.True(store.m_tabPackage.activeSelf);
        Assert.False(store.m_tabCoinSkins.activeSelf);
        Get<Toggle>(boot, Store + "/panel/tabs/tab-rescue").isOn = true;
        // These tabs get a fixed 0.1 seconds, not a wait that grows with the number of cards.
        boot.Seconds(0.1f);
        Assert.Equal(catalogue.rescue_skins.Count, store.m_tabRescueSkin!.GetComponent<TabStoreRescueSkins>()!.Items<StoreRescueSkinItem>().Count());
        Get<Toggle>(boot, Store + "/panel/tabs/tab-premium").isOn = true;
        boot.Seconds(0.1f);
        Assert.Equal(catalogue.premium_skins.Count, store.m_tabPremiumSkins!.GetComponent<TabStorePremiumSkins>()!.Items<StorePremiumSkinItem>().Count());
    }

    [Fact]
    public void The_home_ball_and_the_carousel_panel_show_the_same_skin()
    {
        using var boot = new HomeBoot(_packed);
        var carousel = Get<ChangeSkinUI>(boot, "canvas/main-panel/try-skin");
        var ball = Get<SkeletonGraphic>(boot, "canvas/room/ball");
        var panels = new TrySkinPanel[] { carousel.m_premium!, carousel.m_coin!, carousel.m_rescue! };
        // Uses activeInHierarchy, so a panel under a hidden parent does not count as shown.
        // Exactly one must be visible.
        var shown = Assert.Single(panels, p => p.gameObject.activeInHierarchy);
        Assert.Equal("body-" + SkinButtons.Name(shown.skin), Body(ball));
        Assert.NotEqual(MainModel.currentSkin, shown.skin); // an unowned premium skin is offered, with select
        Assert.True(shown.m_buttonSelect!.gameObject.activeSelf);

        carousel.RightOnclick();
        boot.Seconds(0.1f);
        // Looked up again, as the next skin may belong to a panel of another kind.
        shown = Assert.Single(panels, p => p.gameObject.activeInHierarchy);
        Assert.Equal("body-" + SkinButtons.Name(shown.skin), Body(ball));
    }
}
