/*
 * Fills one row of a skin list from the numbers its caller passes and handles clicks on that row's
 * buttons. Init stores the skin, video count and target, then sets every marker from them; Refresh
 * replays Init with the stored numbers but reads ownership afresh from MainModel. Init must
 * therefore run before a refresh can show anything. The coin and heart buttons share Video, while
 * the unlock click goes to the parent PopupGifts.
 */
using System.Globalization;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// One row of the gift skins: the ball in the skin, the videos watched of the target while it is not
/// owned; once owned a check, the select button (unless worn) and a video for 1500 coins.
/// </summary>
public sealed class GiftSkinItems : SkinNewsListener
{
    public const int M_BONUS_COIN_ADS = 1500;
    public const int HEARTS_ADS = 2;

    public SkeletonGraphic? m_skinGraphic;
    public GameObject? m_check;
    public GameObject? m_buttonAdsUnlock;
    public Text? m_textAds;
    public GameObject? m_buttonSelect;
    public GameObject? m_buttonAdsCoin;
    public Text? m_textCoin;
    public GameObject? m_buttonAdsHeart;

    /// <summary>
    /// Stays -1 until Init runs, which makes Refresh do nothing on an unfilled row.
    /// </summary>
    [NonSerialized] public int m_skin = -1;
    [NonSerialized] public int ads_count;
    [NonSerialized] public int m_maxCount;

    public override int skin => m_skin;

    public void Init(int skin, bool owned, int count, int maxCount)
    {
        Listen();
        m_skin = skin;
        ads_count = count;
        m_maxCount = maxCount;
        SkinButtons.Show(m_check, owned);
        SkinButtons.Show(m_buttonSelect, owned && MainModel.currentSkin != skin);
        SkinButtons.Show(m_buttonAdsCoin, owned);
        SkinButtons.SetText(m_textCoin, GameUtils.CoinToString(M_BONUS_COIN_ADS));
        SkinButtons.Show(m_buttonAdsUnlock, !owned);
        // With count 2 and maxCount 5 the label reads "2/5"; the numbers are not clamped here.
        SkinButtons.SetText(m_textAds, count.ToString(CultureInfo.InvariantCulture) + "/" + maxCount.ToString(CultureInfo.InvariantCulture));
        m_skinGraphic?.SetSkin(SkinButtons.Name(skin));
    }

    protected override void Refresh()
    {
        if (m_skin >= 0) Init(m_skin, MainModel.unlockSkins.Contains(m_skin), ads_count, m_maxCount);
    }

    /// <summary>The row's video toward its skin, counted by the gifts popup.</summary>
    public void OnclickUnlock() => GetComponentInParent<PopupGifts>()?.OnclickAds(gameObject);

    public void OnclickSelect()
    {
        SkinButtons.Click();
        // Ownership is checked again at the click, so a skin missing from unlockSkins is not
        // selected even if the button shows.
        if (MainModel.unlockSkins.Contains(m_skin)) MainController.SelectSkin(m_skin);
    }

    public void OnclickAdsCoin()
    {
        SkinButtons.Click();
        Video("", null, () => MainController.BonusCoin(M_BONUS_COIN_ADS));
    }

    public void OnclickAdsHeart()
    {
        SkinButtons.Click();
        // No callback is passed: the heart amount travels as the data argument, unlike the coins,
        // which the callback grants.
        Video(GameConstant.ADS_HEART_ONLY, HEARTS_ADS, null);
    }

    private static void Video(string placement, object? data, GameConstant.GameCallback? then)
    {
        if (AdsManager.Instance == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else AdsManager.Instance.ShowVideoReward(placement, data, then);
    }
}
