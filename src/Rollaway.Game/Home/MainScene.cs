using System.Collections;
using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Storage;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Popups;
using Rollaway.Game.Services;

namespace Rollaway.Game.Home;

/// <summary>
/// The home screen between levels: counters, level label and boss progress, the ball in its skin,
/// the buttons with their notification dots, the free-spin and idle-chest countdowns and the way into
/// the next level. It reads the profile and talks to the rest of the game only through
/// <see cref="MainController"/>. What it shows after a finished or failed level lives in the other
/// file of this class.
/// </summary>
public sealed partial class MainScene : Component
{
    public const string LABEL_TUTORIAL = "Complete Tutorial";
    public const string KEY_TIME = PopupDailyReward.KEY_TIME;
    public const float COIN_COUNT_SECONDS = 1f;
    public const float BOSS_BAR_SECONDS = 0.5f;
    public const float TOAST_DROP = 400f;
    public const float TOAST_MOVE_SECONDS = 0.5f;
    public const float TOAST_SHOW_SECONDS = 2f;
    public const int MASK_OPEN = 3000;
    public const int MASK_HALF = 519;
    public const float MASK_FIRST_SECONDS = 0.8f;
    public const float MASK_PAUSE_SECONDS = 0.5f;
    public const float MASK_LAST_SECONDS = 0.5f;
    public const float CHEST_OPEN_SECONDS = 1f;
    public const string CHEST_OPEN = "open";
    public const string CHEST_IDLE = "idle";
    public const string CHEST_READY = "ready";

    // Scene references
    public GameObject? m_maskObject;
    public RectTransform? m_mask;
    public GameObject? m_mainPanel;
    public Text? m_textCoin;
    public Text? m_textHeart;
    public Image? m_avatar;
    public SkeletonGraphic? m_player;
    public SkeletonGraphic? m_chest;
    public GameObject? m_buttonPlay;
    public Text? m_textLevel;
    public Slider? m_levelProgress;
    public Image? m_bossAvatar;
    public Sprite[] m_spriteBoss = Array.Empty<Sprite>();
    public GameObject? m_objectKeys;
    public Sprite[] m_spriteKeys = Array.Empty<Sprite>();
    public Text? m_textTimeLuckySpin;
    public Text? m_textTimeIdleChest;
    public Button? m_buttonIdleChest;
    public GameObject? m_buttonDecor;
    public GameObject? m_notiLuckySpin;
    public GameObject? m_notiIdleChest;
    public GameObject? m_notiDaily;
    public GameObject? m_notiSkin;
    public GameObject? m_notiDecor;
    public GameObject? m_noVideoAds;
    public GameObject? m_trySkinUi;

    // State
    [NonSerialized] public bool m_stop;
    [NonSerialized] public int m_currentCoins;
    [NonSerialized] public Tween m_coinTween;
    [NonSerialized] public Vector3 m_startPosNoVideo;
    [NonSerialized] public double m_time;
    [NonSerialized] public int countNotiShop;
    [NonSerialized] public int countNotiDecor;

    /// <summary>The result being shown, while the home screen shows one.</summary>
    [NonSerialized] private LevelResult? m_result;

    [NonSerialized] private PopupManager? m_popups;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private bool m_dotsRunning;
    [NonSerialized] private Coroutine? m_spinCountdown;
    [NonSerialized] private Coroutine? m_chestCountdown;
    [NonSerialized] private Action<int>? m_showCoins;
    [NonSerialized] private Action<int>? m_setMaskSize;

    /// <summary>The result flow of a finished or failed level starts here (the other file of this class).</summary>
    partial void ShowLevelResult();

    /// <summary>No result to show: the result panels are put away.</summary>
    partial void HideLevelResult();

    /// <summary>The result flow's own event handlers come and go with the home screen's.</summary>
    partial void SubscribeLevelResult();

    partial void UnsubscribeLevelResult();

