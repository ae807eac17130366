using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Storage;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// The prize wheel: ten segments drawn by weighted chance, six full turns and then the segment under
/// the pointer pays. Free while spins are held; otherwise a spin costs a video or coins (a price that
/// climbs by 50 with each coin spin and starts again after six). Coin and heart prizes can be doubled
/// by a video; a prize left on the panel when the popup closes waits for the next one.
/// </summary>
public sealed class PopupLuckySpin : Component
{
    /// <summary>Cumulative chances, in percent, of the ten wheel positions.</summary>
    public static readonly int[] M_REWARDS = { 20, 25, 35, 40, 45, 50, 60, 70, 80, 100 };

    public const string KEY_SPIN_QUEUE = "spin_queue";
    public const float SPIN_SECONDS = 6f;
    public const float FULL_TURNS_DEGREES = 2160f;
    public const float SEGMENT_DEGREES = 36f;
    public const float RESULT_SCALE_SECONDS = 0.25f;
    public const float LIVE_BAR_PARK = 500f;
    public const float LIVE_BAR_SECONDS = 0.25f;

    /// <summary>What a segment pays.</summary>
    public sealed record Prize(int coins, int hearts, bool skin, string icon, string text);

    /// <summary>The prizes by segment name.</summary>
    public static readonly IReadOnlyDictionary<string, Prize> Prizes = new Dictionary<string, Prize>
    {
        ["1"] = new(200, 0, false, "icon-coin", "YOU GOT\n+200 COINS"),
        ["2"] = new(0, 1, false, "icon-heart", "YOU GOT\n+1 HEART"),
        ["3"] = new(500, 0, false, "icon-coin", "YOU GOT\n+500 COINS"),
        ["4"] = new(0, 2, false, "icon-heart", "YOU GOT\n+2 HEART"),
        ["5"] = new(500, 0, false, "icon-coin", "YOU GOT\n+500 COINS"),
        ["6"] = new(0, 0, true, "icon-skin", "YOU GOT\n 1 SKIN"),
        ["7"] = new(500, 2, false, "icon-coin-heart", "YOU GOT\n+500 COINS\n+2 HEARTS"),
        ["8"] = new(0, 3, false, "icon-heart", "YOU GOT\n+3 HEART"),
        ["9"] = new(1000, 0, false, "icon-coin", "YOU GOT\n+1000 COINS"),
        ["10"] = new(0, 0, true, "icon-skin", "YOU GOT\n 1 SKIN"),
    };

    private static readonly string[] Icons = { "icon-heart", "icon-heart-big", "icon-coin", "icon-coin-big", "icon-coin-heart", "icon-skin" };

    // Scene references
    public Transform? m_spin;
    public RectTransform? m_arrow;
    public RectTransform[] m_rewards = Array.Empty<RectTransform>();
    public Button? m_buttonSpin;
    public Button? m_buttonSpinAds;
    public Button? m_buttonSpinCoin;
    public GameObject? m_backButton;
    public Text? m_textSpinCount;
    public Text? m_textSpinCoin;
    public CoinCounter? m_coinBar;
    public RectTransform? m_liveBar;
    public GameObject? m_result;
    public Text? m_textResult;
    public GameObject? m_buttonX2Reward;
    public GameObject? m_buttonNoThank;
    public GameObject? m_buttonGot;

    // State
    [NonSerialized] public bool m_spining;
    [NonSerialized] public int m_lastResult;
    [NonSerialized] public string m_reward = "";
    [NonSerialized] public int m_coinReward;
    [NonSerialized] public int m_heartReward;
    [NonSerialized] private GameObject? m_soundSpin;
    [NonSerialized] private Tween m_turn;
    [NonSerialized] private Vector2 m_liveBarPos;
    [NonSerialized] private bool m_liveBarTaken;
    [NonSerialized] private bool m_listening;

    /// <summary>The skin the last skin prize gave, or -1.</summary>
    [NonSerialized] public int m_skinWon = -1;

