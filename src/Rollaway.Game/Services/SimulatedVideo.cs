using System.Numerics;
using Rollaway.Engine.Animation;
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Color = Rollaway.Engine.Core.Color;

namespace Rollaway.Game.Services;

/// <summary>
/// The simulated rewarded video: after a short fetch behind the busy overlay, a full-screen card with
/// the dancing ball, a countdown and a progress bar. Watched to the end it earns the reward, which the
/// player collects by closing it; closing earlier (the X, Escape or the gamepad's East button) earns
/// nothing. While it is up the game stands still and is silent, as it would behind a real advert.
/// </summary>
public sealed class SimulatedVideo : Component, ICancelHandler
{
    public const float FETCH_SECONDS = 0.4f;
    public const float VIDEO_SECONDS = 5f;
    /// <summary>
    /// Higher than the orders of the banner (31000) and the busy overlay (31500), so the card
    /// covers both.
    /// </summary>
    public const int SORTING_ORDER = 32000;

    public const string TEXT_WATCHING = "Watch to the end to earn your reward";
    public const string TEXT_WATCHED = "Reward earned! Close the video to collect it.";
    public const string TEXT_CLOSE_EARLY = "Close now: no reward";
    public const string TEXT_CLOSE_COLLECT = "Close and collect";

    /// <summary>
    /// Indexed by the whole seconds left, so the countdown has one digit and a length above 9
    /// seconds would show 9 until it drops below.
    /// </summary>
    private static readonly string[] Digits = { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9" };

    /// <summary>Backdrop and card: shown while the video plays.</summary>
    public GameObject? m_screen;
    public GameObject? m_countdownBadge;
    public Text? m_countdown;
    /// <summary>
    /// Its width is set through anchorMax.X as a fraction of the bar, because its size offset is
    /// zero.
    /// </summary>
    public RectTransform? m_progressFill;
    public Text? m_message;
    public Text? m_closeCaption;
    public Button? m_closeButton;
    public SkeletonGraphic? m_ball;

    private enum Phase { Idle, Fetching, Playing, Watched }

    [NonSerialized] private SimulatedAdsMediation? _mediation;
    [NonSerialized] private Phase _phase;
    /// <summary>
    /// Seconds spent in the current phase; Fetching and Playing share it, so each must start from
    /// 0.
    /// </summary>
    [NonSerialized] private float _elapsed;
    /// <summary>
    /// The number now on the countdown, kept so that the text is set only when it changes; -1
    /// matches no real value and forces the first write.
    /// </summary>
    [NonSerialized] private int _shownSeconds = -1;
    [NonSerialized] private string _placement = "";
    /// <summary>
    /// This and the saved volume hold meaningful values only between Freeze and Unfreeze.
    /// </summary>
    [NonSerialized] private float _savedTimeScale = 1f;
    [NonSerialized] private float _savedVolume = 1f;

    /// <summary>The card is on screen (playing or waiting to be closed).</summary>
    public bool isOpen => _phase is Phase.Playing or Phase.Watched;

    /// <summary>A video has been asked for and not closed yet.</summary>
    public bool isBusy => _phase != Phase.Idle;

    public bool watched => _phase == Phase.Watched;

    /// <summary>
    /// Zero in every phase but Playing, so zero alone does not mean the video was watched.
    /// </summary>
    public float remainingSeconds => _phase == Phase.Playing ? MathF.Max(0, VIDEO_SECONDS - _elapsed) : 0;

    internal static SimulatedVideo Create(Transform parent, SimulatedAdsMediation mediation)
    {
        var canvas = AdsUi.Canvas("ads-video", parent, SORTING_ORDER);
        // The component sits on the canvas and not on the screen object, which is switched off
        // between videos; Update must keep running there to count the fetch.
        var video = canvas.gameObject.AddComponent<SimulatedVideo>();
        video._mediation = mediation;
        video.Build(canvas.transform);
        return video;
    }

    private void Build(Transform root)
    {
        var screen = AdsUi.Fill("screen", root);
        screen.gameObject.AddComponent<CanvasGroup>().modal = true;
        AdsUi.Image(AdsUi.Fill("backdrop", screen.transform), null, new Color(0.04f, 0.07f, 0.18f, 1f), raycast: true);

        var card = AdsUi.Centered("card", screen.transform, new Vector2(0, -10), new Vector2(1360, 920));
        AdsUi.Image(card, "ads-card", Color.white, sliced: true, raycast: true);

        var top = new Vector2(0.5f, 1);
        var sky = AdsUi.Rect("sky", card.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(-80, 600), top);
        AdsUi.Image(sky, "loading-sky", Color.white);
        m_ball = AdsUi.Ball(AdsUi.Centered("ball", sky.transform, new Vector2(0, -250), new Vector2(300, 300)), GameConstant.PLAYER_ANIMATION_DANCE, 270);
        AdsUi.Text(AdsUi.Rect("title", sky.transform, top, top, new Vector2(0, -40), new Vector2(1200, 130), top), "Rollaway presents...", 84, Color.white, outline: 8);

        var badge = AdsUi.Rect("countdown", sky.transform, Vector2.One, Vector2.One, new Vector2(-95, -95), new Vector2(130, 130));
        AdsUi.Image(badge, "ads-countdown", Color.white);
        m_countdownBadge = badge.gameObject;
        m_countdown = AdsUi.Text(AdsUi.Fill("digits", badge.transform), "5", 76, AdsUi.Ink);

        var topLeft = new Vector2(0, 1);
        AdsUi.Text(AdsUi.Rect("tag", card.transform, topLeft, topLeft, new Vector2(48, -28), new Vector2(520, 56), topLeft), "AD  \u00b7  Rewarded video", 34, AdsUi.Ink, TextAnchor.MiddleLeft);

        var close = AdsUi.Rect("close", card.transform, Vector2.One, Vector2.One, new Vector2(-66, -56), new Vector2(88, 88));
        AdsUi.Image(close, "ads-close", Color.white, raycast: true);
        m_closeButton = close.gameObject.AddComponent<Button>();
        m_closeButton.onClick.AddListener(Close);
        m_closeCaption = AdsUi.Text(AdsUi.Rect("close-caption", card.transform, Vector2.One, Vector2.One, new Vector2(-124, -56), new Vector2(620, 56), new Vector2(1, 0.5f)),
            TEXT_CLOSE_EARLY, 34, AdsUi.Ink, TextAnchor.MiddleRight);

        var bottom = new Vector2(0.5f, 0);
        var bar = AdsUi.Rect("progress", card.transform, bottom, bottom, new Vector2(0, 150), new Vector2(1120, 52));
        AdsUi.Image(bar, "bar-back", Color.white, sliced: true);
        var area = AdsUi.Rect("fill-area", bar.transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16, -16));
        // Anchored to the left edge with zero width, so moving the right anchor from 0 to 1 fills
        // the bar.
        m_progressFill = AdsUi.Rect("fill", area.transform, Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        AdsUi.Image(m_progressFill, "bar-fill", Color.white, sliced: true);
        m_message = AdsUi.Text(AdsUi.Rect("message", card.transform, bottom, bottom, new Vector2(0, 70), new Vector2(1240, 64)), TEXT_WATCHING, 40, AdsUi.Ink);

        m_screen = screen.gameObject;
        m_screen.SetActive(false);
    }

    /// <summary>Starts fetching a video; false when one is already in progress.</summary>
    internal bool Begin(string placement)
    {
        // A second request is refused while fetching, playing or waiting to be closed, and leaves
        // the running video's placement and clock untouched.
        if (_phase != Phase.Idle) return false;
        _placement = placement;
        _phase = Phase.Fetching;
        _elapsed = 0;
        return true;
    }

    /// <summary>Closes the card: with the reward when watched to the end, without it before.</summary>
    public void Close()
    {
        if (!isOpen) return; // nothing to close while it is still being fetched
        // The phase goes back to Idle and the game is thawed before the closing is reported, so a
        // listener finds time and sound restored and may ask for the next video at once.
        _phase = Phase.Idle;
        if (m_screen != null) m_screen.SetActive(false);
        Unfreeze();
        _mediation?.OnVideoClosed();
    }

    public void OnCancel(BaseEventData eventData) => Close();

    protected override void Update()
    {
        // While the mediation is paused the clock stands still in every phase, though Close still
        // works.
        if (_phase == Phase.Idle || (_mediation != null && _mediation.paused)) return;
        // Unscaled time is needed because Freeze sets the time scale to 0, which would stop a
        // scaled clock for good.
        _elapsed += Time.unscaledDeltaTime;
        if (_phase == Phase.Fetching)
        {
            if (_elapsed >= FETCH_SECONDS) Open();
        }
        else if (_phase == Phase.Playing)
        {
            if (_elapsed >= VIDEO_SECONDS) Finish();
            else ShowProgress();
        }
    }

    protected override void OnDestroy()
    {
        // Destroyed while open, the card must still give back time and sound, but no closing is
        // reported. When it is not open nothing is borrowed, and restoring would overwrite the
        // current settings with old values.
        if (isOpen) Unfreeze();
    }

    private void Open()
    {
        _phase = Phase.Playing;
        // The fetch time is dropped, not carried over, so playback gets its full length.
        _elapsed = 0;
        _shownSeconds = -1;
        Freeze();
        if (m_ball != null && m_ball.skeletonData is { } data)
        {
            // The card outlives a single video, so the skin is looked up for each one and the ball
            // is initialised again to take it.
            m_ball.initialSkinName = AdsUi.WornSkin(data);
            m_ball.Initialize(true);
        }
        if (m_message != null) m_message.text = TEXT_WATCHING;
        if (m_closeCaption != null) m_closeCaption.text = TEXT_CLOSE_EARLY;
        if (m_countdownBadge != null) m_countdownBadge.SetActive(true);
        // Run before the screen is switched on, so the full bar left by an earlier video is never
        // seen.
        ShowProgress();
        if (m_screen != null) m_screen.SetActive(true);
        // Reported last, so listeners find the game frozen and the card complete.
        _mediation?.OnVideoOpened(_placement);
    }

    private void Finish()
    {
        // From here Update changes nothing more; the card waits, with the game still frozen, until
        // Close is called.
        _phase = Phase.Watched;
        if (m_progressFill != null) m_progressFill.anchorMax = Vector2.One;
        if (m_countdownBadge != null) m_countdownBadge.SetActive(false);
        if (m_message != null) m_message.text = TEXT_WATCHED;
        if (m_closeCaption != null) m_closeCaption.text = TEXT_CLOSE_COLLECT;
        _mediation?.OnVideoRewarded();
    }

    private void ShowProgress()
    {
        if (m_progressFill != null) m_progressFill.anchorMax = new Vector2(Math.Clamp(_elapsed / VIDEO_SECONDS, 0, 1), 1);
        // Rounding up keeps 5 on display until a full second has passed: 0.4 s elapsed leaves 4.6
        // and shows 5, 1.0 s shows 4, and 4.9 s shows 1.
        int seconds = (int)MathF.Ceiling(VIDEO_SECONDS - _elapsed);
        if (seconds == _shownSeconds || m_countdown == null) return;
        _shownSeconds = seconds;
        m_countdown.text = Digits[Math.Clamp(seconds, 0, 9)];
    }

    // Behind a real advert the game is in the background: no game time passes and nothing is heard.
    private void Freeze()
    {
        // Must not run twice without Unfreeze between, or the saved values would become the frozen
        // zeros.
        _savedTimeScale = Time.timeScale;
        Time.timeScale = 0;
        var audio = AudioSystem.Of(Runtime.Current);
        _savedVolume = audio.masterVolume;
        audio.masterVolume = 0;
    }

    private void Unfreeze()
    {
        Time.timeScale = _savedTimeScale;
        AudioSystem.Of(Runtime.Current).masterVolume = _savedVolume;
    }
}