    protected override void Awake()
    {
        if (!MainController.ConfigLoaded()) return;
        m_stop = false;
        if (m_noVideoAds != null) m_startPosNoVideo = m_noVideoAds.transform.localPosition;
        m_showCoins = ShowCoins;
        m_setMaskSize = SetMaskSize;
        MainController.openPopupEvent += OnOpenPopup;
        MainController.showMainUIEvent += OnShow;
        MainController.updateCoinEvent += OnUpdateCoin;
        MainController.updateHeartEvent += OnUpdateHeart;
        MainController.changeSkinEvent += OnChangeSkin;
        MainController.trySkinUIEvent += OnTrySkin;
        MainController.updateLevelResultEvent += OnUpdateLevelResult;
        MainController.noticeEvent += OnNoVideoAds;
        MainController.updateKeyTreasureEvent += OnUpdateKey;
        MainController.updateSpinEvent += OnUpdateSpin;
        MainController.updateIdleChestEvent += OnUpdateIdleChest;
        SubscribeLevelResult();
        m_subscribed = true;
    }

    protected override void Start()
    {
        if (!m_subscribed) return;
        m_dotsRunning = true;
        m_popups = FindPopupManager();
        MainController.UpdateUI();
        if (m_buttonDecor != null) m_buttonDecor.SetActive(MainModel.showDecor);
        AdsManager.Instance?.ShowBanner();
        AddSettingsButton();
        // Keyboard and gamepad players start on the play button, unless a result panel took the focus.
        if (EventSystem.current.currentSelectedGameObject == null && m_buttonPlay != null && m_buttonPlay.activeInHierarchy)
            m_buttonPlay.GetComponent<Button>()?.Select();
    }

    // The settings open from the bottom-left corner, below the column of reward buttons.
    private void AddSettingsButton()
    {
        var panel = GameObject.Find("canvas/main-panel") ?? GameObject.Find("canvas");
        if (panel == null || panel.transform.Find(SettingsPanel.OPEN_BUTTON) != null) return;
        SettingsPanel.AddOpenButton(panel.transform, this, nameof(SettingsOnclick), Vector2.Zero, new Vector2(150, 70));
    }

