/*
 * Sets up a popup layer for tests and gives them ways to drive it and read it back. The
 * constructor first puts the test clock and the fake advert service into their static hooks, then
 * attaches the journal to MainController's events, builds the layer and runs one frame. A test
 * then opens popups through MainController, moves time on with Frames or Seconds, reads the daily
 * popup through Buttons and Days, and drains the journal with Take. The clock, the service and the
 * events are static, so the order of these steps matters.
 */
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Services;

namespace Rollaway.Game.Tests.Popups;

/// <summary>
/// A home screen's popup layer built in code over a fresh profile: the manager with the treasure,
/// lucky-spin, gifts and daily-reward popups and the testers' popup; a clock stopped at a moment of the
/// test's choosing in a fixed time zone; an advert service whose videos the test plays; and a journal of
/// what the hubs announce.
/// </summary>
internal sealed class PopupFixture : IDisposable
{
    /// <summary>A zone five and a half hours ahead of UTC, so local and UTC days differ.</summary>
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("test+05:30", TimeSpan.FromMinutes(330), "test+05:30", "test+05:30");

    /// <summary>
    /// Field initialisers run in the order written, so the profile exists before the runtime and
    /// before the constructor body touches MainModel.
    /// </summary>
    public readonly ProfileFixture profile = new();
    public readonly TestClock clock = new(Zone);
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    public readonly ScriptedInputSource input;
    public readonly FakeMediation video = new();
    /// <summary>
    /// Filled by the event handlers set up in the constructor and by the close buttons made in
    /// Popup. Entries keep the order in which things happened, which is what tests compare; notices
    /// go to their own list and Take leaves them there.
    /// </summary>
    public readonly List<string> journal = new();
    public readonly List<string> notices = new();
    public readonly AdsManager ads;
    /// <summary>
    /// These three are filled by BuildHome, not by the constructor itself. A second BuildHome
    /// replaces them, so a test that reloads the scene must read them again and not hold on to the
    /// earlier objects.
    /// </summary>
    public PopupManager manager = null!;
    public PopupDailyReward daily = null!;
    public PopupCheat cheat = null!;

    /// <summary>
    /// Without an argument the clock stands at local noon, which in this zone is 06:30 UTC on the
    /// same date. A local time before 05:30 falls on the previous UTC date, so such a start can
    /// tell local-day logic from UTC-day logic.
    /// </summary>
    public PopupFixture(DateTime? localStart = null)
    {
        // Set before anything is built, so that code running during BuildHome and the first frame
        // already reads the stopped clock.
        GameClock.provider = clock;
        MainModel.configLoaded = true; // a profile loaded at start-up, as in the game
        clock.SetLocal(localStart ?? new DateTime(2026, 3, 10, 12, 0, 0));
        rt.screen.SetSize(1920, 1080);
        input = InputSystem.Of(rt).Script();
        input.mousePresent = false;
        // The fake goes in before the AdsManager component is added, so the component finds it
        // from its first moment.
        AdsManager.service = video;
        // The advert manager gets its own root object apart from the canvas. BuildHome does not
        // create it, so rebuilding the popup layer leaves this reference as it is.
        ads = rt.Build(() =>
        {
            var go = new GameObject("ads");
            go.AddComponent<AdsManager>();
            return go;
        }).GetComponent<AdsManager>()!;
        // Attached before BuildHome, so that anything announced while the layer is built or in its
        // first frame is journaled too.
        MainController.showMainUIEvent += () => journal.Add("ShowMainUI");
        MainController.bonusCoinEvent += n => journal.Add("coins " + n);
        MainController.bonusHeartEvent += n => journal.Add("hearts " + n);
        MainController.changeSkinEvent += (_, to) => journal.Add("wear " + to);
        MainController.noticeEvent += notices.Add;
        BuildHome();
        // One frame passes before the test gets the fixture, so tests start with a layer that has
        // already been updated once.
        rt.Frame(1 / 60f);
    }

    /// <summary>Builds the popup layer; also what the "Home" scene holds when a test reloads it.</summary>
    public void BuildHome()
    {
        rt.Build(() =>
        {
            var canvas = new GameObject("canvas");
            canvas.AddComponent<Canvas>();
            var root = Ui("popups", canvas.transform, Vector2.Zero, Vector2.Zero, stretch: true);
            manager = root.AddComponent<PopupManager>();
            manager.m_treasure = Popup("popup-treasure", root.transform);
            manager.m_luckySpin = Popup("popup-spin", root.transform);
            manager.m_gifts = Popup("popup-gifts", root.transform);
            manager.m_dailyReward = Popup("popup-daily", root.transform);
            daily = BuildDaily(manager.m_dailyReward);
            manager.m_cheat = BuildCheat(root.transform);
            return canvas;
        });
    }

