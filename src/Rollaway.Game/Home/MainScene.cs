using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Popups;
using Rollaway.Game.Services;

namespace Rollaway.Game.Home;

/// <summary>
/// The home screen between levels. It listens to <see cref="MainController"/> and hands each event to
/// the widget that shows it (the counters, the boss bar, the toast, the dots, the countdowns, the idle
/// chest, the transition and the level result); the scene file wires the widgets and the buttons. What
/// it keeps itself: the main panel, the play button, the level label and the ball in its skin.
/// </summary>
public sealed class MainScene : Component
{
    public const string LABEL_TUTORIAL = "Complete Tutorial";

    // Scene references
    public GameObject? m_mainPanel;
    public Image? m_avatar;
    public SkeletonGraphic? m_player;
    public GameObject? m_buttonPlay;
    public Text? m_textLevel;
    public GameObject? m_buttonDecor;
    public GameObject? m_trySkinUi;

    // Widgets
    public CoinCounter? m_coinCounter;
    public HeartLabel? m_heartLabel;
    public KeySlots? m_keySlots;
    public BossBar? m_bossBar;
    public HomeToast? m_toast;
    public NotificationDots? m_dots;
    public CountdownView? m_spinCountdown;
    public IdleChestButton? m_idleChest;
    public SceneTransition? m_transition;
    public LevelResultFlow? m_levelResult;

    // State
    [NonSerialized] public bool m_stop;

    [NonSerialized] private PopupManager? m_popups;
    [NonSerialized] private bool m_subscribed;
    [NonSerialized] private bool m_dotsRunning;

    protected override void Awake()
    {
        if (!MainController.ConfigLoaded()) return;
        m_stop = false;
        m_levelResult?.Attach(this);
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
        MainController.resetUiEvent += OnResetUi;
        MainController.bonusKeyEvent += OnBonusKey;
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
        SettingsPanel.AddOpenButton(panel.transform, this, nameof(SettingsOnclick), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(150, 70));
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
        MainController.resetUiEvent -= OnResetUi;
        MainController.bonusKeyEvent -= OnBonusKey;
    }

    protected override void Update()
    {
        if (m_dotsRunning) UpdateNotifications();
    }

    /// <summary>Shows each dot by its rule; runs every frame.</summary>
    public void UpdateNotifications() => m_dots?.Refresh();

    /// <summary>A daily reward is due: the last claim was on another local calendar day, or never.</summary>
    public bool HasReward() => m_dots?.HasReward() ?? false;

    private static void SetActive(GameObject? obj, bool active) => NotificationDots.SetActive(obj, active);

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

    public void OnUpdateHeart(int total, System.Numerics.Vector3? from) => m_heartLabel?.Show(total);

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
        if (result != null)
        {
            m_levelResult?.Show(result);
            return;
        }
        SoundManager.s_api?.PlaySound("music-main", true, true);
        ShowLevelFrame(mapLevel);
        m_levelResult?.Hide();
        SetActive(m_buttonPlay, true);
        SetCoinsShown(MainModel.totalCoin);
        SetActive(m_trySkinUi, true);
    }

    /// <summary>The level label, with its frame hidden where there is no level to name (before or in the tutorial).</summary>
    public void ShowLevelFrame(int mapLevel)
    {
        if (m_textLevel != null)
        {
            var frame = m_textLevel.transform.parent;
            if (frame != null) frame.gameObject.SetActive(mapLevel > 0);
        }
        SetLevelLabel(mapLevel);
    }

    /// <summary>"Complete Tutorial" after the tutorial, else the last level finished before <paramref name="mapLevel"/>.</summary>
    public static string LevelLabel(int mapLevel)
        => mapLevel == 1 ? LABEL_TUTORIAL : "Level " + (mapLevel - 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetLevelLabel(int mapLevel)
    {
        if (m_textLevel != null) m_textLevel.text = LevelLabel(mapLevel);
    }

    public void InitBossInfo(int mapLevel) => m_bossBar?.Show(mapLevel);

    public void OnUpdateCoin(int total) => m_coinCounter?.CountTo(total);

    /// <summary>Shows a number of coins at once, stopping a running count.</summary>
    public void SetCoinsShown(int coins) => m_coinCounter?.SetShown(coins);

    public void OnUpdateKey() => OnUpdateKey(MainModel.keyQuantity);

    public void OnUpdateKey(int count) => m_keySlots?.Show(count);

    public void OnNoVideoAds(string message) => m_toast?.Show(message);

    public void OnUpdateIdleChest() => (m_idleChest ??= gameObject.AddComponent<IdleChestButton>()).Refresh();

    public void OnUpdateSpin()
    {
        var view = m_spinCountdown ??= gameObject.AddComponent<CountdownView>();
        if (MainModel.spinQuatity > 0) view.Hide();
        // The refill always ends on one free spin, also from a count that an older profile left below 0.
        else view.Run(RewardCountdown.LuckySpin, RewardCountdown.FormatHours, static () => MainController.UpdateSpin(Math.Max(1, 1 - MainModel.spinQuatity)));
    }

    public void OnResetUi() => m_levelResult?.ResetUi();

    public void OnBonusKey(int count) => m_levelResult?.BonusKey(count);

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
        if (m_dots != null) m_dots.countNotiShop++;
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
        if (HasPopup(PopupType.IdleChest)) m_idleChest?.Open();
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
        if (m_dots != null) m_dots.countNotiDecor++;
    }

    // The result panels' buttons (wired to these in the scene file).

    public void X2LevelRewardOnclick()
    {
        Click();
        m_levelResult?.X2LevelReward();
    }

    public void X2FreeLevelRewardOnclick()
    {
        Click();
        MainController.X2LevelReward();
    }

    public void SkipLevelOnclick()
    {
        Click();
        m_levelResult?.SkipLevel();
    }

    /// <summary>Declining the doubling goes on to the next level, as the play button would.</summary>
    public void NothanksOnclick() => PlayOnclick();

    /// <summary>The failed level again: the profile still names it as the level to play.</summary>
    public void RetryOnclick() => PlayOnclick();

    public void CloseFailOnclick()
    {
        Click();
        m_levelResult?.CloseFail();
    }

    // Offline, still logging in, or the totals not yet on the server: the boards cannot be shown.
    private static bool LeaderboardReady() => LeaderBoardManager.api is { ready: true };

    /// <summary>A rewarded video for a placement; without the advert service the player hears there is none.</summary>
    internal static void ShowVideo(string placement)
    {
        var ads = AdsManager.Instance;
        if (ads == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else ads.ShowVideoReward(placement, null, null);
    }

    /// <summary>Into the next level, through the closing mask.</summary>
    public void SceneOut() => SceneTransition.SceneOut(m_transition);
}