    public void SettingsOnclick()
    {
        var canvas = GameObject.Find("canvas");
        if (canvas == null || canvas.transform.Find(SettingsPanel.NAME) != null) return;
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_CLICK);
        SettingsPanel.Open(canvas.transform);
    }

    protected override void OnDestroy()
    {
        m_dotsRunning = false;
        if (!m_subscribed) return;
        m_subscribed = false;
        MainController.openPopupEvent -= OnOpenPopup;
        MainController.showMainUIEvent -= OnShow;
        MainController.updateCoinEvent -= OnUpdateCoin;
        MainController.updateHeartEvent -= OnUpdateHeart;
        MainController.changeSkinEvent -= OnChangeSkin;
        MainController.trySkinUIEvent -= OnTrySkin;
        MainController.updateLevelResultEvent -= OnUpdateLevelResult;
        MainController.noticeEvent -= OnNoVideoAds;
        MainController.updateKeyTreasureEvent -= OnUpdateKey;
        MainController.updateSpinEvent -= OnUpdateSpin;
        MainController.updateIdleChestEvent -= OnUpdateIdleChest;
        UnsubscribeLevelResult();
    }

    protected override void Update()
    {
        if (m_dotsRunning) UpdateNotifications();
    }

    // ---- notification dots ----

    /// <summary>Shows each dot by its rule; runs every frame.</summary>
    public void UpdateNotifications()
    {
        m_time = ReadClaimTime();
        SetActive(m_notiLuckySpin, MainModel.spinQuatity > 0);
        SetActive(m_notiIdleChest, MainModel.chestReady);
        SetActive(m_notiDaily, HasReward());
        SetActive(m_notiDecor, countNotiDecor <= 0);
        SetActive(m_notiSkin, countNotiShop <= 0);
    }

    /// <summary>A daily reward is due: the last claim was on another local calendar day, or never.</summary>
    public bool HasReward() => PopupDailyReward.IsDue(m_time);

    private static double ReadClaimTime()
    {
        var text = PlayerPrefs.GetString(KEY_TIME, "0");
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t) && double.IsFinite(t) ? t : 0;
    }

    private static void SetActive(GameObject? obj, bool active)
    {
        if (obj != null && obj.activeSelf != active) obj.SetActive(active);
    }

    // ---- event handlers ----

    public void OnOpenPopup(PopupType type, object? data)
    {
        // A popup that does not exist opens nothing and never closes: the panel stays, or the player
        // would be left without a way on.
        if (m_popups == null || (m_popups.PopupOf(type) == null && m_popups.openPopups.Count == 0)) return;
        SetActive(m_mainPanel, false);
    }

    /// <summary>True when this screen has a popup of the type (the popup manager may come after the home screen).</summary>
    private bool HasPopup(PopupType type) => (m_popups ??= FindPopupManager())?.PopupOf(type) != null;

    private static PopupManager? FindPopupManager()
    {
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
        {
            var manager = root.GetComponentInChildren<PopupManager>();
            if (manager != null) return manager;
        }
        return null;
    }

    public void OnShow()
    {
        SetActive(m_mainPanel, true);
        AdsManager.Instance?.ShowBanner();
    }

    public void OnUpdateHeart(int total, Vector3? from)
    {
        if (m_textHeart != null) m_textHeart.text = total.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OnChangeSkin(int oldSkin, int newSkin)
    {
        if (m_player != null) m_player.SetSkin(newSkin.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (m_avatar != null) GameAssetManager.api?.GetAvatar(newSkin, m_avatar, true);
    }

    public void OnTrySkin(int skin)
    {
        // No premium skin to offer (-1) leaves the ball as it is rather than bare.
        if (skin < 0 || m_player == null) return;
        m_player.SetSkin(skin.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void OnUpdateLevelResult(LevelResult? result)
    {
        int mapLevel = MainModel.GetMapLevel();
        InitBossInfo(mapLevel);
        m_result = result;
        if (result != null)
        {
            ShowLevelResult();
            return;
        }
        SoundManager.s_api?.PlaySound("music-main", true, true);
        if (m_textLevel != null)
        {
            var frame = m_textLevel.transform.parent;
            if (frame != null) frame.gameObject.SetActive(mapLevel > 0);
        }
        SetLevelLabel(mapLevel);
        HideLevelResult();
        SetActive(m_buttonPlay, true);
        SetCoinsShown(MainModel.totalCoin);
        SetActive(m_trySkinUi, true);
    }

    /// <summary>"Complete Tutorial" after the tutorial, else the last level finished before <paramref name="mapLevel"/>.</summary>
    public static string LevelLabel(int mapLevel)
        => mapLevel == 1 ? LABEL_TUTORIAL : "Level " + (mapLevel - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetLevelLabel(int mapLevel)
    {
        if (m_textLevel != null) m_textLevel.text = LevelLabel(mapLevel);
    }

    // ---- boss information ----

    /// <summary>
    /// The progress bar's start and end between the last boss level and the next one: the last step
    /// is seen filling in. No boss ahead: (0, 0).
    /// </summary>
    public static (float from, float to) BossProgress(int mapLevel, int lastMapBoss, int nexMapBoss)
    {
        if (nexMapBoss < 0) return (0, 0);
        int d = nexMapBoss - lastMapBoss - 1;
        // Bosses on neighbouring levels leave no levels between them: the bar is full.
        if (d <= 0) return (1, 1);
        return ((mapLevel - lastMapBoss - 2) / (float)d, (mapLevel - lastMapBoss - 1) / (float)d);
    }

    public void InitBossInfo(int mapLevel)
    {
        if (m_bossAvatar != null && m_spriteBoss.Length > 0)
        {
            Sprite? chosen = null;
            foreach (var s in m_spriteBoss)
            {
                if (s != null && s.name == MainModel.nextBossName)
                {
                    chosen = s;
                    break;
                }
            }
            m_bossAvatar.sprite = chosen ?? m_spriteBoss[0];
            m_bossAvatar.SetNativeSize();
        }
        if (m_levelProgress == null) return;
        Tween.KillTweensOf(m_levelProgress);
        var (from, to) = BossProgress(mapLevel, MainModel.lastMapBoss, MainModel.nexMapBoss);
        m_levelProgress.value = from;
        if (MainModel.nexMapBoss >= 0) m_levelProgress.DOValue(to, BOSS_BAR_SECONDS);
    }

    // ---- coin counter ----

    public void OnUpdateCoin(int total)
    {
        m_coinTween.Kill();
        if (total == m_currentCoins)
        {
            ShowCoins(total);
            return;
        }
        m_coinTween = Tween.Int(m_currentCoins, total, COIN_COUNT_SECONDS, m_showCoins!).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Shows a number of coins at once, stopping a running count.</summary>
    public void SetCoinsShown(int coins)
    {
        m_coinTween.Kill();
        ShowCoins(coins);
    }

    private void ShowCoins(int value)
    {
        m_currentCoins = value;
        if (m_textCoin != null) m_textCoin.text = GameUtils.CoinToString(value);
    }

    // ---- key slots ----

    public void OnUpdateKey() => OnUpdateKey(MainModel.keyQuantity);

    public void OnUpdateKey(int count)
    {
        if (m_objectKeys == null || m_spriteKeys.Length < 2) return;
        var slots = m_objectKeys.transform;
        for (int i = 0; i < slots.childCount; i++)
        {
            var image = slots.GetChild(i).GetComponent<Image>();
            if (image != null) image.sprite = i < count ? m_spriteKeys[0] : m_spriteKeys[1];
        }
    }

    // ---- no-video toast ----

    public void OnNoVideoAds(string message)
    {
        if (m_noVideoAds == null) return;
        var text = m_noVideoAds.transform.Find("text")?.GetComponent<Text>();
        if (text != null) text.text = message;
        var t = m_noVideoAds.transform;
        t.DOKill();
        t.localPosition = m_startPosNoVideo;
        m_noVideoAds.SetActive(true);
        var toast = m_noVideoAds;
        Tween.Sequence()
            .Append(t.DOLocalMoveY(m_startPosNoVideo.Y - TOAST_DROP, TOAST_MOVE_SECONDS))
            .AppendInterval(TOAST_SHOW_SECONDS)
            .Append(t.DOLocalMoveY(m_startPosNoVideo.Y, TOAST_MOVE_SECONDS))
            .AppendCallback(() => toast.SetActive(false));
    }

    // ---- buttons ----

    private static void Click() => SoundManager.PlayClick();

    public void PlayOnclick()
    {
        Click();
        if (m_stop) return;
        m_stop = true;
        SceneOut();
    }

    public void ShopOnclick()
    {
        Click();
        MainController.OpenPopup(PopupType.Store);
        countNotiShop++;
    }

    public void DailyRewardOnclick()
    {
        Click();
        MainController.OpenPopup(PopupType.DailyReward);
    }

    public void LuckySpinOnclick()
    {
        Click();
        MainController.OpenPopup(PopupType.LuckySpin);
    }

    public void GiftsOnclick()
    {
        Click();
        MainController.OpenPopup(PopupType.Gifts);
    }

    public void IdleChestOnclick()
    {
        Click();
        // The chest pays through its popup: without one on this screen, tapping changes nothing.
        if (!HasPopup(PopupType.IdleChest)) return;
        m_chest?.AnimationState?.SetAnimation(0, CHEST_OPEN, false);
        StartCoroutine(OpenChest());
    }

    public void HeartAdsOnclick()
    {
        Click();
        ShowVideo(GameConstant.ADS_HEART);
        TrackingManager.WatchAdsMenuLive();
    }

    public void CoinAdsOnclick()
    {
        Click();
        ShowVideo(GameConstant.ADS_COINS_500);
        TrackingManager.WatchAdsMenuCoin();
    }

    public void OnRankButtonClicked()
    {
        Click();
        if (LeaderboardReady()) MainController.OpenPopup(PopupType.LeaderBoard);
        else MainController.ShowNotice(GameConstant.MESSAGE_LEADER_BOARD_LOGIN);
    }

    public void EditThemeOnclick()
    {
        Click();
        // Nothing edits rooms yet: hiding the panel for it would leave the player without a way back.
        if (!MainController.themeEditorPresent) return;
        SetActive(m_mainPanel, false);
        MainController.EditTheme(true);
        AdsManager.Instance?.HideBanner();
        countNotiDecor++;
    }

    // Offline, still logging in, or the totals not yet on the server: the boards cannot be shown.
    private static bool LeaderboardReady() => LeaderBoardManager.api is { ready: true };

    /// <summary>A rewarded video for a placement; without the advert service the player hears there is none.</summary>
    private static void ShowVideo(string placement)
    {
        var ads = AdsManager.Instance;
        if (ads == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else ads.ShowVideoReward(placement, null, null);
    }

    // ---- transition into a level ----

    public void SceneOut()
    {
        if (m_mask == null || m_maskObject == null)
        {
            GameAssetManager.OpenSceneLevel(false);
            return;
        }
        SetMaskSize(MASK_OPEN);
        m_maskObject.SetActive(true);
        Tween.Sequence()
            .Append(Tween.Int(MASK_OPEN, MASK_HALF, MASK_FIRST_SECONDS, m_setMaskSize!).SetEase(Ease.OutQuart))
            .AppendInterval(MASK_PAUSE_SECONDS)
            .Append(Tween.Int(MASK_HALF, 0, MASK_LAST_SECONDS, m_setMaskSize!).SetEase(Ease.OutQuart))
            .SetTarget(this)
            .OnComplete(static () => GameAssetManager.OpenSceneLevel(false));
    }

    private void SetMaskSize(int size)
    {
        if (m_mask != null) m_mask.sizeDelta = new Vector2(size, size);
    }

    // ---- idle chest ----

    private IEnumerator OpenChest()
    {
        if (m_buttonIdleChest != null) m_buttonIdleChest.interactable = false;
        yield return new WaitForSeconds(CHEST_OPEN_SECONDS);
        m_chest?.AnimationState?.SetAnimation(0, CHEST_IDLE, true);
        MainController.UpdateIdleChest(false);
        MainController.OpenPopup(PopupType.IdleChest);
    }

    public void OnUpdateIdleChest()
    {
        if (MainModel.chestReady)
        {
            SetActive(m_textTimeIdleChest?.gameObject, false);
            if (m_buttonIdleChest != null) m_buttonIdleChest.interactable = true;
            PlayChest(CHEST_READY);
            return;
        }
        PlayChest(CHEST_IDLE);
        // One countdown at a time, as for the free spin.
        if (m_chestCountdown != null) StopCoroutine(m_chestCountdown);
        m_chestCountdown = StartCoroutine(IdleChestCountdown());
    }

    /// <summary>Loops a chest animation unless it already plays, or the chest is still opening.</summary>
    private void PlayChest(string animation)
    {
        var state = m_chest?.AnimationState;
        var current = state?.GetCurrent(0);
        if (state == null || (current != null && (current.animation.name == animation || (current.animation.name == CHEST_OPEN && !current.isComplete)))) return;
        state.SetAnimation(0, animation, true);
    }

    private IEnumerator IdleChestCountdown()
    {
        if (m_buttonIdleChest != null) m_buttonIdleChest.interactable = false;
        return RewardCountdown.IdleChest.Show(m_textTimeIdleChest, RewardCountdown.FormatMinutes, () =>
        {
            m_chestCountdown = null;
            if (m_buttonIdleChest != null) m_buttonIdleChest.interactable = true;
            MainController.UpdateIdleChest(true);
            PlayChest(CHEST_READY);
        });
    }

    // ---- free spin ----

    public void OnUpdateSpin()
    {
        if (MainModel.spinQuatity > 0)
        {
            SetActive(m_textTimeLuckySpin?.gameObject, false);
            return;
        }
        // One countdown at a time: a second one reads the same stored start and would add a second spin.
        if (m_spinCountdown != null) StopCoroutine(m_spinCountdown);
        m_spinCountdown = StartCoroutine(LuckySpinCountdown());
    }

    private IEnumerator LuckySpinCountdown() => RewardCountdown.LuckySpin.Show(m_textTimeLuckySpin, RewardCountdown.FormatHours, () =>
    {
        m_spinCountdown = null;
        MainController.UpdateSpin(1);
    });
}
