using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Tweens;
using Rollaway.Game.Foundation;
using Rollaway.Game.Ui;

namespace Rollaway.Game.Popups;

/// <summary>
/// Owns the home screen's popups and shows one at a time: a request made while a popup is up waits in
/// a first-in, first-out queue. Popups scale in and out; when the last one of a chain has closed the
/// home panel comes back. Also opens the daily reward when one is due and hides the testers' popup
/// behind a tap sequence on three hidden areas.
/// </summary>
public sealed class PopupManager : Component
{
    public const float ANIMATION_SECONDS = 0.25f;

    /// <summary>Longest pause between two taps of the testers' sequence.</summary>
    public const float CHEAT_RESET_SECONDS = 1f;

    public const string PANEL = "panel";

    public GameObject? m_store;
    public GameObject? m_dailyReward;
    public GameObject? m_luckySpin;
    public GameObject? m_idleChest;
    public GameObject? m_rateUs;
    public GameObject? m_unlockSkin;
    public GameObject? m_treasure;
    public GameObject? m_shop;
    public GameObject? m_gifts;
    public GameObject? m_leaderboard;
    public GameObject? m_cheat;

    /// <summary>A request waiting for the screen to be free.</summary>
    public sealed record PopupData(PopupType pType, object? data);

    [NonSerialized] private List<GameObject> m_prev = new();
    [NonSerialized] private List<PopupData> m_queue = new();
    [NonSerialized] private readonly HashSet<GameObject> m_closing = new();
    [NonSerialized] private int m_cheatCounter = -1;
    [NonSerialized] private Coroutine? m_cheatReset;

    /// <summary>The popups open now, oldest first.</summary>
    public IReadOnlyList<GameObject> openPopups => m_prev;

    /// <summary>Requests waiting, oldest first.</summary>
    public IReadOnlyList<PopupData> queue => m_queue;

    /// <summary>Progress of the testers' tap sequence: -1 idle, 0 after the first tap, 1 after the second.</summary>
    public int cheatCounter => m_cheatCounter;

    protected override void Awake()
    {
        m_prev = new List<GameObject>();
        m_queue = new List<PopupData>();
        m_cheatCounter = -1;
        MainController.openPopupEvent += OnOpenPopup;
        MainController.closePopupEvent += OnClosePopup;
        MainController.showDailyRewardEvent += OnShowDailyReward;
    }

    protected override void OnDestroy()
    {
        MainController.openPopupEvent -= OnOpenPopup;
        MainController.closePopupEvent -= OnClosePopup;
        MainController.showDailyRewardEvent -= OnShowDailyReward;
    }

    /// <summary>The popup object of a type, or null when the home screen has none for it yet.</summary>
    public GameObject? PopupOf(PopupType type)
    {
        var popup = type switch
        {
            PopupType.Store => m_store,
            PopupType.DailyReward => m_dailyReward,
            PopupType.LuckySpin => m_luckySpin,
            PopupType.IdleChest => m_idleChest,
            PopupType.RateUs => m_rateUs,
            PopupType.UnlockSkin => m_unlockSkin,
            PopupType.Treasure => m_treasure,
            PopupType.Shop => m_shop,
            PopupType.Gifts => m_gifts,
            PopupType.LeaderBoard => m_leaderboard,
            _ => null,
        };
        return popup != null ? popup : null;
    }

    public void OnOpenPopup(PopupType type, object? data)
    {
        if (m_prev.Count == 0) OpenPopup(type);
        else m_queue.Add(new PopupData(type, data));
    }

    /// <summary>Opens the popup of a type; false when the home screen has none for it.</summary>
    private bool OpenPopup(PopupType type)
    {
        var popup = PopupOf(type);
        if (popup == null) return false;
        popup.SetActive(true);
        var panel = Panel(popup);
        if (panel != null)
        {
            PanelMotion.Open(panel, Vector3.Zero, ANIMATION_SECONDS);
        }
        m_prev.Add(popup);
        return true;
    }

    public void OnClosePopup(PopupType type)
    {
        var popup = PopupOf(type);
        if (popup == null) return;
        // A second close (a double tap, Escape after the button) while it shrinks changes nothing.
        if (!m_closing.Add(popup)) return;
        var panel = Panel(popup);
        if (panel == null)
        {
            Closed(popup);
            return;
        }
        PanelMotion.Close(panel, 0f, ANIMATION_SECONDS, Ease.InBack, from: Vector3.One).OnComplete(() => Closed(popup));
    }

    private void Closed(GameObject popup)
    {
        m_closing.Remove(popup);
        popup.SetActive(false);
        m_prev.Remove(popup);
        if (m_prev.Count > 0) return;
        // A request for a popup this screen lacks is passed over, or nothing would ever bring the panel back.
        while (m_queue.Count > 0)
        {
            var next = m_queue[0];
            m_queue.RemoveAt(0);
            if (OpenPopup(next.pType)) return;
        }
        MainController.ShowMainUI();
    }

    private static Transform? Panel(GameObject popup) => popup.transform.Find(PANEL);

    public void OnShowDailyReward()
    {
        if (PopupDailyReward.IsRewardDue()) MainController.OpenPopup(PopupType.DailyReward);
    }

    // ---- the testers' tap sequence: left, centre, right, each within a second of the last ----

    public void CheatLeftOnclick()
    {
        if (m_cheatCounter != -1) return;
        RestartCheatReset();
        m_cheatCounter = 0;
    }

    public void CheatCenterOnclick()
    {
        if (m_cheatCounter != 0) return;
        RestartCheatReset();
        m_cheatCounter = 1;
    }

    public void CheatRightOnclick()
    {
        if (m_cheatCounter != 1) return;
        m_cheatCounter = -1;
        StopCheatReset();
        if (m_cheat != null) m_cheat.SetActive(true);
    }

    private void RestartCheatReset()
    {
        StopCheatReset();
        m_cheatReset = StartCoroutine(ResetCheat());
    }

    private void StopCheatReset()
    {
        if (m_cheatReset != null) StopCoroutine(m_cheatReset);
        m_cheatReset = null;
    }

    private IEnumerator ResetCheat()
    {
        yield return new WaitForSeconds(CHEAT_RESET_SECONDS);
        m_cheatReset = null;
        m_cheatCounter = -1;
    }
}
