using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups.Skins;

/// <summary>
/// A card of a store tab: the ball dressed in the skin, its worn mark, tags and the buttons that fit the
/// skin's state. Items listen for skin news from their creation to their destruction, so the items of a
/// hidden tab stay right too. An absent control is skipped.
/// </summary>
public abstract class StoreSkinItem : SkinNewsListener
{
    public SkeletonGraphic? m_preview;
    public GameObject? m_check;
    public Button? m_buttonSelect;
    public Button? m_buttonTry;
    public Button? m_buttnAds;
    public Text? m_textAds;
    public GameObject? m_tagHot;
    public GameObject? m_tagNew;

    /// <summary>What the item shows now.</summary>
    public StoreItemState state { get; protected set; }

    /// <summary>Recomputes owned, worn and the tags (by skin id) and shows them again.</summary>
    protected abstract override void Refresh();

    /// <summary>Whether the remote hot or new list names this number.</summary>
    protected static bool Listed(string[] list, int number) => Array.IndexOf(list, SkinButtons.Name(number)) >= 0;

    protected void Apply(StoreItemState s, int coinAds, bool isHot, bool isNew)
    {
        Listen();
        state = s;
        SkinButtons.Show(m_check, s.check);
        SkinButtons.Show(m_buttonSelect, s.select);
        SkinButtons.Show(m_buttonTry, s.tryButton);
        SkinButtons.Show(m_buttnAds, s.ads);
        SkinButtons.SetText(m_textAds, GameUtils.CoinToString(coinAds));
        SkinButtons.Show(m_tagHot, isHot);
        SkinButtons.Show(m_tagNew, isNew);
        m_preview?.SetSkin(SkinButtons.Name(skin));
    }

    public void OnclickTry()
    {
        SkinButtons.Click();
        SkinButtons.Video(GameConstant.ADS_TRY_SKIN, skin);
        ChangeSkinUI.ischangeSkin = false;
    }

    public void OnclickAds()
    {
        SkinButtons.Click();
        SkinButtons.Video(GameConstant.ADS_COINS_1000, null);
    }

    public void OnclickSelect()
    {
        SkinButtons.Click();
        MainController.SelectSkin(skin);
        ChangeSkinUI.ischangeSkin = false;
    }
}
