using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups.Skins;

/// <summary>
/// The special shop: three offers drawn anew each time it opens: a premium skin for a video, 500 to
/// 1,900 coins for a video, and a heart for 1,000 to 1,900 coins. A video offer once taken stays off
/// for the rest of the home scene; the heart can be bought as long as the coins last.
/// </summary>
public sealed class PopupShopSpecial : Component
{
    public Text? m_textTotalCoin;
    public Image? m_iconItem1;
    public Text? m_textItem2;
    public Text? m_priceItem3;
    public Button? m_buttonItem1;
    public Button? m_buttonItem2;
    public Button? m_buttonItem3;

    [NonSerialized] public int m_skin;
    [NonSerialized] public int m_coin;
    [NonSerialized] public int m_heartPrice;
    [NonSerialized] private bool m_listening;

    protected override void OnEnable()
    {
        m_skin = GetRandomSkin();
        m_coin = GetRandomCoin();
        m_heartPrice = GetRandomPriceHeart();
        if (m_iconItem1 != null) GameAssetManager.api?.GetAvatar(m_skin, m_iconItem1, false);
        SkinButtons.SetText(m_textItem2, "+" + SkinButtons.Name(m_coin));
        SkinButtons.SetText(m_priceItem3, SkinButtons.Name(m_heartPrice));
        OnUpdateCoin(MainModel.totalCoin);
        if (!m_listening)
        {
            m_listening = true;
            MainController.updateCoinEvent += OnUpdateCoin;
        }
        TrackingManager.SpecialShopOpen();
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!m_listening) return;
        m_listening = false;
        MainController.updateCoinEvent -= OnUpdateCoin;
    }

    /// <summary>A premium skin the player does not have in the owned list, else the first premium skin.</summary>
    public static int GetRandomSkin()
    {
        var premium = MainModel.storeConfig?.premium_skins;
        if (premium == null || premium.Count == 0) return -1;
        var candidates = premium.FindAll(p => !MainModel.unlockSkins.Contains(p.skin));
        return candidates.Count == 0 ? premium[0].skin : candidates[GameRandom.Range(0, candidates.Count)].skin;
    }

    /// <summary>One of 500, 600, ..., 1900.</summary>
    public static int GetRandomCoin() => GameRandom.Range(500, 2000) / 100 * 100;

    /// <summary>One of 1000, 1100, ..., 1900.</summary>
    public static int GetRandomPriceHeart() => GameRandom.Range(1000, 2000) / 100 * 100;

    public void OnUpdateCoin(int coin)
    {
        SkinButtons.SetText(m_textTotalCoin, GameUtils.CoinToString(coin));
        if (m_buttonItem3 != null) m_buttonItem3.interactable = MainModel.totalCoin >= m_heartPrice;
    }

    public void Item1Onclick()
    {
        SkinButtons.Click();
        SkinButtons.Video(GameConstant.ADS_SPECIAL_SHOP_BUY_SKIN, m_skin, () =>
        {
            TrackingManager.SpecialShopBuySkin();
            if (m_buttonItem1 != null) m_buttonItem1.interactable = false;
        });
    }

    public void Item2Onclick()
    {
        SkinButtons.Click();
        SkinButtons.Video(GameConstant.ADS_SPECIAL_SHOP_BUY_COIN, m_coin, () =>
        {
            if (m_buttonItem2 != null) m_buttonItem2.interactable = false;
            TrackingManager.SpecialShopBuyCoin();
        });
    }

    public void Item3Onclick()
    {
        SkinButtons.Click();
        if (MainModel.totalCoin < m_heartPrice) return;
        MainController.UpdateCoin(-m_heartPrice);
        MainController.UpdateHeart(1);
        OnUpdateCoin(MainModel.totalCoin);
        TrackingManager.SpecialShopBuyLive();
    }

    public void BackOnclick()
    {
        SkinButtons.Click();
        MainController.ClosePopup(PopupType.Shop);
    }
}
