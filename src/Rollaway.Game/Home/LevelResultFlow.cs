using System.Collections;
using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;
using Rollaway.Game.Services;

namespace Rollaway.Game.Home;

/// <summary>
/// The home screen's answer to a finished or failed level: the result panels, the reward and its
/// doubling, the coin rain, the popups due after a level, and the bonus keys. The home screen
/// (<see cref="MainScene"/>) hands it the result and its buttons' clicks.
/// </summary>
public sealed class LevelResultFlow : Component
{
    public const float POPUP_REQUEST_DELAY = 1f;
    public const float COMPLETE_MUSIC_DELAY = 4f;
    public const float FAIL_MUSIC_DELAY = 3.5f;
    public const float TREASURE_AFTER_KEYS_DELAY = 1f;
    public const int MAX_RAIN_COINS = 20;

    public const string PATH_REWARD_VALUE = "level-reward/text-level-value";
    public const string NAME_X2_ADS = "button-x2-reward-ads";
    public const string NAME_X2_FREE = "button-x2-reward";
    public const string NAME_HAND = "hand";
    public const string NAME_NOTHANKS = "text-nothanks";
    public const string NAME_SKIP = "button-skip-level";
    public const string NAME_RETRY = "button-retry";
    public const string NAME_HOME = "text-home";
    public const string NAME_KEY_VALUE = "text-key-value";

    public GameObject? m_objComplete;
    public GameObject? m_objFail;
    public GameObject? m_effectWin;
    public RectTransform? m_coinCompleteHolder;
    public Transform? m_coinCompletePos;
    public Transform? m_coinCompleteFinishPos;
    public GameObject? m_bonusKey;

    /// <summary>The rain coins on screen (none before the first rain).</summary>
    public IReadOnlyList<GameObject> m_coins => m_coinCompleteHolder?.GetComponent<CoinRain>()?.coins ?? (IReadOnlyList<GameObject>)Array.Empty<GameObject>();

    [NonSerialized] private Coroutine? m_nothankTimer;
    [NonSerialized] private GameObject? m_rainSound;
    [NonSerialized] private MainScene? _home;

    /// <summary>The home screen whose counters, play button and level label the flow updates.</summary>
    public void Attach(MainScene home) => _home = home;

    /// <summary>No result to show: the result panels are put away.</summary>
    public void Hide()
    {
        m_objComplete?.SetActive(false);
        m_objFail?.SetActive(false);
    }

    public void Show(LevelResult result)
    {
        _home?.m_buttonPlay?.SetActive(false);
        _home?.ShowLevelFrame(result.mapLevel);
        _home?.SetCoinsShown(result.oldCoin);
        m_objComplete?.SetActive(result.isComplete);
        m_objFail?.SetActive(!result.isComplete);
        if (result.isComplete)
        {
            _home?.m_trySkinUi?.SetActive(false);
            ShowLevelComplete(result);
        }
        else
        {
            _home?.m_trySkinUi?.SetActive(true);
            ShowLevelFail();
        }
    }

