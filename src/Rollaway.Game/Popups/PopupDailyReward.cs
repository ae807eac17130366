using System.Collections;
using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Storage;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// The seven-day login reward: one claim per local calendar day, days in a cycle of seven (two of them
/// give a skin), coins and hearts doubled for a video, and the next day's reward for a video once
/// today's is taken. The claimed day and the claim moment live in the preference store.
/// </summary>
public sealed class PopupDailyReward : Component
{
    public const string KEY_COUNT = "daily-rewards-count";
    public const string KEY_TIME = "daily-rewards-time";
    public const int DAYS = 7;
    public const float DAY_SEVEN_HEARTS_DELAY = 1f;

    /// <summary>How long a copy of the win effect stays before it is removed.</summary>
    public const float EFFECT_SECONDS = 2f;

    /// <summary>One per day, in order; each may have children "glow" (today) and "check" (taken).</summary>
    public GameObject[] m_days = Array.Empty<GameObject>();

    public Button? m_buttonClaim;
    public Button? m_buttonClaimX2;
    public Button? m_buttonClaimSkin;
    public Button? m_buttonClaimNextDay;

    /// <summary>Template of the burst shown when a skin is won.</summary>
    public GameObject? m_effectWin;

    /// <summary>Avatars of the two reward skins.</summary>
    public Image[] m_Itemsprites = Array.Empty<Image>();

    [NonSerialized] private int m_count = -1;
    [NonSerialized] private double m_time;
    [NonSerialized] private Coroutine? m_showClaim;

    /// <summary>The day index shown as current (0 to 6).</summary>
    public int count => m_count;

    /// <summary>The last claim of a due reward, seconds since 1970-01-01 UTC; 0 for never.</summary>
    public double time => m_time;

    /// <summary>Whether a reward is due for a last claim at <paramref name="lastClaim"/>: it was on another local calendar day.</summary>
    public static bool IsDue(double lastClaim) => GameClock.IsAnotherLocalDay(lastClaim);

    /// <summary>Whether a reward is due by the stored claim time (the home screen's dot uses this too).</summary>
    public static bool IsRewardDue() => IsDue(LoadTime());

    public bool HasReward() => IsDue(m_time);

    protected override void OnEnable()
    {
        MainController.claimX2DailyRewardEvent += OnClaimX2;
        m_count = PlayerPrefs.GetInt(KEY_COUNT, -1);
        m_time = LoadTime();
        if (MainModel.skinsReward.Count < 2)
        {
            MainModel.skinsReward = new List<int>(MainModel.FallbackRewardSkins);
            MainModel.SaveAllInfo();
        }
        ShowRewardSkins();
        InitRewards();
    }

    protected override void OnDisable()
    {
        MainController.claimX2DailyRewardEvent -= OnClaimX2;
    }

    // A popup destroyed while open (the scene goes) gets no OnDisable from a destroyed hub handler.
    protected override void OnDestroy()
    {
        MainController.claimX2DailyRewardEvent -= OnClaimX2;
    }

