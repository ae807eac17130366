/*
 * Runs a request-and-reply cycle for two ranked lists that share one loading indicator, one
 * summary line and one build coroutine. Switching a toggle on shows its page and asks
 * LeaderBoardManager for that board; the answer arrives separately through the static rankEvent,
 * which OnRankUpdate turns into a fresh build of the matching list. Awake must have attached the
 * toggle listeners before OnEnable switches the level toggle on, since that change is what sends
 * the first request. OnDisable undoes the subscription, the toggles and any running build, so that
 * each opening starts the cycle again.
 */
using System.Collections;
using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// The online boards: players by level reached and by coins, one page each behind two toggles. Each
/// board is asked for when its toggle goes on and built a row a frame when it comes; the player's own
/// row reads "You" in yellow, and the line below the list shows the player's rank and value. A board
/// that could not be fetched leaves the loading indicator on.
/// </summary>
public sealed class PopupLeaderBoard : Component
{
    public const string You = "You";
    /// <summary>
    /// These four are names of child objects in the row templates, not displayed words; SetText
    /// looks them up by name, and a child renamed on one side only is skipped without an error.
    /// </summary>
    public const string TextRank = "rank";
    public const string TextName = "name";
    public const string TextLevel = "level";
    public const string TextCoin = "coin";
    private const float SpinDegreesPerSecond = 300f;

    /// <summary>The player's own row (255, 235, 4).</summary>
    public static readonly Color MyColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color OtherColor = Color.white;

    public GameObject? m_tabLevel;
    public GameObject? m_tabCoin;
    public Transform? m_levelContainer;
    public Transform? m_coinContainer;
    /// <summary>Row templates, each with texts "rank", "name" and "level" (or "coin").</summary>
    public GameObject? m_levelItem;
    public GameObject? m_coinItem;
    public Toggle? m_toggleLevel;
    public Toggle? m_toggleCoin;
    public Text? m_myRank;
    public Text? m_myValue;
    public GameObject? m_loading;
    /// <summary>What turns while the loading indicator is up (optional).</summary>
    public RectTransform? m_loadingCircle;

    /// <summary>
    /// The build in progress, shared by both boards, so a reply for either one stops whatever is
    /// still being built.
    /// </summary>
    [NonSerialized] private Coroutine? m_building;
    [NonSerialized] private bool m_subscribed;
    /// <summary>
    /// True only while OnEnable switches the level toggle on, which keeps the click sound for the
    /// player's own taps.
    /// </summary>
    [NonSerialized] private bool m_opening;

    /// <summary>
    /// Read from the indicator object itself, so there is no separate flag to keep in step.
    /// </summary>
    public bool loading => m_loading != null && m_loading.activeSelf;

    /// <summary>
    /// The listeners also fire when a toggle goes off; the handlers read isOn and return in that
    /// case, so moving from one board to the other sends one request.
    /// </summary>
    protected override void Awake()
    {
        if (m_toggleLevel != null)
        {
            var level = m_toggleLevel;
            level.onValueChanged.AddListener(_ => LevelOnclick(level));
        }
        if (m_toggleCoin != null)
        {
            var coin = m_toggleCoin;
            coin.onValueChanged.AddListener(_ => CoinOnclick(coin));
        }
    }

    protected override void OnEnable()
    {
        Subscribe(true);
        InitMe(0, 0);
        if (m_toggleLevel == null) return;
        m_opening = true;
        // Hidden while on (its group kept the last toggle on): it asks again all the same.
        if (m_toggleLevel.isOn) LevelOnclick(m_toggleLevel);
        else m_toggleLevel.isOn = true;
        m_opening = false;
    }

    protected override void OnDisable()
    {
        Subscribe(false);
        // Both toggles go off silently, so setting isOn at the next opening is a real change and
        // reaches the listener.
        m_toggleLevel?.SetIsOnWithoutNotify(false);
        m_toggleCoin?.SetIsOnWithoutNotify(false);
        StopAllCoroutines();
        m_building = null;
    }

    protected override void OnDestroy() => Subscribe(false);

    /// <summary>
    /// Calling this twice with the same value does nothing, which lets both OnDisable and OnDestroy
    /// unsubscribe and keeps OnRankUpdate from being attached twice.
    /// </summary>
    private void Subscribe(bool on)
    {
        if (on == m_subscribed) return;
        m_subscribed = on;
        if (on) LeaderBoardManager.rankEvent += OnRankUpdate;
        else LeaderBoardManager.rankEvent -= OnRankUpdate;
    }

    protected override void Update()
    {
        if (m_loadingCircle == null || !loading) return;
        var turn = m_loadingCircle.transform;
        // Unscaled time keeps the circle turning when the game's time scale is 0. At 300 degrees a
        // second, a frame of 0.02 s turns it by 6 degrees, and the remainder keeps the angle
        // within one turn.
        turn.localEulerAngles = new System.Numerics.Vector3(0, 0, (turn.localEulerAngles.Z - SpinDegreesPerSecond * Time.unscaledDeltaTime) % 360f);
    }