    /// <summary>The wheel position a draw of r (0 to 99) selects: the first whose threshold is above r.</summary>
    public static int DrawPosition(int r)
    {
        for (int i = 0; i < M_REWARDS.Length; i++)
            if (r < M_REWARDS[i]) return i;
        return 0;
    }

    /// <summary>The coin price of a spin with the counter at q.</summary>
    public static int SpinPrice(int q) => GameConstant.SPIN_COIN + GameConstant.SPIN_RATIO * q;

    /// <summary>The counter after a coin spin: up by one, back to 0 past the highest step.</summary>
    public static int NextQueue(int q) => q + 1 > GameConstant.SPIN_QUEUE ? 0 : q + 1;

    /// <summary>The stored price counter; a value out of its range counts as 0.</summary>
    public static int SpinQueue()
    {
        int q = PlayerPrefs.GetInt(KEY_SPIN_QUEUE, 0);
        return q >= 0 && q <= GameConstant.SPIN_QUEUE ? q : 0;
    }

    /// <summary>Relative turn from the wheel at position <paramref name="last"/> to position <paramref name="next"/>: six turns clockwise and the difference.</summary>
    public static float TurnDegrees(int last, int next) => -(FULL_TURNS_DEGREES + SEGMENT_DEGREES * (next - last));

    protected override void Awake()
    {
        if (m_liveBar != null)
        {
            m_liveBarPos = m_liveBar.anchoredPosition;
            m_liveBarTaken = true;
        }
    }