    /// <summary>
    /// A control of a panel by name, at any depth: the first name of <paramref name="path"/> is looked for
    /// among all descendants (breadth first), the rest below it.
    /// </summary>
    public static GameObject? FindIn(GameObject? panel, string path)
    {
        if (panel == null) return null;
        int slash = path.IndexOf('/');
        var first = slash < 0 ? path : path[..slash];
        var queue = new Queue<Transform>();
        queue.Enqueue(panel.transform);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            for (int i = 0; i < t.childCount; i++)
            {
                var c = t.GetChild(i);
                if (c.name == first) return slash < 0 ? c.gameObject : c.Find(path[(slash + 1)..])?.gameObject;
                queue.Enqueue(c);
            }
        }
        return null;
    }

    private static void SetShown(GameObject? panel, string path, bool shown) => FindIn(panel, path)?.SetActive(shown);

    private static void PlayClip(string clip) => SoundManager.s_api?.PlaySound(clip);

    // ---- completed ----

    private void ShowLevelComplete(LevelResult result)
    {
        PlayClip(GameConstant.AUDIO_VICTORY);
        RequestPopupsAfterLevel(result);
        m_effectWin?.SetActive(true);
        SetShown(m_objComplete, NAME_NOTHANKS, false);
        if (result.doubled) ResetUi();
        else OfferDoubling(result.mapLevel);
        // The offer decides which button is there to take the keyboard and gamepad focus.
        m_objComplete?.GetComponent<ResultPanel>()?.FocusFirst();
        StartCoroutine(HomeMusicAfter(COMPLETE_MUSIC_DELAY));
        var value = FindIn(m_objComplete, PATH_REWARD_VALUE)?.GetComponent<Text>();
        if (value != null) value.text = GameUtils.CoinToString(result.coin * GameConstant.COIN_RATIO);
        CreateCompleteCoin(result.coin);
    }

    private void OfferDoubling(int mapLevel)
    {
        if (MainModel.levelShowX2Reward < mapLevel)
        {
            SetShown(m_objComplete, NAME_X2_ADS, true);
            SetShown(m_objComplete, NAME_X2_FREE, false);
            StartNothanksTimer();
            return;
        }
        SetShown(m_objComplete, NAME_X2_ADS, false);
        SetShown(m_objComplete, NAME_X2_FREE, true);
        // Just after the tutorial the free doubling is the only way on, and the hand points at it.
        SetShown(m_objComplete, NAME_X2_FREE + "/" + NAME_HAND, mapLevel < 2);
        if (mapLevel > 1) StartNothanksTimer();
    }

    private void StartNothanksTimer()
    {
        if (m_nothankTimer != null) StopCoroutine(m_nothankTimer);
        m_nothankTimer = StartCoroutine(ShowNothanksAfter(MainModel.timeDelayNothanks / 1000f));
    }

    private IEnumerator ShowNothanksAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        m_nothankTimer = null;
        SetShown(m_objComplete, NAME_NOTHANKS, true);
    }

    private IEnumerator HomeMusicAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_MUSIC_HOME, true, true);
        _home?.m_trySkinUi?.SetActive(true);
    }

    // ---- the popups due after a level, each one second later, in this order ----

    private void RequestPopupsAfterLevel(LevelResult result)
    {
        int level = result.mapLevel;
        if (MainModel.GetUnlockRescueSkin() >= 0) StartCoroutine(OpenPopupAfter(PopupType.UnlockSkin));
        if (MainModel.keyQuantity > 2) StartCoroutine(OpenPopupAfter(PopupType.Treasure));
        if (level == 4) StartCoroutine(DailyRewardAfter());
        if (MainModel.levelShowLuckySpin == level - 1) StartCoroutine(OpenPopupAfter(PopupType.LuckySpin));
        if (Array.IndexOf(MainModel.levelsSpecialShop, result.realMapLevel.ToString(CultureInfo.InvariantCulture)) >= 0)
            StartCoroutine(OpenPopupAfter(PopupType.Shop));
        if (MainModel.levelShowGift == level) StartCoroutine(OpenPopupAfter(PopupType.Gifts));
        if (MainModel.levelShowPopupRateUs == level - 1)
        {
            if (MainModel.showInAppReview) StartCoroutine(InAppReviewAfter());
            else StartCoroutine(OpenPopupAfter(PopupType.RateUs));
        }
    }

    private static IEnumerator OpenPopupAfter(PopupType type)
    {
        yield return new WaitForSeconds(POPUP_REQUEST_DELAY);
        MainController.OpenPopup(type);
    }

    private static IEnumerator DailyRewardAfter()
    {
        yield return new WaitForSeconds(POPUP_REQUEST_DELAY);
        MainController.CheckAndShowDailyReward();
    }

    private static IEnumerator InAppReviewAfter()
    {
        yield return new WaitForSeconds(POPUP_REQUEST_DELAY);
        var review = IARManager.Instance;
        if (review == null) Log.Write("=========Review:: no review service in this run");
        else review.InAppReviews(TrackingManager.InAppReviewImpression);
    }

    // ---- the coin rain ----

    private CoinRain? Rain()
    {
        if (m_coinCompleteHolder == null) return null;
        return m_coinCompleteHolder.GetComponent<CoinRain>() ?? m_coinCompleteHolder.gameObject.AddComponent<CoinRain>();
    }

    /// <summary>Rains up to 20 coins and pays the level's coins once more (on top of the level's own credit).</summary>
    public void CreateCompleteCoin(int count)
    {
        var result = MainModel.levelResult;
        if (count <= 0 || result == null) return;
        // Paid once per level: showing the result again (the home scene reloaded) repeats only the show.
        if (!result.rainPaid)
        {
            result.rainPaid = true;
            MainController.BonusCoin(result.coin * GameConstant.COIN_RATIO);
        }
        var rain = Rain();
        if (rain == null)
        {
            _home?.OnUpdateCoin(MainModel.totalCoin);
            return;
        }
        StopRainSound();
        m_rainSound = SoundManager.s_api?.PlaySound(GameConstant.AUDIO_RAIN_COIN, true);
        var from = m_coinCompletePos != null ? m_coinCompletePos.position : m_coinCompleteHolder!.transform.position;
        rain.Rain(Math.Min(count, MAX_RAIN_COINS), from, CoinMoveFinish);
    }

    private void StopRainSound()
    {
        if (m_rainSound != null) Destroy(m_rainSound);
        m_rainSound = null;
    }

    /// <summary>Every rain coin has landed: the counter runs up to the total and the coins fly into it.</summary>
    public void CoinMoveFinish()
    {
        StopRainSound();
        if (destroyed) return;
        _home?.OnUpdateCoin(MainModel.totalCoin);
        var to = m_coinCompleteFinishPos ?? _home?.m_coinCounter?.m_textCoin?.transform;
        if (to != null) Rain()?.Gather(to);
    }

    // ---- buttons ----

    public void X2LevelReward()
    {
        MainScene.ShowVideo(GameConstant.ADS_X2_LEVEL_REWARD);
        TrackingManager.WatchAdsX2Reward();
    }

    public void SkipLevel() => MainScene.ShowVideo(GameConstant.ADS_SKIP_LEVEL);

    /// <summary>Leaves the failed panel for the home screen, where the play button starts the failed level again.</summary>
    public void CloseFail()
    {
        ClosePanel(m_objFail);
        _home?.m_buttonPlay?.SetActive(true);
    }

    /// <summary>After a doubling: the offer goes, the panel closes and the play button is back.</summary>
    public void ResetUi()
    {
        if (m_nothankTimer != null) StopCoroutine(m_nothankTimer);
        m_nothankTimer = null;
        SetShown(m_objComplete, NAME_NOTHANKS, false);
        SetShown(m_objComplete, NAME_X2_FREE, false);
        SetShown(m_objComplete, NAME_X2_ADS, false);
        _home?.m_buttonPlay?.SetActive(true);
        ClosePanel(m_objComplete);
    }

    private static void ClosePanel(GameObject? panel)
    {
        if (panel == null || !panel.activeInHierarchy) return;
        var animated = panel.GetComponent<ResultPanel>();
        if (animated != null) animated.Close();
        else panel.SetActive(false);
    }

    // ---- failed ----

    private void ShowLevelFail()
    {
        PlayClip(GameConstant.AUDIO_GAMEOVER);
        StartCoroutine(HomeMusicAfter(FAIL_MUSIC_DELAY));
    }

    // ---- bonus keys ----

    /// <summary>Keys granted on the home screen (the profile already holds them) fly into the key slots.</summary>
    public void BonusKey(int count)
    {
        PlayClip(GameConstant.AUDIO_EAT_ITEM);
        if (m_bonusKey == null)
        {
            BonusKeysDone();
            return;
        }
        m_bonusKey.SetActive(true);
        var label = FindIn(m_bonusKey, NAME_KEY_VALUE)?.GetComponent<Text>();
        if (label != null) label.text = "+" + count.ToString(CultureInfo.InvariantCulture);
        int startKey = MainModel.keyQuantity - count;
        var flight = m_bonusKey.GetComponent<BonusKeyFlight>() ?? m_bonusKey.AddComponent<BonusKeyFlight>();
        var keys = _home?.m_keySlots;
        var target = keys?.target ?? m_bonusKey.transform;
        flight.Fly(count, target, n => keys?.Show(startKey + n), BonusKeysDone);
    }

    private void BonusKeysDone()
    {
        m_bonusKey?.SetActive(false);
        if (MainModel.keyQuantity > 2) StartCoroutine(TreasureAfterKeys());
    }

    private static IEnumerator TreasureAfterKeys()
    {
        yield return new WaitForSeconds(TREASURE_AFTER_KEYS_DELAY);
        MainController.OpenPopup(PopupType.Treasure);
    }
}