    public void LevelOnclick(Toggle toggle)
    {
        if (!toggle.isOn) return;
        if (!m_opening) PlayClick();
        m_loading?.SetActive(true);
        m_tabLevel?.SetActive(true);
        m_tabCoin?.SetActive(false);
        LeaderBoardManager.api?.LoadBoard(LeaderBoard.Level);
    }

    public void CoinOnclick(Toggle toggle)
    {
        if (!toggle.isOn) return;
        if (!m_opening) PlayClick();
        m_loading?.SetActive(true);
        m_tabLevel?.SetActive(false);
        m_tabCoin?.SetActive(true);
        LeaderBoardManager.api?.LoadBoard(LeaderBoard.Coin);
    }

    public void CloseOnclick()
    {
        PlayClick();
        MainController.ClosePopup(PopupType.LeaderBoard);
    }

    /// <summary>
    /// The value is written in plain digits for either board, whereas the coin rows go through
    /// GameUtils.CoinToString.
    /// </summary>
    public void InitMe(int rank, int value)
    {
        if (m_myRank != null) m_myRank.text = rank.ToString(CultureInfo.InvariantCulture);
        if (m_myValue != null) m_myValue.text = value.ToString(CultureInfo.InvariantCulture);
    }

    public void OnRankUpdate(LeaderBoard type, RankResponse? data)
    {
        if (m_building != null) StopCoroutine(m_building);
        m_building = null;
        int mine;
        switch (type)
        {
            case LeaderBoard.Coin:
                m_building = StartCoroutine(InitCoin(data));
                mine = data?.current_user?.criteria?.coin ?? 0;
                break;
            case LeaderBoard.Level:
                m_building = StartCoroutine(InitLevel(data));
                mine = data?.current_user?.criteria?.level ?? 0;
                break;
            default:
                return;
        }
        // Without a current user in the reply, the line keeps the figures it had.
        if (data?.current_user != null) InitMe(data.current_user.rank, mine);
    }

    public IEnumerator InitLevel(RankResponse? data) => Build(data, m_levelContainer, m_levelItem, TextLevel, c => c.level.ToString(CultureInfo.InvariantCulture));

    public IEnumerator InitCoin(RankResponse? data) => Build(data, m_coinContainer, m_coinItem, TextCoin, c => GameUtils.CoinToString(c.coin));

    private IEnumerator Build(RankResponse? data, Transform? container, GameObject? template, string valueName, Func<UserDataInfo, string> value)
    {
        // Waiting a frame first lets OnRankUpdate store the coroutine in m_building before the end
        // of this method clears it.
        yield return null;
        if (container != null)
        {
            for (int i = container.childCount - 1; i >= 0; i--)
            {
                // out of the layout at once; gone at the end of the frame
                var row = container.GetChild(i).gameObject;
                row.SetActive(false);
                Destroy(row);
            }
        }
        // The old rows are already gone by now, so a failed fetch leaves an empty list under the
        // indicator.
        if (data == null) yield break;
        int mine = data.current_user?.rank ?? 0;
        var users = data.top_users ?? new List<RankInfo>();
        int myRow = -1;
        for (int i = 0; i < users.Count; i++)
        {
            var entry = users[i];
            if (container != null && template != null)
            {
                var row = Instantiate(template, container);
                row.SetActive(true);
                // The player's row is recognised by rank alone, and myRow keeps the first match.
                bool me = entry.rank == mine;
                if (me && myRow < 0) myRow = i;
                var color = me ? MyColor : OtherColor;
                SetText(row, TextRank, entry.rank.ToString(CultureInfo.InvariantCulture), color);
                SetText(row, TextName, me ? You : entry.name ?? "", color);
                SetText(row, valueName, value(entry.criteria ?? new UserDataInfo()), color);
            }
            yield return null;
        }
        m_loading?.SetActive(false);
        // The scroll view is looked for on the container's direct parent.
        if (myRow >= 0 && container?.parent?.GetComponent<ScrollRect>() is { } scroll)
        {
            // once the list has its height: the player's own row in view
            yield return null;
            scroll.StopMovement();
            // Position 1 is the top and 0 the bottom: with 11 users, row index 0 gives 1, index 5
            // gives 0.5 and index 10 gives 0. A single row takes 1 directly, avoiding a division
            // by zero.
            scroll.verticalNormalizedPosition = users.Count <= 1 ? 1 : 1 - myRow / (float)(users.Count - 1);
        }
        m_building = null;
    }

    private static void SetText(GameObject row, string child, string text, Color color)
    {
        if (row.transform.Find(child)?.GetComponent<Text>() is not { } label) return;
        label.text = text;
        label.color = color;
    }

    private static void PlayClick() => SoundManager.PlayClick();
}