    /// <summary>
    /// Builds the frame that the four reward popups share: a dimmed modal root, a panel under the
    /// name PopupManager looks for, and a close button. The caller adds whatever the popup needs
    /// beyond that; here just the daily popup gets more, in BuildDaily.
    /// </summary>
    private GameObject Popup(string name, Transform parent)
    {
        var popup = Ui(name, parent, Vector2.Zero, Vector2.Zero, stretch: true);
        popup.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        var group = popup.AddComponent<CanvasGroup>();
        group.modal = true;
        var panel = Ui(PopupManager.PANEL, popup.transform, Vector2.Zero, new Vector2(1000, 700));
        panel.AddComponent<Image>();
        var close = MakeButton("close", panel.transform, new Vector2(450, 300));
        // The object's name decides which popup the close button closes. An unknown name falls
        // through to DailyReward, so a new popup needs its own arm here.
        var type = name switch
        {
            "popup-treasure" => PopupType.Treasure,
            "popup-spin" => PopupType.LuckySpin,
            "popup-gifts" => PopupType.Gifts,
            _ => PopupType.DailyReward,
        };
        // The journal line is written before the call, so "close DailyReward" stands ahead of
        // anything the closing itself announces, such as "ShowMainUI".
        close.onClick.AddListener(() =>
        {
            journal.Add("close " + type);
            MainController.ClosePopup(type);
        });
        popup.AddComponent<PopupBackClose>().m_closeButton = close;
        // Hidden once its parts are in place, so each popup starts closed and is first shown by an
        // open request.
        popup.SetActive(false);
        return popup;
    }

    /// <summary>
    /// The popup arrives here already inactive, so all the fields below are wired before it is
    /// shown for the first time. The parts go under the panel, not under the popup's root.
    /// </summary>
    private PopupDailyReward BuildDaily(GameObject popup)
    {
        var panel = popup.transform.Find(PopupManager.PANEL)!;
        var d = popup.AddComponent<PopupDailyReward>();
        d.m_days = new GameObject[PopupDailyReward.DAYS];
        for (int i = 0; i < d.m_days.Length; i++)
        {
            // Days stand 150 apart and are 130 wide, leaving gaps of 20. Day 1 is at x = -450 and
            // day 7 at -450 + 150 * 6 = 450, so the row is centred on the panel.
            var day = Ui("day-" + (i + 1), panel, new Vector2(-450 + 150 * i, 100), new Vector2(130, 160));
            Ui("glow", day.transform, Vector2.Zero, new Vector2(150, 180));
            // Index 5 is "day-6". It makes the popup's code, and Days below, cope with a marker
            // that is absent.
            if (i != 5) Ui("check", day.transform, Vector2.Zero, new Vector2(60, 60)); // one day without a tick
            d.m_days[i] = day;
        }
        d.m_buttonClaim = MakeButton("claim", panel, new Vector2(-200, -250));
        d.m_buttonClaimX2 = MakeButton("claim-x2", panel, new Vector2(200, -250));
        // The skin and next-day buttons share one place at the centre, while the plain and doubled
        // claims stand 200 to either side. Tests tell them apart by their active flags, not by
        // position.
        d.m_buttonClaimSkin = MakeButton("claim-skin", panel, new Vector2(0, -250));
        d.m_buttonClaimNextDay = MakeButton("next-day", panel, new Vector2(0, -250));
        d.m_buttonClaim.onClick.AddListener(d.ClaimOnclick);
        d.m_buttonClaimX2.onClick.AddListener(d.ClaimX2Onclick);
        // The skin button runs the same handler as the plain claim; what is granted depends on the
        // day and not on which of the two was pressed.
        d.m_buttonClaimSkin.onClick.AddListener(d.ClaimOnclick);
        d.m_buttonClaimNextDay.onClick.AddListener(d.ClaimNextDayOnClick);
        var effect = Ui("effect-win", panel, Vector2.Zero, new Vector2(400, 400));
        effect.AddComponent<CanvasGroup>();
        effect.AddComponent<WinBurst>();
        Ui("spark", effect.transform, new Vector2(100, 50), new Vector2(40, 40)).AddComponent<Image>();
        effect.SetActive(false);
        d.m_effectWin = effect;
        d.m_Itemsprites = new[] { Ui("skin-a", panel, new Vector2(-300, 0), new Vector2(100, 100)).AddComponent<Image>(), Ui("skin-b", panel, new Vector2(150, 0), new Vector2(100, 100)).AddComponent<Image>() };
        return d;
    }

