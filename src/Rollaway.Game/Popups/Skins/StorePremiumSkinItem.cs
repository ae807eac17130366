using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>A premium skin's card: always owned, so only select (or the worn mark) and the coin video.</summary>
public sealed class StorePremiumSkinItem : StoreSkinItem
{
    public Button? m_buttonBuy;

    [NonSerialized] public PremiumSkinConfig? m_config;

    public override int skin => m_config?.skin ?? -1;

    public void Init(PremiumSkinConfig config, bool active, bool selected, bool isHot, bool isNew)
    {
        m_config = config;
        Apply(StoreItemState.Premium(selected), config.coin_ads, isHot, isNew);
        SkinButtons.Show(m_buttonBuy, false);
    }

    protected override void Refresh()
    {
        if (m_config is not { } c) return;
        Init(c, true, c.skin == MainModel.currentSkin, Listed(MainModel.hotSkins, c.skin), Listed(MainModel.newSkins, c.skin));
    }
}
