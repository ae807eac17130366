/*
 * Assembles a home screen object by object and drives it frame by frame, so that tests can control
 * the profile, the clock and the time that passes. The constructor works in a fixed order:
 * profile, clock, journals, the caller's preparation, then the build and one first frame. The
 * clock provider, the model and the popup events are static, so fixtures share them and have to be
 * disposed before the next one starts. Runtime time and wall-clock time are separate here: Frames
 * moves only the first, Seconds moves both.
 */
using Rollaway.Engine.Animation;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Storage;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;
using Rollaway.Game.Popups;
using Rollaway.Game.Services;
using Rollaway.Game.Tests.Foundation;
using Rollaway.Game.Tests.Popups;

namespace Rollaway.Game.Tests.Home;

/// <summary>
/// A home screen built in code over a fresh profile: every reference of <see cref="MainScene"/> (the
/// chest a small skeleton with its three animations), a clock stopped at a moment of the test's
/// choosing in a fixed time zone, and a journal of the popups asked for.
/// </summary>
internal sealed class HomeFixture : IDisposable
{
    /// <summary>
    /// A custom zone without daylight-saving rules, so results don't depend on the machine's own
    /// zone.
    /// </summary>
    public static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("test-03:00", TimeSpan.FromHours(-3), "test-03:00", "test-03:00");
    /// <summary>
    /// Taken as local time in Zone, so 15:00 here is 18:00 in UTC.
    /// </summary>
    public static readonly DateTime Start = new(2026, 5, 20, 15, 0, 0);

    public readonly ProfileFixture profile;
    /// <summary>
    /// True when the constructor made the profile itself; a profile passed in stays with the
    /// caller, who may open it again.
    /// </summary>
    private readonly bool _ownsProfile;
    public readonly TestClock clock = new(Zone);
    public readonly Runtime rt = new() { rethrowCallbackExceptions = true };
    /// <summary>
    /// Requests in the order they came, with repeats kept; the event's second argument is dropped.
    /// </summary>
    public readonly List<PopupType> popups = new();
    public readonly List<string> notices = new();
    /// <summary>
    /// Set by Build, so it is still null while the prepare callback runs.
    /// </summary>
    public MainScene home = null!;

    /// <param name="prepare">Sets the profile and the preferences up before the home screen starts.</param>
    /// <param name="profile">The preference file of an earlier run, opened again as a restarted game would.</param>
    public HomeFixture(Action<HomeFixture>? prepare = null, ProfileFixture? profile = null)
    {
        _ownsProfile = profile == null;
        this.profile = profile ?? new ProfileFixture();
        if (profile != null)
        {
            // A restarted game: nothing of the earlier run but its preference file.
            TestState.Reset();
            profile.Reopen();
        }
        // The clock goes in before prepare, so that times a test computes from now already come
        // from the stopped clock.
        GameClock.provider = clock;
        clock.SetLocal(Start);
        // Set by hand, as nothing in this fixture loads a configuration.
        MainModel.configLoaded = true;
        // Subscribed before prepare and the build, so requests made as early as the first frame
        // are recorded too.
        MainController.openPopupEvent += (type, _) => popups.Add(type);
        MainController.noticeEvent += notices.Add;
        prepare?.Invoke(this);
        rt.screen.SetSize(1920, 1080);
        rt.Build(Build);
        // Gives the new screen one frame before the test looks at it; the wall clock still stands
        // at Start.
        rt.Frame(1 / 60f);
    }

    public double now => GameClock.UtcSeconds();

