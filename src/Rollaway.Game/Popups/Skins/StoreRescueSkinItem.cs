/*
 * Turns a rescue skin's config into a card. Init works out the state, Apply in the base class
 * stores it and draws the shared controls, and the free button and unlock text follow from it.
 * Skin news leads to Refresh, which runs Init again on the stored config with owned, worn and tags
 * read afresh.
 */
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>A rescue skin's card: free for a video once its level is behind the player, "UNLOCK AT LEVEL n" before.</summary>
public sealed class StoreRescueSkinItem : StoreSkinItem
{
    public const string UNLOCK_TEXT = "UNLOCK AT LEVEL ";

    public Button? m_buttonGetFree;
    public Text? m_textUnlock;

    [NonSerialized] public RescueSkinConfig? m_config;

    public override int skin => m_config?.skin ?? -1;

    public void Init(RescueSkinConfig config, bool active, bool selected, bool unlock, bool isHot, bool isNew)
    {
        m_config = config;
        // The comparison is strict: a level 10 skin is still locked at map level 10 and opens at
        // 11. Refresh passes unlock as true, so there the level alone decides.
        bool reachable = unlock && config.level < MainModel.mapLevel;
        // Must follow the m_config assignment, because Apply dresses the preview by skin, and
        // precede the lines below, which read the state it stores.
        Apply(StoreItemState.Rescue(active, selected, reachable), config.coin_ads, isHot, isNew);
        SkinButtons.Show(m_buttonGetFree, state.getFree);
        SkinButtons.Show(m_textUnlock, state.unlockText);
        SkinButtons.SetText(m_textUnlock, UNLOCK_TEXT + SkinButtons.Name(config.level));
    }

    protected override void Refresh()
    {
        if (m_config is not { } c) return;
        Init(c, SkinButtons.Owned(c.skin, false), c.skin == MainModel.currentSkin, true, Listed(MainModel.hotSkins, c.skin), Listed(MainModel.newSkins, c.skin));
    }

    public void OnClickGetFree()
    {
        SkinButtons.Click();
        if (m_config is not { } c) return;
        SkinButtons.Video(GameConstant.ADS_GET_SKIN, c.skin);
        TrackingManager.WatchAdsUnlockSkin(c.skin);
    }
}
