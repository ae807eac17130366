using Rollaway.Engine.Core;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// The idle chest's prize: 1000 coins, 2 hearts or a key, drawn with equal chance each opening. Taken
/// as it is, or tripled by a video; a prize left untaken is added to the next opening's.
/// </summary>
public sealed class PopupIdleChest : Component
{
    public const int PRIZE_COINS = 1;
    public const int PRIZE_HEARTS = 2;
    public const int PRIZE_KEY = 3;
    public const float RESULT_SCALE_SECONDS = 0.25f;

    public GameObject? m_result;
    public Text? m_textResult;
    public GameObject? m_buttonX3Reward;
    public GameObject? m_buttonNoThank;

    [NonSerialized] public int m_reward;
    [NonSerialized] public int hidden_bonusCoin;
    [NonSerialized] public int hidden_bonusHeart;
    [NonSerialized] public int hidden_bonusKey;

    private static readonly string[] Icons = { "icon-coin", "icon-heart-big", "icon-key" };

    protected override void OnEnable()
    {
        m_reward = GameRandom.Range(1, 4);
        ShowResult(m_reward);
    }

    public void ShowResult(int reward)
    {
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_SPIN_WIN);
        SkinButtons.Show(m_result, true);
        var content = m_result?.transform.Find("content");
        if (content != null)
        {
            content.localScale = System.Numerics.Vector3.Zero;
            content.DOScale(1f, RESULT_SCALE_SECONDS).SetEase(Ease.OutBack);
        }
        foreach (var icon in Icons) SkinButtons.Show(content?.Find(icon)?.gameObject, false);
        SkinButtons.Show(m_buttonX3Reward, true);
        SkinButtons.Show(m_buttonNoThank, true);
        string icon1;
        string text;
        switch (reward)
        {
            case PRIZE_COINS: hidden_bonusCoin += 1000; icon1 = "icon-coin"; text = "YOU GOT\n+1000 COINS"; break;
            case PRIZE_HEARTS: hidden_bonusHeart += 2; icon1 = "icon-heart-big"; text = "YOU GOT\n+2 HEARTS"; break;
            default: hidden_bonusKey += 1; icon1 = "icon-key"; text = "YOU GOT\n+1 KEY"; break;
        }
        SkinButtons.Show(content?.Find(icon1)?.gameObject, true);
        SkinButtons.SetText(m_textResult, text);
        if (m_buttonNoThank != null && m_buttonNoThank.activeInHierarchy) m_buttonNoThank.GetComponent<Button>()?.Select();
    }

    /// <summary>Takes the pending prize as it is, and closes.</summary>
    public void NoThanksRewardOnClick()
    {
        SkinButtons.Click();
        int coins = hidden_bonusCoin, hearts = hidden_bonusHeart, keys = hidden_bonusKey;
        Clear();
        if (coins != 0) MainController.BonusCoin(coins);
        if (hearts != 0) MainController.BonusHeart(hearts);
        if (keys != 0) MainController.BonusKey(keys);
        MainController.ClosePopup(PopupType.IdleChest);
    }

    /// <summary>Three times the prize for a video (a key prize gives three keys); the pending prize goes either way.</summary>
    public void X3RewardOnclick()
    {
        SkinButtons.Click();
        var ads = AdsManager.Instance;
        if (ads == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else if (m_reward == PRIZE_COINS) ads.ShowVideoReward(GameConstant.ADS_COIN_ONLY, 3 * hidden_bonusCoin);
        else if (m_reward == PRIZE_HEARTS) ads.ShowVideoReward(GameConstant.ADS_HEART_ONLY, 3 * hidden_bonusHeart);
        else ads.ShowVideoReward(GameConstant.ADS_GET_KEY_TREASURE_X3);
        Clear();
        TrackingManager.IdleChestX3();
        MainController.ClosePopup(PopupType.IdleChest);
    }

    private void Clear()
    {
        hidden_bonusCoin = 0;
        hidden_bonusHeart = 0;
        hidden_bonusKey = 0;
    }

    /// <summary>Closes and keeps the prize pending for the next opening.</summary>
    public void CloseOnclick()
    {
        SkinButtons.Click();
        MainController.ClosePopup(PopupType.IdleChest);
    }
}