    /// <summary>
    /// Creates the objects and fills in the references by hand. The constructor runs its first
    /// frame only after this has returned, so the wiring is complete by then.
    /// </summary>
    private GameObject Build()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = Child(canvas, "main-panel");
        home = canvas.AddComponent<MainScene>();
        home.m_coinCounter = canvas.AddComponent<CoinCounter>();
        home.m_heartLabel = canvas.AddComponent<HeartLabel>();
        home.m_keySlots = canvas.AddComponent<KeySlots>();
        home.m_bossBar = canvas.AddComponent<BossBar>();
        home.m_toast = canvas.AddComponent<HomeToast>();
        home.m_dots = canvas.AddComponent<NotificationDots>();
        home.m_spinCountdown = Child(canvas, "spin-countdown").AddComponent<CountdownView>();
        home.m_idleChest = canvas.AddComponent<IdleChestButton>();
        home.m_idleChest.m_countdown = Child(canvas, "chest-countdown").AddComponent<CountdownView>();
        home.m_transition = canvas.AddComponent<SceneTransition>();
        home.m_levelResult = canvas.AddComponent<LevelResultFlow>();
        home.m_mainPanel = panel;
        // The mask starts hidden, as it does in the shipped scene; its child exists all the same
        // and can be referenced.
        home.m_transition!.m_maskObject = Child(canvas, "mask-object", false);
        home.m_transition!.m_mask = Child(home.m_transition!.m_maskObject, "mask").AddComponent<RectTransform>();
        home.m_coinCounter!.m_textCoin = Text(panel, "coins");
        home.m_heartLabel!.m_textHeart = Text(panel, "hearts");
        home.m_avatar = Child(panel, "avatar").AddComponent<Image>();
        home.m_buttonPlay = Child(panel, "button-play");
        home.m_textLevel = Text(Child(panel, "level-frame"), "text");
        var bar = Child(panel, "boss-bar");
        home.m_bossBar!.m_levelProgress = bar.AddComponent<Slider>();
        home.m_bossBar!.m_levelProgress.interactable = false;
        home.m_bossBar!.m_bossAvatar = Child(panel, "boss").AddComponent<Image>();
        // Three bosses are enough here; the shipped scene has six, so boss indexes from 3 up have
        // no sprite in this fixture.
        home.m_bossBar!.m_spriteBoss = [Sprite("boss1"), Sprite("boss2"), Sprite("boss3")];
        home.m_keySlots!.m_objectKeys = Child(panel, "keys");
        for (int i = 0; i < 3; i++) Child(home.m_keySlots!.m_objectKeys, "key-" + i).AddComponent<Image>();
        // The order matters: HomeProbe.KeysShown takes entry 0 as the held key.
        home.m_keySlots!.m_spriteKeys = [Sprite("key"), Sprite("key-empty")];
        var spin = Child(panel, "button-spin");
        home.m_spinCountdown!.m_text = Text(spin, "time");
        home.m_spinCountdown!.m_text.gameObject.SetActive(false);
        // The dots are built switched on, so a test that finds one off knows that the home
        // screen's code turned it off.
        home.m_dots!.m_notiLuckySpin = Child(spin, "dot");
        var chest = Child(panel, "button-chest");
        home.m_idleChest!.m_buttonIdleChest = chest.AddComponent<Button>();
        home.m_idleChest!.m_countdown!.m_text = Text(chest, "time");
        home.m_idleChest!.m_countdown!.m_text.gameObject.SetActive(false);
        home.m_dots!.m_notiIdleChest = Child(chest, "dot");
        home.m_idleChest!.m_chest = Child(chest, "chest").AddComponent<SkeletonGraphic>();
        home.m_idleChest!.m_chest.skeletonData = ChestSkeleton();
        home.m_idleChest!.m_chest.animationName = IdleChestButton.CHEST_IDLE;
        home.m_buttonDecor = Child(panel, "button-decor");
        home.m_dots!.m_notiDecor = Child(home.m_buttonDecor, "dot");
        home.m_dots!.m_notiDaily = Child(Child(panel, "button-daily"), "dot");
        home.m_dots!.m_notiSkin = Child(Child(panel, "button-store"), "dot");
        home.m_toast!.m_noVideoAds = Child(canvas, "toast", false);
        home.m_toast!.m_noVideoAds.AddComponent<RectTransform>().anchoredPosition = new System.Numerics.Vector2(0, 700);
        // The label has no field of its own; the shipped-scene test finds it as a child named
        // "text", so the name has to stay.
        Text(home.m_toast!.m_noVideoAds, "text");
        home.m_trySkinUi = Child(panel, "try-skin", false);
        return canvas;
    }

    /// <summary>
    /// The flag is set after parenting and is the object's own: a child of a hidden parent stays
    /// unseen even when it is active.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    private static Text Text(GameObject parent, string name) => Child(parent, name).AddComponent<Text>();

    /// <summary>
    /// Four pixels at four bytes each take exactly the 16 bytes given. Each call builds an atlas of
    /// its own, so two sprites are separate objects that a comparison can tell apart.
    /// </summary>
    private static Sprite Sprite(string name)
        => new TextureAtlasBuilder().AddPixels(name, 2, 2, new byte[16]).Build(name, 64, 0).GetSprite(name);

    /// <summary>
    /// One bone and no slots, so nothing is drawn; only the names and lengths of the animations
    /// count.
    /// </summary>
    private static SkeletonData ChestSkeleton() => SkeletonJson.Read("""
        { "name": "chest", "bones": [ { "name": "root" } ], "slots": [],
          "animations": { "idle": { "duration": 2 }, "ready": { "duration": 1.2 }, "open": { "duration": 0.8 } } }
        """, "chest.json");

    /// <summary>A popup manager with an idle-chest popup next to the home screen, as once that popup exists.</summary>
    public void AddIdleChestPopup() => rt.Build(() =>
    {
        var root = new GameObject("popups");
        // The popup starts closed, so a test can see it being opened.
        root.AddComponent<Rollaway.Game.Popups.PopupManager>().m_idleChest = Child(root, "popup-idle-chest", false);
        return root;
    });

    /// <summary>
    /// Reads track 0 and needs an animation playing there; otherwise the null reference throws.
    /// </summary>
    public string chestAnimation => home.m_idleChest!.m_chest!.AnimationState!.GetCurrent(0)!.animation.name;

    /// <summary>
    /// Leaves the wall clock where it is, so countdowns based on it don't move; use Seconds for
    /// those.
    /// </summary>
    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
    }

    /// <summary>Runs the game for a while with the wall clock moving along.</summary>
    public void Seconds(double s)
    {
        // Rounded to whole frames: 1.5 gives 90, and anything under half a frame gives none.
        int n = (int)Math.Round(s * 60);
        for (int i = 0; i < n; i++)
        {
            // The clock moves first, so the frame sees the time it stands for.
            clock.Advance(TimeSpan.FromSeconds(1 / 60.0));
            rt.Frame(1 / 60f);
        }
    }

    /// <summary>
    /// Invariant culture keeps the decimal point on any machine, so 1.5 is stored as "1.5" and
    /// never "1,5"; "R" lets the value be read back unchanged.
    /// </summary>
    public static void Store(string key, double value)
        => PlayerPrefs.SetString(key, value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public void Dispose()
    {
        // The runtime goes first, while the profile its objects may use still exists. A borrowed
        // profile is not disposed, only the shared state is reset.
        rt.Dispose();
        if (_ownsProfile) profile.Dispose();
        else TestState.Reset();
    }
}