    protected override void OnEnable()
    {
        if (!m_listening)
        {
            m_listening = true;
            MainController.updateSpinEvent += OnUpdateSpin;
            MainController.doLuckySpinEvent += OnSpin;
            MainController.updateCoinEvent += OnUpdateCoin;
            MainController.updateHeartEvent += OnUpdateHeart;
        }
        m_spining = false;
        if (m_spin != null) m_spin.localEulerAngles = Vector3.Zero;
        m_lastResult = 0;
        SkinButtons.Show(m_result, false);
        if (m_liveBar != null && m_liveBarTaken) m_liveBar.anchoredPosition = ParkedPos();
        SetSpinButtonsLive(true);
        OnUpdateSpin();
        OnUpdateCoin(MainModel.totalCoin);
        OnUpdateHeart(MainModel.totalHeart, null);
        PopupFocus.Enter(this);
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy() => StopListening();

    private void StopListening()
    {
        if (!m_listening) return;
        m_listening = false;
        MainController.updateSpinEvent -= OnUpdateSpin;
        MainController.doLuckySpinEvent -= OnSpin;
        MainController.updateCoinEvent -= OnUpdateCoin;
        MainController.updateHeartEvent -= OnUpdateHeart;
    }

    private Vector2 ParkedPos() => m_liveBarPos - new Vector2(LIVE_BAR_PARK, 0);

    // ---- what the popup shows ----

    public void OnUpdateSpin()
    {
        SkinButtons.SetText(m_textSpinCount, "(" + MainModel.spinQuatity + ")");
        bool free = MainModel.spinQuatity > 0;
        SkinButtons.Show(m_buttonSpin, free);
        SkinButtons.Show(m_buttonSpinAds, !free);
        SkinButtons.Show(m_buttonSpinCoin, !free);
    }

    public void OnUpdateCoin(int total)
    {
        RefeshSpinCoin();
        m_coinBar?.CountTo(total);
    }

    public void OnUpdateHeart(int total, Vector3? from)
    {
        if (m_liveBar == null) return;
        var value = m_liveBar.transform.Find("heath-value/lb-heath-value")?.GetComponent<Text>();
        SkinButtons.SetText(value, total.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var avatar = m_liveBar.transform.Find("avatar")?.GetComponent<Image>();
        if (avatar != null) GameAssetManager.api?.GetAvatar(MainModel.currentSkin, avatar, false);
    }

    /// <summary>The price on the coin button, which works only while the coins suffice (and the wheel stands).</summary>
    public void RefeshSpinCoin()
    {
        int price = SpinPrice(SpinQueue());
        SkinButtons.SetText(m_textSpinCoin, GameUtils.CoinToString(price));
        if (m_buttonSpinCoin != null) m_buttonSpinCoin.interactable = !m_spining && MainModel.totalCoin >= price;
    }

    // ---- spinning ----

    public void SpinOnclick()
    {
        SkinButtons.Click();
        // The free button shows only while spins are held; a stale tap (keyboard repeat) must not spin for nothing.
        if (MainModel.spinQuatity <= 0) return;
        Spin();
    }

    public void SpinAdsOnclick()
    {
        SkinButtons.Click();
        if (m_spining) return;
        if (AdsManager.Instance == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else AdsManager.Instance.ShowVideoReward(GameConstant.ADS_LUCKY_SPIN);
        TrackingManager.LuckySpin();
    }

    public void SpinCoinOnclick()
    {
        SkinButtons.Click();
        int q = SpinQueue();
        int price = SpinPrice(q);
        // The button's state guards the balance; a tap that slipped through must not take coins it cannot.
        if (m_spining || MainModel.totalCoin < price) return;
        PlayerPrefs.SetInt(KEY_SPIN_QUEUE, NextQueue(q));
        PlayerPrefs.Save();
        MainController.DoCoinLuckySpin(-price);
        TrackingManager.LuckySpinCoin();
    }

    /// <summary>A spin bought by video or coins (the hub's spin request).</summary>
    public void OnSpin() => Spin();

    public void Spin()
    {
        if (m_spining || !isActiveAndEnabled) return;
        m_soundSpin = SoundManager.s_api?.PlaySound(GameConstant.AUDIO_SPIN_START);
        m_spining = true;
        SetSpinButtonsLive(false);
        SkinButtons.Show(m_backButton, false);
        SkinButtons.Show(m_result, false);
        int i = DrawPosition(GameRandom.Range(0, 100));
        // A held spin is used up; a bought one (video or coins) takes none, so the count never runs
        // below 0 and the next refill gives a free spin again.
        MainController.UpdateSpin(MainModel.spinQuatity > 0 ? -1 : 0);
        float turn = TurnDegrees(m_lastResult, i);
        m_lastResult = i;
        if (m_spin == null)
        {
            SpinComplete();
            return;
        }
        m_turn = m_spin.DOLocalRotate(new Vector3(0, 0, turn), SPIN_SECONDS, RotateMode.FastBeyond360)
            .SetRelative().SetEase(Ease.InOutQuint).SetTarget(this).OnComplete(SpinComplete);
    }

    private void SetSpinButtonsLive(bool live)
    {
        foreach (var b in new[] { m_buttonSpin, m_buttonSpinAds, m_buttonSpinCoin })
        {
            if (b == null) continue;
            b.interactable = live;
            // The pulse sits on the button's holder, clear of the button's own press feel.
            if (b.transform.parent?.GetComponent<Attention>() is { } attention) attention.paused = !live;
        }
        if (live) RefeshSpinCoin();
    }

    public void SpinComplete()
    {
        m_spining = false;
        m_turn = default;
        SetSpinButtonsLive(true);
        SkinButtons.Show(m_backButton, true);
        string? found = SegmentUnderPointer();
        if (found != null) m_reward = found;
        ShowResult(m_reward);
        RefeshSpinCoin();
        FocusResult();
    }

    /// <summary>The name of the first segment whose box meets the pointer's, or null between segments.</summary>
    public string? SegmentUnderPointer()
    {
        if (m_arrow == null) return null;
        var pointer = Bounds(m_arrow);
        foreach (var segment in m_rewards)
        {
            if (segment == null) continue;
            if (Overlaps(pointer, Bounds(segment))) return segment.gameObject.name;
        }
        return null;
    }

    private static (Vector2 min, Vector2 max) Bounds(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        return (min, max);
    }

    private static bool Overlaps((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    // ---- the prize ----

    public void ShowResult(string name)
    {
        SoundManager.s_api?.PlaySound(GameConstant.AUDIO_SPIN_WIN);
        SkinButtons.Show(m_result, true);
        var content = m_result?.transform.Find("content");
        if (content != null)
        {
            content.localScale = Vector3.Zero;
            content.DOScale(1f, RESULT_SCALE_SECONDS).SetEase(Ease.OutBack);
        }
        foreach (var icon in Icons) SkinButtons.Show(content?.Find(icon)?.gameObject, false);
        SkinButtons.Show(m_buttonX2Reward, true);
        SkinButtons.Show(m_buttonNoThank, true);
        SkinButtons.Show(m_buttonGot, false);
        if (!Prizes.TryGetValue(name, out var prize)) return;
        SkinButtons.Show(content?.Find(prize.icon)?.gameObject, true);
        SkinButtons.SetText(m_textResult, prize.text);
        if (prize.skin)
        {
            SkinButtons.Show(m_buttonX2Reward, false);
            SkinButtons.Show(m_buttonNoThank, false);
            SkinButtons.Show(m_buttonGot, true);
            GiveSkin(content);
            return;
        }
        if (prize.coins > 0) m_coinReward = prize.coins;
        if (prize.hearts > 0) m_heartReward = prize.hearts;
    }

    private void GiveSkin(Transform? content)
    {
        var premium = MainModel.storeConfig?.premium_skins;
        if (premium == null || premium.Count == 0) return;
        int skin = premium[GameRandom.Range(0, premium.Count)].skin;
        m_skinWon = skin;
        MainController.BuyCoinSkin(0, skin);
        var image = content?.Find("icon-skin")?.GetComponent<Image>();
        if (image != null) GameAssetManager.api?.GetAvatar(skin, image, false);
    }

    // Keyboard and gamepad players land on the prize's first button.
    private void FocusResult()
    {
        foreach (var go in new[] { m_buttonNoThank, m_buttonGot, m_buttonX2Reward })
        {
            if (go == null || !go.activeInHierarchy) continue;
            go.GetComponent<Button>()?.Select();
            return;
        }
    }

    public void NoThanksRewardOnClick()
    {
        if (m_coinReward <= 0 && m_heartReward <= 0 && m_result is { activeSelf: false }) return;
        Collect(m_coinReward, m_heartReward);
    }

    public void X2RewardOnclick()
    {
        SkinButtons.Click();
        if (AdsManager.Instance == null)
        {
            MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
            return;
        }
        AdsManager.Instance.ShowVideoReward("", null, () =>
        {
            // The prize goes once: a second report of the same video finds it paid.
            if (m_coinReward <= 0 && m_heartReward <= 0) return;
            Collect(2 * m_coinReward, 2 * m_heartReward);
            TrackingManager.LuckySpinX2();
        });
    }

    private void Collect(int coins, int hearts)
    {
        m_coinReward = 0;
        m_heartReward = 0;
        SkinButtons.Show(m_result, false);
        PopupFocus.Enter(this);
        CoroutineHelper.NewCoroutine(ICollectReward(coins, hearts));
    }

    /// <summary>Pays coins at once and hearts a second later (at once without coins), sliding the heart bar in meanwhile.</summary>
    public IEnumerator ICollectReward(int coins, int hearts)
    {
        if (coins > 0) MainController.BonusCoin(coins);
        if (hearts <= 0) yield break;
        var bar = m_liveBar;
        if (bar != null && m_liveBarTaken) bar.DOAnchorPos(m_liveBarPos, LIVE_BAR_SECONDS);
        yield return new WaitForSeconds(coins > 0 ? 1f : 0f);
        MainController.BonusHeart(hearts);
        yield return new WaitForSeconds(1f);
        if (bar != null && m_liveBarTaken) bar.DOAnchorPos(ParkedPos(), LIVE_BAR_SECONDS);
    }

    public void GotOnclick()
    {
        SkinButtons.Click();
        SkinButtons.Show(m_result, false);
        PopupFocus.Enter(this);
    }

    public void CloseOnclick()
    {
        SkinButtons.Click();
        if (m_turn.IsActive())
        {
            // Closed mid-turn (Escape reaches the hidden back button's handler): the spin still pays.
            m_turn.Kill(complete: true);
        }
        if (m_soundSpin != null) Destroy(m_soundSpin);
        m_soundSpin = null;
        MainController.ClosePopup(PopupType.LuckySpin);
    }
}
