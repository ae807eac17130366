using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;

namespace Rollaway.Game.Popups.Skins;

/// <summary>
/// The home carousel's panel for the skin on show: select when owned, try (a video, three levels) when
/// not, nothing for the worn skin. Listens for skin news while it lives.
/// </summary>
public abstract class TrySkinPanel : SkinNewsListener
{
    public Button? m_buttonSelect;
    public Button? m_buttonTry;

    protected abstract bool premium { get; }

    public override void OnSelect(int oldSkin, int newSkin)
    {
        if (oldSkin == skin || newSkin == skin) Refresh();
    }

    protected bool owned => SkinButtons.Owned(skin, premium);

    protected bool worn => skin == MainModel.currentSkin;

    /// <summary>Hides every button, then shows select or try unless the skin is worn.</summary>
    protected void ShowButtons(bool active, bool selected)
    {
        Listen();
        HideButtons();
        if (selected) return;
        SkinButtons.Show(active ? m_buttonSelect : m_buttonTry, true);
    }

    protected virtual void HideButtons()
    {
        SkinButtons.Show(m_buttonSelect, false);
        SkinButtons.Show(m_buttonTry, false);
    }

    public void OnclickTry()
    {
        SkinButtons.Click();
        int tried = skin;
        SkinButtons.Video(GameConstant.ADS_TRY_SKIN, tried, () => Services.TrackingManager.WatchAdMenuTrySkin(tried));
        ChangeSkinUI.ischangeSkin = false;
    }

    public void OnclickSelect()
    {
        SkinButtons.Click();
        MainController.SelectSkin(skin);
        ChangeSkinUI.ischangeSkin = false;
    }

    public void OnclickAds()
    {
        SkinButtons.Click();
        SkinButtons.Video(GameConstant.ADS_COINS_500, null);
        ChangeSkinUI.ischangeSkin = false;
    }
}