    private static double LoadTime()
    {
        var text = PlayerPrefs.GetString(KEY_TIME, "0");
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && double.IsFinite(t)) return t;
        Log.Write($"Daily reward: the stored claim time '{text}' is not a number; the reward counts as due");
        return 0;
    }

    private void ShowRewardSkins()
    {
        var assets = GameAssetManager.api;
        if (assets == null) return;
        for (int i = 0; i < m_Itemsprites.Length && i < MainModel.skinsReward.Count; i++)
        {
            var image = m_Itemsprites[i];
            if (image != null) assets.GetAvatar(MainModel.skinsReward[i], image, true);
        }
    }

    /// <summary>Moves to today's day when a reward is due and shows the days' markers and the buttons that apply.</summary>
    public void InitRewards()
    {
        if (m_count > DAYS - 1) m_count %= DAYS;
        if (m_count < -1) m_count = -1;
        bool due = HasReward();
        if (due)
        {
            m_count++;
            if (m_count == DAYS) m_count = 0;
        }
        for (int i = 0; i < m_days.Length; i++)
        {
            var day = m_days[i];
            if (day == null) continue;
            SetChild(day, "glow", i == m_count);
            SetChild(day, "check", i < m_count || (i == m_count && !due));
        }
        bool skinDay = IsSkinDay(m_count);
        SetShown(m_buttonClaimX2, due && !skinDay);
        SetShown(m_buttonClaimSkin, due && skinDay);
        SetShown(m_buttonClaim, false);
        SetShown(m_buttonClaimNextDay, !due);
        if (m_showClaim != null) StopCoroutine(m_showClaim);
        m_showClaim = due && !skinDay && m_buttonClaim != null && isActiveAndEnabled ? StartCoroutine(ShowClaimNextFrame()) : null;
        FocusOffer();
    }

    // Keyboard and gamepad players land on the offer, not on the close button, and keep a focus when
    // the button they pressed goes away.
    private void FocusOffer()
    {
        if (!isActiveAndEnabled) return;
        var events = EventSystem.current;
        var focus = events.currentSelectedGameObject;
        if (focus != null && focus.activeInHierarchy && focus.transform.IsChildOf(transform)) return;
        foreach (var b in new[] { m_buttonClaimX2, m_buttonClaimSkin, m_buttonClaimNextDay })
        {
            if (b == null || !b.gameObject.activeSelf) continue;
            b.Select();
            return;
        }
    }

    // The doubling offer appears first; the plain claim a frame later.
    private IEnumerator ShowClaimNextFrame()
    {
        yield return null;
        m_showClaim = null;
        SetShown(m_buttonClaim, true);
    }

    public static bool IsSkinDay(int index) => index == 1 || index == 4;

    private static void SetChild(GameObject day, string child, bool shown)
    {
        var t = day.transform.Find(child);
        if (t != null) t.gameObject.SetActive(shown);
    }

    private static void SetShown(Button? button, bool shown)
    {
        if (button != null) button.gameObject.SetActive(shown);
    }

    public void ClaimOnclick()
    {
        PlayClick();
        if (!HasReward()) return;
        Claim(1);
    }

    public void ClaimX2Onclick()
    {
        PlayClick();
        if (!HasReward()) return;
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
            return;
        }
        ads.ShowVideoReward(GameConstant.ADS_DAILY_REWARD_X2);
    }

    /// <summary>The doubling video was watched.</summary>
    public void OnClaimX2()
    {
        // Only a due reward is doubled: a second report of the same video must not pay twice.
        if (!HasReward()) return;
        Claim(2);
    }

    private void Claim(int ratio)
    {
        GrantReward(m_count, ratio);
        m_time = GameClock.UtcSeconds();
        Save();
        InitRewards();
    }

    public void ClaimNextDayOnClick()
    {
        PlayClick();
        if (HasReward()) return;
        var ads = AdsManager.Instance;
        if (ads == null)
        {
            MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
            return;
        }
        ads.ShowVideoReward("", null, TakeNextDay);
    }

    /// <summary>The next-day video was watched: the following day's reward now, the claim time unchanged.</summary>
    public void TakeNextDay()
    {
        if (this == null) return;
        m_count++;
        if (m_count > DAYS - 1)
        {
            m_count %= DAYS;
            ShowRewardSkins();
        }
        GrantReward(m_count, 1);
        Save();
        InitRewards();
    }

    public void CloseOnclick()
    {
        PlayClick();
        MainController.ClosePopup(PopupType.DailyReward);
    }

    /// <summary>Grants a day's reward; ratio 2 doubles coins and hearts (day seven stays as it is).</summary>
    public void GrantReward(int index, int ratio)
    {
        switch (index)
        {
            case 0: MainController.BonusCoin(1000 * ratio); break;
            case 1: GrantSkin(RewardSkin(0)); break;
            case 2: MainController.BonusHeart(3 * ratio); break;
            case 3: MainController.BonusCoin(5000 * ratio); break;
            case 4: GrantSkin(RewardSkin(1)); break;
            case 5: MainController.BonusHeart(5 * ratio); break;
            case 6:
                MainController.BonusCoin(10000);
                // Kept off this popup so that the hearts still come when it closes at once.
                CoroutineHelper.NewCoroutine(HeartsLater(7));
                break;
        }
    }

    private static IEnumerator HeartsLater(int hearts)
    {
        yield return new WaitForSeconds(DAY_SEVEN_HEARTS_DELAY);
        MainController.BonusHeart(hearts);
    }

    private static int RewardSkin(int slot)
    {
        var skins = MainModel.skinsReward;
        return skins.Count > slot ? skins[slot] : MainModel.FallbackRewardSkins[slot];
    }

    private void GrantSkin(int skin)
    {
        // A skin owned already (a later week with the same reward skins) is worn, not bought twice.
        if (!MainModel.unlockSkins.Contains(skin)) MainController.BuyCoinSkin(0, skin);
        // The won skin stays on the home ball: the carousel stops turning away from it.
        Skins.ChangeSkinUI.ischangeSkin = false;
        MainController.SelectSkin(skin);
        MainModel.SaveAllInfo();
        if (m_effectWin == null) return;
        var effect = Instantiate(m_effectWin, m_effectWin.transform.parent);
        // Bursts out of the day that gave the skin.
        if (m_count >= 0 && m_count < m_days.Length && m_days[m_count] != null) effect.transform.position = m_days[m_count].transform.position;
        effect.SetActive(true);
        Destroy(effect, EFFECT_SECONDS);
    }

    private void Save()
    {
        PlayerPrefs.SetInt(KEY_COUNT, m_count);
        PlayerPrefs.SetString(KEY_TIME, m_time.ToString("R", CultureInfo.InvariantCulture));
        PlayerPrefs.Save();
    }

    private static void PlayClick() => SoundManager.PlayClick();
}
