using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// After the level a rescue skin belongs to: that skin for one video. The popup closes at once; the
/// skin is the player's when the video has been watched.
/// </summary>
public sealed class PopupUnlockSkin : Component
{
    public SkeletonGraphic? m_skin;

    /// <summary>The rescue skin offered, -1 when none is due.</summary>
    [NonSerialized] public int m_skinId = -1;

    protected override void OnEnable()
    {
        // Asked each time it shows: a later level's offer must name that level's skin.
        m_skinId = MainModel.GetUnlockRescueSkin();
        if (m_skinId >= 0) m_skin?.SetSkin(SkinButtons.Name(m_skinId));
        PopupFocus.Enter(this);
    }

    public void GetFreeOnclick()
    {
        SkinButtons.Click();
        if (m_skinId < 0) return;
        if (AdsManager.Instance == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else AdsManager.Instance.ShowVideoReward(GameConstant.ADS_GET_SKIN, m_skinId);
        TrackingManager.WatchAdsUnlockSkin(m_skinId);
        MainController.ClosePopup(PopupType.UnlockSkin);
    }

    public void BackOnclick()
    {
        SkinButtons.Click();
        MainController.ClosePopup(PopupType.UnlockSkin);
    }
}
