using System.Globalization;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Physics;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.LevelObjects;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The level scene's display: it starts the level, runs the opening, keeps the counters (points,
/// health, door keys, treasure keys, hearts, the trial skin) in step with the level session, shows the
/// boss, the panels and the notices, and gives the keyboard and pad to the ball during play and to
/// the panels while one is open.
/// </summary>
public sealed class GamePlayScene : Component
{
    /// <summary>The transition mask's order in the first level: above the tutorial's overlay.</summary>
    public const int TUTORIAL_MASK_ORDER = 1005;

    /// <summary>The counter icon that collected items fly to.</summary>
    public static Transform? pointTarget;

    /// <summary>The door-key icon that a used key flies from.</summary>
    public static Transform? keyTarget
    {
        get => ObjectKey.keyTarget;
        set => ObjectKey.keyTarget = value;
    }

    public Canvas? m_canvas;
    public PointCounter? m_pointCounter;
    public Image? m_healthBar;
    public Image? m_avatar;
    public DoorKeyCounter? m_doorKeys;
    public TreasureKeyRow? m_treasureKeys;
    public HeartCounter? m_hearts;
    public NoticeToast? m_toast;
    public OpeningMask? m_mask;
    public Text? m_trySkinText;
    public PanelRivive? m_panelRivive;
    public PanelBoostItems? m_panelBoostItems;
    public PanelPause? m_panelPause;

    [NonSerialized] public bool m_ready;

    private bool _live;
    private bool _readyPlaySent;
    private string? _theme;

    public bool ready => m_ready;

    protected override void Awake()
    {
        if (!MainController.ConfigLoaded()) return;
        _live = true;
        // The level's camera borders hold the view, never the ball.
        Physics2D.IgnoreLayerCollision(GameLayers.BORDER, GameLayers.PLAYER);
        m_panelBoostItems?.Init();
        ShowTrySkin(MainModel.currentSkin);
        Subscribe();
        m_ready = false;
        m_doorKeys?.InitUI();
        m_toast?.Init();
        m_mask?.Cover();
        keyTarget = m_doorKeys?.icon;
        SetNavigation(false);
    }

    protected override void Start()
    {
        if (!_live) return;
        GameController.Init();
        if (MainModel.GetMapLevel() <= 0 && m_mask?.overlay != null) m_mask.overlay.sortingOrder = TUTORIAL_MASK_ORDER;
        MainModel.Vibration(false);
    }

    protected override void OnDestroy()
    {
        if (!_live) return;
        Unsubscribe();
        m_panelBoostItems?.Clear();
        if (keyTarget == m_doorKeys?.icon) keyTarget = null;
        pointTarget = null;
        // The next scene (home) is driven by the keyboard again.
        SetNavigation(true);
    }

    private void Subscribe()
    {
        GameController.levelLoadedEvent += OnReady;
        GameController.initUIEvent += InitUI;
        GameController.updatePointEvent += OnUpdatePoint;
        GameController.updateTargetEvent += OnUpdateTarget;
        GameController.activeBossEvent += OnActiveBoss;
        GameController.updateHealthEvent += OnUpdateHealth;
        GameController.keyPickupEvent += OnKeyPickup;
        GameController.updateTreasureKeyEvent += OnUpdateTreasureKey;
        GameController.reviveEvent += OnRevive;
        MainController.updateHeartEvent += OnUpdateHeart;
        MainController.noticeEvent += OnNotice;
        MainController.changeSkinEvent += OnChangeSkin;
        Input.gamepadDisconnected += OnGamepadDisconnected;
    }

    private void Unsubscribe()
    {
        GameController.levelLoadedEvent -= OnReady;
        GameController.initUIEvent -= InitUI;
        GameController.updatePointEvent -= OnUpdatePoint;
        GameController.updateTargetEvent -= OnUpdateTarget;
        GameController.activeBossEvent -= OnActiveBoss;
        GameController.updateHealthEvent -= OnUpdateHealth;
        GameController.keyPickupEvent -= OnKeyPickup;
        GameController.updateTreasureKeyEvent -= OnUpdateTreasureKey;
        GameController.reviveEvent -= OnRevive;
        MainController.updateHeartEvent -= OnUpdateHeart;
        MainController.noticeEvent -= OnNotice;
        MainController.changeSkinEvent -= OnChangeSkin;
        Input.gamepadDisconnected -= OnGamepadDisconnected;
    }

    // A pad pulled out mid-level would leave the ball running: the game pauses until the player is back.
    private void OnGamepadDisconnected(int index)
    {
        if (!_live || !m_ready || panelOpen || m_panelPause == null) return;
        if (InputSystem.Of(Runtime.Current).lastDevice != InputDevice.Gamepad) return;
        ShowPanelPauseOnclick();
        MainController.ShowNotice("The controller was disconnected: the game is paused");
    }

    // ---- the opening ----