    /// <summary>
    /// Builds the testers' popup with its text box. The OK button and a submit from the text box
    /// both lead to OkOnclick, so typing Enter and clicking act alike. Its close button calls the
    /// popup's own handler and leaves no "close" line in the journal.
    /// </summary>
    private GameObject BuildCheat(Transform parent)
    {
        var popup = Ui("popup-cheat", parent, Vector2.Zero, Vector2.Zero, stretch: true);
        popup.AddComponent<CanvasGroup>().modal = true;
        var panel = Ui(PopupManager.PANEL, popup.transform, Vector2.Zero, new Vector2(800, 500));
        var box = Ui("input", panel.transform, new Vector2(0, 80), new Vector2(500, 90));
        box.AddComponent<Image>();
        var field = box.AddComponent<InputField>();
        field.textComponent = Ui("text", box.transform, Vector2.Zero, new Vector2(480, 80)).AddComponent<Text>();
        cheat = popup.AddComponent<PopupCheat>();
        cheat.m_input = field;
        var ok = MakeButton("ok", panel.transform, new Vector2(-150, -150));
        ok.onClick.AddListener(cheat.OkOnclick);
        field.onSubmit.AddListener(_ => cheat.OkOnclick());
        var close = MakeButton("close", panel.transform, new Vector2(150, -150));
        close.onClick.AddListener(cheat.CloseOnlick);
        popup.AddComponent<PopupBackClose>().m_closeButton = close;
        popup.SetActive(false);
        return popup;
    }

    private static Button MakeButton(string name, Transform parent, Vector2 pos)
    {
        var go = Ui(name, parent, pos, new Vector2(200, 100));
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Makes a child with a RectTransform. With stretch the anchors span the whole parent, and
    /// callers then pass a zero size and position so that the child fills it; without stretch, size
    /// is the child's own width and height.
    /// </summary>
    private static GameObject Ui(string name, Transform parent, Vector2 pos, Vector2 size, bool stretch = false)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var r = go.AddComponent<RectTransform>();
        if (stretch)
        {
            r.anchorMin = Vector2.Zero;
            r.anchorMax = Vector2.One;
        }
        r.sizeDelta = size;
        r.anchoredPosition = pos;
        return go;
    }

    // ---- time ----

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    /// <summary>
    /// Rounds up to whole frames, so even 0.01 s, which is 0.6 of a frame, still runs one.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Ceiling(s * 60));

    // ---- the daily popup ----

    public void OpenDaily()
    {
        MainController.OpenPopup(PopupType.DailyReward);
        Seconds(0.3f);
    }

    public void CloseDaily()
    {
        // Calls the hub directly instead of clicking the close button, so no "close DailyReward"
        // line is journaled. A test that wants that line must press the button.
        MainController.ClosePopup(PopupType.DailyReward);
        Seconds(0.3f);
    }

    /// <summary>
    /// Reads the button's own flag and not that of its parents, so a button can count as shown
    /// while its popup is closed. A missing button counts as hidden.
    /// </summary>
    public static bool Shown(Button? b) => b != null && b.gameObject.activeSelf;

    /// <summary>The buttons on show, in a fixed order: "claim", "x2", "skin", "next".</summary>
    public string Buttons()
    {
        var shown = new List<string>();
        if (Shown(daily.m_buttonClaim)) shown.Add("claim");
        if (Shown(daily.m_buttonClaimX2)) shown.Add("x2");
        if (Shown(daily.m_buttonClaimSkin)) shown.Add("skin");
        if (Shown(daily.m_buttonClaimNextDay)) shown.Add("next");
        return string.Join(" ", shown);
    }

    /// <summary>Markers of the seven days: "G" glow, "v" check, "Gv" both, "." neither.</summary>
    public string Days()
    {
        var parts = new List<string>();
        foreach (var day in daily.m_days)
        {
            // A day without the named child yields null here, which counts as not shown and does
            // not throw.
            var glow = day.transform.Find("glow")?.gameObject.activeSelf == true ? "G" : "";
            var check = day.transform.Find("check")?.gameObject.activeSelf == true ? "v" : "";
            // The addition binds tighter than "is", so the two marks are joined first and the
            // result is then tested: "" + "v" gives "v", and two empty marks give ".".
            parts.Add(glow + check is { Length: > 0 } s ? s : ".");
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Returns what was journaled since the last call and empties the journal. The copy is made
    /// first, so clearing does not touch the list the caller holds.
    /// </summary>
    public List<string> Take()
    {
        var copy = new List<string>(journal);
        journal.Clear();
        return copy;
    }

    /// <summary>
    /// The runtime goes first, so that components being torn down still have the profile beneath
    /// them.
    /// </summary>
    public void Dispose()
    {
        rt.Dispose();
        profile.Dispose();
    }
}
