using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>A coin skin's card: bought for its price, the buy button enabled while the coins suffice.</summary>
public sealed class StoreCoinSkinItem : StoreSkinItem
{
    public Button? m_buttonBuy;
    public Text? m_textPrice;

    /// <summary>The price's colour while the coins fall short (the button greys through its <c>DisabledLook</c>).</summary>
    public Color m_priceShortColor = new(1f, 0.78f, 0.74f);

    [NonSerialized] private Color? m_priceColor;

    [NonSerialized] public CoinSkinConfig? m_config;

    public override int skin => m_config?.skin ?? -1;

    public void Init(CoinSkinConfig config, bool active, bool selected, bool isHot, bool isNew)
    {
        m_config = config;
        Apply(StoreItemState.Coin(active, selected, MainModel.totalCoin, config.price), config.coin_ads, isHot, isNew);
        SkinButtons.Show(m_buttonBuy, state.buy);
        SkinButtons.SetText(m_textPrice, GameUtils.CoinToString(config.price));
        UpdateBuyEnabled();
    }

    protected override void Refresh()
    {
        if (m_config is not { } c) return;
        Init(c, SkinButtons.Owned(c.skin, false), c.skin == MainModel.currentSkin, Listed(MainModel.hotSkins, c.skin), Listed(MainModel.newSkins, c.skin));
    }

    // Coins change in many places (rewards, videos, other popups): follow the total every frame.
    protected override void Update() => UpdateBuyEnabled();

    private void UpdateBuyEnabled()
    {
        if (m_buttonBuy == null || m_config == null) return;
        bool enough = MainModel.totalCoin >= m_config.price;
        if (m_buttonBuy.interactable != enough) m_buttonBuy.interactable = enough;
        if (m_textPrice == null) return;
        m_priceColor ??= m_textPrice.color;
        var color = enough ? m_priceColor.Value : m_priceShortColor;
        if (m_textPrice.color != color) m_textPrice.color = color;
    }

    public void OnClickBuy()
    {
        SkinButtons.Click();
        if (m_config is not { } c) return;
        MainController.BuyCoinSkin(c.price, c.skin);
        TrackingManager.BuyCoinSkin(c.skin);
    }
}