    private void OnReady()
    {
        if (m_canvas != null)
        {
            m_canvas.renderMode = RenderMode.ScreenSpaceCamera;
            m_canvas.worldCamera = Camera.main;
        }
        var ball = GameObject.FindWithTag(GameController.PLAYER_TAG);
        if (ball == null)
        {
            // Nothing to play: show the level rather than a dark screen.
            Log.Write("=========Level: the level has no ball tagged Player; no play");
            m_mask?.Hide();
            return;
        }
        _theme = ball.GetComponentInParent<LevelTheme>()?.m_theme;
        if (m_mask == null) Opened();
        else
        {
            // A short phrase carries the opening up to the level music.
            SoundManager.s_api?.PlaySound(GameConstant.AUDIO_LEVEL_OPEN);
            m_mask.Play(ball.transform, Opened);
        }
    }

    private void Opened()
    {
        var sound = SoundManager.s_api;
        sound?.PlaySound(sound.LevelMusic(_theme), true, true);
        m_ready = true;
        AdsManager.Instance?.ShowBanner();
        GameController.Ready();
    }

    // ---- counters ----

    private void InitUI(int max)
    {
        m_pointCounter?.InitUI(max);
        m_doorKeys?.InitUI();
        ShowAvatar(MainModel.currentSkin);
    }

    private void OnUpdatePoint(int remaining, Vector3? fromPoint, int direction) => m_pointCounter?.OnUpdatePoint(remaining, fromPoint, direction);

    private void OnUpdateTarget(TargetType type)
    {
        if (m_pointCounter != null) pointTarget = m_pointCounter.ShowTarget(type);
        // Every star and captive ball reports the target: the level is ready to play once.
        if (_readyPlaySent) return;
        _readyPlaySent = true;
        GameController.ReadyPlay();
    }

    private void OnActiveBoss(Sprite? picture, bool boostsOffered)
    {
        m_pointCounter?.SetBoss(picture);
        pointTarget = m_pointCounter?.target;
        if (boostsOffered && m_panelBoostItems != null) m_panelBoostItems.Show();
        else GameController.ReadyPlay();
        var sound = SoundManager.s_api;
        sound?.StopMusic();
        sound?.PlaySound(GameConstant.AUDIO_MUSIC_BOSS, true, true);
    }

    private void OnUpdateHealth(float fraction)
    {
        if (m_healthBar != null) m_healthBar.fillAmount = Math.Clamp(fraction, 0f, 1f);
    }

    private void OnKeyPickup(int count) => m_doorKeys?.OnKeyPickup(count);

    private void OnUpdateTreasureKey(int value, Vector3? fromPoint, int direction) => m_treasureKeys?.OnUpdate(value, fromPoint, direction);

    private void OnUpdateHeart(int count, Vector3? fromPoint) => m_hearts?.OnUpdateHeart(count, fromPoint);

    private void OnChangeSkin(int oldSkin, int newSkin) => ShowTrySkin(newSkin);

    private void ShowTrySkin(int skin)
    {
        int n = MainModel.trySkinCount;
        if (m_trySkinText != null)
        {
            m_trySkinText.gameObject.SetActive(n > 0);
            m_trySkinText.text = n.ToString(CultureInfo.InvariantCulture) + "/" + GameConstant.TRY_SKIN_COUNT.ToString(CultureInfo.InvariantCulture);
        }
        ShowAvatar(skin);
    }

    private void ShowAvatar(int skin)
    {
        if (m_avatar != null) GameAssetManager.api?.GetAvatar(skin, m_avatar, false);
    }

    // ---- panels and notices ----

    private void OnRevive(int seconds)
    {
        if (m_panelRivive == null)
        {
            // Without the panel there is no way back: the level is lost as if the player declined.
            GameController.FailLevel();
            GameAssetManager.OpenSceneMain(false);
            return;
        }
        m_panelRivive.Show();
        m_panelRivive.CountDown(seconds);
    }

    private void OnNotice(string message)
    {
        m_toast?.Show(message);
        if (m_panelRivive != null && m_panelRivive.isOpen) m_panelRivive.SetTime(m_panelRivive.m_remainTime);
    }

    public void ShowPanelPauseOnclick()
    {
        SoundManager.PlayClick();
        m_panelPause?.Show();
    }

    public bool panelOpen =>
        (m_panelPause != null && m_panelPause.isOpen) ||
        (m_panelRivive != null && m_panelRivive.isOpen) ||
        (m_panelBoostItems != null && m_panelBoostItems.isOpen);

    protected override void Update()
    {
        if (!_live) return;
        // While the settings wait for a new key, that key must not also move the focus.
        SetNavigation(panelOpen && !(m_panelPause != null && m_panelPause.settingsHoldKeys));
        if (!Input.GetIntentDown(InputIntent.Pause) || m_panelPause == null || m_panelPause.settingsOpen) return;
        // The pause key toggles the panel; the key that just closed it (Escape is also Back) does not reopen it.
        if (m_panelPause.isOpen) m_panelPause.CloseOnclick();
        else if (m_panelPause.closedFrame != Time.frameCount && m_ready && !panelOpen) ShowPanelPauseOnclick();
    }

    private static void SetNavigation(bool on)
    {
        var events = EventSystem.current;
        if (events.sendNavigationEvents != on) events.sendNavigationEvents = on;
    }
}
